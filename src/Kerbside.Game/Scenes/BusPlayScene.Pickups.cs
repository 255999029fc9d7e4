using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Game.Driving;
using Kerbside.Game.World;
using Kerbside.Kits.Roads;

namespace Kerbside.Game.Scenes;

// The rewarded pickups of each level: a coin pickup on the way to the first stop and a fuel pickup on the
// way to the second, in the middle of the bus's lane where the driver sees them coming.
public static partial class BusPlayScene
{
    /// <summary>Metres a pickup keeps from any junction, so that it stands on a straight stretch of lane.</summary>
    const float PickupJunctionClearance = 16f;
    static readonly float[] PickupFractions = [0.5f, 0.4f, 0.6f, 0.3f, 0.7f, 0.25f, 0.75f];

    static readonly Color CoinGold = new(1f, 0.78f, 0.12f);
    static readonly Color FuelRed = new(0.86f, 0.16f, 0.12f);

    static void AddPickups(Runtime rt, Transform levelRoot, LevelData level, CityData? city)
    {
        if (city == null || level.Stops.Count == 0) return;
        var legs = LevelRoute.Legs(level, city);
        if (PickupPoint(legs, 0, city.Graph) is { } coin) Pickup(rt, levelRoot, "CoinPickup", coin, fuel: false);
        int fuelLeg = legs.Count > 1 ? 1 : 0;
        float[] fractions = fuelLeg == 0 ? [0.8f, 0.85f, 0.75f] : PickupFractions;
        if (PickupPoint(legs, fuelLeg, city.Graph, fractions) is { } fuel) Pickup(rt, levelRoot, "FuelPickup", fuel, fuel: true);
    }

    /// <summary>A point on a leg away from every junction, with the lane's heading; null when the leg has none.</summary>
    static (Vector3 At, Vector3 Forward)? PickupPoint(IReadOnlyList<RoadRoute> legs, int leg, RoadGraph graph, float[]? fractions = null)
    {
        if (leg >= legs.Count || legs[leg].IsEmpty) return null;
        var points = legs[leg].Points;
        foreach (float f in fractions ?? PickupFractions)
        {
            int i = Math.Clamp((int)(f * (points.Count - 1)), 1, points.Count - 1);
            var at = points[i];
            if (graph.Nodes.Any(n => Flat(n.Position - at) < PickupJunctionClearance)) continue;
            var forward = points[i] - points[i - 1];
            forward.Y = 0;
            if (forward.LengthSquared() < 1e-6f) continue;
            return (at, Vector3.Normalize(forward));
        }
        return null;
    }

    static float Flat(Vector3 d) => MathF.Sqrt(d.X * d.X + d.Z * d.Z);

    /// <summary>A turning figure over the lane with a tall beam of light above it, and a trigger the bus drives through.</summary>
    static RewadedCoinParticle Pickup(Runtime rt, Transform parent, string name, (Vector3 At, Vector3 Forward) where, bool fuel)
    {
        var root = new GameObject(rt, name, parent);
        root.Transform.Position = new Vector3(where.At.X, 0, where.At.Z);
        root.Transform.Rotation = Transform.FromYaw(MathF.Atan2(where.Forward.X, where.Forward.Z));
        var figure = new GameObject(rt, "Figure", root.Transform);
        figure.Transform.LocalPosition = new Vector3(0, 2.2f, 0);
        if (fuel)
        {
            var can = Box(rt, figure.Transform, "Can", Vector3.Zero, new Vector3(1.2f, 1.6f, 0.7f), FuelRed, shadow: true);
            can.Emission = 0.35f;
            Box(rt, figure.Transform, "Handle", new Vector3(0, 0.95f, 0), new Vector3(0.7f, 0.2f, 0.25f), FuelRed);
            Cylinder(rt, figure.Transform, "Spout", new Vector3(0.42f, 0.95f, 0), new Vector3(0.18f, 0.4f, 0.18f), Color.Yellow).Unlit = true;
            Box(rt, figure.Transform, "Mark", new Vector3(0, 0, 0.36f), new Vector3(0.6f, 0.6f, 0.02f), Color.White).Unlit = true;
        }
        else
        {
            // A coin standing on its rim: a short cylinder turned onto its side.
            var coin = Cylinder(rt, figure.Transform, "Coin", Vector3.Zero, new Vector3(1.9f, 0.25f, 1.9f), CoinGold);
            coin.Emission = 0.45f;
            coin.CastsBlobShadow = true;
            coin.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
            var inner = Cylinder(rt, figure.Transform, "CoinFace", Vector3.Zero, new Vector3(1.2f, 0.29f, 1.2f), new Color(0.93f, 0.6f, 0.08f));
            inner.Transform.LocalRotation = coin.Transform.LocalRotation;
            inner.Unlit = true;
        }
        var beam = Cylinder(rt, root.Transform, "Beam", new Vector3(0, 11f, 0), new Vector3(1.1f, 18f, 1.1f), (fuel ? FuelRed : CoinGold) with { A = 0.45f });
        beam.Transparent = true;
        beam.Unlit = true;

        var trigger = root.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(3.2f, 3.4f, 2.5f);
        trigger.Center = new Vector3(0, 1.7f, 0);
        trigger.IsTrigger = true;
        var pickup = root.AddComponent<RewadedCoinParticle>();
        pickup.isFuel = fuel;
        pickup.Figure = figure.Transform;
        pickup.OnParitcleColected += pickup.OnparticleCollected;
        return pickup;
    }
}
