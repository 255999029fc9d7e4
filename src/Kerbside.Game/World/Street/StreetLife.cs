using Kerbside.Engine;

namespace Kerbside.Game.World;

/// <summary>The street that answers the bus, added to a driving scene after its city: the knockable props and poles.</summary>
public static class StreetLife
{
    public static StreetObjects Add(Runtime runtime, CityObjects city, Transform? chaseCamera)
    {
        StreetLayers.Apply(runtime.Physics);
        var (props, poles) = StreetFurniture.Build(runtime, city, chaseCamera);
        return new StreetObjects(props, poles);
    }
}

/// <summary>What StreetLife added.</summary>
public sealed record StreetObjects(IReadOnlyList<RigidObject> Props, IReadOnlyList<PollManager> Poles);
