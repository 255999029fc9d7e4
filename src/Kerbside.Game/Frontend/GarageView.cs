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
    }
}
