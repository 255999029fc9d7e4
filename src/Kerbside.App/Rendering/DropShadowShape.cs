namespace Kerbside.App.Rendering;

/// <summary>
/// The soft shadow under a card, as one picture: the card's rounded shape grown four times by a few pixels,
/// each faint layer blended over the last. The picture is square, its middle row and column a single pixel, so
/// drawn nine-sliced it fits a card of any size with these corners.
/// </summary>
public static class DropShadowShape
{
    public const int Layers = 4;
    /// <summary>Each layer reaches this many pixels (times the canvas scale) further than the one inside it.</summary>
    public const float Step = 2.2f;
    /// <summary>The shadow sits this far below its card (times the canvas scale).</summary>
    public const float Drop = 4f;
    /// <summary>The opacity of one layer.</summary>
    public const float LayerAlpha = 16f / 255f;

    /// <summary>How far the outermost layer reaches past the card.</summary>
    public static float Reach(float k) => Layers * Step * k;

    /// <summary>
    /// The shadow's opacity, a byte a pixel, for a card of this corner radius (pixels) on a canvas of scale k:
    /// a square of side 2 × border + 1 whose border holds every corner's curve.
    /// </summary>
    public static byte[] Alphas(float radius, float k, out int side, out int border)
    {
        radius = Math.Clamp(float.IsFinite(radius) ? radius : 0, 0, 512);
        k = Math.Clamp(float.IsFinite(k) ? k : 1, 0.05f, 16);
        float reach = Reach(k);
        border = (int)MathF.Ceiling(reach + radius) + 1;
        side = 2 * border + 1;
        var alphas = new byte[side * side];
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                int inside = 0;
                for (int i = 1; i <= Layers; i++)
                {
                    float grow = i * Step * k;
                    if (InRounded(x + 0.5f, y + 0.5f, reach - grow, side, radius + grow)) inside++;
                }
                alphas[y * side + x] = (byte)MathF.Round(255 * (1 - MathF.Pow(1 - LayerAlpha, inside)));
            }
        return alphas;
    }

    // Inside a square of the given side, inset on each edge, with corners of radius r.
    static bool InRounded(float px, float py, float inset, int side, float r)
    {
        float x0 = inset, x1 = side - inset;
        if (px < x0 || px > x1 || py < x0 || py > x1) return false;
        float cx = Math.Clamp(px, x0 + r, x1 - r), cy = Math.Clamp(py, x0 + r, x1 - r);
        float dx = px - cx, dy = py - cy;
        return dx * dx + dy * dy <= r * r;
    }
}
