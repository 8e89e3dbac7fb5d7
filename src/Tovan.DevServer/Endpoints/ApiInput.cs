namespace Tovan.DevServer.Endpoints;

/// <summary>What one form, query or file input of an endpoint holds, as its handler reads it.</summary>
internal enum InputKind
{
    Text,
    Number,
    Integer,
    File,
    Files,
}

/// <summary>
/// One input of an endpoint: a query field of a GET, a form field or file part of a POST. The example is
/// shown in the document and is also the value the sample reply is made from when the reply's schema is taken.
/// The limits, where given, are the ones the backend refuses past with a 400: lengths in code points, and the
/// range of a number.
/// </summary>
internal sealed record ApiInput(
    string Name, InputKind Kind, string Description, string Example, bool Required = false, int? MinLength = null, int? MaxLength = null,
    decimal? Minimum = null, decimal? Maximum = null);
