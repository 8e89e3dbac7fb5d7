/*
 * Plugs the directions endpoint into the inherited three-way comparison: the base serves the
 * fixture's JSON, checks each client's reading once, then times the calls.
 */
using BenchmarkDotNet.Attributes;
using Tovan.Benchmarks.Model;
using Tovan.Rest.Api;
using Tovan.Rest.Model;

namespace Tovan.Benchmarks.Api;

/// <summary>One directions call: a reply of about 177 KB.</summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 3, warmupCount: 10, iterationCount: 20)]
public class DirectionsCallBenchmarks : WholeCallBenchmarks<InlineResponse2006, MInlineResponse2006, IDirectionsClient>
{
    protected override string Path => "/ai/tour/optimalTravelRoute";

    /// <summary>
    /// The hand-written and Refit calls send these pairs, while the accessor call repeats the
    /// values as its own arguments; change both together so all three send the same request.
    /// </summary>
    protected override KeyValuePair<string, string>[] Form { get; } =
        [new("longitude", "121.5654"), new("latitude", "25.0330"), new("requirement", "最快")];

    protected override InlineResponse2006 BuildRecord() => DirectionsFixture.BuildRecord();

    protected override string ToJson(InlineResponse2006 record) => record.ToJson();

    /// <summary>
    /// The count of 4 is tested first, so index 3 is the last route. The fixture must give that
    /// route's first leg at least 29 steps, or index 28 is out of range.
    /// </summary>
    protected override bool ReadWhole(MInlineResponse2006? read, InlineResponse2006 expected) =>
        read is { Data.Routes.Count: 4 }
        && read.Data.Routes[3]!.Legs![0]!.Steps![28]!.HtmlInstructions == expected.Data!.Routes![3]!.Legs![0]!.Steps![28]!.HtmlInstructions;

    protected override Task<InlineResponse2006?> Call(AiApi accessor) => accessor.AiTourOptimalTravelRoutePostAsync(121.5654m, 25.0330m, "最快");

    protected override Task<MInlineResponse2006?> Call(IDirectionsClient refit, Dictionary<string, string> form) => refit.Route(form);
}
