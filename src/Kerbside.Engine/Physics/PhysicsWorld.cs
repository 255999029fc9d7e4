using nkast.Aether.Physics2D.Dynamics;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Kerbside.Engine.Physics;

/// <summary>
/// Ground-plane physics of one runtime, on Aether.Physics2D with no gravity (seen from above).
/// Each fixed step: game-moved transforms go into the simulation, it steps, dynamic bodies' poses come
/// back into their transforms (ground position and yaw; the transform keeps its height), then contact
/// calls are delivered on the main thread. Layers (GameObject.Layer, 0..31) filter what meets what.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>A layer mask with every layer in it.</summary>
    public const uint AllLayers = uint.MaxValue;

    // A kinematic body moved further than this in one step is placed rather than swept: the solver
    // caps a step's travel at 2 m, so a longer sweep would fall short (and shove whatever is between).
    const float TeleportDistance = 1.5f;
    const float TeleportAngle = 1f;

    readonly Runtime _runtime;
    readonly AetherWorld _world;
    readonly List<Rigidbody> _bodies = new();
    // Bodies that may move this step (awake, or woken since the last one, or kinematic); the sleeping rest cost nothing.
    readonly List<Rigidbody> _live = new(64);
    // Transforms of bodies and shapes changed by game code since the last step.
    readonly List<Transform> _moved = new(64);
    readonly List<Collider> _statics = new();
    readonly List<Collider> _homeless = new();
    readonly HashSet<Collider> _parked = new();
    readonly List<Collider> _rebuildScratch = new();
    readonly List<Action> _deferred = new();
    readonly QueryReportFixtureDelegate _wakeCallback;
    readonly uint[] _layerMasks = new uint[32];
    bool _stepping;
    // Until a step runs, every body is awake and live as it was made, so a new shape has nothing to wake: a
    // scene's build lays a thousand shapes and skips a tree query for each. A step or a body put to sleep ends it.
    bool _nothingToWake = true;
    bool _disposed;

    /// <summary>Made by the runtime; game code reaches it as <c>Runtime.Physics</c> (or through <see cref="PhysicsQueries"/>).</summary>
    public PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        _world = new AetherWorld(AVec2.Zero);
        _world.ContactManager.BeginContact = OnBeginContact;
        _world.ContactManager.EndContact = OnEndContact;
        _world.ContactManager.PreSolve = OnPreSolve;
        Array.Fill(_layerMasks, AllLayers);
        _rayCallback = OnRayHit;
        _treeRayCallback = OnTreeRay;
        _treeQueryCallback = OnTreeQuery;
        _overlapCallback = OnOverlapCandidate;
        _gatherCallback = OnGather;
        _wakeCallback = WakeCandidate;
        _restingCallback = OnResting;
    }

    /// <summary>Bodies in the simulation: one per enabled rigidbody and one per static collider.</summary>
    public int BodyCount => _world.BodyList.Count - (_ground != null ? 1 : 0) + _groundShapes;

    /// <summary>Enabled rigidbodies.</summary>
    public int RigidbodyCount => _bodies.Count;

    /// <summary>Contacts the simulation is tracking (touching or only near).</summary>
    public int ContactCount => _world.ContactCount;

    internal void Step(float dt)
    {
        if (_disposed || !float.IsFinite(dt) || dt <= 0) return;
        _stepping = true;
        try
        {
            RunDeferred();
            Rehome();
            PushTransforms(dt);
            SortCoasters(dt);
            _nothingToWake = _bodies.Count == 0;
            try { _world.Step(dt); }
            catch (Exception ex) { Log.Error($"Physics step failed: {ex.GetType().Name}: {ex.Message}"); }
            MoveCoasting(dt);
            RunDeferred();
            PullTransforms();
            if (_carried.Count > 0) SettleCarried();
        }
        finally { _stepping = false; }
        DispatchPending();
    }

    /// <summary>A body put to sleep by game code: from now on new shapes look round for sleepers to wake.</summary>
    internal void NoteSlept() => _nothingToWake = false;

    /// <summary>Empties the simulation; the runtime calls it when it shuts down.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var rb in _bodies)
        {
            foreach (var c in rb.Colliders) ForgetCollider(c);
            rb.Colliders.Clear();
            rb.OnBodyRemoved();
        }
        foreach (var c in _statics) ForgetCollider(c);
        foreach (var c in _parked) ForgetCollider(c);
        _parked.Clear();
        foreach (var c in _homeless) c.Registered = false;
        _bodies.Clear();
        foreach (var rb in _live) rb.Live = false;
        _live.Clear();
        foreach (var rb in _coasting) rb.Coasted = false;
        _coasting.Clear();
        _coasters.Clear();
        _placed.Clear();
        _moved.Clear();
        _statics.Clear();
        _homeless.Clear();
        _deferred.Clear();
        _events.Clear();
        _world.Clear();

        _ground = null;
        _groundShapes = 0;
        _carried.Clear();
        _leavingGround.Clear();

        static void ForgetCollider(Collider c)
        {
            c.Registered = false;
            c.OnGround = false;
            c.Fixture = null;
            c.OwnBody = null;
            c.AttachedRigidbody = null;
            c.Partners.Clear();
        }
    }
}
