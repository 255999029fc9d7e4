using Kerbside.Engine;
using Kerbside.Game.Ads;
using Raylib_cs;
using Camera = Kerbside.Engine.Camera;
using RColor = Raylib_cs.Color;
using RTexture = Raylib_cs.Texture2D;

namespace Kerbside.App.Rendering;

/// <summary>
/// Draws one frame of a runtime: cameras that render into textures first, then the main camera's view, then the UI.
/// Must be created after the window is open; it holds GPU resources.
/// </summary>
public sealed class FrameRenderer : IDisposable
{
    static readonly RColor NoCamera = new(24, 28, 38, 255);

    readonly Runtime _runtime;
    readonly DrawGuard _guard = new();
    readonly RenderLists _lists = new();
    readonly LitShader _shader;
    readonly GpuMeshCache _meshes;
    readonly GpuTextureCache _textures = new();
    readonly SceneRenderer _scene;
    readonly UiRenderer _ui;
    readonly AdOverlay _ads;
    readonly MirrorPass _mirrors;
    readonly UiFont _regular;
    readonly UiFont _bold;
    readonly RTexture _softDisc;
    readonly RenderTargets _renderTargets = new();
    readonly StaticPictures _pictures;
    readonly MemorySettle _settle = new();
    readonly Dictionary<Camera, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);
    readonly List<Camera> _staleTargets = new();
    readonly RefreshTimes _drawnAt = new();
    ShadowMap? _shadowMap;
    bool _shadowMapTried;
    int _frame;
    int _compileFrames;
    /// <summary>Frames after a load that give the shader compiler's code back each (the first reads the maps again, about 1 ms).</summary>
    const int CompileFrames = 12;
    /// <summary>Frames between two returns of the compiler's code otherwise.</summary>
    const int ReleaseEvery = 10;

    public FrameRenderer(Runtime runtime, string? contentDir)
    {
        _runtime = runtime;
        _shader = new LitShader();
        _meshes = new GpuMeshCache(_guard);
        _softDisc = MakeSoftDisc();
        _scene = new SceneRenderer(_shader, _meshes, _textures, _guard, _softDisc);
        var fonts = contentDir == null ? null : Path.Combine(contentDir, "fonts");
        _regular = UiFont.Load(fonts == null ? null : Path.Combine(fonts, "DejaVuSans.ttf"));
        _bold = UiFont.Load(fonts == null ? null : Path.Combine(fonts, "DejaVuSans-Bold.ttf"));
        _ui = new UiRenderer(_regular, _bold, _textures, CameraTexture, _guard);
        _ads = new AdOverlay(_regular, _bold);
        _mirrors = new MirrorPass(_guard, _renderTargets);
        _pictures = new StaticPictures(_renderTargets);
        _runtime.Scenes.SceneLoaded += OnSceneLoaded;
        _runtime.Screen.ReleaseUnusedWanted += SettleNow;
    }

    void OnSceneLoaded(Scene scene)
    {
        _settle.SceneLoaded(_frame);
        _compileFrames = CompileFrames;
        // a scene built in place of one that drew the city (the menu's, a mission's): the old city's GPU copy and the
        // build's garbage go now, before the new scene's first frame uploads its own on top of them. The title cards
        // draw no city, so the menu's first frame is not held up by it.
        if (scene == _runtime.Scenes.ActiveScene && _meshes.DrewReleasedSince(_frame - 1)) SettleNow();
    }

    void SettleNow()
    {
        _lists.Clear();
        _scene.Forget();
        // the load's uploads are done: their working arrays go with the rest of its garbage
        _meshes.ReleaseScratch();
        MemorySettle.Run(() => _meshes.SweepNow(_frame));
    }

    public DrawGuard Guard => _guard;

    /// <summary>What the main camera's view drew last frame (objects, triangles) and left out as hidden behind buildings.</summary>
    public (int Objects, int Triangles, int Hidden) MainView { get; private set; }

    /// <summary>Draws everything; call between BeginDrawing and EndDrawing.</summary>
    public void Draw()
    {
        _frame++;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        double now = _runtime.Clock.RealtimeAsDouble;
        _lists.Collect(_runtime);
        var shadows = _runtime.Screen.Shadows;
        var map = shadows == ShadowQuality.Full ? ShadowMapOnce() : null;

        foreach (var cam in _lists.TextureCameras)
        {
            try
            {
                bool had = _targets.TryGetValue(cam, out var before);
                var target = TargetFor(cam);
                // a new texture (or one made again at a new size) holds no picture yet: it is drawn at once
                bool kept = had && before.Id == target.Id && before.Texture.Width == target.Texture.Width && before.Texture.Height == target.Texture.Height;
                if (kept && !_drawnAt.Due(cam, cam.RefreshHz, now)) continue;
                // small views (the map) keep to blobs: a shadow map each would cost more than they show
                var small = shadows == ShadowQuality.Off ? ShadowQuality.Off : ShadowQuality.Blob;
                StaticPicture? under = StaticPictures.Serves(cam) ? _pictures.Prepare(cam, _lists, _scene, small, now, _frame) : null;
                _renderTargets.Begin(target, _frame);
                try
                {
                    Raylib.ClearBackground(cam.SkyHorizon.ToRaylib());
                    _scene.SliceMaps = true;
                    _scene.Render(cam, CameraPose.Of(cam), _lists, target.Texture.Width, target.Texture.Height, now, _frame, small, null,
                        under == null ? StaticPass.All : StaticPass.MovingOnly, under);
                }
                finally
                {
                    _scene.SliceMaps = false;
                    _renderTargets.End();
                }
                _drawnAt.Drawn(cam, cam.RefreshHz, now);
            }
            catch (Exception ex) { _guard.Report(cam, $"camera {cam.Name}", ex); }
        }
        _mirrors.Refresh(_lists.Mirrors, _scene, _lists, now, _frame, shadows == ShadowQuality.Off ? ShadowQuality.Off : ShadowQuality.Blob);

        if (_lists.MainCamera is { } main)
        {
            Raylib.ClearBackground(main.SkyHorizon.ToRaylib());
            try
            {
                _scene.Render(main, _lists, width, height, now, _frame, shadows, map);
                MainView = (_scene.DrawnObjects, _scene.DrawnTriangles, _scene.HiddenObjects);
            }
            catch (Exception ex) { _guard.Report(main, $"camera {main.Name}", ex); }
            try { _mirrors.DrawGlass(_lists.Mirrors, main); }
            catch (Exception ex) { _guard.Report(main, "the mirrors", ex); }
        }
        else Raylib.ClearBackground(NoCamera);

        _ui.Draw(_runtime, _frame);
        // ads sit over everything the game draws, as a phone's ad views sit over the app
        try { _ads.Draw(AdSdks.Current?.Device, width, height, Raylib.GetMousePosition()); }
        catch (Exception ex) { _guard.Report(_ads, "the ads", ex); }
        // the meshes a coming scene will draw (the city behind the title cards), a slice a frame
        // the last of them up, the start-up's reading and building is all garbage: give it back while the cards
        // still stand, not on top of the menu's own build
        if (_meshes.UploadAhead(_runtime.Screen, _frame)) _settle.SceneLoaded(_frame);
        if (_settle.Due(_frame)) SettleNow();
        else _meshes.Sweep(_frame);
        _textures.Sweep(_frame);
        // a depth buffer no view has drawn with for a while goes back, and with it malloc's copy
        if (_renderTargets.Sweep(_frame)) MemorySettle.TrimNativeHeap();
        // a new scene compiles its shaders over its first frames: the compiler's code goes back after each of them, so
        // what it touches is not resident all at once on top of the new scene's first uploads; and every few frames
        // after, for what compiles later (the mission's start, the cockpit, the map). Untouched, it costs next to nothing.
        if (_compileFrames > 0 || _frame % ReleaseEvery == 0)
        {
            CompilerPages.Release(recheck: _compileFrames == CompileFrames || _frame % 300 == 0);
            if (_compileFrames > 0) _compileFrames--;
        }
        if (_frame % 300 == 0)
        {
            ForgetTargets();
            _mirrors.Sweep();
        }
    }

    /// <summary>The shadow map, made the first time full shadows are asked for; where the GL cannot, blobs stand in.</summary>
    ShadowMap? ShadowMapOnce()
    {
        if (_shadowMapTried) return _shadowMap;
        _shadowMapTried = true;
        _shadowMap = ShadowMap.TryCreate(out var problem);
        if (problem != null) Log.Warning($"full shadows are not to be had here ({problem}); blob shadows instead");
        return _shadowMap;
    }

    RenderTexture2D TargetFor(Camera cam)
    {
        int w = Math.Clamp(cam.TargetWidth, 1, 4096), h = Math.Clamp(cam.TargetHeight, 1, 4096);
        if (_targets.TryGetValue(cam, out var rt))
        {
            if (rt.Texture.Width == w && rt.Texture.Height == h) return rt;
            _renderTargets.Unload(rt);
        }
        rt = _renderTargets.Load(w, h);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        _targets[cam] = rt;
        return rt;
    }

    RTexture? CameraTexture(Camera cam) => _targets.TryGetValue(cam, out var rt) ? rt.Texture : null;

    void ForgetTargets()
    {
        foreach (var cam in _targets.Keys) if (!cam.IsAlive) _staleTargets.Add(cam);
        foreach (var cam in _staleTargets)
        {
            _renderTargets.Unload(_targets[cam]);
            _targets.Remove(cam);
            _drawnAt.Forget(cam);
        }
        _staleTargets.Clear();
        _pictures.Forget(_frame);
    }

    /// <summary>A white disc fading to clear at its rim: blob shadows and soft particles.</summary>
    static RTexture MakeSoftDisc()
    {
        var image = Raylib.GenImageGradientRadial(64, 64, 0.05f, new RColor(255, 255, 255, 255), new RColor(255, 255, 255, 0));
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    public void Dispose()
    {
        _runtime.Scenes.SceneLoaded -= OnSceneLoaded;
        _runtime.Screen.ReleaseUnusedWanted -= SettleNow;
        foreach (var rt in _targets.Values) _renderTargets.Unload(rt);
        _targets.Clear();
        _pictures.Dispose();
        _ui.Dispose();
        _mirrors.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _regular.Dispose();
        _bold.Dispose();
        Raylib.UnloadTexture(_softDisc);
        _shadowMap?.Dispose();
        _renderTargets.Dispose();
        _shader.Dispose();
    }
}
