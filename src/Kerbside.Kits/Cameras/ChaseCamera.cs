using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;

namespace Kerbside.Kits.Cameras;

/// <summary>
/// Follows a target (the bus) from behind and above, damped, looking a little ahead of it as it speeds up.
/// The view is kept out of buildings: a ray from the target to the wanted place pulls the camera in front
/// of the first solid thing in the way, and it never goes below the ground. Other views: the driver's seat
/// (the target's "CockpitCam" child, else a point at the front at driver height) and a map-like view from
/// high above. V (or <see cref="CycleMode"/>, for a HUD button) steps through them.
/// </summary>
public sealed class ChaseCamera : Component
{
    // Reading the target's speed for the look-ahead.
    Rigidbody? _targetBody;
    Transform? _cockpit;
    Transform? _cockpitOf;
    readonly List<RaycastHit> _hits = new();
    Vector3 _position;
    Vector3 _lookAt;
    float _yaw;
    bool _placed;
    float _distance = 10f;
    float _height = 5f;

    /// <summary>What the camera follows.</summary>
    public Transform? Target
    {
        get => _target;
        set
        {
            if (_target == value) return;
            _target = value;
            _targetBody = value?.GameObject.GetComponent<Rigidbody>();
            _cockpit = null;
            _cockpitOf = null;
            _placed = false;
        }
    }
    Transform? _target;

    /// <summary>How far behind the target the camera sits, metres.</summary>
    public float Distance { get => _distance; set => _distance = Checked(value, _distance, nameof(Distance), 0.5f); }

    /// <summary>How high above the target's base the camera sits, metres.</summary>
    public float Height { get => _height; set => _height = Checked(value, _height, nameof(Height), 0f); }

    /// <summary>The distance ResetView returns to.</summary>
    public float DefaultDistance { get; set; } = 10f;

    /// <summary>The height ResetView returns to.</summary>
    public float DefaultHeight { get; set; } = 5f;

    public CameraMode Mode { get; private set; } = CameraMode.Chase;

    /// <summary>Raised after the mode changed.</summary>
    public event Action<CameraMode>? ModeChanged;

    /// <summary>The key that steps through the modes (None: only code and the HUD).</summary>
    public Key CycleKey { get => _cycleKey ?? Vehicles.DriveKeys.Get(Vehicles.DriveAction.View); set => _cycleKey = value; }
    Key? _cycleKey;

    /// <summary>How quickly the camera closes on its wanted place, per second (higher is stiffer).</summary>
    public float PositionDamping { get; set; } = 5f;

    /// <summary>How quickly the camera swings round behind a turning target, per second.</summary>
    public float RotationDamping { get; set; } = 3f;

    /// <summary>How quickly the look-at point follows, per second.</summary>
    public float LookDamping { get; set; } = 10f;

    /// <summary>Seconds of travel the camera looks ahead of the target, up to MaxLookAhead metres.</summary>
    public float LookAheadTime { get; set; } = 0.4f;

    public float MaxLookAhead { get; set; } = 8f;

    /// <summary>Height above the target's base the chase view looks at.</summary>
    public float LookHeight { get; set; } = 1.6f;

    /// <summary>How far in front of a hit wall the camera stops.</summary>
    public float WallMargin { get; set; } = 0.4f;

    /// <summary>The ground's height and how far above it the camera must stay.</summary>
    public float GroundHeight { get; set; }

    public float MinHeightAboveGround { get; set; } = 0.6f;

    /// <summary>Layers that block the view.</summary>
    public uint ObstacleMask { get; set; } = PhysicsWorld.AllLayers;

    /// <summary>Height of the view from above.</summary>
    public float TopHeight { get; set; } = 70f;

    /// <summary>The view from above turns with the target (heading up) instead of keeping north (+Z) up.</summary>
    public bool TopHeadingUp { get; set; }

    /// <summary>The driver's eye in the target's axes, when it has no "CockpitCam" child.</summary>
    public Vector3 CockpitOffset { get; set; } = new(0.6f, 2.4f, 4.8f);

    /// <summary>True when the last placement was pulled in by something in the way.</summary>
    public bool Blocked { get; private set; }

    /// <summary>Puts distance and height back to their defaults.</summary>
    public void ResetView()
    {
        Distance = DefaultDistance;
        Height = DefaultHeight;
    }

    /// <summary>Chase → Cockpit → Top → Chase.</summary>
    public void CycleMode() => SetMode(Mode switch
    {
        CameraMode.Chase => CameraMode.Cockpit,
        CameraMode.Cockpit => CameraMode.Top,
        _ => CameraMode.Chase,
    });

    public void SetMode(CameraMode mode)
    {
        if (!Enum.IsDefined(mode)) { Log.Warning($"ChaseCamera on {Name}: unknown mode {(int)mode} ignored"); return; }
        if (mode == Mode) return;
        Mode = mode;
        _placed = false;
        ModeChanged?.Invoke(mode);
    }

    /// <summary>Jumps to the wanted place at once (after a teleport of the target or a scene start).</summary>
    public void Snap() => _placed = false;

    protected override void OnCreated()
    {
        if (GameObject.GetComponent<Camera>() == null) GameObject.AddComponent<Camera>();
    }

    protected override void OnLateUpdate()
    {
        if (CycleKey != Key.None && Runtime.Input.GetKeyDown(CycleKey)) CycleMode();
        var target = _target;
        if (target == null || !target.GameObject.IsAlive) return;
        float dt = Runtime.Clock.DeltaTime;
        switch (Mode)
        {
            case CameraMode.Cockpit: PlaceCockpit(target); break;
            case CameraMode.Top: PlaceTop(target); break;
            default: PlaceChase(target, dt); break;
        }
    }

    void PlaceChase(Transform target, float dt)
    {
        var basePos = target.Position;
        float targetYaw = target.Yaw;
        var velocity = _targetBody is { IsAlive: true } body ? body.Velocity : Vector3.Zero;
        if (!_placed) _yaw = targetYaw;
        else _yaw += Wrap(targetYaw - _yaw) * Blend(RotationDamping, dt);

        var back = new Vector3(MathF.Sin(_yaw), 0, MathF.Cos(_yaw));
        var wanted = basePos - back * _distance + Vector3.UnitY * _height;

        var ahead = velocity * LookAheadTime;
        if (ahead.Length() > MaxLookAhead) ahead = Vector3.Normalize(ahead) * MaxLookAhead;
        var look = basePos + Vector3.UnitY * LookHeight + ahead;

        if (!_placed) { _position = wanted; _lookAt = look; _placed = true; }
        else
        {
            _position = Vector3.Lerp(_position, wanted, Blend(PositionDamping, dt));
            _lookAt = Vector3.Lerp(_lookAt, look, Blend(LookDamping, dt));
        }

        // The damped place is what is shown, so it is the one kept clear of walls; the pull-in is not
        // damped, or the camera would glide through the wall it was pulled out of.
        var pivot = basePos + Vector3.UnitY * LookHeight;
        var shown = OutOfFoliage(pivot, KeepClear(pivot, _position));
        shown.Y = MathF.Max(shown.Y, GroundHeight + MinHeightAboveGround);
        Transform.Position = shown;
        var dir = _lookAt - shown;
        if (dir.LengthSquared() > 1e-6f) Transform.Rotation = Transform.LookRotation(dir);
    }

    /// <summary>Says whether a point is inside something the camera must not sit in but cannot hit (a tree's crown); null when there is none.</summary>
    public Func<Vector3, bool>? InsideFoliage { get; set; }

    // Steps along the way in towards the pivot when the wanted place is inside foliage.
    const int FoliageSteps = 8;

    /// <summary>The place, or the first point towards the pivot that is out of any crown (lowered a little as it comes in, to look under it).</summary>
    Vector3 OutOfFoliage(Vector3 pivot, Vector3 place)
    {
        var inside = InsideFoliage;
        if (inside == null || !inside(place)) return place;
        for (int i = 1; i <= FoliageSteps; i++)
        {
            float k = 1f - i / (float)(FoliageSteps + 1);
            var p = Vector3.Lerp(pivot, place, k);
            if (!inside(p)) { Blocked = true; return p; }
        }
        Blocked = true;
        return Vector3.Lerp(pivot, place, 1f / (FoliageSteps + 1));
    }

    /// <summary>The camera place, pulled towards the pivot in front of the first solid static thing between them.</summary>
    Vector3 KeepClear(Vector3 pivot, Vector3 place)
    {
        Blocked = false;
        var ground = new Vector3(place.X - pivot.X, 0, place.Z - pivot.Z);
        float reach = ground.Length();
        if (reach < 1e-3f) return place;
        var dir = ground / reach;
        int n = Runtime.Physics.RaycastAll(pivot, dir, reach + WallMargin, _hits, ObstacleMask);
        for (int i = 0; i < n; i++)
        {
            var hit = _hits[i];
            // Cars and the target itself move through the view; only what stands still blocks it.
            if (hit.Rigidbody is { } rb && rb.BodyType != BodyType.Static) continue;
            float keep = MathF.Max(0f, hit.Distance - WallMargin);
            if (keep >= reach) break;
            Blocked = true;
            float k = keep / reach;
            return new Vector3(pivot.X + ground.X * k, place.Y, pivot.Z + ground.Z * k);
        }
        return place;
    }

    void PlaceCockpit(Transform target)
    {
        if (_cockpitOf != target)
        {
            _cockpit = target.FindDeep("CockpitCam");
            _cockpitOf = target;
        }
        if (_cockpit is { } seat && seat.GameObject.IsAlive)
        {
            Transform.SetPositionAndRotation(seat.Position, seat.Rotation);
            return;
        }
        Transform.Position = target.TransformPoint(CockpitOffset);
        Transform.Rotation = Transform.LookRotation(target.Forward - Vector3.UnitY * 0.08f);
    }

    void PlaceTop(Transform target)
    {
        var p = target.Position;
        Transform.Position = new Vector3(p.X, p.Y + TopHeight, p.Z);
        float yaw = TopHeadingUp ? target.Yaw : 0f;
        // Looking straight down, with the screen's top towards the heading (or north).
        Transform.Rotation = Transform.FromYaw(yaw) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
    }

    static float Blend(float rate, float dt) => rate <= 0 ? 1f : 1f - MathF.Exp(-rate * dt);

    static float Wrap(float a)
    {
        a %= MathF.Tau;
        if (a > MathF.PI) a -= MathF.Tau;
        else if (a < -MathF.PI) a += MathF.Tau;
        return a;
    }

    float Checked(float value, float current, string what, float min)
    {
        if (!float.IsFinite(value)) { Log.Warning($"ChaseCamera on {Name}: {what} {value} ignored"); return current; }
        return MathF.Max(min, value);
    }
}
