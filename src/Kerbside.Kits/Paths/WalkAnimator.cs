using System.Numerics;
using Kerbside.Engine;
using Kerbside.Kits.Animation;

namespace Kerbside.Kits.Paths;

/// <summary>
/// Swings a figure's legs and arms (and bobs its body) while it walks, and eases them back to rest when it
/// stops. "Walking" is its PathFollower moving, or, with no follower, its object moving over the ground.
/// Works through the figure's PoseRig, so sitting can bend the same legs.
/// </summary>
public sealed class WalkAnimator : Component
{
    RigJoint? _leftLeg, _rightLeg, _leftArm, _rightArm, _body;
    Vector3 _lastPosition;
    bool _bound;
    float _weight;

    public PathFollower? Follower { get; set; }
    public Transform? LeftLeg { get; set; }
    public Transform? RightLeg { get; set; }
    public Transform? LeftArm { get; set; }
    public Transform? RightArm { get; set; }
    /// <summary>Bobs up and down a little with each step.</summary>
    public Transform? Body { get; set; }

    public float LegSwingDegrees { get; set; } = 28f;
    public float ArmSwingDegrees { get; set; } = 22f;
    /// <summary>Metres covered by one step.</summary>
    public float StepLength { get; set; } = 0.7f;
    public float BobHeight { get; set; } = 0.03f;
    /// <summary>Seconds to ease into and out of the swing.</summary>
    public float BlendTime { get; set; } = 0.15f;

    public bool IsWalking { get; private set; }
    /// <summary>Step phase, radians; one step is π.</summary>
    public float Phase { get; private set; }
    /// <summary>How much of the swing shows, 0 standing to 1 walking.</summary>
    public float Weight => _weight;

    protected override void OnStart()
    {
        Follower ??= GetComponent<PathFollower>();
        _lastPosition = Transform.Position;
        Bind();
    }

    void Bind()
    {
        if (_bound) return;
        _bound = true;
        var rig = PoseRig.On(GameObject);
        _leftLeg = LeftLeg != null ? rig.Joint(LeftLeg) : null;
        _rightLeg = RightLeg != null ? rig.Joint(RightLeg) : null;
        _leftArm = LeftArm != null ? rig.Joint(LeftArm) : null;
        _rightArm = RightArm != null ? rig.Joint(RightArm) : null;
        _body = Body != null ? rig.Joint(Body) : null;
    }

    protected override void OnUpdate()
    {
        float dt = Runtime.Clock.DeltaTime;
        var position = Transform.Position;
        if (dt > 0f)
        {
            float moved;
            if (Follower is { IsAlive: true } f)
            {
                IsWalking = f.IsMoving;
                moved = IsWalking ? f.Speed * dt : 0f;
            }
            else
            {
                var d = position - _lastPosition;
                moved = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
                IsWalking = moved / dt > 0.1f;
            }
            float blend = BlendTime > 0f ? dt / BlendTime : 1f;
            _weight = IsWalking ? Math.Min(1f, _weight + blend) : Math.Max(0f, _weight - blend);
            float step = StepLength > 0.05f ? StepLength : 0.7f;
            if (IsWalking) Phase = (Phase + moved / step * MathF.PI) % (2f * MathF.PI);
            else if (_weight <= 0f) Phase = 0f;
        }
        _lastPosition = position;
        if (_weight <= 0f || !Runtime.Screen.Drawn) return;
        float s = MathF.Sin(Phase) * _weight;
        const float ToRadians = MathF.PI / 180f;
        var leg = Quaternion.CreateFromAxisAngle(Vector3.UnitX, LegSwingDegrees * ToRadians * s);
        var arm = Quaternion.CreateFromAxisAngle(Vector3.UnitX, ArmSwingDegrees * ToRadians * s);
        _leftLeg?.AddRotation(leg);
        _rightLeg?.AddRotation(Quaternion.Conjugate(leg));
        // Arms swing against the leg on their side.
        _leftArm?.AddRotation(Quaternion.Conjugate(arm));
        _rightArm?.AddRotation(arm);
        _body?.AddOffset(new Vector3(0f, BobHeight * MathF.Abs(MathF.Sin(Phase)) * _weight, 0f));
    }
}
