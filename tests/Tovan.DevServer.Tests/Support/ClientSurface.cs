using System.Globalization;
using System.Reflection;
using Tovan.Rest.Api;
using Tovan.Rest.Client;

namespace Tovan.DevServer.Tests.Support;

/// <summary>Where one input of an operation travels, and what kind of value it holds.</summary>
public sealed record Input(string Name, string Location, string Kind);

/// <summary>One operation as the client sends it, or as the document describes it.</summary>
public sealed record Operation(string Method, string Path, string OperationId, IReadOnlySet<Input> Inputs, Type? ReplyType = null);

/// <summary>
/// What the client's accessors really send: each plain operation is called with every argument given,
/// through a transport that only records, and each wire field is traced back to the argument that made it.
/// </summary>
public static class ClientSurface
{
    private static readonly Type[] Accessors = [typeof(UserApiApi), typeof(AiApi), typeof(EmbeddingApi), typeof(ExampleApiApi), typeof(NotificationApiApi)];

    public static IReadOnlyList<Operation> Operations() => [.. Accessors.SelectMany(OperationsOf)];

    /// <summary>The request that the plain operation of <paramref name="accessor"/> named <paramref name="name"/> sends.</summary>
    public static TransportRequest Record(Configuration configuration, object accessor, MethodInfo method)
    {
        var transport = (RecordingTransport)configuration.ApiClient.RestClient;
        try
        {
            method.Invoke(accessor, [.. method.GetParameters().Select((p, i) => Argument(p.ParameterType, i))]);
        }
        catch (TargetInvocationException)
        {
            // The empty reply may not read into the record; only the request matters here.
        }

        return transport.Last ?? throw new InvalidOperationException(method.Name + " sent nothing");
    }

    public static Configuration RecordingConfiguration()
    {
        var configuration = new Configuration();
        configuration.ApiClient.RestClient = new RecordingTransport();
        return configuration;
    }

    public static IEnumerable<MethodInfo> PlainOperations(Type accessor) =>
        accessor.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .Where(m => !m.Name.EndsWith("WithHttpInfo", StringComparison.Ordinal) && !m.Name.EndsWith("Async", StringComparison.Ordinal));

    private static IEnumerable<Operation> OperationsOf(Type accessorType)
    {
        var configuration = RecordingConfiguration();
        var accessor = Activator.CreateInstance(accessorType, configuration)!;
        foreach (var method in PlainOperations(accessorType))
        {
            var parameters = method.GetParameters();
            var request = Record(configuration, accessor, method);
            var inputs = new HashSet<Input>();
            foreach (var (name, value) in request.QueryParameters)
            {
                inputs.Add(new Input(name, "query", KindOf(parameters[IndexOf(value)].ParameterType)));
            }

            foreach (var (name, value) in request.Parameters)
            {
                inputs.Add(new Input(name, "form", KindOf(parameters[IndexOf(value)].ParameterType)));
            }

            foreach (var file in request.Files)
            {
                using var content = new MemoryStream();
                file.Writer(content);
                inputs.Add(new Input(file.Name, "form", KindOf(parameters[content.ToArray()[0]].ParameterType)));
            }

            Assert.True(inputs.Count == parameters.Length, $"{method.Name} sends {inputs.Count} inputs for {parameters.Length} arguments");
            var reply = method.ReturnType == typeof(void) ? null : method.ReturnType;
            yield return new Operation(request.Method.ToString().ToUpperInvariant(), request.Resource, method.Name, inputs, reply);
        }
    }

    // Every argument says which one it is, so that the field it becomes can be traced back to it.
    private static object Argument(Type type, int index) => type switch
    {
        _ when type == typeof(string) => "p" + index.ToString(CultureInfo.InvariantCulture),
        _ when type == typeof(decimal?) => 100m + index,
        _ when type == typeof(int?) => 200 + index,
        _ when type == typeof(List<string>) => new List<string> { "p" + index.ToString(CultureInfo.InvariantCulture) },
        _ when type == typeof(Stream) => new MemoryStream([(byte)index]),
        _ when type == typeof(List<Stream>) => new List<Stream> { new MemoryStream([(byte)index]) },
        _ => throw new NotSupportedException("no test argument for " + type),
    };

    private static int IndexOf(string value) =>
        value.StartsWith('p') ? int.Parse(value[1..], CultureInfo.InvariantCulture) : int.Parse(value, CultureInfo.InvariantCulture) % 100;

    private static string KindOf(Type type) => type switch
    {
        _ when type == typeof(decimal?) => "number",
        _ when type == typeof(int?) => "integer",
        _ when type == typeof(Stream) => "file",
        _ when type == typeof(List<Stream>) => "files",

        // A list of texts travels as one comma-joined field.
        _ => "string",
    };

    private sealed class RecordingTransport : IHttpTransport
    {
        public TransportRequest? Last { get; private set; }

        public Uri BaseUrl { get; set; } = new(Configuration.DefaultBasePath);

        public int Timeout { get; set; }

        public string? UserAgent { get; set; }

        public long MaxResponseBytes { get; set; }

        public TransportResponse Execute(TransportRequest request)
        {
            Last = request;
            return new TransportResponse(204, [], "", []);
        }

        public Task<TransportResponse> ExecuteAsync(TransportRequest request, CancellationToken cancellationToken = default) =>
            Task.FromResult(Execute(request));
    }
}
