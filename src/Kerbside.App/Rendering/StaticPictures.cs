using System.Numerics;
using Kerbside.Engine;
using Raylib_cs;
using Camera = Kerbside.Engine.Camera;

namespace Kerbside.App.Rendering;

/// <summary>
/// The kept pictures of map cameras that ask for one (Camera.KeepsStaticPicture): the static meshes drawn once
/// looking straight down over a square larger than the view, taken again only when the view leaves it, the zoom
/// or the picture size changes, or the static meshes or the light change. Each frame the map then draws the
/// picture and only what moves on it.
/// </summary>
public sealed class StaticPictures : IDisposable
{
    /// <summary>The picture's half side, in half heights of the view: room to drive before it is taken again.</summary>
    public const float Reach = 2.5f;
    /// <summary>The picture's pixels per metre over the view's, so turning it costs no sharpness.</summary>
    public const float Sharpness = 1.5f;
    public const int MaxSide = 2048;
    /// <summary>Frames a camera may go without drawing before its picture is freed (the minimap under the open large map: 7 MB); it is taken again when it draws.</summary>
    public const int IdleFrames = 120;

    sealed class Kept
    {
        public RenderTexture2D Target;
        public PictureArea Area;
        public int Side;
        public float Zoom;
        public int Signature;
        public int LastFrame;
    }

    readonly Dictionary<Camera, Kept> _kept = new(ReferenceEqualityComparer.Instance);
    readonly List<Camera> _stale = new();
    readonly RenderTargets _targets;

    public StaticPictures(RenderTargets targets) => _targets = targets;

    public int Count => _kept.Count;

    /// <summary>True for a camera this can serve: it asks for it, is orthographic and looks straight down.</summary>
    public static bool Serves(Camera cam) => cam.KeepsStaticPicture && cam.Orthographic && cam.Transform.Forward.Y < -0.999f;

    /// <summary>The camera's picture, taken again first when it no longer fits the view. Call outside any texture mode.</summary>
    public StaticPicture Prepare(Camera cam, RenderLists lists, SceneRenderer scene, ShadowQuality shadows, double realTime, int frame)
    {
        var pos = cam.Transform.Position;
        var centre = new Vector2(pos.X, pos.Z);
        int w = Math.Max(1, cam.TargetWidth), h = Math.Max(1, cam.TargetHeight);
        float zoom = Math.Max(0.01f, cam.OrthographicSize);
        float radius = PictureArea.ViewRadius(zoom, w, h);
        int side = PictureArea.SideFor(zoom, w, h, Sharpness, MaxSide);
        int signature = Signature(cam, lists);

        if (!_kept.TryGetValue(cam, out var kept)) _kept[cam] = kept = new Kept();
        kept.LastFrame = frame;
        bool retake = kept.Side != side || MathF.Abs(kept.Zoom - zoom) > zoom * 0.01f || kept.Signature != signature || !kept.Area.Holds(centre, radius);
        if (retake)
        {
            if (kept.Side != side)
            {
                if (kept.Side > 0) _targets.Unload(kept.Target);
                kept.Target = _targets.Load(side, side);
                Raylib.SetTextureFilter(kept.Target.Texture, TextureFilter.Bilinear);
                kept.Side = side;
            }
            kept.Area = PictureArea.Around(centre, zoom, Reach);
            kept.Zoom = zoom;
            kept.Signature = signature;
            var pose = new CameraPose(new Vector3(centre.X, pos.Y, centre.Y), -Vector3.UnitY, Vector3.UnitZ, kept.Area.Half);
            _targets.Begin(kept.Target, frame);
            try
            {
                Raylib.ClearBackground(cam.SkyHorizon.ToRaylib());
                scene.Render(cam, pose, lists, side, side, realTime, frame, shadows, null, StaticPass.StaticOnly, null);
            }
            finally { _targets.End(); }
            Taken++;
        }
        // just inside the far plane: under everything the camera sees
        float height = pos.Y - Math.Max(cam.Far, cam.Near + 1f) * 0.995f;
        return new StaticPicture(kept.Target.Texture, kept.Area.Centre, kept.Area.Half, height);
    }

    /// <summary>Pictures taken so far (each a draw of the static meshes).</summary>
    public int Taken { get; private set; }

    // What the picture shows: the static meshes this camera draws and their looks, the light, the ground colour.
    static int Signature(Camera cam, RenderLists lists)
    {
        var hash = new HashCode();
        hash.Add(cam.CullingMask);
        hash.Add(cam.SkyHorizon);
        if (lists.Light is { } light)
        {
            hash.Add(light.Direction);
            hash.Add(light.Color);
            hash.Add(light.Intensity);
            hash.Add(light.Ambient);
        }
        foreach (var mr in lists.Meshes)
        {
            if (!mr.Static || (cam.CullingMask & (1u << (mr.GameObject.Layer & 31))) == 0) continue;
            hash.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(mr));
            hash.Add(mr.Mesh?.Version ?? -1);
            hash.Add(mr.Color);
            hash.Add(mr.Emission);
            hash.Add(mr.Transform.Position);
        }
        return hash.ToHashCode();
    }

    /// <summary>Frees the pictures of cameras that are gone or have not drawn for a while (the minimap while the large map covers it).</summary>
    public void Forget(int frame)
    {
        foreach (var (cam, kept) in _kept)
            if (!cam.IsAlive || !cam.KeepsStaticPicture || frame - kept.LastFrame > IdleFrames) _stale.Add(cam);
        bool freed = false;
        foreach (var cam in _stale)
        {
            if (_kept[cam].Side > 0) { _targets.Unload(_kept[cam].Target); freed = true; }
            _kept.Remove(cam);
        }
        _stale.Clear();
        // the driver's copy goes back to malloc, which keeps it resident unless asked
        if (freed) MemorySettle.TrimNativeHeap();
    }

    public void Dispose()
    {
        foreach (var kept in _kept.Values)
            if (kept.Side > 0) _targets.Unload(kept.Target);
        _kept.Clear();
    }
}
