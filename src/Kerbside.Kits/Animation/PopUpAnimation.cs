using System.Numerics;
using Kerbside.Engine;
using Kerbside.Kits.Tweens;

namespace Kerbside.Kits.Animation;

/// <summary>
/// Grows its target from nothing to its full scale with a little overshoot each time the animator plays the
/// state (default "PopUp"). Buttons and panels use it; give their animator unscaled time to pop over a pause.
/// </summary>
public sealed class PopUpAnimation : AnimatorDriven
{
    int _seenSerial;
    float _time;
    bool _baseKnown;
    Vector3 _baseScale = Vector3.One;

    public string StateName { get; set; } = "PopUp";
    public float Duration { get; set; } = 0.35f;
    public float Overshoot { get; set; } = Easing.DefaultOvershoot;
    /// <summary>What grows; this object when not set.</summary>
    public Transform? Target { get; set; }

    /// <summary>The scale it grows to: the target's scale when first seen, unless set.</summary>
    public Vector3 BaseScale
    {
        get => _baseScale;
        set { _baseScale = value; _baseKnown = true; }
    }

    public bool IsPlaying { get; private set; }

    Transform Goal => Target ?? Transform;

    protected override void OnCreated()
    {
        if (!_baseKnown) { _baseScale = Goal.LocalScale; _baseKnown = true; }
    }

    protected override void OnUpdate()
    {
        var animator = Animator;
        if (animator == null) return;
        if (animator.StateSerial != _seenSerial)
        {
            _seenSerial = animator.StateSerial;
            if (animator.CurrentState == StateName)
            {
                IsPlaying = true;
                _time = 0f;
                Goal.LocalScale = Vector3.Zero;
                return; // starts from nothing this frame
            }
            if (IsPlaying) Finish(); // another state cut it short: leave it whole
        }
        if (!IsPlaying) return;
        _time += animator.DeltaTime;
        if (Duration <= 0f || !float.IsFinite(Duration) || _time >= Duration) { Finish(); return; }
        Goal.LocalScale = _baseScale * Easing.OutBack(_time / Duration, Overshoot);
    }

    void Finish()
    {
        IsPlaying = false;
        Goal.LocalScale = _baseScale;
    }
}
