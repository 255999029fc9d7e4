using System.Numerics;
using Raylib_cs;
using RTexture = Raylib_cs.Texture2D;

namespace Kerbside.App.Rendering;

/// <summary>
/// The sun's shadow map: a depth texture drawn from the sun over a square of ground round the view's focus
/// (the bus, for a chase camera), moved in whole texels so the edges of shadows do not crawl as the bus drives.
/// </summary>
public sealed unsafe class ShadowMap : IDisposable
{
    /// <summary>Texels a side: about 10 cm each over a street-level square, enough for low-poly shapes and cheap to filter.</summary>
    public const int Size = 1024;
    /// <summary>Half the side of the square that takes shadows round a street-level view, metres.</summary>
    public const float HalfExtent = 55f;
    /// <summary>The most it grows to for a view from high over the city (in doublings, so it rarely changes).</summary>
    public const int MaxDoublings = 2;
    /// <summary>Depth bias of the lit pass, metres.</summary>
    public const float Bias = 0.04f;

    readonly uint _fbo;
    readonly uint _depth;
    readonly Shader _shader;
    Material _material;

    ShadowMap(uint fbo, uint depth, Shader shader)
    {
        _fbo = fbo;
        _depth = depth;
        _shader = shader;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
    }

    /// <summary>A shadow map, or null (with the reason) where the GL cannot make one: the game then draws blobs.</summary>
    public static ShadowMap? TryCreate(out string? problem)
    {
        problem = null;
        var shader = Raylib.LoadShaderFromMemory(LitShader.Source("depth.vs.glsl"), LitShader.Source("depth.fs.glsl"));
        if (!Raylib.IsShaderValid(shader)) { problem = "the shadow shader did not compile"; return null; }
        uint fbo = Rlgl.LoadFramebuffer();
        uint depth = Rlgl.LoadTextureDepth(Size, Size, false);
        if (fbo == 0 || depth == 0)
        {
            problem = "no frame buffer or depth texture for the shadow map";
            if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
            if (depth != 0) Rlgl.UnloadTexture(depth);
            Raylib.UnloadShader(shader);
            return null;
        }
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            problem = "the shadow map's frame buffer is incomplete";
            Rlgl.UnloadFramebuffer(fbo);
            Rlgl.UnloadTexture(depth);
            Raylib.UnloadShader(shader);
            return null;
        }
        return new ShadowMap(fbo, depth, shader);
    }

    /// <summary>Near to far of the map drawn last, metres.</summary>
    public float DepthRange => 2 * BackFor(Half);

    /// <summary>World to the map's clip space, in Raylib's matrix layout (for the lit shader).</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>The depth texture, to bind in the lit pass.</summary>
    public RTexture Texture => new() { Id = _depth, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };

    /// <summary>The sun's view volume, for culling what casts into the map.</summary>
    public Frustum Frustum { get; private set; }

    /// <summary>Half the side of the square drawn last, metres.</summary>
    public float Half { get; private set; } = HalfExtent;

    /// <summary>Size of one texel on the ground for a square of this half side, metres.</summary>
    public static float TexelFor(float half) => 2 * half / Size;

    /// <summary>How far the map reaches back toward the sun and on past the ground, so tall buildings outside the square still cast into it.</summary>
    public static float BackFor(float half) => Math.Max(160f, half * 1.3f);

    /// <summary>
    /// The square for a camera: its middle a little ahead of the camera on the ground, so what it looks at has
    /// shadows, and its half side doubled for a camera high over the city (the menu's flight), where coarser
    /// shadows over more of the view look better than fine ones over a patch of it.
    /// </summary>
    public static (Vector3 Focus, float Half) Fit(Vector3 cameraPosition, Vector3 cameraForward)
    {
        int doublings = 0;
        while (doublings < MaxDoublings && cameraPosition.Y > HalfExtent * (1 << doublings) * 0.5f) doublings++;
        float half = HalfExtent * (1 << doublings);
        var flat = new Vector3(cameraForward.X, 0, cameraForward.Z);
        float len = flat.Length();
        flat = len > 1e-4f ? flat / len : Vector3.UnitZ;
        // looking down steeply (the top camera) the square centres under the view, else ahead of the camera
        float ahead = half * 0.6f * Math.Clamp(len, 0f, 1f);
        return (new Vector3(cameraPosition.X, 0, cameraPosition.Z) + flat * ahead, half);
    }

    /// <summary>
    /// The sun's view of the square round the focus, as Raylib's look-at builds it, with its centre moved to a
    /// whole texel in that view.
    /// </summary>
    public static (Vector3 Eye, Vector3 Target, Vector3 Up) LightCamera(Vector3 focus, Vector3 lightDir, float half = HalfExtent)
    {
        var dir = Vector3.Normalize(lightDir);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var back = -dir; // from the target toward the eye
        var right = Vector3.Normalize(Vector3.Cross(up, back));
        var trueUp = Vector3.Cross(back, right);
        float texel = TexelFor(half);
        float x = MathF.Round(Vector3.Dot(focus, right) / texel) * texel;
        float y = MathF.Round(Vector3.Dot(focus, trueUp) / texel) * texel;
        float z = Vector3.Dot(focus, back);
        var target = right * x + trueUp * y + back * z;
        return (target + back * BackFor(half), target, up);
    }

    /// <summary>Starts drawing the map; draw the casters with <see cref="Draw"/>, then <see cref="End"/>.</summary>
    public void Begin(Vector3 focus, float half, Vector3 lightDir)
    {
        Half = half;
        var (eye, target, up) = LightCamera(focus, lightDir, half);
        float depth = DepthRange;
        var cam = new Camera3D { Position = eye, Target = target, Up = up, FovY = 2 * half, Projection = CameraProjection.Orthographic };
        Raylib.BeginTextureMode(new RenderTexture2D { Id = _fbo, Texture = Texture, Depth = Texture });
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetClipPlanes(1.0, depth);
        Raylib.BeginMode3D(cam);
        LightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        var view = Matrix4x4.CreateLookAt(eye, target, up);
        var proj = Matrix4x4.CreateOrthographic(2 * half, 2 * half, 1f, depth);
        Frustum = Frustum.FromViewProjection(view * proj);
        // thin walls and open quads cast from either side
        Rlgl.DisableBackfaceCulling();
    }

    public void Draw(GpuMesh gpu, Matrix4x4 model)
    {
        var m = Matrix4x4.Transpose(model);
        foreach (var part in gpu.Parts) Raylib.DrawMesh(part, _material, m);
    }

    public void End()
    {
        Raylib.EndMode3D();
        Rlgl.EnableBackfaceCulling();
        Rlgl.ColorMask(true, true, true, true);
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(_fbo);
        Rlgl.UnloadTexture(_depth);
        Raylib.UnloadShader(_shader);
    }
}
