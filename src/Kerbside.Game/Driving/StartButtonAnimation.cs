/*
 * Waits for the animator's StateSerial to change and, if the state entered is "start", shrinks the
 * object from its current scale to nothing over Duration, then deactivates it.
 */
using Kerbside.Engine;
using Kerbside.Kits.Animation;

namespace Kerbside.Game.Driving;

/// <summary>The Start button's way out: on the animator's "start" state it shrinks away and hides its object.</summary>
public sealed class StartButtonAnimation : AnimatorDriven
{
    public const string StartState = "start";
    int _seen;
    float _time;
    bool _playing;
    System.Numerics.Vector3 _scale = System.Numerics.Vector3.One;

    public float Duration { get; set; } = 0.3f;

    protected override void OnUpdate()
    {
        var animator = Animator;
        if (animator == null) return;
        if (animator.StateSerial != _seen)
        {
            _seen = animator.StateSerial;
            if (animator.CurrentState == StartState && !_playing)
            {
                _playing = true;
                _time = 0;
                _scale = Transform.LocalScale;
            }
        }
        if (!_playing) return;
        _time += animator.DeltaTime;
        // With Duration 0.3 and _time 0.15, k is 0.5 and the object stands at half size; a
        // Duration of zero or less ends it in one frame.
        float k = Duration > 0 ? Math.Clamp(_time / Duration, 0, 1) : 1;
        Transform.LocalScale = _scale * (1 - k);
        if (k < 1) return;
        _playing = false;
        // The saved scale returns before hiding, or the object would come back at zero size.
        Transform.LocalScale = _scale;
        GameObject.SetActive(false);
    }
}
