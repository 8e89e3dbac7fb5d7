namespace System.Runtime.CompilerServices;

/// <summary>Lets a check name the argument it refused, as newer runtimes do.</summary>
[AttributeUsage(AttributeTargets.Parameter)]
internal sealed class CallerArgumentExpressionAttribute(string parameterName) : Attribute
{
    public string ParameterName { get; } = parameterName;
}
