using System.Numerics;
using System.Reflection;
using Kerbside.Engine;
using Raylib_cs;
using RTexture = Raylib_cs.Texture2D;

namespace Kerbside.App.Rendering;

/// <summary>
/// The scene's one shader and material: Lambert plus ambient, emission, fog and the sun's shadow map; unlit objects
/// skip the light. It is built four times, with and without the local lights and the shadow map: software GL pays
/// for a loop in a shader even where it runs no turn, so each object is drawn by the smallest that shows it. The
/// plain build is made at once, the others when first drawn with (software GL keeps over a megabyte for each
/// program, and by day with blob shadows none of them is): the view's values are then sent to the new build.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    public const int MaxLocalLights = 8;

    /// <summary>One build of the shader: its program, where its values go, and the last of them sent.</summary>
    sealed class Variant
    {
        public Shader Shader;
        public int LightDir, LightColor, Ambient, ViewPos, FogColor, FogRange, Emission, Unlit, UvTransform;
        public int LocalCount, LocalPos, LocalColor, LocalSpot, LocalRange;
        public int ShadowOn, LightVP, ShadowParams;
        public int LastUnlit = -1;
        public float LastEmission = float.NaN;
        public Vector4 LastUv = new(float.NaN);
    }

    const int WithLocal = 1, WithShadows = 2;

    readonly Variant?[] _variants = new Variant?[4];
    readonly string _vs, _fs;
    // what the view set last, for a build made in the middle of it
    Vector3 _viewPos, _fogColor, _lightDir, _lightColor, _ambient;
    Vector2 _fogRange;
    ShadowMap? _map;
    readonly Vector3[] _pos = new Vector3[MaxLocalLights];
    readonly Vector3[] _color = new Vector3[MaxLocalLights];
    readonly Vector4[] _spot = new Vector4[MaxLocalLights];
    readonly float[] _range = new float[MaxLocalLights];
    Material _material;
    int _viewLights;
    bool _shadows;
    Variant _current;

    public LitShader()
    {
        _vs = Source("lit.vs.glsl");
        _fs = Source("lit.fs.glsl");
        _current = Build(0) ?? throw new InvalidOperationException("the scene shader did not compile (see the lines above)");
        _variants[0] = _current;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _current.Shader;
        WhiteTexture = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    /// <summary>The fragment shader's source with the local lights and the shadow map switched on or off.</summary>
    public static string WithSwitches(string source, bool local, bool shadows)
    {
        int line = source.IndexOf('\n');
        if (line < 0 || !source.StartsWith("#version", StringComparison.Ordinal)) throw new InvalidOperationException("the scene shader does not start with its #version line");
        var defines = (local ? "#define LOCAL_LIGHTS\n" : "") + (shadows ? "#define SUN_SHADOWS\n" : "");
        return source[..(line + 1)] + defines + source[(line + 1)..];
    }

    /// <summary>Builds made so far (the plain one and those drawn with).</summary>
    public int Builds => _variants.Count(v => v != null);

    Variant? Build(int switches)
    {
        var shader = Raylib.LoadShaderFromMemory(_vs, WithSwitches(_fs, local: (switches & WithLocal) != 0, shadows: (switches & WithShadows) != 0));
        return Raylib.IsShaderValid(shader) ? Locate(shader) : null;
    }

    // The build for these switches, made now if it was not yet; one that will not compile is replaced by the
    // plain build for good (logged once): lit the same, without the local lights or the shadows.
    Variant VariantFor(int switches)
    {
        if (_variants[switches] is { } made) return made;
        var v = Build(switches);
        if (v == null)
        {
            Log.Error($"the scene shader with {Switches(switches)} did not compile (see the lines above); drawn without them");
            return _variants[switches] = _variants[0]!;
        }
        _variants[switches] = v;
        SendView(v);
        if ((switches & WithShadows) != 0 && _map != null) SendShadows(v, _map);
        if ((switches & WithLocal) != 0 && _viewLights > 0) SendLocalLights(v);
        return v;
    }

    static string Switches(int switches) => (switches & WithLocal) != 0 && (switches & WithShadows) != 0 ? "local lights and shadows"
        : (switches & WithLocal) != 0 ? "local lights" : "shadows";

    IEnumerable<Variant> Built()
    {
        // a build that fell back to the plain one stands in several places: each is sent its values once
        for (int i = 0; i < _variants.Length; i++)
            if (_variants[i] is { } v && Array.IndexOf(_variants, v) == i) yield return v;
    }

    static Variant Locate(Shader s) => new()
    {
        Shader = s,
        LightDir = Raylib.GetShaderLocation(s, "lightDir"),
        LightColor = Raylib.GetShaderLocation(s, "lightColor"),
        Ambient = Raylib.GetShaderLocation(s, "ambient"),
        ViewPos = Raylib.GetShaderLocation(s, "viewPos"),
        FogColor = Raylib.GetShaderLocation(s, "fogColor"),
        FogRange = Raylib.GetShaderLocation(s, "fogRange"),
        Emission = Raylib.GetShaderLocation(s, "emission"),
        Unlit = Raylib.GetShaderLocation(s, "unlit"),
        UvTransform = Raylib.GetShaderLocation(s, "uvTransform"),
        LocalCount = Raylib.GetShaderLocation(s, "localCount"),
        LocalPos = Raylib.GetShaderLocation(s, "localPos"),
        LocalColor = Raylib.GetShaderLocation(s, "localColor"),
        LocalSpot = Raylib.GetShaderLocation(s, "localSpot"),
        LocalRange = Raylib.GetShaderLocation(s, "localRange"),
        ShadowOn = Raylib.GetShaderLocation(s, "shadowOn"),
        LightVP = Raylib.GetShaderLocation(s, "lightVP"),
        ShadowParams = Raylib.GetShaderLocation(s, "shadowParams"),
    };

    /// <summary>The build the next object is drawn with.</summary>
    public Shader Shader => _current.Shader;
    public Material Material => _material;
    /// <summary>Raylib's 1×1 white texture, for objects without one.</summary>
    public RTexture WhiteTexture { get; }

    internal static string Source(string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Kerbside.Shaders." + name)
                           ?? throw new InvalidOperationException($"shader {name} is missing from the app");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>The per-view values: camera position, fog and the light.</summary>
    public void SetView(Vector3 viewPos, Kerbside.Engine.Color fog, float fogStart, float fogEnd, Vector3 lightDir, Vector3 lightColor, Vector3 ambient)
    {
        _viewPos = viewPos;
        _fogColor = new Vector3(fog.R, fog.G, fog.B);
        _fogRange = new Vector2(fogStart, fogEnd);
        _lightDir = lightDir;
        _lightColor = lightColor;
        _ambient = ambient;
        foreach (var v in Built()) SendView(v);
    }

    void SendView(Variant v)
    {
        Set(v, v.ViewPos, _viewPos, ShaderUniformDataType.Vec3);
        Set(v, v.FogColor, _fogColor, ShaderUniformDataType.Vec3);
        Set(v, v.FogRange, _fogRange, ShaderUniformDataType.Vec2);
        Set(v, v.LightDir, _lightDir, ShaderUniformDataType.Vec3);
        Set(v, v.LightColor, _lightColor, ShaderUniformDataType.Vec3);
        Set(v, v.Ambient, _ambient, ShaderUniformDataType.Vec3);
    }

    /// <summary>Lights this view with the sun's shadow map, or (null) without shadows.</summary>
    public void SetShadows(ShadowMap? map)
    {
        _shadows = map != null;
        _map = map;
        // texture1 is bound from the material's second map on every draw
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = map?.Texture ?? default;
        Choose(_viewLights > 0);
        if (map == null) return;
        foreach (var v in Built()) SendShadows(v, map);
    }

    static void SendShadows(Variant v, ShadowMap map)
    {
        if (v.ShadowOn < 0) return;
        float texel = 1f / ShadowMap.Size;
        Set(v, v.ShadowOn, 1, ShaderUniformDataType.Int);
        if (v.LightVP >= 0) Raylib.SetShaderValueMatrix(v.Shader, v.LightVP, map.LightViewProjection);
        // a few centimetres of bias in depth, the rest by moving the point out along its normal
        Set(v, v.ShadowParams, new Vector4(texel, ShadowMap.Bias / map.DepthRange, ShadowMap.TexelFor(map.Half) * 1.2f, 0), ShaderUniformDataType.Vec4);
    }

    /// <summary>The local lights of this view (at most <see cref="MaxLocalLights"/>); none clears them.</summary>
    public void SetLocalLights(ReadOnlySpan<PointLight> lights)
    {
        int n = Math.Min(lights.Length, MaxLocalLights);
        for (int i = 0; i < n; i++)
        {
            var l = lights[i];
            var c = l.Color;
            _pos[i] = l.Transform.Position;
            _color[i] = new Vector3(c.R, c.G, c.B) * l.Intensity;
            var dir = l.Direction;
            float cos = l.SpotAngle > 0 ? MathF.Cos(Math.Clamp(l.SpotAngle, 1f, 179f) * MathF.PI / 360f) : -2f;
            _spot[i] = new Vector4(dir, cos);
            _range[i] = l.Range;
        }
        _viewLights = n;
        Choose(n > 0);
        if (n == 0) return;
        foreach (var v in Built()) SendLocalLights(v);
    }

    void SendLocalLights(Variant v)
    {
        if (v.LocalCount < 0) return;
        int n = _viewLights;
        Set(v, v.LocalCount, n, ShaderUniformDataType.Int);
        SetArray(v, v.LocalPos, _pos, ShaderUniformDataType.Vec3, n);
        SetArray(v, v.LocalColor, _color, ShaderUniformDataType.Vec3, n);
        SetArray(v, v.LocalSpot, _spot, ShaderUniformDataType.Vec4, n);
        SetArray(v, v.LocalRange, _range, ShaderUniformDataType.Float, n);
    }

    /// <summary>
    /// Before an object is drawn: when its bounds lie out of reach of every local light of the view, it is drawn
    /// by a build without them (they would add nothing to any of its pixels).
    /// </summary>
    public void ReachLocalLights(Vector3 centre, float radius)
    {
        bool reached = false;
        for (int i = 0; i < _viewLights && !reached; i++)
        {
            float reach = radius + _range[i];
            reached = Vector3.DistanceSquared(centre, _pos[i]) < reach * reach;
        }
        Choose(reached);
    }

    void Choose(bool local)
    {
        _current = VariantFor((local ? WithLocal : 0) | (_shadows ? WithShadows : 0));
        _material.Shader = _current.Shader;
    }

    static void SetArray<T>(Variant v, int loc, T[] values, ShaderUniformDataType type, int count) where T : unmanaged
    {
        if (loc < 0) return;
        fixed (T* p = values) Raylib.SetShaderValueV(v.Shader, loc, p, type, count);
    }

    /// <summary>Per-object values; uniforms are only sent when they change.</summary>
    public void SetObject(bool unlit, float emission, Vector2 uvScale, Vector2 uvOffset, RTexture texture, Raylib_cs.Color tint)
    {
        var v = _current;
        int u = unlit ? 1 : 0;
        if (u != v.LastUnlit) { Set(v, v.Unlit, u, ShaderUniformDataType.Int); v.LastUnlit = u; }
        if (emission != v.LastEmission) { Set(v, v.Emission, emission, ShaderUniformDataType.Float); v.LastEmission = emission; }
        var uv = new Vector4(uvScale, uvOffset.X, uvOffset.Y);
        if (uv != v.LastUv) { Set(v, v.UvTransform, uv, ShaderUniformDataType.Vec4); v.LastUv = uv; }
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = tint;
    }

    static void Set<T>(Variant v, int loc, T value, ShaderUniformDataType type) where T : unmanaged
    {
        if (loc >= 0) Raylib.SetShaderValue(v.Shader, loc, value, type);
    }

    public void Dispose()
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = WhiteTexture;
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = default;
        _material.Shader = default;
        foreach (var v in Built()) Raylib.UnloadShader(v.Shader);
        Array.Clear(_variants);
    }
}
