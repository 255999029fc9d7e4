using System.Text.Json.Serialization;

namespace Kerbside.Game.World;

/// <summary>The street grid's measures, in metres. Road line i runs at OriginX + i * BlockPitch (and likewise in z).</summary>
public sealed record CityGrid
{
    /// <summary>How far behind the kerb a traffic light's post stands, at its lane's stop line (the city's layout keeps that spot clear).</summary>
    public const float LightPostInset = 0.7f;

    public int BlocksX { get; init; } = 8;
    public int BlocksZ { get; init; } = 8;
    /// <summary>Distance between neighbouring road centre lines.</summary>
    public float BlockPitch { get; init; } = 80f;
    public float OriginX { get; init; } = -320f;
    public float OriginZ { get; init; } = -320f;
    /// <summary>One lane; a road is two of them, one each way.</summary>
    public float LaneWidth { get; init; } = 4.5f;
    public float SidewalkWidth { get; init; } = 4f;
    /// <summary>Height of the sidewalks above the asphalt.</summary>
    public float KerbHeight { get; init; } = 0.15f;
    /// <summary>Radius of the kerb at block corners; lanes start and end where it does.</summary>
    public float KerbRadius { get; init; } = 6f;
    /// <summary>Width of a zebra crossing, measured along the road.</summary>
    public float CrossingWidth { get; init; } = 3f;
    /// <summary>Metres per second (50 km/h).</summary>
    public float SpeedLimit { get; init; } = 13.9f;

    [JsonIgnore] public float HalfRoad => LaneWidth;
    /// <summary>From a road's centre line to the building line behind the sidewalk.</summary>
    [JsonIgnore] public float HalfStreet => LaneWidth + SidewalkWidth;
    /// <summary>From a node's centre to where its lanes start and end.</summary>
    [JsonIgnore] public float Mouth => LaneWidth + KerbRadius;
    [JsonIgnore] public float SizeX => BlocksX * BlockPitch;
    [JsonIgnore] public float SizeZ => BlocksZ * BlockPitch;
    public float RoadX(int i) => OriginX + i * BlockPitch;
    public float RoadZ(int j) => OriginZ + j * BlockPitch;

    /// <summary>What is under a ground point: blocks are rounded squares a kerb up from the road between them.</summary>
    public GroundKind GroundAt(float x, float z)
    {
        float fx = (x - OriginX) / BlockPitch, fz = (z - OriginZ) / BlockPitch;
        int i = (int)MathF.Floor(fx), j = (int)MathF.Floor(fz);
        if (i < 0 || j < 0 || i >= BlocksX || j >= BlocksZ)
        {
            // Round the grid: the outer roads, then open ground.
            float dx = MathF.Abs(x - RoadX(Math.Clamp((int)MathF.Round(fx), 0, BlocksX)));
            float dz = MathF.Abs(z - RoadZ(Math.Clamp((int)MathF.Round(fz), 0, BlocksZ)));
            bool alongX = fz >= -0.5f && fz <= BlocksZ + 0.5f && dx < LaneWidth;
            bool alongZ = fx >= -0.5f && fx <= BlocksX + 0.5f && dz < LaneWidth;
            return alongX || alongZ ? GroundKind.Road : GroundKind.Field;
        }
        float half = BlockPitch / 2;
        float lx = MathF.Abs(x - (RoadX(i) + half)), lz = MathF.Abs(z - (RoadZ(j) + half));
        float kerbHalf = half - LaneWidth;
        if (lx > kerbHalf || lz > kerbHalf) return GroundKind.Road;
        float qx = lx - (kerbHalf - KerbRadius), qz = lz - (kerbHalf - KerbRadius);
        if (qx > 0 && qz > 0 && qx * qx + qz * qz > KerbRadius * KerbRadius) return GroundKind.Road;
        float landHalf = half - HalfStreet;
        return lx < landHalf && lz < landHalf ? GroundKind.Lawn : GroundKind.Sidewalk;
    }
}
