using System.Collections;

namespace Kerbside.Engine;

/// <summary>
/// A behaviour attached to an object. The runtime calls the lifecycle methods in this order:
/// OnCreated (once, when the object is first active), OnEnabled, OnStart (once, before the first frame),
/// then OnFixedUpdate / OnUpdate / OnLateUpdate each frame, OnDisabled, OnDestroyed.
/// </summary>
public abstract class Component
{
    bool _enabled = true;
    GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached");
    public Transform Transform => GameObject.Transform;
    public Runtime Runtime => GameObject.Runtime;
    public string Name => _gameObject?.Name ?? GetType().Name;
    public string Tag => GameObject.Tag;

    internal bool Created;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool StartQueued;
    public bool IsDestroyed { get; internal set; }
    public bool IsAlive => !IsDestroyed && _gameObject is { IsDestroyed: false };

    /// <summary>Turning a component off stops its updates and calls OnDisabled; it keeps its sequences.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject != null) Runtime.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _gameObject is { ActiveInHierarchy: true };

    internal void Attach(GameObject go) => _gameObject = go;

    protected virtual void OnCreated() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnStart() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnFixedUpdate() { }
    protected virtual void OnLateUpdate() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnDestroyed() { }
    protected virtual void OnTriggerEnter(Physics.Collider other) { }
    protected virtual void OnTriggerExit(Physics.Collider other) { }
    protected virtual void OnCollisionEnter(Physics.Collision collision) { }

    internal void RunCreated() => OnCreated();
    internal void RunEnabled() => OnEnabled();
    internal void RunStart() => OnStart();
    // Which per-frame methods this component's class overrides, from the methods its virtual calls reach:
    // once per class, and cheaper than looking each up by name (3-10 ms over a scene's first build).
    internal (bool Update, bool FixedUpdate, bool LateUpdate) FrameMethodsOverridden() =>
        (Overridden(OnUpdate), Overridden(OnFixedUpdate), Overridden(OnLateUpdate));

    static bool Overridden(Action method) => method.Method.DeclaringType != typeof(Component);

    internal void RunUpdate() => OnUpdate();
    internal void RunFixedUpdate() => OnFixedUpdate();
    internal void RunLateUpdate() => OnLateUpdate();
    internal void RunDisabled() => OnDisabled();
    internal void RunDestroyed() => OnDestroyed();
    internal void RunTriggerEnter(Physics.Collider other) => OnTriggerEnter(other);
    internal void RunTriggerExit(Physics.Collider other) => OnTriggerExit(other);
    internal void RunCollisionEnter(Physics.Collision collision) => OnCollisionEnter(collision);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    // Sequences: timed behaviour that reads top to bottom.

    /// <summary>Starts a sequence; it runs to its first wait at once. Fails (logged, returns a finished sequence) on an inactive object.</summary>
    public Sequence StartSequence(IEnumerator routine) => Runtime.Sequences.Start(this, routine);
    public void StopSequence(Sequence? sequence) { if (sequence != null) Runtime.Sequences.Stop(sequence); }
    public void StopAllSequences() => Runtime.Sequences.StopAll(this);

    // Scheduled calls by name, in game time; they fire while the object is inactive and end with it.

    public void Invoke(Action action, float delay) => Runtime.Scheduler.Schedule(this, action.Method.Name, action, delay, 0f);
    public void Invoke(string name, Action action, float delay) => Runtime.Scheduler.Schedule(this, name, action, delay, 0f);
    public void InvokeRepeating(Action action, float delay, float rate) => Runtime.Scheduler.Schedule(this, action.Method.Name, action, delay, rate);
    public void InvokeRepeating(string name, Action action, float delay, float rate) => Runtime.Scheduler.Schedule(this, name, action, delay, rate);
    public void CancelInvoke(string name) => Runtime.Scheduler.Cancel(this, name);
    public void CancelInvoke() => Runtime.Scheduler.CancelAll(this);
    public bool IsInvoking(string name) => Runtime.Scheduler.IsScheduled(this, name);
    public bool IsInvoking() => Runtime.Scheduler.IsScheduled(this, null);

    public override string ToString() => $"{Name} ({GetType().Name})";
}
