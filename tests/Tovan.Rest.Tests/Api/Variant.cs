namespace Tovan.Rest.Tests.Api;

/// <summary>The four operations of one endpoint.</summary>
public enum Variant
{
    Plain,
    WithHttpInfo,
    Async,
    AsyncWithHttpInfo,
}
