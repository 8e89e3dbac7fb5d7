namespace Tovan.App.Tests.Tools;

/// <summary>
/// Tests of the static services share their process-wide state and <c>EngineHost.Current</c>, so they
/// run one at a time, after the tests that may run in parallel.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HostServices
{
    public const string Name = "Host services";
}
