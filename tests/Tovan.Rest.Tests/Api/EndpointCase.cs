using System.Reflection;
using System.Text;
using Tovan.Rest.Client;

namespace Tovan.Rest.Tests.Api;

/// <summary>
/// One endpoint as the backend sees it: what to call, and what must arrive on the wire. The
/// parameters are written "name:kind", kinds being text, dec, int, query, file, files and texts.
/// </summary>
public sealed record EndpointCase(Type Accessor, string Operation, string Method, string Path, string Parameters, Type? Result, string? Fixture)
{
    public const decimal SampleDecimal = 121.5m;
    public const int SampleInteger = 3;

    public IReadOnlyList<(string Name, string Kind)> ParameterList =>
        [.. Parameters.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split(':')).Select(p => (p[0], p[1]))];

    /// <summary>Sample values, made fresh for each call because streams are read to their end.</summary>
    public object?[] SampleArguments() => [.. ParameterList.Select(p => Sample(p.Name, p.Kind))];

    public object?[] AbsentArguments() => new object?[ParameterList.Count];

    /// <summary>The form fields and parts the samples must produce, in order.</summary>
    public IEnumerable<(string Name, string Value)> ExpectedFields() => ParameterList.SelectMany(p => p.Kind switch
    {
        "text" => [(p.Name, TextFor(p.Name))],
        "dec" => [(p.Name, "121.5")],
        "int" => [(p.Name, "3")],
        "file" => [("file", "document bytes")],
        "files" => [(p.Name, "image 0"), (p.Name, "image 1")],
        "texts" => [(p.Name, "aGVsbG8=,d29ybGQ=")],
        _ => Array.Empty<(string, string)>(),
    });

    public IEnumerable<KeyValuePair<string, string>> ExpectedQuery() =>
        ParameterList.Where(p => p.Kind == "query").Select(p => new KeyValuePair<string, string>(p.Name, TextFor(p.Name)));

    public object CreateAccessor(Configuration configuration) => Activator.CreateInstance(Accessor, configuration)!;

    /// <summary>Calls one of the four operations and hands back the data and, where the variant has one, the response.</summary>
    public async Task<CallOutcome> InvokeAsync(object accessor, Variant variant, object?[] arguments)
    {
        var name = Operation + variant switch
        {
            Variant.Plain => "",
            Variant.WithHttpInfo => "WithHttpInfo",
            Variant.Async => "Async",
            _ => "AsyncWithHttpInfo",
        };
        var isAsync = variant is Variant.Async or Variant.AsyncWithHttpInfo;
        object?[] all = isAsync ? [.. arguments, CancellationToken.None] : arguments;
        var method = Accessor.GetMethod(name, BindingFlags.Public | BindingFlags.Instance)!;
        object? returned;
        try
        {
            returned = method.Invoke(accessor, all);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
            throw;
        }

        if (returned is Task task)
        {
            await task;
            var result = task.GetType().GetProperty("Result")?.GetValue(task);
            // An operation declared as a plain Task may still hand back a task that carries a value; it has no result.
            returned = Result is null && variant == Variant.Async ? null : result;
        }

        return variant is Variant.WithHttpInfo or Variant.AsyncWithHttpInfo
            ? CallOutcome.FromResponse(returned!)
            : new CallOutcome(returned, null, null);
    }

    public override string ToString() => Operation;

    private static string TextFor(string name) => $"{name} 台北 & =+";

    private static object? Sample(string name, string kind) => kind switch
    {
        "text" or "query" => TextFor(name),
        "dec" => SampleDecimal,
        "int" => SampleInteger,
        "file" => new MemoryStream(Encoding.UTF8.GetBytes("document bytes")),
        "files" => new List<Stream> { new MemoryStream("image 0"u8.ToArray()), new MemoryStream("image 1"u8.ToArray()) },
        "texts" => new List<string> { "aGVsbG8=", "d29ybGQ=" },
        _ => throw new ArgumentException($"unknown kind {kind}"),
    };
}
