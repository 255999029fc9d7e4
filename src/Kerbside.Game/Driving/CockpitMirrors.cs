using Kerbside.Engine;
using Kerbside.Kits.Cameras;

namespace Kerbside.Game.Driving;

/// <summary>
/// Turns the bus's mirror views on while the camera is in the driver's seat and off otherwise, so their
/// pictures are only drawn when someone can look in them; they take the main camera's sky and fog.
/// </summary>
public sealed class CockpitMirrors : Component
{
    // How often the mirrors take the main camera's look again (the sky and fog change with the time of day).
    const int LookEveryFrames = 30;

    public ChaseCamera? view;
    /// <summary>The camera whose sky, fog and layers the mirrors take.</summary>
    public Camera? look;

    readonly List<MirrorView> _mirrors = new();
    Transform? _bus;
    bool _shown;
    int _frames;

    /// <summary>The mirror views of the bus being driven.</summary>
    public IReadOnlyList<MirrorView> Mirrors => _mirrors;

    protected override void OnLateUpdate()
    {
        var target = view is { IsAlive: true } v ? v.Target : null;
        if (target != _bus) Find(target);
        bool inside = view is { IsAlive: true } c && c.Mode == CameraMode.Cockpit && _mirrors.Count > 0;
        if (inside != _shown)
        {
            _shown = inside;
            _frames = 0;
            foreach (var m in _mirrors) if (m.IsAlive) m.GameObject.SetActive(inside);
        }
        if (inside && _frames++ % LookEveryFrames == 0) TakeLook();
    }

    void Find(Transform? bus)
    {
        foreach (var m in _mirrors) if (m.IsAlive) m.GameObject.SetActive(false);
        _mirrors.Clear();
        _bus = bus;
        _shown = false;
        if (bus is { } b && b.GameObject.IsAlive) _mirrors.AddRange(b.GameObject.GetComponentsInChildren<MirrorView>(includeInactive: true));
    }

    void TakeLook()
    {
        if (look is not { IsAlive: true } main) return;
        foreach (var m in _mirrors)
        {
            if (m.View is not { } cam) continue;
            float near = cam.Near, far = cam.Far;
            cam.CopyLookFrom(main);
            cam.Near = near;
            cam.Far = far;
        }
    }
}
