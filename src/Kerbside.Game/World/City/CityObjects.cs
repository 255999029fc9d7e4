using Kerbside.Engine;
using Kerbside.Kits.Roads;

namespace Kerbside.Game.World;

/// <summary>What CityBuilder made: the root object, the data it was built from and the pieces others drive or query.</summary>
public sealed record CityObjects
{
    public required GameObject Root { get; init; }
    public required CityData Data { get; init; }
    public RoadGraph Graph => Data.Graph;
    public IReadOnlyList<StopSlot> StopSlots => Data.StopSlots;
    public IReadOnlyList<FuelStation> FuelStations => Data.FuelStations;
    /// <summary>The merged static meshes (lit and glowing) of the whole city.</summary>
    public List<MeshRenderer> StaticMeshes { get; } = new();
    /// <summary>The night set among them (lit windows, lamp heads, pools of lamplight): shown only after dusk.</summary>
    public List<MeshRenderer> NightMeshes { get; } = new();
    /// <summary>Where each street lamp's light comes from, under its head.</summary>
    public List<System.Numerics.Vector3> LampHeads { get; } = new();
    /// <summary>Switches the night set and keeps a few real lights at the lamps near the view.</summary>
    public StreetLights? StreetLights { get; set; }
    /// <summary>Every traffic light post, one per approach of each lit intersection.</summary>
    public List<TrafficLightPost> LightPosts { get; } = new();
    /// <summary>The posts of each lit intersection, by node id.</summary>
    public Dictionary<int, List<TrafficLightPost>> LightsByNode { get; } = new();
    /// <summary>One object per fuel station, with a "FuelTrigger" child placed on its refuelling zone.</summary>
    public List<GameObject> FuelStationObjects { get; } = new();
    /// <summary>Solid boxes: every building and station shop.</summary>
    public List<StaticBox> BuildingBoxes { get; } = new();
    /// <summary>The refuelling zones, as trigger boxes.</summary>
    public List<StaticBox> FuelTriggers { get; } = new();

    /// <summary>The post the traffic on this lane obeys, if its end has lights.</summary>
    public TrafficLightPost? LightFor(int laneId) => LightPosts.FirstOrDefault(p => p.LaneId == laneId);

    public int VertexCount => StaticMeshes.Sum(r => r.Mesh?.VertexCount ?? 0);
}
