using System.Numerics;
using Kerbside.Engine;
using Raylib_cs;
using Camera = Kerbside.Engine.Camera;
using RTexture = Raylib_cs.Texture2D;
using Transform = Kerbside.Engine.Transform;

namespace Kerbside.App.Rendering;

/// <summary>
/// The mirrors: each one's view drawn into a small texture of its own, one mirror every other frame at most
/// and each only a few times a second, then every mirror's picture put on its glass in the main view, mirrored.
/// </summary>
public sealed class MirrorPass : IDisposable
{
    sealed class Picture
    {
        public RenderTexture2D Target;
        public double LastDrawn = double.NaN;
        public bool Drawn;
    }

    // A frame that drew a mirror is followed by one that draws none: at a low frame rate the mirrors slow
    // down rather than take most frames.
    const int FrameGap = 2;

    readonly DrawGuard _guard;
    readonly RenderTargets _targets;
    readonly Dictionary<MirrorView, Picture> _pictures = new(ReferenceEqualityComparer.Instance);
    readonly List<MirrorView> _stale = new();
    double[] _last = new double[4];
    float[] _hz = new float[4];
    int _lastFrame = int.MinValue / 2;

    public MirrorPass(DrawGuard guard, RenderTargets targets)
    {
        _guard = guard;
        _targets = targets;
    }

    /// <summary>Draws the one mirror that is due, if any; call outside any other drawing.</summary>
    /// <param name="shadows">Off or blob: a mirror is too small a view to pay for a shadow map of its own.</param>
    public void Refresh(List<MirrorView> mirrors, SceneRenderer scene, RenderLists lists, double now, int frame, ShadowQuality shadows)
    {
        int n = mirrors.Count;
        if (n == 0 || frame - _lastFrame < FrameGap) return;
        if (_last.Length < n) { _last = new double[n * 2]; _hz = new float[n * 2]; }
        for (int i = 0; i < n; i++)
        {
            _last[i] = _pictures.TryGetValue(mirrors[i], out var p) ? p.LastDrawn : double.NaN;
            _hz[i] = mirrors[i].RefreshHz;
        }
        int pick = MirrorSchedule.Pick(_last.AsSpan(0, n), _hz.AsSpan(0, n), now);
        if (pick < 0) return;
        var mirror = mirrors[pick];
        if (mirror.View is not { } view) return;
        try
        {
            var picture = PictureFor(mirror);
            picture.LastDrawn = now;
            _lastFrame = frame;
            _targets.Begin(picture.Target, frame);
            // A view that fails still hands the screen back, so the frame after it is drawn where it belongs.
            try
            {
                Raylib.ClearBackground(view.SkyHorizon.ToRaylib());
                scene.Render(view, lists, picture.Target.Texture.Width, picture.Target.Texture.Height, now, frame, shadows, null);
                picture.Drawn = true;
            }
            finally { _targets.End(); }
        }
        catch (Exception ex) { _guard.Report(mirror, $"mirror {mirror.Name}", ex); }
    }

    /// <summary>Puts each mirror's picture on its glass, in the main camera's view; call after the main view is drawn.</summary>
    public void DrawGlass(List<MirrorView> mirrors, Camera main)
    {
        // The map-like view looks down on the roofs, not into mirrors.
        if (mirrors.Count == 0 || main.Orthographic) return;
        var t = main.Transform;
        var camera3D = new Camera3D
        {
            Position = t.Position,
            Target = t.Position + t.Forward,
            Up = t.Up,
            FovY = Math.Clamp(main.FieldOfView, 1f, 170f),
            Projection = CameraProjection.Perspective,
        };
        float near = Math.Clamp(main.Near, 0.01f, 100f);
        Rlgl.SetClipPlanes(near, Math.Max(main.Far, near + 1f));
        Raylib.BeginMode3D(camera3D);
        Rlgl.DisableBackfaceCulling();
        foreach (var mirror in mirrors)
        {
            if (mirror.Glass is not { } glass || !_pictures.TryGetValue(mirror, out var p) || !p.Drawn) continue;
            try { Quad(glass, mirror.GlassSize, p.Target.Texture); }
            catch (Exception ex) { _guard.Report(mirror, $"mirror glass {mirror.Name}", ex); }
        }
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    // The view behind, as the eye sees it in the glass: left and right change places. A render texture's rows
    // run bottom up, so its top is v = 1.
    static void Quad(Transform glass, Vector2 size, RTexture texture)
    {
        var c = glass.Position;
        var facing = glass.Forward;
        var up = glass.Up * (size.Y / 2);
        // The right of someone facing the glass, looking along −Forward.
        var right = Vector3.Normalize(Vector3.Cross(-facing, glass.Up)) * (size.X / 2);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(1, 1); Vertex(c - right + up);
        Rlgl.TexCoord2f(1, 0); Vertex(c - right - up);
        Rlgl.TexCoord2f(0, 0); Vertex(c + right - up);
        Rlgl.TexCoord2f(0, 1); Vertex(c + right + up);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    Picture PictureFor(MirrorView mirror)
    {
        int w = mirror.TargetWidth, h = mirror.TargetHeight;
        if (_pictures.TryGetValue(mirror, out var p))
        {
            if (p.Target.Texture.Width == w && p.Target.Texture.Height == h) return p;
            _targets.Unload(p.Target);
            p.Drawn = false;
        }
        else _pictures[mirror] = p = new Picture();
        p.Target = _targets.Load(w, h);
        Raylib.SetTextureFilter(p.Target.Texture, TextureFilter.Bilinear);
        return p;
    }

    /// <summary>Frees the pictures of mirrors that are gone.</summary>
    public void Sweep()
    {
        foreach (var m in _pictures.Keys) if (!m.IsAlive) _stale.Add(m);
        foreach (var m in _stale)
        {
            _targets.Unload(_pictures[m].Target);
            _pictures.Remove(m);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var p in _pictures.Values) _targets.Unload(p.Target);
        _pictures.Clear();
    }
}
