namespace Kerbside.Engine;

/// <summary>Scenes by name and build position: replace, load on top, unload. Loads take effect at the end of the frame.</summary>
public sealed class SceneManager
{
    readonly record struct Registration(string Name, int BuildIndex, SceneBuilder Build);
    enum Op { Replace, Additive, Unload }

    readonly Runtime _runtime;
    readonly Dictionary<string, Registration> _byName = new(StringComparer.Ordinal);
    readonly List<Scene> _loaded = new();
    readonly List<(Op Op, string Name)> _requests = new();

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        Survivors = new Scene(runtime, "DontDestroyOnLoad", -1) { IsLoaded = true };
    }

    /// <summary>Holds the objects marked to survive scene loads.</summary>
    public Scene Survivors { get; }
    public Scene? ActiveScene { get; private set; }
    public IReadOnlyList<Scene> Loaded => _loaded;
    /// <summary>The scene whose builder is running, which new objects join.</summary>
    internal Scene? Building { get; private set; }
    /// <summary>Raised after a scene has been built and its objects have been created.</summary>
    public event Action<Scene>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;

    public void Register(string name, int buildIndex, SceneBuilder build) => _byName[name] = new Registration(name, buildIndex, build);

    public bool IsRegistered(string name) => _byName.ContainsKey(name);

    /// <summary>Takes a scene out of the build list (a build without it); loaded copies stay until replaced.</summary>
    public bool Unregister(string name) => _byName.Remove(name);

    public string? NameAt(int buildIndex) => _byName.Values.FirstOrDefault(r => r.BuildIndex == buildIndex).Name;

    public IEnumerable<string> RegisteredNames => _byName.Values.OrderBy(r => r.BuildIndex).Select(r => r.Name);

    public bool IsLoadedScene(string name) => _loaded.Any(s => s.Name == name);

    public Scene? GetLoaded(string name) => _loaded.FirstOrDefault(s => s.Name == name);

    /// <summary>Replaces every loaded scene with this one at the end of the frame; survivors stay.</summary>
    public bool LoadScene(string name) => Request(Op.Replace, name);
    public bool LoadScene(int buildIndex) => NameAt(buildIndex) is { } n ? Request(Op.Replace, n) : Refuse($"build position {buildIndex}");
    public bool LoadSceneAdditive(string name) => Request(Op.Additive, name);
    public bool UnloadScene(string name) => Request(Op.Unload, name);

    bool Request(Op op, string name)
    {
        if (!_byName.ContainsKey(name)) return Refuse($"\"{name}\"");
        _requests.Add((op, name));
        return true;
    }

    static bool Refuse(string what)
    {
        Log.Error($"Scene {what} is not in the build list");
        return false;
    }

    public bool HasPendingLoads => _requests.Count > 0;

    internal void MarkSurvivor(GameObject go)
    {
        var root = go.Transform.Parent == null ? go : null;
        if (root == null) { Log.Warning($"Only root objects survive scene loads: {go.Name}"); return; }
        if (go.Scene == Survivors) return;
        go.Scene?.Roots.Remove(go);
        go.Scene = Survivors;
        Survivors.Roots.Add(go);
        SetSceneRecursive(go, Survivors);
    }

    static void SetSceneRecursive(GameObject go, Scene scene)
    {
        go.Scene = scene;
        foreach (var c in go.Transform.Children) SetSceneRecursive(c.GameObject, scene);
    }

    /// <summary>Loads a scene now (boot and tests); other code asks with LoadScene.</summary>
    internal void LoadNow(string name, bool additive)
    {
        if (!_byName.TryGetValue(name, out var reg)) { Refuse($"\"{name}\""); return; }
        if (!additive)
        {
            // a scene change is a checkpoint: what the last one changed is on disk before the next is built
            _runtime.Prefs.FlushIfDirty();
            foreach (var s in _loaded.ToList()) UnloadNow(s);
        }
        var scene = new Scene(_runtime, reg.Name, reg.BuildIndex);
        _loaded.Add(scene);
        if (!additive || ActiveScene == null) ActiveScene = scene;
        var previousBuilding = Building;
        Building = scene;
        _runtime.BeginBuild();
        try { reg.Build(scene); }
        catch (Exception ex) { Log.Error($"Building scene {name} failed: {ex.GetType().Name}: {ex.Message}"); }
        finally
        {
            Building = previousBuilding;
            scene.IsLoaded = true;
            _runtime.EndBuild();
        }
        Log.Info($"Scene loaded: {name}{(additive ? " (additive)" : "")}");
        SceneLoaded?.Invoke(scene);
    }

    void UnloadNow(Scene scene)
    {
        foreach (var root in scene.Roots.ToList()) _runtime.DestroyNow(root);
        scene.Roots.Clear();
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (ActiveScene == scene) ActiveScene = _loaded.Count > 0 ? _loaded[0] : null;
        SceneUnloaded?.Invoke(scene);
    }

    internal void ProcessRequests()
    {
        if (_requests.Count == 0) return;
        var requests = _requests.ToList();
        _requests.Clear();
        foreach (var (op, name) in requests)
        {
            switch (op)
            {
                case Op.Replace: LoadNow(name, additive: false); break;
                case Op.Additive: LoadNow(name, additive: true); break;
                case Op.Unload:
                    var s = _loaded.LastOrDefault(x => x.Name == name);
                    if (s == null) Log.Warning($"Unload of {name}: not loaded");
                    else { UnloadNow(s); Log.Info($"Scene unloaded: {name}"); }
                    break;
            }
        }
    }

    internal void Place(GameObject go)
    {
        var scene = Building ?? ActiveScene ?? Survivors;
        go.Scene = scene;
        scene.Roots.Add(go);
    }

    internal void RootChanged(GameObject go)
    {
        // Objects moved under a parent leave their scene's roots; detached ones join the active scene.
        foreach (var s in _loaded) s.Roots.Remove(go);
        Survivors.Roots.Remove(go);
        if (go.Transform.Parent == null)
        {
            var scene = go.Scene ?? ActiveScene ?? Survivors;
            if (!scene.IsLoaded && scene != Survivors) scene = ActiveScene ?? Survivors;
            go.Scene = scene;
            scene.Roots.Add(go);
        }
        else SetSceneRecursive(go, go.Transform.Parent.GameObject.Scene ?? Survivors);
    }

    internal void Forget(GameObject go)
    {
        go.Scene?.Roots.Remove(go);
    }

    internal void Clear()
    {
        _loaded.Clear();
        _requests.Clear();
        Survivors.Roots.Clear();
        ActiveScene = null;
    }
}
