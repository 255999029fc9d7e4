using Kerbside.Engine;
using Kerbside.Kits.Cameras;

namespace Kerbside.Game.Driving;

/// <summary>
/// Turns the bus's mirror views on while the camera is in the driver's seat (in the cockpit view, and at the
/// driver's eye: not while a cut scene has the camera) and off otherwise, so their pictures are only drawn
/// when someone can look in them; they take the main camera's sky and fog (closed in to their own shorter reach).
/// </summary>
public sealed class CockpitMirrors : Component
{
    // How often the mirrors take the main camera's look again (the sky and fog change with the time of day).
    const int LookEveryFrames = 30;
    // Nearer than this (m) to the driver's eye, the camera is in the seat.
    const float SeatReach = 0.5f;

    public ChaseCamera? view;
    /// <summary>The camera whose sky, fog and layers the mirrors take.</summary>
    public Camera? look;

    readonly List<MirrorView> _mirrors = new();
    Transform? _bus;
    Transform? _seat;
    bool _shown;
    int _frames;

    /// <summary>The mirror views of the bus being driven.</summary>
    public IReadOnlyList<MirrorView> Mirrors => _mirrors;

    protected override void OnLateUpdate()
    {
        var target = view is { IsAlive: true } v ? v.Target : null;
        if (target != _bus) Find(target);
        bool inside = view is { IsAlive: true } c && c.Mode == CameraMode.Cockpit && _mirrors.Count > 0 && InSeat();
        if (inside != _shown)
        {
            _shown = inside;
            _frames = 0;
            foreach (var m in _mirrors) if (m.IsAlive) m.GameObject.SetActive(inside);
        }
        if (inside && _frames++ % LookEveryFrames == 0) TakeLook();
    }

    bool InSeat() =>
        look is { IsActiveAndEnabled: true } main && _seat is { } seat && seat.GameObject.IsAlive &&
        System.Numerics.Vector3.DistanceSquared(main.Transform.Position, seat.Position) < SeatReach * SeatReach;

    void Find(Transform? bus)
    {
        foreach (var m in _mirrors) if (m.IsAlive) m.GameObject.SetActive(false);
        _mirrors.Clear();
        _bus = bus;
        _shown = false;
        _seat = null;
        if (bus is not { } b || !b.GameObject.IsAlive) return;
        _mirrors.AddRange(b.GameObject.GetComponentsInChildren<MirrorView>(includeInactive: true));
        _seat = b.FindDeep(World.BusModelBuilder.CockpitCameraName);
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
            // The short view fades into the haze before it ends, rather than stopping at a hard edge.
            cam.FogEnd = Math.Min(cam.FogEnd, far);
            cam.FogStart = Math.Min(cam.FogStart, far * 0.5f);
        }
    }
}
