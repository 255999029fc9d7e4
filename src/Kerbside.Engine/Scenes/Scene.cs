namespace Kerbside.Engine;

/// <summary>A loaded scene: its name, build position and root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> Roots = new();

    internal Scene(Runtime runtime, string name, int buildIndex) { Runtime = runtime; Name = name; BuildIndex = buildIndex; }

    /// <summary>The runtime the scene lives in: its builder makes every object with this one.</summary>
    public Runtime Runtime { get; }
    public string Name { get; }
    /// <summary>Position in the build list; -1 for the survivors' scene.</summary>
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; }
    public IReadOnlyList<GameObject> RootObjects => Roots;
    public override string ToString() => Name;
}

/// <summary>Builds a scene's objects. Lifecycle calls run once the builder returns, so controllers see the whole scene.</summary>
public delegate void SceneBuilder(Scene scene);
