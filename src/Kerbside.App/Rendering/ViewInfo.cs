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
    public Color FogColor;
    public float FogStart;
    public float FogEnd;
    public Vector3 LightDir;
    public Vector3 LightColor;
    public Vector3 Ambient;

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
