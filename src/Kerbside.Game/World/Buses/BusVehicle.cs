using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Core;
using Kerbside.Kits.Vehicles;

namespace Kerbside.Game.World;

/// <summary>Turns a bus of the catalogue into a drivable vehicle: its model, figures and the "Player" tag.</summary>
public static class BusVehicle
{
    public const string PlayerTag = "Player";

    public static VehicleProfile ToProfile(BusData bus) => new()
    {
        Mass = bus.Mass,
        Length = bus.Size.Length,
        Width = bus.Size.Width,
        Height = bus.Size.Height,
        Wheelbase = bus.Engine.Wheelbase,
        RearAxleZ = bus.Wheels.FrontAxleZ - bus.Engine.Wheelbase,
        MaxEngineForce = bus.Engine.MaxEngineForce,
        MaxSpeed = bus.Engine.MaxSpeedKmh / 3.6f,
        ReverseMaxSpeed = bus.Engine.ReverseSpeedKmh / 3.6f,
        BrakeForce = bus.Engine.BrakeForce,
        SteeringLock = bus.Engine.SteeringLockDegrees * MathF.PI / 180f,
        FuelCapacity = bus.FuelCapacity,
        FuelPerKm = bus.FuelPerKm,
        AccelerationFraction = bus.BusAccelration,
        BrakesFraction = bus.BusBrakes,
        EngineFraction = bus.BusEngine,
        HandlingFraction = bus.BusHandling,
    };

    /// <summary>Builds bus <paramref name="index"/> (clamped to the catalogue) at a pose, ready to drive.</summary>
    public static VehicleController Spawn(Runtime runtime, BusCatalog catalog, int index, Vector3 position, float yaw, Transform? parent = null)
    {
        int i = catalog.ClampIndex(index);
        var data = catalog[i];
        var go = runtime.Instantiate(BusModelBuilder.Build(data, i), position, Transform.FromYaw(yaw), parent);
        go.Tag = PlayerTag;
        var vehicle = go.AddComponent<VehicleController>();
        vehicle.WheelRadius = data.Wheels.Radius;
        if (data.Trailer is { } trailer) vehicle.TrailerAxleDistance = trailer.HingeZ - trailer.AxleZ;
        vehicle.Setup(ToProfile(data));
        vehicle.EngineClip = AudioClips.Engine;
        vehicle.HornClip = AudioClips.Horn;
        go.AddComponent<BusSounds>();
        return vehicle;
    }
}
