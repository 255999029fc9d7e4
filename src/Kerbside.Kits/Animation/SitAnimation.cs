using System.Numerics;
using Kerbside.Engine;
using Kerbside.Kits.Tweens;

namespace Kerbside.Kits.Animation;

/// <summary>
/// Seats a figure while the animator's bool (default "Sit") is true: the hips drop and move back, the thighs
/// swing forward and the shins bend down again; false stands it up. Bones it is not given stay as they are.
/// Works through the figure's PoseRig, so a walk cycle on the same legs adds to it.
/// </summary>
public sealed class SitAnimation : AnimatorDriven
{
    RigJoint? _hips, _leftThigh, _rightThigh, _leftShin, _rightShin;
    bool _bound;
    // The animator and its change count when the bool was last read, and what it said: standing (or seated
    // with nothing drawn) with nothing changed since, a frame costs two comparisons.
    Animator? _readFrom;
    int _readAt = -1;
    float _target;
    string _parameter = "Sit";

    public string Parameter { get => _parameter; set { _parameter = value; _readFrom = null; } }
    public float Duration { get; set; } = 0.4f;

    public Transform? Hips { get; set; }
    public Transform? LeftThigh { get; set; }
    public Transform? RightThigh { get; set; }
    public Transform? LeftShin { get; set; }
    public Transform? RightShin { get; set; }

    /// <summary>How far the hips go down when seated, in the hips' parent space.</summary>
    public float HipDrop { get; set; } = 0.45f;
    /// <summary>How far the hips move back (against the figure's forward) onto the seat.</summary>
    public float HipBack { get; set; } = 0.05f;
    /// <summary>Degrees the thighs swing forward (90: level).</summary>
    public float ThighAngle { get; set; } = 90f;
    /// <summary>Degrees the shins bend back at the knee.</summary>
    public float KneeAngle { get; set; } = 90f;

    /// <summary>0 standing .. 1 seated, before easing.</summary>
    public float SitAmount { get; private set; }
    public bool IsSeated => SitAmount >= 1f;
    public bool IsStanding => SitAmount <= 0f;

    public event Action<SitAnimation>? SatDown;
    public event Action<SitAnimation>? StoodUp;

    /// <summary>Jumps to seated or standing without animating or raising events.</summary>
    public void Snap(bool seated) => SitAmount = seated ? 1f : 0f;

    protected override void OnStart()
    {
        base.OnStart();
        Bind();
    }

    void Bind()
    {
        if (_bound) return;
        _bound = true;
        var rig = PoseRig.On(GameObject);
        _hips = Hips != null ? rig.Joint(Hips) : null;
        _leftThigh = LeftThigh != null ? rig.Joint(LeftThigh) : null;
        _rightThigh = RightThigh != null ? rig.Joint(RightThigh) : null;
        _leftShin = LeftShin != null ? rig.Joint(LeftShin) : null;
        _rightShin = RightShin != null ? rig.Joint(RightShin) : null;
    }

    protected override void OnUpdate()
    {
        var animator = Animator;
        if (animator != null)
        {
            if (animator != _readFrom || animator.ParameterChanges != _readAt)
            {
                _readFrom = animator;
                _readAt = animator.ParameterChanges;
                _target = animator.GetBool(_parameter) ? 1f : 0f;
            }
            float target = _target;
            if (SitAmount == target && (target <= 0f || !Runtime.Screen.Drawn)) return;
            float dt = animator.DeltaTime;
            if (SitAmount != target && dt > 0f)
            {
                float before = SitAmount;
                float step = Duration > 0f && float.IsFinite(Duration) ? dt / Duration : 1f;
                SitAmount = target > before ? Math.Min(1f, before + step) : Math.Max(0f, before - step);
                if (SitAmount >= 1f) SatDown?.Invoke(this);
                else if (SitAmount <= 0f) StoodUp?.Invoke(this);
            }
        }
        if (SitAmount <= 0f || !Runtime.Screen.Drawn) return;
        float e = Easing.InOut(SitAmount);
        _hips?.AddOffset(new Vector3(0f, -HipDrop * e, -HipBack * e));
        var thigh = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -ThighAngle * MathF.PI / 180f * e);
        var knee = Quaternion.CreateFromAxisAngle(Vector3.UnitX, KneeAngle * MathF.PI / 180f * e);
        _leftThigh?.AddRotation(thigh);
        _rightThigh?.AddRotation(thigh);
        _leftShin?.AddRotation(knee);
        _rightShin?.AddRotation(knee);
    }
}
