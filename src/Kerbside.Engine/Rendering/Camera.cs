using System.Numerics;

namespace Kerbside.Engine;

/// <summary>A view of the scene. The enabled camera on the object tagged "MainCamera" draws the screen; others draw into textures.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 600f;
    public bool Orthographic { get; set; }
    /// <summary>Half the visible height in world units, for orthographic cameras.</summary>
    public float OrthographicSize { get; set; } = 50f;
    public Color SkyTop { get; set; } = new(0.38f, 0.6f, 0.9f);
    public Color SkyHorizon { get; set; } = new(0.78f, 0.86f, 0.95f);
    public Color FogColor { get; set; } = new(0.78f, 0.86f, 0.95f);
    public float FogStart { get; set; } = 120f;
    public float FogEnd { get; set; } = 420f;
    /// <summary>Render layers this camera draws (bit per layer).</summary>
    public uint CullingMask { get; set; } = uint.MaxValue;
    /// <summary>Render into a texture of this size instead of the screen (minimap).</summary>
    public int TargetWidth { get; set; }
    public int TargetHeight { get; set; }
    public int Depth { get; set; }
    /// <summary>
    /// For a camera looking straight down in orthographic (a map): the static meshes are drawn once into a
    /// picture larger than the view and kept while the view stays inside it; each frame draws only what moves.
    /// </summary>
    public bool KeepsStaticPicture { get; set; }
    public bool RendersToTexture => TargetWidth > 0 && TargetHeight > 0;

    float _refreshHz;

    /// <summary>
    /// For a camera drawing into a texture: drawn again at most this many times a second of real time, the texture
    /// keeping its last picture meanwhile (0, negative or NaN: every frame).
    /// </summary>
    public float RefreshHz
    {
        get => _refreshHz;
        set => _refreshHz = float.IsFinite(value) && value > 0 ? value : 0;
    }

    /// <summary>Takes another camera's look: range, sky, fog and layers (a cut-scene camera matches the scene's).</summary>
    public void CopyLookFrom(Camera from)
    {
        Near = from.Near;
        Far = from.Far;
        SkyTop = from.SkyTop;
        SkyHorizon = from.SkyHorizon;
        FogColor = from.FogColor;
        FogStart = from.FogStart;
        FogEnd = from.FogEnd;
        CullingMask = from.CullingMask;
    }

    public static Camera? Main
    {
        get
        {
            foreach (var go in Runtime.Current.FindAllActiveWithTag("MainCamera"))
            {
                var c = go.GetComponent<Camera>();
                if (c != null && c.Enabled) return c;
            }
            return null;
        }
    }

    /// <summary>The world point under a window pixel on the ground plane y = height, if the ray meets it.</summary>
    public Vector3? ScreenToGround(Vector2 screen, float height = 0)
    {
        var s = Runtime.Screen;
        float aspect = s.Width / (float)Math.Max(1, s.Height);
        float nx = screen.X / s.Width * 2 - 1, ny = 1 - screen.Y / s.Height * 2;
        var t = Transform;
        Vector3 origin, dir;
        if (Orthographic)
        {
            origin = t.Position + t.Right * (nx * OrthographicSize * aspect) + t.Up * (ny * OrthographicSize);
            dir = t.Forward;
        }
        else
        {
            float tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
            origin = t.Position;
            dir = Vector3.Normalize(t.Forward + t.Right * (nx * tan * aspect) + t.Up * (ny * tan));
        }
        if (MathF.Abs(dir.Y) < 1e-5f) return null;
        float k = (height - origin.Y) / dir.Y;
        return k < 0 ? null : origin + dir * k;
    }
}
