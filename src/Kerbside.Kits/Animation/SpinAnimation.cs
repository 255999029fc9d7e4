using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Kits.Animation;

/// <summary>
/// Turns its target (this object when not set) steadily about a local axis. With an animator it follows the
/// animator's time, an optional bool gate and an optional float speed factor; without one, game time.
/// </summary>
public sealed class SpinAnimation : AnimatorDriven
{
    Quaternion _rest = Quaternion.Identity;
    bool _restKnown;

    public Vector3 Axis { get; set; } = Vector3.UnitY;
    public float DegreesPerSecond { get; set; } = 90f;
    /// <summary>A bool that must be true for it to turn; none means always.</summary>
    public string? Parameter { get; set; }
    /// <summary>A float that multiplies the speed (wheels following the bus's speed); none means 1.</summary>
    public string? SpeedParameter { get; set; }
    public Transform? Target { get; set; }

    /// <summary>Degrees turned so far, 0..360.</summary>
    public float Angle { get; private set; }

    protected override bool NeedsAnimator => false;

    Transform Goal => Target ?? Transform;

    protected override void OnStart()
    {
        base.OnStart();
        if (!_restKnown) { _rest = Goal.LocalRotation; _restKnown = true; }
    }

    protected override void OnUpdate()
    {
        float dt = StepTime();
        if (dt <= 0f) return;
        var animator = Animator;
        if (animator != null && Parameter != null && !animator.GetBool(Parameter)) return;
        float speed = DegreesPerSecond * (animator != null && SpeedParameter != null ? animator.GetFloat(SpeedParameter) : 1f);
        if (speed == 0f || !float.IsFinite(speed)) return;
        var axis = Axis.LengthSquared() > 1e-8f ? Vector3.Normalize(Axis) : Vector3.UnitY;
        Angle = (Angle + speed * dt) % 360f;
        if (Angle < 0f) Angle += 360f;
        Goal.LocalRotation = _rest * Quaternion.CreateFromAxisAngle(axis, Angle * MathF.PI / 180f);
    }
}
