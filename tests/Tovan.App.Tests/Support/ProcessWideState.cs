namespace Tovan.App.Tests.Support;

/// <summary>
/// Tests that touch the registry, the client's process-wide configuration, the app's settings or the
/// host's current instance: they run one at a time, after the parallel ones.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideState
{
    public const string Name = "process-wide state";
}
