using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.UI;

namespace Kerbside.Engine;

/// <summary>
/// Owns one world: clock, scenes, objects, physics, UI, audio, input, prefs, platform services and the
/// main-thread queue. The host calls Step once per frame; tests step it by hand.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    // The current runtime follows the flow of work that booted or last stepped it (its thread, the tasks
    // and threads it starts), so runtimes side by side in one process, as parallel tests run them, never
    // see each other.
    static readonly AsyncLocal<Runtime?> Flow = new();
    static int _lastId;
    static Runtime? _newest;

    /// <summary>The runtime of this flow of work (the newest one booted or stepped in it).</summary>
    public static Runtime Current => Flow.Value ?? throw new InvalidOperationException("No runtime is running");
    public static Runtime? CurrentOrNull => Flow.Value;

    /// <summary>
    /// The newest runtime booted in the process and not yet disposed, whatever the flow: for the crash handler,
    /// which may run on a thread that never saw the runtime. Game code uses <see cref="Current"/>.
    /// </summary>
    public static Runtime? NewestInProcess => Volatile.Read(ref _newest);

    /// <summary>Unique in the process: log lines name the runtime they came from by it.</summary>
    public int Id { get; } = Interlocked.Increment(ref _lastId);

    /// <summary>This runtime's values of the statics that belong to a runtime (<see cref="PerRuntime{T}"/>).</summary>
    public RuntimeLocals Locals { get; } = new();

    readonly List<GameObject> _objects = new();
    // The objects of each name, in the order of _objects (made first, first), so a search by name reads a
    // handful instead of the whole scene: scripts press buttons by name every frame while they wait for one.
    readonly Dictionary<string, List<GameObject>> _named = new(StringComparer.Ordinal);
    readonly List<(GameObject Target, double Due)> _delayedDestroys = new();
    readonly List<object> _destroyQueue = new();
    readonly List<GameObject> _buildList = new();
    int _buildDepth;
    int _nextId;
    double _fixedAccumulator;
    bool _disposed;

    public Runtime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        Log.Clear(); // the ring buffer tells of this run only
        Flow.Value = this;
        Volatile.Write(ref _newest, this);
        Clock = new Clock { StartLocal = Options.StartLocalTime };
        Random = new GameRandom(Options.Seed);
        MainThread = new MainThreadQueue();
        Sequences = new SequenceRunner(this);
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        Screen = new ScreenInfo { Width = Options.ScreenWidth, Height = Options.ScreenHeight };
        Platform = Options.Platform ?? new TestPlatform(Options.DataDir);
        Input = new InputState();
        Prefs = new Prefs(Path.Combine(Platform.DataFolder, Prefs.FileName), Options.LockDataFolder);
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
        Audio = new AudioSystem(Options.AudioBackend ?? new NullAudioBackend());
        Web = new WebClient(MainThread);
        StaticReset.RunAll();
    }

    /// <summary>
    /// Does ahead, on the calling thread (a worker at the top of the process), what the first runtime's boot would
    /// do first: finds the static resets every boot runs. Any thread, any number of times; a boot after it runs them only.
    /// </summary>
    public static void PrepareBoot() => StaticReset.Prepare();

    public RuntimeOptions Options { get; }
    public Clock Clock { get; }
    public GameRandom Random { get; }
    public MainThreadQueue MainThread { get; }
    public SequenceRunner Sequences { get; }
    public Scheduler Scheduler { get; }
    public SceneManager Scenes { get; }
    public ScreenInfo Screen { get; }
    public IPlatform Platform { get; }
    public InputState Input { get; }
    public Prefs Prefs { get; }
    public PhysicsWorld Physics { get; }
    public UiSystem Ui { get; }
    public AudioSystem Audio { get; }
    public WebClient Web { get; }
    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>Raised at the end of every frame, after scene loads and the prefs write (the automation runner listens).</summary>
    public event Action? FrameEnded;

    internal int NextObjectId() => ++_nextId;

    /// <summary>Loads a scene at once, outside the frame (boot and tests).</summary>
    public void LoadSceneNow(string name, bool additive = false) => Scenes.LoadNow(name, additive);

    /// <summary>Runs one frame of realDt seconds of real time (game time: that times the time scale).</summary>
    public void Step(float realDt)
    {
        if (_disposed) return;
        if (Flow.Value != this) Flow.Value = this;
        if (!float.IsFinite(realDt) || realDt < 0) realDt = 0;
        var c = Clock;
        c.FrameCount++;
        c.RealD += realDt;
        if (Suspended)
        {
            // As on a phone under a full-screen ad: real time runs on, the game does not (not even the
            // main-thread queue), and whatever waits for the main thread runs after the resume.
            c.UnscaledDeltaTime = 0;
            c.DeltaTime = 0;
            Sequences.TickSuspended();
            RaiseFrameEnded();
            return;
        }
        float unscaled = Math.Min(realDt, c.MaximumDeltaTime);
        c.UnscaledDeltaTime = unscaled;
        c.UnscaledTimeD += unscaled;
        c.DeltaTime = unscaled * c.TimeScale;
        c.TimeD += c.DeltaTime;

        MainThread.Drain();
        Input.BeginFrame(c.RealD);
        Ui.ProcessInput();
        FlushStarts();
        FixedSteps();
        FlushStarts();
        RunPhase(Phase.Update);
        Sequences.Tick();
        Scheduler.Tick();
        DueDelayedDestroys();
        RunPhase(Phase.LateUpdate);
        ProcessDestroyQueue();
        Scenes.ProcessRequests();
        ProcessDestroyQueue();
        Audio.Update(unscaled);
        Prefs.FlushIfDue(c.RealD);
        RaiseFrameEnded();
    }

    void RaiseFrameEnded()
    {
        try { FrameEnded?.Invoke(); }
        catch (Exception ex) { Log.Error($"Frame-end listener failed: {ex.GetType().Name}: {ex.Message}"); }
    }

    /// <summary>True while the app is paused under something that took the screen: frames only move real time.</summary>
    public bool Suspended { get; private set; }
    bool _audioPausedBySuspend;

    /// <summary>
    /// Pauses or resumes the app as a phone does around a full-screen ad: the game stops (its frames only
    /// move real time and raise <see cref="FrameEnded"/>), sound holds, and the platform's pause notice goes
    /// out. Asking for the state it is already in does nothing.
    /// </summary>
    public void SetAppPaused(bool paused)
    {
        if (paused == Suspended) return;
        Suspended = paused;
        // a phone may end a paused app without a word: what the last seconds changed goes to disk now
        if (paused) Prefs.FlushIfDirty();
        if (paused && !Audio.Paused) { Audio.Paused = true; _audioPausedBySuspend = true; }
        else if (!paused && _audioPausedBySuspend) { Audio.Paused = false; _audioPausedBySuspend = false; }
        Platform.RaisePause(paused);
    }

    /// <summary>Steps frames of frameDt until the given seconds of real time have passed.</summary>
    public void Advance(float seconds, float frameDt = 1f / 60f)
    {
        int frames = (int)Math.Ceiling(seconds / frameDt - 1e-6);
        for (int i = 0; i < frames; i++) Step(frameDt);
    }

    /// <summary>Steps frames until the condition holds; false if it did not within the given real seconds.</summary>
    public bool AdvanceUntil(Func<bool> condition, float timeoutSeconds, float frameDt = 1f / 60f)
    {
        double until = Clock.RealD + timeoutSeconds;
        while (!condition())
        {
            if (Clock.RealD >= until) return false;
            Step(frameDt);
        }
        return true;
    }

    void FixedSteps()
    {
        var c = Clock;
        _fixedAccumulator += c.DeltaTime;
        int steps = 0;
        c.InFixedStep = true;
        try
        {
            while (_fixedAccumulator >= c.FixedDeltaTime - 1e-7 && steps < 16)
            {
                _fixedAccumulator -= c.FixedDeltaTime;
                steps++;
                Physics.Step(c.FixedDeltaTime);
                RunPhase(Phase.FixedUpdate);
            }
        }
        finally { c.InFixedStep = false; }
        if (steps == 16) _fixedAccumulator = 0; // drop a backlog rather than spiral
    }

    public void Dispose()
    {
        if (_disposed) return;
        try { Prefs.FlushIfDirty(); } catch (Exception ex) { Log.Error($"Prefs flush at shutdown failed: {ex.Message}"); }
        Prefs.Dispose();
        _disposed = true;
        Physics.Dispose();
        Audio.Dispose();
        Web.Dispose();
        Sequences.Clear();
        Scheduler.Clear();
        if (Flow.Value == this) Flow.Value = null;
        Interlocked.CompareExchange(ref _newest, null, this);
    }

    public bool IsDisposed => _disposed;

    // Finding objects.

    public GameObject? FindActive(string name)
    {
        foreach (var o in Named(name)) if (o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>The first object of that name, active or not.</summary>
    public GameObject? FindAny(string name)
    {
        foreach (var o in Named(name)) if (!o.IsDestroyed) return o;
        return null;
    }

    /// <summary>The objects of that name, first made first (as in <see cref="Objects"/>).</summary>
    public IReadOnlyList<GameObject> Named(string name) =>
        name != null && _named.TryGetValue(name, out var list) ? list : Array.Empty<GameObject>();

    void IndexName(GameObject go)
    {
        if (!_named.TryGetValue(go.Name, out var list)) _named[go.Name] = list = new List<GameObject>(1);
        // by id, which is the order they were made and stand in _objects: a renamed object keeps its place
        int at = list.Count;
        while (at > 0 && list[at - 1].Id > go.Id) at--;
        list.Insert(at, go);
    }

    void UnindexName(GameObject go, string name)
    {
        if (!_named.TryGetValue(name, out var list)) return;
        list.Remove(go);
        if (list.Count == 0) _named.Remove(name);
    }

    internal void OnRenamed(GameObject go, string old)
    {
        if (go.IsDestroyed) return;
        UnindexName(go, old);
        IndexName(go);
    }

    public GameObject? FindActiveWithTag(string tag)
    {
        foreach (var o in _objects) if (o.Tag == tag && o.ActiveInHierarchy) return o;
        return null;
    }

    public List<GameObject> FindAllActiveWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var o in _objects) if (o.Tag == tag && o.ActiveInHierarchy) list.Add(o);
        return list;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : Component
    {
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            foreach (var comp in o.Components)
                if (comp is T t && !comp.IsDestroyed && (includeInactive || comp.Enabled)) return t;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : Component
    {
        var list = new List<T>();
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            foreach (var comp in o.Components)
                if (comp is T t && !comp.IsDestroyed && (includeInactive || comp.Enabled)) list.Add(t);
        }
        return list;
    }

    // Prefabs.

    public GameObject Instantiate(Prefab prefab, Transform? parent = null) => Instantiate(prefab, null, null, parent);

    public GameObject Instantiate(Prefab prefab, Vector3? position, Quaternion? rotation, Transform? parent = null)
    {
        BeginBuild();
        GameObject go;
        try
        {
            go = new GameObject(this, prefab.Name + "(Clone)", parent);
            try { prefab.Build(go); }
            catch (Exception ex) { Log.Error($"Building {prefab.Name} failed: {ex.GetType().Name}: {ex.Message}"); }
            if (position is { } p) go.Transform.Position = p;
            if (rotation is { } r) go.Transform.Rotation = r;
        }
        finally { EndBuild(); }
        return go;
    }

    /// <summary>Objects created between BeginBuild and EndBuild get their lifecycle calls at EndBuild.</summary>
    public void BeginBuild() => _buildDepth++;

    public void EndBuild()
    {
        if (--_buildDepth > 0) return;
        _buildDepth = 0;
        var built = _buildList.ToArray();
        _buildList.Clear();
        foreach (var go in built) go.Building = false;
        foreach (var go in built)
            if (!go.IsDestroyed && go.ActiveInHierarchy) ActivateComponents(go);
    }

    internal void Register(GameObject go)
    {
        _objects.Add(go);
        IndexName(go);
        if (_buildDepth > 0) { go.Building = true; _buildList.Add(go); }
        Scenes.Place(go);
    }

    internal void OnRootChanged(GameObject go) => Scenes.RootChanged(go);

    // Destruction.

    internal void Destroy(GameObject go, float delay)
    {
        if (go.IsDestroyed) return;
        if (delay > 0) { _delayedDestroys.Add((go, Clock.TimeD + delay)); return; }
        if (!_destroyQueue.Contains(go)) _destroyQueue.Add(go);
    }

    internal void Destroy(Component c, float delay)
    {
        if (c.IsDestroyed) return;
        if (delay > 0) { Log.Warning($"Delayed destroy of a component is not supported; destroying {c} at the end of the frame"); }
        if (!_destroyQueue.Contains(c)) _destroyQueue.Add(c);
    }

    void DueDelayedDestroys()
    {
        if (_delayedDestroys.Count == 0) return;
        double now = Clock.TimeD;
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (go, due) = _delayedDestroys[i];
            if (go.IsDestroyed) { _delayedDestroys.RemoveAt(i); continue; }
            if (due <= now + 1e-9) { _delayedDestroys.RemoveAt(i); Destroy(go, 0); }
        }
    }

    void ProcessDestroyQueue()
    {
        for (int guard = 0; guard < 8 && _destroyQueue.Count > 0; guard++)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var item in batch)
            {
                if (item is GameObject go) DestroyNow(go);
                else if (item is Component comp) DestroyComponentNow(comp);
            }
        }
    }

    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        if (go.ActiveInHierarchy) DeactivateTree(go);
        DestroyTree(go);
        go.Transform.Parent?.DetachChild(go.Transform);
        go.Transform.ClearParentForDestroy();
        Scenes.Forget(go);
    }

    void DestroyTree(GameObject go)
    {
        foreach (var child in go.Transform.Children.ToArray()) DestroyTree(child.GameObject);
        foreach (var comp in go.Components.ToArray())
        {
            if (comp.IsDestroyed) continue;
            comp.IsDestroyed = true;
            RemoveFromPhases(comp);
            if (comp.Created) Call(comp, Phase.Destroyed);
        }
        go.IsDestroyed = true;
        Sequences.StopAllOf(go);
        _objects.Remove(go);
        UnindexName(go, go.Name);
    }

    void DestroyComponentNow(Component comp)
    {
        if (comp.IsDestroyed) return;
        if (comp.EnabledCalled) DisableComponent(comp);
        comp.IsDestroyed = true;
        RemoveFromPhases(comp);
        if (comp.Created) Call(comp, Phase.Destroyed);
        Sequences.StopAll(comp);
        Scheduler.CancelAll(comp);
        if (!comp.GameObject.IsDestroyed) comp.GameObject.RemoveComponent(comp);
    }
}
