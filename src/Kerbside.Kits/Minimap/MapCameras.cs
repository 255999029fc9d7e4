using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Kits.Minimap;

/// <summary>What the minimap and the large map share: a camera looking straight down into a texture, and the overlay heights.</summary>
static class MapCameras
{
    /// <summary>The route and markers float above the tallest building, so nothing hides them from a camera looking straight down.</summary>
    public const float RouteHeight = 45f;
    public const float PinHeight = 47f;
    public const float ArrowHeight = 49f;
    public const float Altitude = 160f;

    public static readonly Color Ground = new(0.5f, 0.62f, 0.4f);
    public static readonly Color RouteColor = new(0.16f, 0.5f, 1f);
    public static readonly Color CasingColor = new(1f, 1f, 1f, 0.95f);

    static readonly Quaternion StraightDown = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

    /// <summary>Orthographic, into a texture, no fog, the given layers; sky and clear colour the ground's.</summary>
    public static void Configure(Camera camera, float halfHeight, int width, int height, uint cullingMask)
    {
        camera.Orthographic = true;
        camera.OrthographicSize = halfHeight;
        camera.TargetWidth = width;
        camera.TargetHeight = height;
        camera.CullingMask = cullingMask;
        camera.Near = 1f;
        camera.Far = Altitude + 40f;
        camera.FogStart = 10_000f;
        camera.FogEnd = 20_000f;
        camera.SkyTop = Ground;
        camera.SkyHorizon = Ground;
        camera.FogColor = Ground;
    }

    /// <summary>Looking straight down with the given heading at the top of the picture (0: +Z up).</summary>
    public static Quaternion Down(float yaw) => Transform.FromYaw(yaw) * StraightDown;

    public static LineRenderer Line(Runtime runtime, string name, Transform parent, int layer, Color color)
    {
        var go = new GameObject(runtime, name, parent) { Layer = layer };
        var line = go.AddComponent<LineRenderer>();
        line.Color = color;
        line.Unlit = true;
        return line;
    }

    public static MeshRenderer Marker(Runtime runtime, string name, Transform parent, int layer, Mesh mesh)
    {
        var go = new GameObject(runtime, name, parent) { Layer = layer };
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Unlit = true;
        return r;
    }

    public static Vector3 Lifted(Vector3 p, float height) => new(p.X, height, p.Z);
}
