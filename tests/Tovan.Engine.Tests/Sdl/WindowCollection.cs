namespace Tovan.Engine.Tests.Sdl;

/// <summary>
/// SDL wants one window at a time on one thread, and a window test makes its host the current one: such tests
/// run alone, after the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "window";
}
