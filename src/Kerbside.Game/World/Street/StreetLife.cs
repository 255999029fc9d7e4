using Kerbside.Engine;
using Kerbside.Kits.Roads;
using Kerbside.Kits.Traffic;

namespace Kerbside.Game.World;

/// <summary>
/// The street that answers the bus, added to a driving scene after its city and its traffic: the knockable
/// props and poles, the pedestrians on the sidewalks and zebras, and a hit effect on every traffic car.
/// </summary>
public static class StreetLife
{
    /// <summary>Pedestrians kept round the view.</summary>
    public const int Pedestrians = 20;

    public static StreetObjects Add(Runtime runtime, CityObjects city, Transform? chaseCamera, ITrafficSignals? signals = null, TrafficSpawner? traffic = null)
    {
        StreetLayers.Apply(runtime.Physics);
        var (props, poles) = StreetFurniture.Build(runtime, city, chaseCamera);
        var culling = new GameObject(runtime, "StreetCulling").AddComponent<StreetCulling>();
        foreach (var p in props) culling.Add(p.Transform, p.GetComponentsInChildren<MeshRenderer>(includeInactive: true).ToArray<Component>());
        foreach (var p in poles) culling.Add(p.Transform, p.GetComponentsInChildren<MeshRenderer>(includeInactive: true).ToArray<Component>());
        var walkers = new GameObject(runtime, "Pedestrians").AddComponent<StreetWalkers>();
        walkers.Culling = culling;
        walkers.Map = new WalkMap(city.Data.Grid, city.Graph, signals);
        walkers.Figures = PassengerFigureBuilder.Prefabs;
        walkers.Count = Pedestrians;
        if (traffic != null)
        {
            var effects = traffic.GameObject.AddComponent<TrafficHitEffects>();
            effects.Spawner = traffic;
            effects.ChaseCamera = chaseCamera;
        }
        return new StreetObjects(props, poles, walkers);
    }
}

/// <summary>What StreetLife added.</summary>
public sealed record StreetObjects(IReadOnlyList<RigidObject> Props, IReadOnlyList<PollManager> Poles, StreetWalkers Pedestrians)
{
    public StreetCulling? Culling => Pedestrians.Culling;
}
