/*
 * Checks by reflection alone, without a server, that the accessor interfaces match the endpoint
 * table in method names and order, and that asynchronous methods take a cancellation token last.
 * Accessors pairs each interface with its class; the class selects the rows of Endpoints.All, and
 * the interface is what gets inspected.
 */
using System.Reflection;
using Tovan.Rest.Api;
using Tovan.Rest.Client;

namespace Tovan.Rest.Tests.Api;

/// <summary>The declared order of the interfaces, which callers reading the surface rely on.</summary>
public sealed class InterfaceShapeTests
{
    public static TheoryData<Type, Type> Accessors() => new()
    {
        { typeof(IUserApiApi), typeof(UserApiApi) },
        { typeof(INotificationApiApi), typeof(NotificationApiApi) },
        { typeof(IExampleApiApi), typeof(ExampleApiApi) },
        { typeof(IEmbeddingApi), typeof(EmbeddingApi) },
        { typeof(IAiApi), typeof(AiApi) },
    };

    public static TheoryData<Type> Contracts() => [.. Accessors().Select(row => (Type)row[0])];

    [Theory]
    [MemberData(nameof(Accessors))]
    public void Each_interface_declares_the_synchronous_pairs_then_the_asynchronous_pairs_in_endpoint_order(Type contract, Type accessor)
    {
        var operations = Endpoints.All.Where(e => e.Accessor == accessor).Select(e => e.Operation).ToList();
        // For operations A and B this gives A, AWithHttpInfo, B, BWithHttpInfo, then AAsync,
        // AAsyncWithHttpInfo, BAsync, BAsyncWithHttpInfo.
        var expected = operations.SelectMany(o => new[] { o, o + "WithHttpInfo" })
            .Concat(operations.SelectMany(o => new[] { o + "Async", o + "AsyncWithHttpInfo" }));

        // Reflection promises no order for GetMethods, so the methods are sorted by metadata
        // token, which follows the order of declaration.
        var declared = contract.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .OrderBy(m => m.MetadataToken)
            .Select(m => m.Name);

        Assert.Equal(expected, declared);
        Assert.True(typeof(IApiAccessor).IsAssignableFrom(contract));
    }

    [Theory]
    [MemberData(nameof(Contracts))]
    public void Every_asynchronous_operation_ends_with_an_optional_cancellation_token(Type contract)
    {
        // Matching "Async" anywhere in the name catches both the "Async" and the
        // "AsyncWithHttpInfo" forms.
        foreach (var method in contract.GetMethods().Where(m => m.Name.Contains("Async", StringComparison.Ordinal)))
        {
            var last = method.GetParameters()[^1];
            Assert.Equal(typeof(CancellationToken), last.ParameterType);
            Assert.True(last.IsOptional, method.Name);
        }
    }
}
