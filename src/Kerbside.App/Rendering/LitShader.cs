using System.Numerics;
using System.Reflection;
using Kerbside.Engine;
using Raylib_cs;
using RTexture = Raylib_cs.Texture2D;

namespace Kerbside.App.Rendering;

/// <summary>The scene's one shader and material: Lambert plus ambient, emission, fog and the sun's shadow map; unlit objects skip the light.</summary>
public sealed unsafe class LitShader : IDisposable
{
    public const int MaxLocalLights = 8;
    readonly int _lightDir, _lightColor, _ambient, _viewPos, _fogColor, _fogRange, _emission, _unlit, _uvTransform;
    readonly int _localCount, _localPos, _localColor, _localSpot, _localRange;
    readonly int _shadowOn, _lightVP, _shadowParams;
    readonly Vector3[] _pos = new Vector3[MaxLocalLights];
    readonly Vector3[] _color = new Vector3[MaxLocalLights];
    readonly Vector4[] _spot = new Vector4[MaxLocalLights];
    readonly float[] _range = new float[MaxLocalLights];
    Material _material;
    int _lastUnlit = -1;
    float _lastEmission = float.NaN;
    Vector4 _lastUv = new(float.NaN);

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Source("lit.vs.glsl"), Source("lit.fs.glsl"));
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("the scene shader did not compile (see the lines above)");
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _uvTransform = Raylib.GetShaderLocation(Shader, "uvTransform");
        _localCount = Raylib.GetShaderLocation(Shader, "localCount");
        _localPos = Raylib.GetShaderLocation(Shader, "localPos");
        _localColor = Raylib.GetShaderLocation(Shader, "localColor");
        _localSpot = Raylib.GetShaderLocation(Shader, "localSpot");
        _localRange = Raylib.GetShaderLocation(Shader, "localRange");
        _shadowOn = Raylib.GetShaderLocation(Shader, "shadowOn");
        _lightVP = Raylib.GetShaderLocation(Shader, "lightVP");
        _shadowParams = Raylib.GetShaderLocation(Shader, "shadowParams");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = Shader;
        WhiteTexture = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    public Shader Shader { get; }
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
        Set(_viewPos, viewPos, ShaderUniformDataType.Vec3);
        Set(_fogColor, new Vector3(fog.R, fog.G, fog.B), ShaderUniformDataType.Vec3);
        Set(_fogRange, new Vector2(fogStart, fogEnd), ShaderUniformDataType.Vec2);
        Set(_lightDir, lightDir, ShaderUniformDataType.Vec3);
        Set(_lightColor, lightColor, ShaderUniformDataType.Vec3);
        Set(_ambient, ambient, ShaderUniformDataType.Vec3);
    }

    /// <summary>Lights this view with the sun's shadow map, or (null) without shadows.</summary>
    public void SetShadows(ShadowMap? map)
    {
        Set(_shadowOn, map != null ? 1 : 0, ShaderUniformDataType.Int);
        // texture1 is bound from the material's second map on every draw
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = map?.Texture ?? default;
        if (map == null) return;
        if (_lightVP >= 0) Raylib.SetShaderValueMatrix(Shader, _lightVP, map.LightViewProjection);
        float texel = 1f / ShadowMap.Size;
        // a few centimetres of bias in depth, the rest by moving the point out along its normal
        Set(_shadowParams, new Vector4(texel, ShadowMap.Bias / map.DepthRange, ShadowMap.TexelFor(map.Half) * 1.2f, 0), ShaderUniformDataType.Vec4);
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
        Set(_localCount, n, ShaderUniformDataType.Int);
        if (n == 0) return;
        SetArray(_localPos, _pos, ShaderUniformDataType.Vec3, n);
        SetArray(_localColor, _color, ShaderUniformDataType.Vec3, n);
        SetArray(_localSpot, _spot, ShaderUniformDataType.Vec4, n);
        SetArray(_localRange, _range, ShaderUniformDataType.Float, n);
    }

    void SetArray<T>(int loc, T[] values, ShaderUniformDataType type, int count) where T : unmanaged
    {
        if (loc < 0) return;
        fixed (T* p = values) Raylib.SetShaderValueV(Shader, loc, p, type, count);
    }

    /// <summary>Per-object values; uniforms are only sent when they change.</summary>
    public void SetObject(bool unlit, float emission, Vector2 uvScale, Vector2 uvOffset, RTexture texture, Raylib_cs.Color tint)
    {
        int u = unlit ? 1 : 0;
        if (u != _lastUnlit) { Set(_unlit, u, ShaderUniformDataType.Int); _lastUnlit = u; }
        if (emission != _lastEmission) { Set(_emission, emission, ShaderUniformDataType.Float); _lastEmission = emission; }
        var uv = new Vector4(uvScale, uvOffset.X, uvOffset.Y);
        if (uv != _lastUv) { Set(_uvTransform, uv, ShaderUniformDataType.Vec4); _lastUv = uv; }
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = tint;
    }

    void Set<T>(int loc, T value, ShaderUniformDataType type) where T : unmanaged
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, value, type);
    }

    public void Dispose()
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = WhiteTexture;
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = default;
        Raylib.UnloadShader(Shader);
    }
}
