using Kerbside.Engine;

namespace Kerbside.Kits.Animation;

/// <summary>
/// A procedural animation that reads an Animator: the one set, else the nearest on this object or above it.
/// Its time is the animator's, so it freezes while the animator is off.
/// </summary>
public abstract class AnimatorDriven : Component
{
    Animator? _animator;
    bool _searched;
    bool _warned;

    /// <summary>The animator read; found on this object or a parent when not set.</summary>
    public Animator? Animator
    {
        get
        {
            if (_animator is { IsDestroyed: false }) return _animator;
            if (!_searched)
            {
                _searched = true;
                _animator = GetComponentInParent<Animator>();
            }
            return _animator is { IsDestroyed: false } ? _animator : null;
        }
        set { _animator = value; _searched = value != null; }
    }

    /// <summary>False for animations that also run on their own (a spinner with no animator).</summary>
    protected virtual bool NeedsAnimator => true;

    protected override void OnStart()
    {
        _searched = false;
        if (Animator == null && NeedsAnimator && !_warned)
        {
            _warned = true;
            Log.Warning($"{GetType().Name} on {Name} has no Animator on its object or above; it will not move");
        }
    }

    /// <summary>This frame's step: the animator's, or game time when there is none and none is needed.</summary>
    protected float StepTime()
    {
        var a = Animator;
        if (a != null) return a.DeltaTime;
        return NeedsAnimator ? 0f : Runtime.Clock.DeltaTime;
    }
}
