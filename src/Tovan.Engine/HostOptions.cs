using System.Reflection;
using Tovan.Engine.Interop;

namespace Tovan.Engine;

/// <summary>How to build an <see cref="EngineHost"/>; every setting has a default.</summary>
public sealed class HostOptions
{
    /// <summary>The log; <see cref="Log.Default"/> when not set.</summary>
    public Log? Log { get; init; }

    /// <summary>The longest frame the clock counts; <see cref="FrameClock.DefaultMaxFrameSeconds"/> when not set.</summary>
    public double? MaxFrameSeconds { get; init; }

    /// <summary>The application data folder; a folder under the user's local data folder when not set.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The temporary folder; the system's when not set.</summary>
    public string? TempFolder { get; init; }

    /// <summary>Assemblies whose embedded resources are packaged text resources; the entry assembly when not set.</summary>
    public IReadOnlyList<Assembly>? ResourceAssemblies { get; init; }

    /// <summary>The folder of packaged text files; "resources" beside the application when not set.</summary>
    public string? ResourceFolder { get; init; }

    /// <summary>The Java runtime; the desktop substitute when not set.</summary>
    public IJavaRuntime? Java { get; init; }
}
