using System.Collections;
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.World;

namespace Kerbside.Game.Modes;

/// <summary>
/// Pictures of the buses made from their models: each bus stands in a booth far off the map with its own
/// camera drawing into a texture. The cameras draw for a few frames and are then switched off (their last
/// picture stays), and the models are hidden, so the pictures cost nothing while driving.
/// </summary>
public sealed class BusSnapshots : Component
{
    public const int PictureWidth = 480;
    public const int PictureHeight = 270;
    /// <summary>Frames the cameras draw before they are switched off.</summary>
    public const int DrawFrames = 3;
    /// <summary>Where the booths stand: far past anything the mission draws.</summary>
    public static readonly Vector3 BoothOrigin = new(-6000f, 0f, -6000f);
    public const float BoothSpacing = 200f;

    public readonly List<Camera> Pictures = new();
    readonly List<GameObject> _models = new();

    /// <summary>Builds one booth per bus of the catalogue; the pictures follow the catalogue's order.</summary>
    public static BusSnapshots Build(Runtime rt, BusCatalog catalog)
    {
        var root = new GameObject(rt, "BusSnapshots");
        var snaps = root.AddComponent<BusSnapshots>();
        for (int i = 0; i < catalog.Count; i++)
        {
            var data = catalog[i];
            var spot = BoothOrigin + new Vector3(i * BoothSpacing, 0, 0);
            var model = rt.Instantiate(BusModelBuilder.Build(data, i), spot, Transform.FromYaw(MathF.PI / 2), root.Transform);
            model.Name = "SnapshotBus" + i;
            snaps._models.Add(model);
            var floor = new GameObject(rt, "SnapshotFloor" + i, root.Transform);
            floor.Transform.Position = spot + new Vector3(0, -0.05f, 0);
            var mr = floor.AddComponent<MeshRenderer>();
            mr.Primitive = PrimitiveKind.Cylinder;
            mr.Size = new Vector3(30f, 0.1f, 30f);
            mr.Color = new Color(0.3f, 0.32f, 0.38f);

            var eye = new GameObject(rt, "SnapshotCamera" + i, root.Transform);
            float back = Math.Max(12f, data.Size.Length * 1.05f);
            eye.Transform.Position = spot + new Vector3(back * 0.55f, data.Size.Height * 1.1f + 1.5f, back * 0.85f);
            eye.Transform.LookAt(spot + new Vector3(0, data.Size.Height * 0.45f, 0));
            var cam = eye.AddComponent<Camera>();
            cam.TargetWidth = PictureWidth;
            cam.TargetHeight = PictureHeight;
            cam.FieldOfView = 40f;
            cam.Near = 0.5f;
            cam.Far = 60f;
            cam.FogStart = 200f;
            cam.FogEnd = 400f;
            cam.SkyTop = new Color(0.34f, 0.5f, 0.8f);
            cam.SkyHorizon = new Color(0.82f, 0.86f, 0.92f);
            snaps.Pictures.Add(cam);
        }
        return snaps;
    }

    protected override void OnStart() => StartSequence(Develop());

    IEnumerator Develop()
    {
        yield return Wait.ForFrames(DrawFrames);
        foreach (var cam in Pictures) cam.Enabled = false;
        foreach (var model in _models) model.SetActive(false);
    }
}
