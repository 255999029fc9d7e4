using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Frontend;

/// <summary>
/// Hands the menu camera to the showroom while the garage is open: the backdrop's flight stops, the
/// camera is put at the showroom's pose and the orbit takes it from there; closing gives the flight back.
/// </summary>
public sealed class GarageView : Component
{
    public Camera? MenuCamera;
    /// <summary>The menu's own camera mover (the flight over the city), off while the garage shows.</summary>
    public Component? Backdrop;
    public OrbitCamRotation? Orbit;
    public Vector3 ShowroomEye;
    public Vector3 ShowroomLook;
    public Mainmenu? Menu;
    /// <summary>Each garage bus's length; a longer bus is shown from further off, so it fits the stage's view.</summary>
    public List<float> BusLengths = new();
    /// <summary>The length the showroom's own distance is set for.</summary>
    public float FramedLength = 12f;

    int _framed = -1;

    protected override void OnUpdate()
    {
        if (Menu == null || Orbit == null || Menu.busCounter == _framed) return;
        _framed = Menu.busCounter;
        if (_framed < 0 || _framed >= BusLengths.Count) return;
        float scale = Math.Max(1f, BusLengths[_framed] / FramedLength);
        Orbit.desiredDistance = Math.Clamp(Orbit.distance * scale, Orbit.minDistance, Orbit.maxDistance);
    }

    protected override void OnEnabled() => Apply(true);

    protected override void OnDisabled() => Apply(false);

    void Apply(bool garage)
    {
        if (MenuCamera is not { IsAlive: true } camera || Orbit == null) return;
        if (Backdrop != null) Backdrop.Enabled = !garage;
        if (garage && !Orbit.Enabled)
        {
            camera.Transform.Position = ShowroomEye;
            camera.Transform.LookAt(ShowroomLook);
        }
        Orbit.Enabled = garage;
        _framed = -1;
    }
}
