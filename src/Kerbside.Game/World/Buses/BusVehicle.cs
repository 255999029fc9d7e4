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
        AddHeadlightBeam(runtime, go, data.Size.Length);
        AddInteriorLight(runtime, go, data.Size);
        var vehicle = go.AddComponent<VehicleController>();
        vehicle.WheelRadius = data.Wheels.Radius;
        if (data.Trailer is { } trailer) vehicle.TrailerAxleDistance = trailer.HingeZ - trailer.AxleZ;
        vehicle.Setup(ToProfile(data));
        vehicle.EngineClip = AudioClips.Engine;
        vehicle.HornClip = AudioClips.Horn;
        go.AddComponent<BusSounds>();
        go.AddComponent<TyreSounds>();
        return vehicle;
    }

    public const string InteriorLightName = "InteriorLight";

    // The saloon's ceiling light: on after dusk, so the seats and riders show through the windows.
    static void AddInteriorLight(Runtime runtime, GameObject bus, BusSize size)
    {
        var lamp = new GameObject(runtime, InteriorLightName, bus.Transform);
        lamp.Transform.LocalPosition = new Vector3(0, Math.Max(1.8f, size.Height - 0.45f), 0);
        var light = lamp.AddComponent<PointLight>();
        light.Color = new Color(0.92f, 0.96f, 1f);
        // reaching the driver's end from the middle of a long saloon
        light.Intensity = 2f;
        light.Range = Math.Max(8f, size.Length * 0.85f);
        lamp.SetActive(false);
    }

    /// <summary>Switches the saloon's ceiling light of a bus made by <see cref="Spawn"/>.</summary>
    public static void SetInteriorLight(GameObject bus, bool on)
    {
        if (bus.Transform.Find(InteriorLightName) is { } lamp) lamp.GameObject.SetActive(on);
    }

    // The light the headlamps throw on the road ahead; a "Headlight…" part, so it follows the headlights switch.
    static void AddHeadlightBeam(Runtime runtime, GameObject bus, float length)
    {
        var beam = new GameObject(runtime, "HeadlightBeam", bus.Transform);
        beam.Transform.LocalPosition = new Vector3(0, 1.2f, Math.Max(4f, length) / 2 + 0.3f);
        beam.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.12f);
        var spot = beam.AddComponent<PointLight>();
        spot.Color = new Color(1f, 0.95f, 0.82f);
        spot.Intensity = 2.2f;
        spot.Range = 45f;
        spot.SpotAngle = 50f;
    }
}
