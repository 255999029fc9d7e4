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
}
