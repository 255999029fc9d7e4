using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Kerbside.Engine;
using Raylib_cs;
using Camera = Kerbside.Engine.Camera;
using Color = Kerbside.Engine.Color;
using RTexture = Raylib_cs.Texture2D;

namespace Kerbside.App.Rendering;

/// <summary>
/// Draws the 3D scene through one camera: the sun's shadow map when shadows are full, sky, opaque meshes, blob
/// shadows when they are blobs, line ribbons, transparent meshes back to front, then particles. Objects outside
/// the view or the camera's layers are skipped.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>A mesh that passed the view's tests, waiting for its turn to be drawn.</summary>
    struct Queued
    {
        public MeshRenderer Renderer;
        public GpuMesh Mesh;
        public Matrix4x4 World;
        public Vector3 Centre;
        public float Radius;
        /// <summary>The sort key: squared distance for what is see-through, <see cref="DrawOrder"/> for the rest.</summary>
        public float Order;
    }

    static readonly Comparison<Queued> FarthestFirst = static (a, b) => b.Order.CompareTo(a.Order);
    static readonly Comparison<Queued> NearestFirst = static (a, b) => a.Order.CompareTo(b.Order);

    readonly LitShader _shader;
    readonly GpuMeshCache _meshes;
    readonly GpuTextureCache _textures;
    readonly DrawGuard _guard;
    readonly BlobShadows _shadows;
    readonly LineRibbons _lines;
    readonly ParticleBursts _particles;
    readonly List<Queued> _transparent = new();
    readonly List<Queued> _opaque = new(512);
    readonly OcclusionBuffer _occlusion = new();
    bool _occluding;
    readonly PointLight[] _local = new PointLight[LitShader.MaxLocalLights];
    readonly float[] _localScore = new float[LitShader.MaxLocalLights];
    int _frame;
    int _sliceTriangles;
    bool _sliced;
    bool _blobs;
    StaticPass _pass;

    /// <summary>Whether the next views drawn through an orthographic camera (the maps into their textures) go in slices.</summary>
    public bool SliceMaps { get; set; }

    /// <summary>
    /// Triangles of a sliced pass sent before the GL is made to finish them: the whole city is about five slices
    /// (smaller slices hold less but wait more: 8,000 cost the large map 2-5 ms a frame, this about 1).
    /// </summary>
    const int SliceTriangles = 40_000;

    /// <summary>The least sunlight (colour times intensity) that casts a shadow map; the night's moon is below it.</summary>
    const float MinShadowLight = 0.5f;

    public SceneRenderer(LitShader shader, GpuMeshCache meshes, GpuTextureCache textures, DrawGuard guard, RTexture softDisc)
    {
        _shader = shader;
        _meshes = meshes;
        _textures = textures;
        _guard = guard;
        _shadows = new BlobShadows(softDisc);
        _lines = new LineRibbons();
        _particles = new ParticleBursts(softDisc);
    }

    /// <summary>Lets go of the last view's queues (a scene gone: its renderers must not be kept alive here).</summary>
    public void Forget()
    {
        _opaque.Clear();
        _transparent.Clear();
        Array.Clear(_local);
    }

    public int DrawnObjects { get; private set; }
    /// <summary>Triangles sent to the GPU, last view drawn.</summary>
    public int DrawnTriangles { get; private set; }
    /// <summary>Objects in view but hidden behind the occluders, last view drawn.</summary>
    public int HiddenObjects { get; private set; }

    /// <summary>
    /// Draws the view, over a target just cleared to the camera's horizon colour; a shadow map given means full
    /// shadows (it is drawn first), else blobs unless shadows are off.
    /// </summary>
    public void Render(Camera cam, RenderLists lists, int width, int height, double realTime, int frame, ShadowQuality shadows, ShadowMap? map) =>
        Render(cam, CameraPose.Of(cam), lists, width, height, realTime, frame, shadows, map, StaticPass.All, null);

    /// <summary>
    /// Draws the view from the given pose; the pass picks the static meshes alone (a map's kept picture) or all but
    /// them, over a kept picture laid on the ground.
    /// </summary>
    public void Render(Camera cam, CameraPose pose, RenderLists lists, int width, int height, double realTime, int frame, ShadowQuality shadows, ShadowMap? map,
        StaticPass pass, StaticPicture? under)
    {
        _frame = frame;
        _pass = pass;
        // a map's view and a kept picture draw the whole city at once: sent in finished slices, software GL holds the
        // binned triangles of one slice, not of the whole city
        _sliced = pass == StaticPass.StaticOnly || (SliceMaps && cam.Orthographic);
        _sliceTriangles = 0;
        var view = MakeView(cam, pose, lists.Light, width, height, out var camera3D, out float near, out float far);
        // under the moon the lamps light the night and a shadow map would show little but its texels: blobs instead
        bool full = shadows == ShadowQuality.Full && map != null && !cam.Orthographic && view.LightColor.Length() >= MinShadowLight;
        if (full) DrawShadowMap(map!, lists, view);
        DrawSky(cam, view, width, height);

        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(camera3D);
        _shader.SetView(view.Position, cam.FogColor, cam.FogStart, cam.FogEnd, view.LightDir, view.LightColor, view.Ambient);
        // a kept picture shows no light that moves (headlights): it would stay where it was taken
        _shader.SetLocalLights(pass == StaticPass.StaticOnly ? default : PickLocalLights(lists.PointLights, view));
        _shader.SetShadows(full ? map : null);
        if (under is { } picture) picture.Draw();

        DrawnObjects = 0;
        DrawnTriangles = 0;
        HiddenObjects = 0;
        _occluding = pass == StaticPass.All && !cam.Orthographic && DrawOccluders(lists.Occluders, view, camera3D.FovY, width / (float)Math.Max(1, height), near);
        _transparent.Clear();
        _shadows.Begin();
        _blobs = shadows == ShadowQuality.Blob || (shadows == ShadowQuality.Full && !full);
        _opaque.Clear();
        foreach (var mr in lists.Meshes) DrawOpaque(mr, view);
        // nearest first, the ground last: software GL skips shading a pixel already covered by something nearer
        _opaque.Sort(NearestFirst);
        foreach (var o in _opaque)
        {
            try
            {
                bool twoSided = o.Renderer.Mesh == null && o.Renderer.Primitive == PrimitiveKind.Quad;
                if (twoSided) Rlgl.DisableBackfaceCulling();
                DrawMesh(o.Renderer, o.Mesh, o.World, o.Centre, o.Radius);
                if (twoSided) Rlgl.EnableBackfaceCulling();
            }
            catch (Exception ex) { _guard.Report(o.Renderer, $"mesh {o.Renderer.Name}", ex); }
        }

        // flat things on the ground: drawn from either side, writing no depth
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        _shadows.Draw();
        foreach (var line in lists.Lines)
        {
            if (pass == StaticPass.StaticOnly || !Visible(line.GameObject, view)) continue;
            try { _lines.Draw(line, view); }
            catch (Exception ex) { _guard.Report(line, $"line {line.Name}", ex); }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();

        _transparent.Sort(FarthestFirst);
        foreach (var t in _transparent)
        {
            try { DrawMesh(t.Renderer, t.Mesh, t.World, t.Centre, t.Radius); }
            catch (Exception ex) { _guard.Report(t.Renderer, $"mesh {t.Renderer.Name}", ex); }
        }

        Rlgl.DisableBackfaceCulling();
        foreach (var p in lists.Particles)
        {
            if (pass == StaticPass.StaticOnly || !Visible(p.GameObject, view)) continue;
            try { _particles.Draw(p, view, realTime); }
            catch (Exception ex) { _guard.Report(p, $"particles {p.Name}", ex); }
        }
        _particles.Flush();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        _shader.SetShadows(null);
    }

    /// <summary>Everything solid and lit in the sun's view of the square round the camera's focus, into the map.</summary>
    void DrawShadowMap(ShadowMap map, RenderLists lists, in ViewInfo view)
    {
        var (focus, half) = ShadowMap.Fit(view.Position, view.Forward);
        map.Begin(focus, half, view.LightDir);
        var frustum = map.Frustum;
        foreach (var mr in lists.Meshes)
        {
            if (!mr.CastsShadow || mr.Unlit || mr.Transparent || mr.Color.A < 0.999f || !Visible(mr.GameObject, view)) continue;
            try
            {
                if (!Place(mr, out var gpu, out var model, out var centre, out float radius)) continue;
                if (!frustum.Intersects(centre, radius)) continue;
                map.Draw(gpu, model);
            }
            catch (Exception ex) { _guard.Report(mr, $"shadow of {mr.Name}", ex); }
        }
        map.End();
    }

    /// <summary>The GPU mesh of a renderer, where it stands and its bounding sphere in the world; false when it has nothing to draw.</summary>
    bool Place(MeshRenderer mr, [NotNullWhen(true)] out GpuMesh? gpu, out Matrix4x4 model, out Vector3 centre, out float radius)
    {
        var t = mr.Transform;
        var size = mr.Size;
        gpu = mr.Mesh != null ? _meshes.Get(mr.Mesh, _frame, textured: mr.Texture != null) : _meshes.Primitive(mr.Primitive, size * t.LossyScale);
        model = default;
        centre = default;
        radius = 0;
        if (gpu == null) return false;
        model = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(mr.Offset) * t.LocalToWorld;
        centre = Vector3.Transform(gpu.Centre, model);
        radius = (gpu.Half * Abs(size) * MaxAbs(t.LossyScale)).Length();
        return true;
    }

    /// <summary>
    /// The local lights that matter most to this view: those whose reach touches the view, nearest to a point
    /// a little ahead of the camera first (the shader takes only a few).
    /// </summary>
    ReadOnlySpan<PointLight> PickLocalLights(List<PointLight> lights, in ViewInfo view)
    {
        int n = 0;
        var focus = view.Position + view.Forward * 20f;
        foreach (var l in lights)
        {
            if (!Visible(l.GameObject, view)) continue;
            var p = l.Transform.Position;
            if (!view.Frustum.Intersects(p, l.Range)) continue;
            float score = Vector3.DistanceSquared(p, focus) / Math.Max(1f, l.Intensity);
            int at = n < _local.Length ? n++ : _local.Length;
            if (at == _local.Length)
            {
                if (score >= _localScore[^1]) continue;
                at = _local.Length - 1;
            }
            // insertion into the short sorted list
            while (at > 0 && _localScore[at - 1] > score)
            {
                _local[at] = _local[at - 1];
                _localScore[at] = _localScore[at - 1];
                at--;
            }
            _local[at] = l;
            _localScore[at] = score;
        }
        return _local.AsSpan(0, n);
    }

    static bool Visible(GameObject go, in ViewInfo view) => (view.CullingMask & (1u << (go.Layer & 31))) != 0;

    void DrawOpaque(MeshRenderer mr, in ViewInfo view)
    {
        if (!Visible(mr.GameObject, view)) return;
        if (_pass != StaticPass.All && mr.Static != (_pass == StaticPass.StaticOnly)) return;
        try
        {
            if (!Place(mr, out var gpu, out var model, out var centre, out float radius)) return;
            if (!view.Frustum.Intersects(centre, radius)) return;
            // a light reads from afar as a single bright dot: only what the sun lights is left out when tiny
            if (!mr.Unlit && mr.Emission <= 0 && view.TooSmall(centre, WorldExtent(gpu, model), radius)) return;

            var t = mr.Transform;
            if (_blobs && mr.CastsBlobShadow) _shadows.Add(centre, gpu.Half * Abs(mr.Size * t.LossyScale), t.Yaw, mr.Color.A);
            if (_occluding && Hidden(gpu, model))
            {
                HiddenObjects++;
                return;
            }
            if (mr.Transparent || mr.Color.A < 0.999f)
            {
                _transparent.Add(new Queued { Renderer = mr, Mesh = gpu, World = model, Centre = centre, Radius = radius, Order = Vector3.DistanceSquared(centre, view.Position) });
                return;
            }
            _opaque.Add(new Queued { Renderer = mr, Mesh = gpu, World = model, Centre = centre, Radius = radius, Order = DrawOrder(centre, radius, WorldExtent(gpu, model), view.Position) });
        }
        catch (Exception ex) { _guard.Report(mr, $"mesh {mr.Name}", ex); }
    }

    void DrawMesh(MeshRenderer mr, GpuMesh gpu, Matrix4x4 model, Vector3 centre, float radius)
    {
        _shader.ReachLocalLights(centre, radius);
        var texture = mr.Texture != null ? _textures.Get(mr.Texture, _frame) : _shader.WhiteTexture;
        _shader.SetObject(mr.Unlit, mr.Emission, mr.TextureScale, mr.TextureOffset, texture, mr.Color.ToRaylib());
        var m = Matrix4x4.Transpose(model); // Raylib keeps its matrices the other way round
        var material = _shader.Material;
        foreach (var part in gpu.Parts)
        {
            Raylib.DrawMesh(part, material, m);
            DrawnTriangles += part.TriangleCount;
            if (_sliced && (_sliceTriangles += part.TriangleCount) >= SliceTriangles)
            {
                _sliceTriangles = 0;
                Rlgl.DrawRenderBatchActive();
                GlFinish.Now();
            }
        }
        DrawnObjects++;
    }

    /// <summary>The occluders in view drawn into the depth picture; false when none is, so nothing need be tested.</summary>
    bool DrawOccluders(List<Occluder> occluders, in ViewInfo view, float fovY, float aspect, float near)
    {
        if (occluders.Count == 0) return false;
        _occlusion.Begin(view.Position, view.Forward, view.Up, fovY, aspect, near);
        foreach (var o in occluders)
        {
            if (!Visible(o.GameObject, view)) continue;
            var t = o.Transform;
            var scale = t.LossyScale;
            if (!view.Frustum.Intersects(t.Position, (o.Size * Abs(scale)).Length() / 2)) continue;
            _occlusion.AddBox(t.LocalToWorld, o.Size);
        }
        return _occlusion.Occluders > 0;
    }

    // The mesh's bounds as a box in the world, tested against the depth picture.
    bool Hidden(GpuMesh gpu, Matrix4x4 model)
    {
        var centre = Vector3.Transform(gpu.Centre, model);
        var extent = WorldExtent(gpu, model);
        return _occlusion.Hides(centre - extent, centre + extent);
    }

    /// <summary>
    /// Where an opaque mesh comes in the view's order: by the distance to its nearest point, and flat ground (roads,
    /// lawns) after everything else, since it hides nothing that stands on it.
    /// </summary>
    public static float DrawOrder(Vector3 centre, float radius, Vector3 extent, Vector3 eye)
    {
        float distance = Vector3.Distance(centre, eye);
        float order = MathF.Max(0, distance - radius) + distance * 0.01f;
        bool flat = extent.Y * 8 < MathF.Max(extent.X, extent.Z);
        return flat ? order + GroundAfter : order;
    }

    const float GroundAfter = 1e6f;

    /// <summary>The half extents of the upright box round the mesh's bounds as placed in the world.</summary>
    static Vector3 WorldExtent(GpuMesh gpu, Matrix4x4 model)
    {
        var h = gpu.Half;
        return new Vector3(
            MathF.Abs(model.M11) * h.X + MathF.Abs(model.M21) * h.Y + MathF.Abs(model.M31) * h.Z,
            MathF.Abs(model.M12) * h.X + MathF.Abs(model.M22) * h.Y + MathF.Abs(model.M32) * h.Z,
            MathF.Abs(model.M13) * h.X + MathF.Abs(model.M23) * h.Y + MathF.Abs(model.M33) * h.Z);
    }

    static Vector3 Abs(Vector3 v) => Vector3.Abs(v);
    static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    static ViewInfo MakeView(Camera cam, in CameraPose pose, Light? light, int width, int height, out Camera3D camera3D, out float near, out float far)
    {
        var pos = pose.Position;
        var forward = SafeNormal(pose.Forward, Vector3.UnitZ);
        var up = SafeNormal(pose.Up, Vector3.UnitY);
        near = Math.Clamp(cam.Near, 0.01f, 100f);
        far = Math.Max(cam.Far, near + 1f);
        float aspect = width / (float)Math.Max(1, height);
        camera3D = new Camera3D
        {
            Position = pos,
            Target = pos + forward,
            Up = up,
            FovY = cam.Orthographic ? Math.Max(0.01f, pose.OrthographicSize * 2) : Math.Clamp(cam.FieldOfView, 1f, 170f),
            Projection = cam.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        var viewM = Matrix4x4.CreateLookAt(pos, pos + forward, up);
        var proj = cam.Orthographic
            ? Matrix4x4.CreateOrthographic(camera3D.FovY * aspect, camera3D.FovY, near, far)
            : Matrix4x4.CreatePerspectiveFieldOfView(camera3D.FovY * MathF.PI / 180f, aspect, near, far);

        Vector3 dir = new(0.3f, -1f, 0.25f), color = new(0.95f), ambient = new(0.45f, 0.47f, 0.52f);
        if (light != null)
        {
            dir = light.Direction;
            var c = light.Color;
            color = new Vector3(c.R, c.G, c.B) * Math.Max(0, light.Intensity);
            ambient = new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B);
        }
        return new ViewInfo
        {
            Position = pos,
            Forward = forward,
            Up = up,
            Right = Vector3.Normalize(Vector3.Cross(forward, up)),
            Frustum = Frustum.FromViewProjection(viewM * proj),
            CullingMask = cam.CullingMask,
            Orthographic = cam.Orthographic,
            PixelsPerMetre = cam.Orthographic ? height / Math.Max(0.01f, camera3D.FovY) : height / 2f / MathF.Tan(camera3D.FovY * MathF.PI / 360f),
            FogColor = cam.FogColor,
            FogStart = cam.FogStart,
            FogEnd = cam.FogEnd,
            LightDir = SafeNormal(dir, -Vector3.UnitY),
            LightColor = color,
            Ambient = ambient,
        };
    }

    static Vector3 SafeNormal(Vector3 v, Vector3 fallback)
    {
        float len = v.Length();
        return len > 1e-6f && float.IsFinite(len) ? v / len : fallback;
    }

    /// <summary>
    /// A vertical gradient from the top colour down to the horizon, which follows the camera's pitch. Below the
    /// horizon (and all over an orthographic view) the sky is the horizon colour the view was cleared to, so only
    /// the gradient is drawn, opaque: software GL pays for every pixel blended.
    /// </summary>
    static void DrawSky(Camera cam, in ViewInfo view, int width, int height)
    {
        if (cam.Orthographic) return;
        float pitch = MathF.Asin(Math.Clamp(view.Forward.Y, -1f, 1f));
        float halfFov = Math.Clamp(cam.FieldOfView, 1f, 170f) * MathF.PI / 360f;
        float horizonY = height / 2f + height / 2f * MathF.Tan(pitch) / MathF.Tan(halfFov);
        int hy = (int)Math.Clamp(horizonY, 0, height);
        if (hy <= 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawRectangleGradientV(0, 0, width, hy, cam.SkyTop.ToRaylib(), cam.SkyHorizon.ToRaylib());
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose() { }
}
