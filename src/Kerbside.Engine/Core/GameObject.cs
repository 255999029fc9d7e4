/*
 * Holds a scene object's components and active flag, and passes changes in them to the Runtime,
 * which reacts to them. Construction registers the object with its runtime; after that, adding a
 * component, renaming, reparenting or a change of activity ends in a Runtime callback. Lookups
 * scan the component list in the order components were added and move through the tree by way of
 * Transform, skipping components already marked destroyed. The static helpers at the end forward
 * to a runtime: the object's own when one is passed, otherwise the current one.
 */
namespace Kerbside.Engine;

/// <summary>A named thing in a scene: a transform, a tag, an active flag and components.</summary>
public sealed class GameObject
{
    readonly List<Component> _components = new();
    bool _activeSelf = true;

    /// <summary>Creates an object in the scene being built, or else the active scene, of the running runtime. For tests: the build bans it elsewhere, where the runtime is passed.</summary>
    public GameObject(string name = "GameObject", Transform? parent = null) : this(Runtime.Current, name, parent) { }

    public GameObject(Runtime runtime, string name, Transform? parent = null)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
        Id = runtime.NextObjectId();
        runtime.Register(this);
        // Set only after Register, so the Name assignment above does not report a rename for an
        // object the runtime has not been told about yet.
        _registered = true;
        if (parent != null) Transform.SetParent(parent, false);
    }

    public Runtime Runtime { get; }
    public int Id { get; }
    public string Name
    {
        get => _name;
        set
        {
            var old = _name;
            _name = value ?? "";
            // Compares the stored names, so assigning null to an object already named "" reports
            // nothing. The new name is in place before the runtime is told, and the old one is
            // passed along.
            if (_registered && !string.Equals(old, _name, StringComparison.Ordinal)) Runtime.OnRenamed(this, old);
        }
    }

    string _name = "";
    bool _registered;
    public string Tag { get; set; } = "Untagged";
    /// <summary>Render and physics layer, 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            if (Transform.PhysicsFollows) Transform.NotePhysics();
        }
    }
    int _layer;
    public Transform Transform { get; }
    public Scene? Scene { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    /// <summary>True until the object is destroyed.</summary>
    public bool IsAlive => !IsDestroyed;
    public bool ActiveSelf => _activeSelf;
    /// <summary>
    /// Worked out on each read by walking up the parents, so nothing cached can go stale. A child
    /// with ActiveSelf true under a parent switched off gives false.
    /// </summary>
    public bool ActiveInHierarchy => _activeSelf && !IsDestroyed && (Transform.Parent == null || Transform.Parent.GameObject.ActiveInHierarchy);
    /// <summary>
    /// This is the live list behind a read-only interface, so adding or removing a component while
    /// enumerating it throws.
    /// </summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Set while a scene or prefab is being built: lifecycle calls wait until the build ends.</summary>
    internal bool Building { get; set; }

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>
    /// Both public overloads end here. The component is attached and listed before the runtime
    /// hears of it, so code run from that callback can already use its GameObject and find it with
    /// GetComponent.
    /// </summary>
    Component AddComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed {Name}");
        c.Attach(this);
        _components.Add(c);
        Runtime.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        // T may be an interface as well as a component class, since the test is a type match. The
        // first match in order of adding wins.
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components) if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>
    /// Depth first, starting with this object: its own components come before its children's, and a
    /// child's whole branch is searched before the next child.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(GameObject go, List<T> into, bool inactive)
        {
            // Returning here skips the whole branch, which loses nothing because no object below
            // an inactive one is active in the hierarchy.
            if (!inactive && !go.ActiveInHierarchy) return;
            foreach (var c in go._components) if (c is T t && !c.IsDestroyed) into.Add(t);
            foreach (var child in go.Transform.Children) Collect(child.GameObject, into, inactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // The search starts at this object, not its parent, and does not look at active flags.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Activates or deactivates the object; enable and disable calls run inside this call.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        bool was = ActiveInHierarchy;
        _activeSelf = active;
        bool now = ActiveInHierarchy;
        // Only a change in effective activity is reported. Under an inactive parent,
        // SetActive(false) flips the flag but was and now are both false, so nothing is called
        // until the parent's state changes.
        if (was != now) Runtime.OnHierarchyActivityChanged(this, now);
    }

    /// <summary>
    /// The caller passes the activity from before the move, since it can no longer be worked out
    /// once the parent has changed. Scene is updated first so that code run by the activity
    /// callback sees the new one; with no parent, Scene stays as it was.
    /// </summary>
    internal void OnParentChanged(bool wasActive)
    {
        if (Transform.Parent != null) Scene = Transform.Parent.GameObject.Scene;
        bool now = ActiveInHierarchy;
        if (wasActive != now) Runtime.OnHierarchyActivityChanged(this, now);
        Runtime.OnRootChanged(this);
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    /// <summary>
    /// Hands a named message to every enabled component of this active object and of the active objects
    /// below it that listens for messages (<see cref="IMessageReceiver"/>); returns how many took it.
    /// </summary>
    public int BroadcastMessage(string message)
    {
        if (!ActiveInHierarchy) return 0;
        int taken = 0;
        // Indexed with Count read again each round, because a receiver may add or remove
        // components while handling the message, and a foreach would then throw.
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is not IMessageReceiver receiver || !_components[i].IsActiveAndEnabled) continue;
            // The count goes up only after OnMessage returns, so a receiver that throws is logged
            // and not counted, and the rest still get the message.
            try { receiver.OnMessage(message); taken++; }
            catch (Exception ex) { Log.Error($"{Name}: message \"{message}\" failed in {_components[i].GetType().Name}: {ex.Message}"); }
        }
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) taken += children[i].GameObject.BroadcastMessage(message);
        return taken;
    }

    public override string ToString() => Name;

    // Unity-style helpers the game code reads naturally.
    public static void Destroy(GameObject? obj, float delay = 0f) { if (obj != null) obj.Runtime.Destroy(obj, delay); }
    /// <summary>
    /// Goes through c.GameObject, which throws for a component that was never attached; a null
    /// component is ignored.
    /// </summary>
    public static void Destroy(Component? c, float delay = 0f) { if (c != null) c.GameObject.Runtime.Destroy(c, delay); }
    public static void DontDestroyOnLoad(GameObject obj) => obj.Runtime.Scenes.MarkSurvivor(obj);
    /// <summary>The first active object of that name, in any loaded scene.</summary>
    public static GameObject? Find(string name) => Runtime.Current.FindActive(name);
    public static GameObject? FindWithTag(string tag) => Runtime.Current.FindActiveWithTag(tag);
    public static List<GameObject> FindGameObjectsWithTag(string tag) => Runtime.Current.FindAllActiveWithTag(tag);
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : Component => Runtime.Current.FindObjectOfType<T>(includeInactive);
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : Component => Runtime.Current.FindObjectsOfType<T>(includeInactive);
    public static GameObject Instantiate(Prefab prefab, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        Runtime.Current.Instantiate(prefab, position, rotation, parent);
    public static GameObject Instantiate(Prefab prefab, Transform? parent = null) => Runtime.Current.Instantiate(prefab, parent);
}
