using Kerbside.Engine;

namespace Kerbside.Kits.Animation;

/// <summary>
/// Named parameters (bool, float, trigger) and a current state that the procedural animations on this object
/// and its children read. Turning the animator off freezes them where they are; parameters can still be set.
/// </summary>
public sealed class Animator : Component
{
    enum Kind { Bool, Float, Trigger }

    sealed class Parameter(Kind kind)
    {
        public Kind Kind { get; } = kind;
        public float Value;
    }

    readonly Dictionary<string, Parameter> _parameters = new(StringComparer.Ordinal);
    readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    /// <summary>The state last played; empty until one is.</summary>
    public string CurrentState { get; private set; } = "";

    // The state's time is worked out when asked, from the clock, rather than added up each frame: nothing reads
    // it every frame, and without a frame of its own the animator costs the frame nothing. Folded in whenever
    // its rate changes (speed, clock, on or off).
    float _stateTime;
    double _markedAt;
    float _rate;
    float _speed = 1f;
    AnimatorUpdateMode _updateMode = AnimatorUpdateMode.GameTime;

    /// <summary>Seconds (in the animator's own time) since the current state was played.</summary>
    public float StateTime => _rate == 0f ? _stateTime : _stateTime + (float)((Now() - _markedAt) * _rate);

    /// <summary>Counts every Play, so readers can notice a state played again without an event.</summary>
    public int StateSerial { get; private set; }

    /// <summary>Multiplies the time every animation reading this animator sees.</summary>
    public float Speed
    {
        get => _speed;
        set { Fold(); _speed = value; Remark(); }
    }

    public AnimatorUpdateMode UpdateMode
    {
        get => _updateMode;
        set { Fold(); _updateMode = value; Remark(); }
    }

    /// <summary>Raised by every Play, including a replay of the current state.</summary>
    public event Action<AnimatorStateChange>? StateChanged;

    /// <summary>This frame's step for the animations: 0 while the animator is off.</summary>
    public float DeltaTime
    {
        get
        {
            if (!IsActiveAndEnabled) return 0f;
            var clock = Runtime.Clock;
            float dt = UpdateMode == AnimatorUpdateMode.UnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime;
            return float.IsFinite(Speed) && Speed > 0 ? dt * Speed : 0f;
        }
    }

    protected override void OnEnabled() => Remark();

    protected override void OnDisabled() { Fold(); _rate = 0f; }

    double Now()
    {
        var clock = Runtime.Clock;
        return _updateMode == AnimatorUpdateMode.UnscaledTime ? clock.UnscaledTimeAsDouble : clock.TimeAsDouble;
    }

    void Fold()
    {
        if (_rate != 0f) _stateTime = StateTime;
    }

    // From now on at the rate the animations see (what DeltaTime scales by).
    void Remark()
    {
        _rate = IsActiveAndEnabled && float.IsFinite(_speed) && _speed > 0 ? _speed : 0f;
        if (_rate != 0f) _markedAt = Now();
    }

    public bool HasParameter(string name) => name != null && _parameters.ContainsKey(name);

    /// <summary>
    /// Counts the changes of the parameters' values: a reader at rest keeps the count it last saw and reads its
    /// parameter again (by name, a look-up) only when the count has moved.
    /// </summary>
    public int ParameterChanges { get; private set; }

    public void SetBool(string name, bool value) => Set(name, Kind.Bool, value ? 1f : 0f);

    /// <summary>False for a parameter never set.</summary>
    public bool GetBool(string name) => Get(name, Kind.Bool) != 0f;

    public void SetFloat(string name, float value)
    {
        if (!float.IsFinite(value))
        {
            WarnOnce(name + "#nan", $"Animator on {Name}: float \"{name}\" ignored a non-finite value");
            return;
        }
        Set(name, Kind.Float, value);
    }

    /// <summary>0 for a parameter never set.</summary>
    public float GetFloat(string name) => Get(name, Kind.Float);

    /// <summary>Raises a trigger; it stays set until an animation consumes it or it is reset.</summary>
    public void SetTrigger(string name) => Set(name, Kind.Trigger, 1f);

    public void ResetTrigger(string name) => Set(name, Kind.Trigger, 0f);

    public bool GetTrigger(string name) => Get(name, Kind.Trigger) != 0f;

    /// <summary>True once per raise: reads the trigger and clears it.</summary>
    public bool ConsumeTrigger(string name)
    {
        if (!GetTrigger(name)) return false;
        _parameters[name].Value = 0f;
        ParameterChanges++;
        return true;
    }

    /// <summary>Enters a state by name (again, if it is the current one).</summary>
    public void Play(string stateName)
    {
        if (string.IsNullOrEmpty(stateName))
        {
            Log.Warning($"Animator on {Name}: Play with no state name ignored");
            return;
        }
        var previous = CurrentState;
        CurrentState = stateName;
        _stateTime = 0f;
        if (_rate != 0f) _markedAt = Now();
        StateSerial++;
        StateChanged?.Invoke(new AnimatorStateChange(previous, stateName));
    }

    public bool IsInState(string stateName) => CurrentState == stateName;

    void Set(string name, Kind kind, float value)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Warning($"Animator on {Name}: a parameter with no name was ignored");
            return;
        }
        if (_parameters.TryGetValue(name, out var p))
        {
            if (p.Kind != kind)
            {
                WarnOnce(name, $"Animator on {Name}: \"{name}\" is a {p.Kind} parameter, not a {kind}; left as it was");
                return;
            }
            if (p.Value != value) ParameterChanges++;
            p.Value = value;
            return;
        }
        _parameters[name] = new Parameter(kind) { Value = value };
        ParameterChanges++;
    }

    float Get(string name, Kind kind)
    {
        if (name == null || !_parameters.TryGetValue(name, out var p)) return 0f;
        if (p.Kind != kind)
        {
            WarnOnce(name, $"Animator on {Name}: \"{name}\" is a {p.Kind} parameter, not a {kind}");
            return 0f;
        }
        return p.Value;
    }

    // A reader polls every frame; one line per mistake is enough.
    void WarnOnce(string key, string text)
    {
        if (_warned.Add(key)) Log.Warning(text);
    }
}
