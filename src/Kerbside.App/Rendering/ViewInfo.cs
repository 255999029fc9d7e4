using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.App.Rendering;

/// <summary>One camera's view for a frame: where it is, how it looks, the light, and what it culls.</summary>
public struct ViewInfo
{
    public Vector3 Position;
    public Vector3 Forward;
    public Vector3 Right;
    public Vector3 Up;
    public Frustum Frustum;
    public uint CullingMask;
    /// <summary>Screen pixels a metre covers: at a metre's depth for a perspective view, anywhere for an orthographic one.</summary>
    public float PixelsPerMetre;
    public bool Orthographic;
    public Color FogColor;
    public float FogStart;
    public float FogEnd;
    public Vector3 LightDir;
    public Vector3 LightColor;
    public Vector3 Ambient;

    /// <summary>
    /// True when a box of these half extents round centre covers less than a pixel on screen: drawn, it would be at
    /// most a stray dot that comes and goes as it moves. A perspective view judges it by its bounding sphere.
    /// </summary>
    public readonly bool TooSmall(Vector3 centre, Vector3 extent, float radius)
    {
        const float MinPixels = 1f;
        if (!(PixelsPerMetre > 0)) return false;
        if (Orthographic)
        {
            var e = Vector3.Abs(extent);
            float across = Vector3.Dot(e, Vector3.Abs(Right)), up = Vector3.Dot(e, Vector3.Abs(Up));
            return 2 * MathF.Max(across, up) * PixelsPerMetre < MinPixels;
        }
        float depth = Vector3.Dot(centre - Position, Forward) - radius;
        return depth > 0 && 2 * radius * PixelsPerMetre / depth < MinPixels;
    }

    /// <summary>Colour of a point drawn outside the shader (lines, particles): light and fog done on the CPU.</summary>
    public readonly Color Shade(Color c, Vector3 at, bool lit, Vector3 normal)
    {
        var rgb = new Vector3(c.R, c.G, c.B);
        if (lit)
        {
            float diffuse = MathF.Max(0, Vector3.Dot(normal, -LightDir));
            rgb *= Ambient * (0.82f + 0.18f * normal.Y) + LightColor * diffuse;
        }
        float d = Vector3.Distance(at, Position);
        float fog = Math.Clamp((d - FogStart) / MathF.Max(FogEnd - FogStart, 0.001f), 0, 1);
        rgb = Vector3.Lerp(rgb, new Vector3(FogColor.R, FogColor.G, FogColor.B), fog);
        return new Color(rgb.X, rgb.Y, rgb.Z, c.A);
    }
}
