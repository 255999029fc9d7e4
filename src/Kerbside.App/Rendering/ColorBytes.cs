/*
 * Converts colours channel by channel, rounding to the nearest byte.
 */
using RColor = Raylib_cs.Color;

namespace Kerbside.App.Rendering;

/// <summary>Engine colours (0..1 floats) as Raylib's bytes.</summary>
public static class ColorBytes
{
    /// <summary>
    /// 0.5 becomes 128; NaN and infinities become 0, and out-of-range values are clamped.
    /// </summary>
    public static byte Channel(float v) => float.IsFinite(v) ? (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f) : (byte)0;

    public static RColor ToRaylib(this Kerbside.Engine.Color c) => new(Channel(c.R), Channel(c.G), Channel(c.B), Channel(c.A));

    /// <summary>
    /// Alpha is multiplied before clamping.
    /// </summary>
    public static RColor ToRaylib(this Kerbside.Engine.Color c, float alpha) => new(Channel(c.R), Channel(c.G), Channel(c.B), Channel(c.A * alpha));
}
