using Kerbside.Engine;
using Raylib_cs;
using RTexture = Raylib_cs.Texture2D;

namespace Kerbside.App.Rendering;

/// <summary>
/// Render textures that hold only their colours between drawings: a depth buffer is lent for each drawing and
/// taken back after it. A picture kept on screen (the bus snapshots, the minimap's city, a mirror between its
/// refreshes) needs no depth then, and software GL keeps every depth buffer in main memory (the minimap's city
/// picture's alone is 3.7 MB). Targets of one size share one buffer.
/// </summary>
public sealed class RenderTargets : IDisposable
{
    /// <summary>Frames a depth buffer stays after its last drawing (a view drawn a few times a second keeps its own).</summary>
    public const int IdleFrames = 180;

    readonly DepthBufferPool _depths = new(MakeDepth, FreeDepth, IdleFrames);
    readonly Stack<(uint Fbo, uint Depth)> _open = new();
    readonly HashSet<uint> _ownDepth = new();
    int _frame;

    /// <summary>Depth buffers held now (for tests of the window and the bench).</summary>
    public int DepthBuffers => _depths.Count;

    /// <summary>A colour-only render texture; where the GL will not take one, raylib's own with its depth.</summary>
    public RenderTexture2D Load(int width, int height)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        unsafe
        {
            uint tex = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            if (fbo != 0 && tex != 0)
            {
                Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
                if (Rlgl.FramebufferComplete(fbo))
                    return new RenderTexture2D { Id = fbo, Texture = new RTexture { Id = tex, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 } };
            }
            if (tex != 0) Rlgl.UnloadTexture(tex);
        }
        if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
        Log.Warning($"a {width}x{height} render texture without its own depth could not be made; raylib's instead");
        var rt = Raylib.LoadRenderTexture(width, height);
        _ownDepth.Add(rt.Id);
        return rt;
    }

    /// <summary>Starts drawing into the target, with a depth buffer lent for the drawing.</summary>
    public void Begin(RenderTexture2D target, int frame)
    {
        _frame = frame;
        uint depth = 0;
        if (!_ownDepth.Contains(target.Id))
        {
            depth = _depths.Lend(target.Texture.Width, target.Texture.Height, frame);
            // attached outside any drawing: the call binds the target's frame buffer and then the screen's
            if (depth != 0) Rlgl.FramebufferAttach(target.Id, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        }
        _open.Push((target.Id, depth));
        Raylib.BeginTextureMode(target);
    }

    /// <summary>Ends the drawing Begin started and takes its depth buffer back.</summary>
    public void End()
    {
        Raylib.EndTextureMode();
        if (!_open.TryPop(out var open) || open.Depth == 0) return;
        Rlgl.FramebufferAttach(open.Fbo, 0, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        _depths.Return(open.Depth, _frame);
    }

    /// <summary>Frees a target (its colours; no depth is attached between drawings).</summary>
    public void Unload(RenderTexture2D target)
    {
        _ownDepth.Remove(target.Id);
        Raylib.UnloadRenderTexture(target);
    }

    /// <summary>Frees the depth buffers no drawing has borrowed for a while; true when any went.</summary>
    public bool Sweep(int frame) => _depths.Sweep(frame) > 0;

    static uint MakeDepth(int width, int height) => Rlgl.LoadTextureDepth(width, height, true);

    // rlgl frees a render buffer only as the depth of a frame buffer it unloads: a frame buffer made for that
    static void FreeDepth(uint id)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return;
        Rlgl.FramebufferAttach(fbo, id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        Rlgl.UnloadFramebuffer(fbo);
    }

    public void Dispose() => _depths.Dispose();
}
