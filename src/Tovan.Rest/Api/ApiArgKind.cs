namespace Tovan.Rest.Api;

/// <summary>Where an operation argument travels in the request.</summary>
internal enum ApiArgKind
{
    Form,
    Query,
    File,
    Files,
}
