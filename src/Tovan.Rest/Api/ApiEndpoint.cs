using Tovan.Rest.Client;

namespace Tovan.Rest.Api;

/// <summary>
/// What is fixed about one backend endpoint: the operation name handed to the exception
/// factory, the method, the path and the candidate lists for the content type and "Accept".
/// </summary>
internal sealed class ApiEndpoint
{
    // Every endpoint of the backend declares exactly these two lists.
    private static readonly string[] FormContentTypes = ["multipart/form-data"];
    private static readonly string[] JsonAccepts = ["application/json"];

    private ApiEndpoint(string operationName, Client.HttpMethod method, string path)
    {
        OperationName = operationName;
        Method = method;
        Path = path;
    }

    /// <summary>The plain operation name, such as "UserCommonUserSignInPost", for all four variants.</summary>
    public string OperationName { get; }

    public Client.HttpMethod Method { get; }

    public string Path { get; }

    private Selection? _selection;

    public string[] ContentTypes => FormContentTypes;

    public string[] Accepts => JsonAccepts;

    /// <summary>
    /// The content type and "Accept" value that the client selects from this endpoint's lists.
    /// The selection depends on nothing but the lists, so it is made once per endpoint.
    /// </summary>
    public (string ContentType, string? Accept) SelectHeaders(ApiClient client)
    {
        var selection = _selection ??= new Selection(client.SelectHeaderContentType(ContentTypes), client.SelectHeaderAccept(Accepts));
        return (selection.ContentType, selection.Accept);
    }

    public static ApiEndpoint Get(string operationName, string path) => new(operationName, Client.HttpMethod.Get, path);

    public static ApiEndpoint Post(string operationName, string path) => new(operationName, Client.HttpMethod.Post, path);

    private sealed record Selection(string ContentType, string? Accept);
}
