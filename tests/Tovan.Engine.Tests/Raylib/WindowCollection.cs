namespace Tovan.Engine.Tests.Raylib;

/// <summary>
/// raylib holds one window per process, and a window test makes its host the current one: such tests
/// run alone, after the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "window";
}
