namespace Tovan.Engine.Interop;

/// <summary>The operations of <see cref="IJavaRuntime"/>, as <see cref="SubstituteJavaRuntime"/> records them.</summary>
public enum JavaOperation
{
    /// <summary><see cref="IJavaRuntime.FindClass"/>.</summary>
    FindClass,

    /// <summary><see cref="IJavaRuntime.GetStaticObjectField"/>.</summary>
    GetStaticObjectField,

    /// <summary><see cref="IJavaRuntime.NewObject"/>.</summary>
    NewObject,

    /// <summary><see cref="IJavaRuntime.CallVoid"/>.</summary>
    CallVoid,

    /// <summary><see cref="IJavaRuntime.Release"/>.</summary>
    Release,
}
