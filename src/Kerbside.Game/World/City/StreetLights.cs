using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.World;

/// <summary>
/// The city after dusk: lit windows, glowing lamp heads and their pools on the road, and a few real lights at
/// the lamps nearest the camera's view (the shader lights with only a few), fading in and out as the camera
/// moves so that no lamp snaps on.
/// </summary>
public sealed class StreetLights : Component
{
    /// <summary>Real lights kept at the nearest lamps.</summary>
    public const int NearLights = 4;
    public const float LampRange = 16f;
    public const float LampIntensity = 1.5f;
    /// <summary>How far ahead of the camera the lamps are chosen round.</summary>
    const float Ahead = 15f;

    readonly PointLight[] _lights = new PointLight[NearLights];
    readonly int[] _nearest = new int[NearLights + 1];
    readonly float[] _nearestDistance = new float[NearLights + 1];
    Transform? _camera;

    public List<MeshRenderer> NightMeshes { get; } = new();
    public List<Vector3> Lamps { get; } = new();
    public bool On { get; private set; }

    /// <summary>The lights at the lamps nearest the view now (unused ones stand dark).</summary>
    public IReadOnlyList<PointLight> NearestLights => _lights;

    /// <summary>The street lights of a city: its night meshes (shown after dusk) and where its lamps' light comes from.</summary>
    public static StreetLights Add(GameObject owner, IEnumerable<MeshRenderer> nightMeshes, IEnumerable<Vector3> lamps)
    {
        var street = owner.AddComponent<StreetLights>();
        street.NightMeshes.AddRange(nightMeshes);
        street.Lamps.AddRange(lamps);
        for (int i = 0; i < NearLights; i++)
        {
            var go = new GameObject(owner.Runtime, $"StreetLamp_{i}", owner.Transform);
            var light = go.AddComponent<PointLight>();
            light.Color = CityPalette.LampGlow;
            light.Range = LampRange;
            light.Intensity = 0;
            go.SetActive(false);
            street._lights[i] = light;
        }
        return street;
    }

    /// <summary>Lamps, windows and their light on after dusk, off by day.</summary>
    public void Set(bool on)
    {
        On = on;
        foreach (var r in NightMeshes) r.Enabled = on;
        foreach (var l in _lights) l.GameObject.SetActive(on);
        if (on) Place();
    }

    protected override void OnLateUpdate()
    {
        if (On) Place();
    }

    /// <summary>
    /// Moves the real lights to the lamps nearest a point ahead of the camera, each as bright as it is nearer
    /// than the first lamp left out, so a light fades to nothing before it moves to another lamp.
    /// </summary>
    void Place()
    {
        if (_camera is not { GameObject.IsAlive: true } && Runtime.FindActiveWithTag("MainCamera") is { } cam) _camera = cam.Transform;
        if (_camera == null) return;
        var forward = _camera.Forward;
        var flat = new Vector3(forward.X, 0, forward.Z);
        if (flat.LengthSquared() > 1e-6f) flat = Vector3.Normalize(flat);
        var focus = _camera.Position + flat * Ahead;
        focus.Y = 0;

        int found = 0;
        for (int i = 0; i < Lamps.Count; i++)
        {
            var p = Lamps[i];
            float d = (p.X - focus.X) * (p.X - focus.X) + (p.Z - focus.Z) * (p.Z - focus.Z);
            int at = found < _nearest.Length ? found++ : _nearest.Length;
            if (at == _nearest.Length)
            {
                if (d >= _nearestDistance[^1]) continue;
                at = _nearest.Length - 1;
            }
            while (at > 0 && _nearestDistance[at - 1] > d)
            {
                _nearest[at] = _nearest[at - 1];
                _nearestDistance[at] = _nearestDistance[at - 1];
                at--;
            }
            _nearest[at] = i;
            _nearestDistance[at] = d;
        }
        float cut = found > NearLights ? MathF.Sqrt(_nearestDistance[NearLights]) : float.MaxValue;
        for (int k = 0; k < NearLights; k++)
        {
            var light = _lights[k];
            if (k >= found) { light.Intensity = 0; continue; }
            float d = MathF.Sqrt(_nearestDistance[k]);
            float weight = cut == float.MaxValue ? 1f : Math.Clamp((cut - d) / Math.Max(0.5f, cut * 0.35f), 0f, 1f);
            light.Transform.Position = Lamps[_nearest[k]];
            light.Intensity = LampIntensity * weight;
        }
    }
}
