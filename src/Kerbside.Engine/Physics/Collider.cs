using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Kerbside.Engine.Physics;

/// <summary>
/// A shape on the ground plane. With a rigidbody on this object or an ancestor it is one of that
/// body's shapes (placed by this object's pose relative to the body's); without one it is a static
/// obstacle of its own that follows its transform. A trigger reports overlaps instead of blocking.
/// Shape settings (size, centre, trigger) rebuild the shape, which ends and restarts its contacts;
/// moving a collider inside its rigidbody's object takes effect when it is next enabled.
/// </summary>
public abstract class Collider : Component
{
    bool _isTrigger;
    float _friction = 0.3f;
    float _restitution;
    Vector3 _center;

    internal Fixture? Fixture;
    internal AetherBody? OwnBody;
    // A shape of the shared ground body (see PhysicsWorld.Ground), or one that has left it for good.
    internal bool OnGround;
    internal bool LeftGround;
    internal PhysicsWorld? World;
    internal bool Registered;
    internal readonly List<Collider> Partners = new();
    internal int SyncedVersion;
    internal Vector3 SyncedScale;
    internal int FilterLayer = -1;
    internal int LayerIndex;

    private protected Collider() { }

    /// <summary>Reports overlaps (OnTriggerEnter/Exit) and lets things through.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Rebuild();
        }
    }

    /// <summary>Sliding friction against other colliders (0 = ice).</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            if (!float.IsFinite(value) || value < 0) { Log.Warning($"Collider on {Name}: friction {value} ignored"); return; }
            _friction = value;
            if (Fixture != null) Fixture.Friction = value;
        }
    }

    /// <summary>Bounciness, 0 (none) to 1 (fully elastic).</summary>
    public float Restitution
    {
        get => _restitution;
        set
        {
            if (!float.IsFinite(value) || value < 0 || value > 1) { Log.Warning($"Collider on {Name}: restitution {value} ignored, must be 0..1"); return; }
            _restitution = value;
            if (Fixture != null) Fixture.Restitution = value;
        }
    }

    /// <summary>Offset of the shape from the object's origin, in its local axes (Y unused by physics).</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (!PlaneMath.IsFinite(value)) { Log.Warning($"Collider on {Name}: centre {value} ignored"); return; }
            _center = value;
            Rebuild();
        }
    }

    /// <summary>The rigidbody this collider is a shape of, or null for a static collider (or one not enabled).</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    /// <summary>True while the collider is in the simulation.</summary>
    public bool IsInWorld => Registered && Fixture != null;

    /// <summary>The shape in its body's frame: offset and angle there, and the collider's ground scale.</summary>
    internal abstract Shape CreateShape(AVec2 offset, float angle, AVec2 scale);

    protected sealed override void OnEnabled() => Runtime.Physics.AddCollider(this);

    protected sealed override void OnDisabled() => World?.RemoveCollider(this);

    protected sealed override void OnDestroyed() => World?.DropCollider(this);

    /// <summary>Recreates the shape after a setting changed.</summary>
    private protected void Rebuild() => World?.RebuildCollider(this);

    private protected static bool ValidExtent(float v) => float.IsFinite(v) && v > 0;
}
