using Kerbside.Engine;

namespace Kerbside.Kits.Highway;

/// <summary>
/// The road as drawn: a ring of segment objects just behind and ahead of the bus. A segment that falls
/// behind is moved to the front and given the meshes of its new place; meshes are shared, so nothing is made.
/// </summary>
public sealed class HighwayRoad : Component
{
    sealed class Piece
    {
        public GameObject Object = null!;
        public MeshRenderer Road = null!;
        public MeshRenderer Glow = null!;
        public GameObject Sign = null!;
        public MeshRenderer SignRenderer = null!;
        public GameObject Lamp = null!;
        public int Index = -1;
    }

    const int Behind = 2;
    readonly Dictionary<(float, int), (Mesh Road, Mesh Glow)> _meshes = new();
    readonly Dictionary<float, Mesh> _signs = new();
    Piece[] _pieces = Array.Empty<Piece>();
    RoadPath _road = null!;
    HighwaySettings _settings = new();

    /// <summary>Made for each lamp when its segment is first built (the scene hangs a light on it).</summary>
    public Action<GameObject>? DecorateLamp { get; set; }
    public int Count => _pieces.Length;

    public void Setup(HighwaySettings settings, RoadPath road)
    {
        _settings = settings;
        _road = road;
        // every mesh the road can need, made now rather than the first time a curve comes up
        Meshes(0f, 1);
        Meshes(0f, -1);
        SignMesh(0f);
        foreach (var k in settings.Curvatures)
        {
            Meshes(k, 1);
            Meshes(k, -1);
            SignMesh(k);
        }
        _pieces = new Piece[settings.VisibleSegments + Behind];
        for (int i = 0; i < _pieces.Length; i++)
        {
            var go = new GameObject(Runtime, "RoadSegment" + i, Transform);
            var p = new Piece { Object = go, Road = go.AddComponent<MeshRenderer>() };
            var glow = new GameObject(Runtime, "Glow", go.Transform);
            p.Glow = glow.AddComponent<MeshRenderer>();
            p.Glow.Unlit = true;
            p.Sign = new GameObject(Runtime, "Sign", go.Transform);
            p.SignRenderer = p.Sign.AddComponent<MeshRenderer>();
            p.Lamp = new GameObject(Runtime, "Lamp", go.Transform);
            DecorateLamp?.Invoke(p.Lamp);
            _pieces[i] = p;
        }
    }

    /// <summary>Keeps the segments from just behind s to the distance drawn ahead.</summary>
    public void Follow(float s)
    {
        int first = Math.Max(_road.First, (int)(s / _settings.SegmentLength) - Behind);
        for (int i = 0; i < _pieces.Length; i++)
        {
            int index = first + i;
            if (index >= _road.End) break;
            var p = _pieces[index % _pieces.Length];
            if (p.Index == index) continue;
            Lay(p, _road.Segment(index));
        }
    }

    (Mesh Road, Mesh Glow) Meshes(float curvature, int side)
    {
        var key = (curvature, side);
        if (!_meshes.TryGetValue(key, out var meshes))
        {
            meshes = (HighwayRoadMeshes.Road(_settings, curvature, side), HighwayRoadMeshes.Glow(_settings, curvature, side));
            _meshes[key] = meshes;
        }
        return meshes;
    }

    Mesh SignMesh(float curvature)
    {
        if (!_signs.TryGetValue(curvature, out var mesh)) _signs[curvature] = mesh = HighwayRoadMeshes.Sign(_settings, curvature);
        return mesh;
    }

    void Lay(Piece p, in RoadSegment seg)
    {
        p.Index = seg.Index;
        int side = HighwayRoadMeshes.LampSide(seg.Index);
        var meshes = Meshes(seg.Curvature, side);
        p.Road.Mesh = meshes.Road;
        p.Glow.Mesh = meshes.Glow;
        p.Object.Transform.SetPositionAndRotation(seg.Start, Transform.FromYaw(seg.Heading));
        p.Lamp.Transform.LocalPosition = HighwayRoadMeshes.LampHead(_settings, seg.Curvature, side);
        bool sign = seg.Index % 9 == 5;
        if (sign) p.SignRenderer.Mesh = SignMesh(seg.Curvature);
        if (p.Sign.ActiveSelf != sign) p.Sign.SetActive(sign);
    }
}
