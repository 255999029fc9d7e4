using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Kits.Timeline;

/// <summary>
/// A cut scene: flies a camera along a path round a target for the path's duration, then deactivates its own
/// object, so whoever watches that object sees it end. With no camera given it flies one of its own, shown in
/// place of the scene's main camera until it ends. Game time by default, so a pause holds it.
/// </summary>
public sealed class CutsceneTimeline : Component
{
    Camera? _ownCamera;
    Camera? _driven;
    readonly List<Camera> _replaced = new();
    Vector3 _restorePosition;
    Quaternion _restoreRotation;
    float _restoreFov;
    float _time;
    bool _playing;

    /// <summary>What the camera flies round (the bus).</summary>
    public Transform? Target { get; set; }
    public CutscenePath Path { get; set; } = CutscenePresets.FrontSweep;
    /// <summary>A camera to drive instead of its own (its pose is put back at the end); whatever else moves it must be paused meanwhile.</summary>
    public Camera? Camera { get; set; }
    /// <summary>Plays through pauses (time scale 0) when set.</summary>
    public bool UseRealTime { get; set; }
    /// <summary>Starts from the beginning whenever its object becomes active, as a scene's cut-scene object does.</summary>
    public bool PlayOnEnable { get; set; } = true;

    public bool IsPlaying => _playing;
    public float Duration => Path.Duration;
    /// <summary>Seconds played so far.</summary>
    public float Time => _time;
    /// <summary>The camera flying the path while it plays.</summary>
    public Camera? ActiveCamera => _playing ? _driven : null;

    /// <summary>Raised once each time the path plays to its end or is skipped; the object is already inactive by then.</summary>
    public event Action? Finished;

    /// <summary>Plays from the start, activating the object if needed. Refused, with a log line, without a target or with a broken path.</summary>
    public void Play()
    {
        if (Target == null || Target.GameObject.IsDestroyed) { Log.Warning($"Cut scene {Name}: no target to fly round"); return; }
        if (Path.Problem is { } problem) { Log.Error($"Cut scene {Name}: path {Path.Name} cannot play: {problem}"); return; }
        if (_playing) Release();
        _playing = true;
        _time = 0f;
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
        if (!GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Cut scene {Name}: its parent is inactive");
            _playing = false;
            return;
        }
        Acquire();
        Apply();
    }

    /// <summary>Stops where it is: the scene's camera comes back, the object stays active, Finished is not raised.</summary>
    public void Stop()
    {
        if (!_playing) return;
        Release();
    }

    /// <summary>Jumps to the end: as if it had played through.</summary>
    public void Skip()
    {
        if (!_playing) return;
        _time = Duration;
        Finish();
    }

    protected override void OnEnabled()
    {
        if (PlayOnEnable && !_playing) Play();
    }

    protected override void OnDisabled()
    {
        if (_playing) Release();
    }

    protected override void OnDestroyed()
    {
        if (_playing) Release();
    }

    protected override void OnLateUpdate()
    {
        if (!_playing) return;
        if (Target == null || Target.GameObject.IsDestroyed) { Log.Warning($"Cut scene {Name}: target gone; ended"); Finish(); return; }
        var clock = Runtime.Clock;
        _time += UseRealTime ? clock.UnscaledDeltaTime : clock.DeltaTime;
        if (_time >= Duration) { _time = Duration; Finish(); return; }
        Apply();
    }

    void Finish()
    {
        Apply();
        Release();
        GameObject.SetActive(false);
        try { Finished?.Invoke(); }
        catch (Exception ex) { Log.Error($"Cut scene {Name}: a Finished listener failed: {ex.GetType().Name}: {ex.Message}"); }
    }

    void Apply()
    {
        var cam = _driven;
        var target = Target;
        if (cam == null || target == null || target.GameObject.IsDestroyed) return;
        Path.Sample(_time, out var offset, out var look);
        var rotation = target.Rotation;
        var origin = target.Position;
        var position = origin + Vector3.Transform(offset, rotation);
        var at = origin + Vector3.Transform(look, rotation);
        var dir = at - position;
        cam.Transform.SetPositionAndRotation(position, dir.LengthSquared() > 1e-8f ? Transform.LookRotation(dir) : cam.Transform.Rotation);
    }

    /// <summary>Takes the camera: the given one (remembering its pose), or its own shown in place of every main camera.</summary>
    void Acquire()
    {
        if (Camera is { } given && given.IsAlive)
        {
            _driven = given;
            _restorePosition = given.Transform.Position;
            _restoreRotation = given.Transform.Rotation;
            _restoreFov = given.FieldOfView;
            given.FieldOfView = Path.FieldOfView;
            return;
        }
        var own = OwnCamera();
        _replaced.Clear();
        foreach (var go in Runtime.FindAllActiveWithTag("MainCamera"))
        {
            var c = go.GetComponent<Camera>();
            if (c == null || c == own || !c.Enabled) continue;
            if (_replaced.Count == 0) own.CopyLookFrom(c);
            c.Enabled = false;
            _replaced.Add(c);
        }
        own.FieldOfView = Path.FieldOfView;
        own.Enabled = true;
        _driven = own;
    }

    void Release()
    {
        _playing = false;
        if (_driven != null && _driven == Camera)
        {
            if (_driven.IsAlive)
            {
                _driven.Transform.SetPositionAndRotation(_restorePosition, _restoreRotation);
                _driven.FieldOfView = _restoreFov;
            }
        }
        else if (_ownCamera != null)
        {
            if (_ownCamera.IsAlive) _ownCamera.Enabled = false;
            foreach (var c in _replaced) if (c.IsAlive) c.Enabled = true;
        }
        _replaced.Clear();
        _driven = null;
    }

    Camera OwnCamera()
    {
        if (_ownCamera != null && _ownCamera.IsAlive) return _ownCamera;
        var go = new GameObject(Runtime, "CutsceneCamera", Transform) { Tag = "MainCamera" };
        _ownCamera = go.AddComponent<Camera>();
        _ownCamera.Enabled = false;
        return _ownCamera;
    }

}
