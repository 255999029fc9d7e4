using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Kits.Tweens;

/// <summary>
/// Moves, turns or scales a transform (this object's when Target is not set) from From to To over Duration
/// seconds with an easing, after an optional delay, once or in loops. Game time unless IgnoreTimeScale.
/// The last pass ends exactly on its end value.
/// </summary>
public sealed class Tween : Component
{
    float _delayLeft;
    float _elapsed;
    int _pass;

    public TweenKind Kind { get; set; } = TweenKind.Move;
    public Transform? Target { get; set; }
    public Vector3 From { get; set; }
    public Vector3 To { get; set; }
    public float Duration { get; set; } = 1f;
    /// <summary>Seconds waited after Play/Restart from the start before the first pass.</summary>
    public float Delay { get; set; }
    public Ease Ease { get; set; } = Ease.Linear;
    public LoopMode Loop { get; set; } = LoopMode.None;
    /// <summary>Passes when looping; 0 or less loops for ever.</summary>
    public int Loops { get; set; }
    /// <summary>Runs on real time, so it moves while the game is paused.</summary>
    public bool IgnoreTimeScale { get; set; }
    public bool PlayOnStart { get; set; }

    public bool IsPlaying { get; private set; }
    /// <summary>True once the last pass has ended, until rewound.</summary>
    public bool IsComplete { get; private set; }
    /// <summary>Passes finished so far.</summary>
    public int CompletedPasses => _pass;
    /// <summary>Time into the current pass, 0..Duration.</summary>
    public float Elapsed => _elapsed;

    /// <summary>Raised once when the last pass ends (never for endless loops).</summary>
    public event Action<Tween>? Completed;

    Transform Goal => Target ?? Transform;
    int PassCount => Loop == LoopMode.None ? 1 : Loops > 0 ? Loops : int.MaxValue;

    /// <summary>Adds a tween of a local position to target and plays it.</summary>
    public static Tween Move(GameObject target, Vector3 from, Vector3 to, float duration, Ease ease = Ease.Linear) =>
        Make(target, TweenKind.Move, from, to, duration, ease);

    /// <summary>Adds a tween of local Euler angles (degrees) to target and plays it.</summary>
    public static Tween Rotate(GameObject target, Vector3 fromDegrees, Vector3 toDegrees, float duration, Ease ease = Ease.Linear) =>
        Make(target, TweenKind.Rotate, fromDegrees, toDegrees, duration, ease);

    /// <summary>Adds a tween of a local scale to target and plays it.</summary>
    public static Tween Scale(GameObject target, Vector3 from, Vector3 to, float duration, Ease ease = Ease.Linear) =>
        Make(target, TweenKind.Scale, from, to, duration, ease);

    static Tween Make(GameObject target, TweenKind kind, Vector3 from, Vector3 to, float duration, Ease ease)
    {
        var t = target.AddComponent<Tween>();
        t.Kind = kind; t.From = from; t.To = to; t.Duration = duration; t.Ease = ease;
        t.Play();
        return t;
    }

    protected override void OnStart()
    {
        if (PlayOnStart && !IsPlaying && !IsComplete) Play();
    }

    /// <summary>Plays from where it stands; a finished tween plays again from the start.</summary>
    public void Play()
    {
        if (!float.IsFinite(Duration) || Duration < 0f)
        {
            Log.Warning($"Tween on {Name}: duration {Duration} is not a time; not played");
            return;
        }
        if (IsComplete) Rewind();
        if (!IsPlaying && _pass == 0 && _elapsed == 0f)
        {
            _delayLeft = float.IsFinite(Delay) ? Math.Max(0f, Delay) : 0f;
            Apply(0f, forward: true);
        }
        IsPlaying = true;
    }

    public void Pause() => IsPlaying = false;

    /// <summary>Stops and puts the target back on its start value.</summary>
    public void Rewind()
    {
        IsPlaying = false;
        IsComplete = false;
        _pass = 0;
        _elapsed = 0f;
        _delayLeft = 0f;
        Apply(0f, forward: true);
    }

    public void Restart()
    {
        Rewind();
        Play();
    }

    /// <summary>Jumps to the end of the last pass (of this pass for endless loops) and completes.</summary>
    public void Complete()
    {
        if (PassCount == int.MaxValue) { Apply(1f, PassForward(_pass)); IsPlaying = false; return; }
        Finish(PassCount - 1);
    }

    protected override void OnUpdate()
    {
        if (!IsPlaying) return;
        if (Goal.GameObject.IsDestroyed) { IsPlaying = false; return; }
        var clock = Runtime.Clock;
        float dt = IgnoreTimeScale ? clock.UnscaledDeltaTime : clock.DeltaTime;
        if (dt <= 0f) return;
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        if (Duration <= 0f) { Finish(PassCount == int.MaxValue ? _pass : PassCount - 1); return; } // no time to spend: straight to the end
        _elapsed += dt;
        while (_elapsed >= Duration)
        {
            if (_pass >= PassCount - 1) { Finish(_pass); return; }
            _elapsed -= Duration;
            _pass++;
        }
        Apply(_elapsed / Duration, PassForward(_pass));
    }

    bool PassForward(int pass) => Loop != LoopMode.PingPong || pass % 2 == 0;

    void Finish(int lastPass)
    {
        _pass = lastPass + 1;
        _elapsed = Duration;
        Apply(1f, PassForward(lastPass));
        IsPlaying = false;
        IsComplete = true;
        Completed?.Invoke(this);
    }

    void Apply(float t, bool forward)
    {
        var goal = Goal;
        if (goal.GameObject.IsDestroyed) return;
        float k = Easing.Evaluate(Ease, t);
        var (a, b) = forward ? (From, To) : (To, From);
        // Exact at both ends, so the end value is not off by a rounding error.
        var v = k <= 0f && t <= 0f ? a : k == 1f && t >= 1f ? b : a + (b - a) * k;
        switch (Kind)
        {
            case TweenKind.Move: goal.LocalPosition = v; break;
            case TweenKind.Scale: goal.LocalScale = v; break;
            case TweenKind.Rotate: goal.LocalRotation = Euler(v); break;
        }
    }

    /// <summary>Euler degrees (X pitch, Y yaw, Z roll) as a rotation: roll, then pitch, then yaw.</summary>
    public static Quaternion Euler(Vector3 degrees)
    {
        const float ToRadians = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * ToRadians, degrees.X * ToRadians, degrees.Z * ToRadians);
    }
}
