using System.Numerics;

namespace Kerbside.App.Rendering;

/// <summary>The square of the ground a kept map picture covers: its centre (x, z) and half side in metres.</summary>
public readonly record struct PictureArea(Vector2 Centre, float Half)
{
    /// <summary>A square of half side reach × zoom round the view's centre.</summary>
    public static PictureArea Around(Vector2 centre, float zoom, float reach) => new(centre, zoom * reach);

    /// <summary>True when a view of this radius round that centre lies inside the square, however it is turned.</summary>
    public bool Holds(Vector2 centre, float viewRadius)
    {
        var d = Vector2.Abs(centre - Centre);
        return float.IsFinite(d.X + d.Y) && MathF.Max(d.X, d.Y) + viewRadius <= Half;
    }

    /// <summary>Half the diagonal of an orthographic view zoom metres high (half height) in a w × h picture.</summary>
    public static float ViewRadius(float zoom, int width, int height)
    {
        float aspect = width / (float)Math.Max(1, height);
        return zoom * MathF.Sqrt(1 + aspect * aspect);
    }

    /// <summary>The picture's side in pixels: the view's pixels per metre times sharpness over the square of reach × zoom, within 16 .. maxSide.</summary>
    public static int SideFor(float zoom, int width, int height, float sharpness, int maxSide, float reach = StaticPictures.Reach)
    {
        float perMetre = Math.Max(1, height) / (2 * zoom);
        double side = Math.Ceiling(2.0 * zoom * reach * perMetre * sharpness - 1e-3); // a hair of rounding is no pixel more
        return (int)Math.Clamp(double.IsFinite(side) ? side : maxSide, 16, maxSide);
    }
}
