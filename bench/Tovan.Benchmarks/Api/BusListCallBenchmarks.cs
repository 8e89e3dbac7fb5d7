/*
 * Supplies the endpoint, form, record and reply check with which the inherited set-up serves one
 * bus list and times three clients reading it. The base class calls these overrides during set-up,
 * then times only the calls.
 */
using BenchmarkDotNet.Attributes;
using Tovan.Benchmarks.Model;
using Tovan.Rest.Api;
using Tovan.Rest.Model;

namespace Tovan.Benchmarks.Api;

/// <summary>One bus arrival call: a list of about 57 KB.</summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 3, warmupCount: 10, iterationCount: 20)]
public class BusListCallBenchmarks : WholeCallBenchmarks<InlineResponse20010, MInlineResponse20010, IBusListClient>
{
    /// <summary>
    /// Only the hand-written call takes its address from here; Refit's path sits in its interface's
    /// attribute, so the two must change together.
    /// </summary>
    protected override string Path => "/ai/transport/getBusEstimatedTimeOfArrival_functionCall";

    protected override KeyValuePair<string, string>[] Form { get; } =
        [new("city", "Taipei"), new("routeName", "307"), new("startStopName", "市政府")];

    protected override InlineResponse20010 BuildRecord() => BusListFixture.BuildRecord();

    protected override string ToJson(InlineResponse20010 record) => record.ToJson();

    /// <summary>
    /// Equal counts and the same last stop name show the list was read to its end; null data gives
    /// false.
    /// </summary>
    protected override bool ReadWhole(MInlineResponse20010? read, InlineResponse20010 expected) =>
        read is { Data: { } list }
        && list.Count == expected.Data!.Count
        && list[^1]!.LastStopName == expected.Data[^1]!.LastStopName;

    protected override Task<InlineResponse20010?> Call(AiApi accessor) =>
        accessor.AiTransportGetBusEstimatedTimeOfArrivalFunctionCallPostAsync("Taipei", "307", "市政府");

    protected override Task<MInlineResponse20010?> Call(IBusListClient refit, Dictionary<string, string> form) => refit.Arrivals(form);
}
