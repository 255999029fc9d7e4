using System.Numerics;

namespace Kerbside.Engine;

/// <summary>
/// A rear-view mirror. The Camera on the same object is its view (its place, its facing, its lens); the App
/// draws that view into a small texture of its own a few times a second, not every frame, and shows it,
/// mirrored, on the Glass rectangle. The Camera draws nothing else: it is neither tagged "MainCamera" nor
/// given a target size. A disabled mirror is neither drawn nor shown.
/// </summary>
public sealed class MirrorView : Component
{
    int _width = 192, _height = 128;
    float _refreshHz = 5f;
    Vector2 _glassSize = new(0.25f, 0.35f);

    /// <summary>The picture's size in pixels (8..1024).</summary>
    public int TargetWidth { get => _width; set => _width = Math.Clamp(value, 8, 1024); }
    public int TargetHeight { get => _height; set => _height = Math.Clamp(value, 8, 1024); }

    /// <summary>How many times a second the picture is drawn again (0.5..30; NaN ignored).</summary>
    public float RefreshHz
    {
        get => _refreshHz;
        set { if (!float.IsNaN(value)) _refreshHz = Math.Clamp(value, 0.5f, 30f); }
    }

    /// <summary>Where the picture is shown: a rectangle centred on this transform, facing its Forward (towards whoever looks in it).</summary>
    public Transform? Glass { get; set; }

    /// <summary>The glass's width and height in metres.</summary>
    public Vector2 GlassSize
    {
        get => _glassSize;
        set { if (float.IsFinite(value.X) && float.IsFinite(value.Y)) _glassSize = Vector2.Max(value, new Vector2(0.01f)); }
    }

    /// <summary>The view drawn into the picture: the Camera on this object.</summary>
    public Camera? View => GetComponent<Camera>();

    /// <summary>
    /// The glass's facing that shows an eye at <paramref name="eye"/> the view along <paramref name="look"/>
    /// from a mirror at <paramref name="at"/>: halfway between the way back to the eye and the way it looks.
    /// </summary>
    public static Vector3 GlassNormal(Vector3 eye, Vector3 at, Vector3 look)
    {
        var toEye = eye - at;
        if (look.LengthSquared() < 1e-8f) return toEye.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(toEye);
        if (toEye.LengthSquared() < 1e-8f) return -Vector3.Normalize(look);
        var n = Vector3.Normalize(toEye) + Vector3.Normalize(look);
        return n.LengthSquared() < 1e-8f ? Vector3.Normalize(toEye) : Vector3.Normalize(n);
    }
}
