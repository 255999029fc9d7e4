using System.Numerics;

namespace Kerbside.Engine;

/// <summary>
/// Position, rotation and scale of an object, local to its parent. World axes: X and Z span the ground,
/// Y is up; Forward is local +Z. A positive yaw turns +Z towards +X.
/// </summary>
public sealed class Transform
{
    readonly List<Transform> _children = new();
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    // The world pose, worked out on first ask after a change of this transform or an ancestor's (Touch marks
    // them): street culling, physics and renderers ask far more often than things move.
    Matrix4x4 _worldMatrix;
    Quaternion _worldRotation;
    bool _worldMatrixStale = true, _worldRotationStale = true;

    internal Transform(GameObject owner) { GameObject = owner; }

    public GameObject GameObject { get; }
    /// <summary>The runtime of this transform's object: children made under it join the same one.</summary>
    public Runtime Runtime => GameObject.Runtime;
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    /// <summary>Changes with every change of this transform or an ancestor's; lets physics and renderers notice moves.</summary>
    public int Version
    {
        get
        {
            Heard();
            return _version;
        }
    }

    int _version;
    // Quiet: this transform and all below it were marked changed (version, world pose, physics note) and nothing
    // has looked at any of them since, so a further change above has nothing new to tell them and stops here.
    // A walker's limbs or a car's parts that nobody reads between its moves are not walked each move.
    bool _quiet;

    // Something looked at this transform: it and its ancestors are no longer quiet (any above a quiet one are not).
    void Heard()
    {
        for (var t = this; t != null && t._quiet; t = t.Parent) t._quiet = false;
    }

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; Touch(); } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Touch(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; Touch(); } }

    public Vector3 Position
    {
        get => Parent == null ? _localPosition : Vector3.Transform(_localPosition, Parent.LocalToWorld);
        set
        {
            if (Parent == null) { _localPosition = value; }
            else
            {
                var inv = Parent.WorldToLocal;
                _localPosition = Vector3.Transform(value, inv);
            }
            Touch();
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (Parent == null) return _localRotation;
            if (_worldRotationStale)
            {
                _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
                _worldRotationStale = false;
                Heard();
            }
            return _worldRotation;
        }
        set
        {
            _localRotation = Parent == null ? Quaternion.Normalize(value) : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
            Touch();
        }
    }

    /// <summary>World scale, ignoring any skew from rotated parents.</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : _localScale * Parent.LossyScale;

    /// <summary>Rotation about the world up axis, radians.</summary>
    public float Yaw
    {
        get => YawOf(Rotation);
        set => Rotation = FromYaw(value);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    /// <summary>Right of Forward when looking down from above (−X locally, the axes being right-handed).</summary>
    public Vector3 Right => Vector3.Transform(-Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_worldMatrixStale)
            {
                _worldMatrix = Parent == null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;
                _worldMatrixStale = false;
                Heard();
            }
            return _worldMatrix;
        }
    }

    // The inverse of the world matrix, kept by a transform that objects are placed under (a pool's root, the
    // traffic's): each of them placed by world position used to invert it again.
    sealed class Inverse
    {
        public Matrix4x4 Matrix;
        public bool Stale = true;
    }

    Inverse? _inverse;

    Matrix4x4 WorldToLocal
    {
        get
        {
            var inverse = _inverse ??= new Inverse();
            if (inverse.Stale)
            {
                Matrix4x4.Invert(LocalToWorld, out inverse.Matrix);
                inverse.Stale = false;
            }
            return inverse.Matrix;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        return Vector3.Transform(world, WorldToLocal);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Both at once: one change for the transform and those below it instead of two.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (Parent == null)
        {
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            _localPosition = Vector3.Transform(position, Parent.WorldToLocal);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * rotation);
        }
        Touch();
    }

    public void LookAt(Vector3 target)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-10f) return;
        Rotation = LookRotation(dir);
    }

    public void Translate(Vector3 delta) => Position += delta;

    public void Rotate(float yawRadians) => Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawRadians) * Rotation;

    /// <summary>Reparents this transform; keeps the world pose when asked (the default).</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent {GameObject.Name} under its own child");
        var pos = Position; var rot = Rotation; var scale = LossyScale;
        bool wasActive = GameObject.ActiveInHierarchy;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        parent?.Heard(); // a new child that is not quiet: the new parent's changes must reach it
        if (worldPositionStays)
        {
            Position = pos; Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Safe(scale.X, ps.X), Safe(scale.Y, ps.Y), Safe(scale.Z, ps.Z));
        }
        Touch();
        GameObject.OnParentChanged(wasActive);
        static float Safe(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;
    }

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children) if (c.GameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Depth-first search of all descendants by name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.GameObject.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    public int SiblingIndex => Parent == null ? 0 : Parent._children.IndexOf(this);

    public void SetAsLastSibling()
    {
        if (Parent == null) return;
        Parent._children.Remove(this);
        Parent._children.Add(this);
    }

    public void SetAsFirstSibling()
    {
        if (Parent == null) return;
        Parent._children.Remove(this);
        Parent._children.Insert(0, this);
    }

    internal void DetachChild(Transform child) => _children.Remove(child);
    internal void ClearParentForDestroy()
    {
        Parent = null;
        Touch();
    }

    void Touch()
    {
        if (_quiet) return;
        _version++;
        _worldMatrixStale = true;
        _worldRotationStale = true;
        if (_inverse != null) _inverse.Stale = true;
        if (PhysicsFollows) NotePhysics();
        for (int i = 0; i < _children.Count; i++) _children[i].Touch();
        _quiet = true;
    }

    // Set once a physics body or shape follows this transform: from then on its changes are reported to the
    // physics world, which looks only at what was reported instead of at every body and shape each step.
    internal bool PhysicsFollows
    {
        get => _physicsFollows;
        set { _physicsFollows = value; Heard(); }
    }

    // Set while the physics world holds a report of a change; its taking the report is a look.
    internal bool PhysicsNoted
    {
        get => _physicsNoted;
        set { _physicsNoted = value; if (!value) Heard(); }
    }

    bool _physicsFollows, _physicsNoted;

    internal void NotePhysics()
    {
        if (!PhysicsNoted) PhysicsNoted = GameObject.Runtime.Physics.NoteMoved(this);
    }

    public static Quaternion FromYaw(float yawRadians) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawRadians);

    public static float YawOf(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(f.X, f.Z);
    }

    /// <summary>A rotation whose Forward points along dir, with world up kept up.</summary>
    public static Quaternion LookRotation(Vector3 dir)
    {
        dir = Vector3.Normalize(dir);
        // Straight up or down has no heading of its own: keep yaw 0 rather than atan2(−0, −0) = −π.
        float yaw = dir.X * dir.X + dir.Z * dir.Z < 1e-10f ? 0f : MathF.Atan2(dir.X, dir.Z);
        float pitch = -MathF.Asin(Math.Clamp(dir.Y, -1f, 1f));
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch);
    }
}
