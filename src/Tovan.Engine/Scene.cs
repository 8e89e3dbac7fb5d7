namespace Tovan.Engine;

/// <summary>A named set of objects, replaced as a whole by <see cref="EngineHost.LoadScene"/>.</summary>
public sealed class Scene
{
    internal Scene(EngineHost host, string name)
    {
        Host = host;
        Name = name;
    }

    /// <summary>The host the scene lives in.</summary>
    public EngineHost Host { get; }

    /// <summary>The scene's name.</summary>
    public string Name { get; }

    internal List<SceneObject> Objects { get; } = [];

    /// <summary>The scene's objects, not counting those kept across scene changes.</summary>
    public IReadOnlyList<SceneObject> AllObjects => Objects;

    /// <summary>Creates an object in this scene.</summary>
    public SceneObject CreateObject(string name) => Host.CreateObject(name);
}
