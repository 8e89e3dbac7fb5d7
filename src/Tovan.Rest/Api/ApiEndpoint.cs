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

    public string[] ContentTypes => FormContentTypes;

    public string[] Accepts => JsonAccepts;

    public static ApiEndpoint Get(string operationName, string path) => new(operationName, Client.HttpMethod.Get, path);

    public static ApiEndpoint Post(string operationName, string path) => new(operationName, Client.HttpMethod.Post, path);
}
