using Kerbside.Engine;
using Kerbside.Game.World;
using Kerbside.Kits.Traffic;
using Kerbside.Kits.Vehicles;

namespace Kerbside.Game.Scenes;

/// <summary>
/// A driving scene's time of day: the sun, sky and fog to match, and after dusk the night's lights: the street
/// lamps and lit windows, traffic's head- and tail-lights, and the player's bus with its headlights and its
/// interior light on (a bus that turns up later, a swap or a recovery, gets them too).
/// </summary>
public sealed class DayClock : Component
{
    public Light? Sun;
    public Camera? Camera;
    VehicleController? _lit;
    int _frames;

    public DayTime Time { get; private set; } = DayTime.Noon;

    public bool LightsOn => DayTimes.LightsOn(Time);

    public static DayClock Add(Runtime runtime, Light sun, Camera camera, DayTime time)
    {
        var clock = new GameObject(runtime, "DayClock").AddComponent<DayClock>();
        clock.Sun = sun;
        clock.Camera = camera;
        clock.Set(time);
        return clock;
    }

    public void Set(DayTime time)
    {
        Time = time;
        DaylightScene.Apply(time, Sun, Camera);
        _lit = null;
        LightBus();
        LightStreets();
    }

    // What the scene built after the clock (the traffic, a city) is lit once everything has been made.
    protected override void OnStart() => LightStreets();

    void LightStreets()
    {
        bool on = LightsOn;
        foreach (var street in Runtime.FindObjectsOfType<StreetLights>()) street.Set(on);
        foreach (var traffic in Runtime.FindObjectsOfType<TrafficSpawner>()) traffic.LightsOn = on;
    }

    /// <summary>The next time of day (the free-drive key).</summary>
    public void Next() => Set(DayTimes.Next(Time));

    // A look for a new bus now and then, not a search of the scene every frame; none while the lit bus is
    // still the player's and about (a bus made later comes after it in the search).
    protected override void OnUpdate()
    {
        if (++_frames % 30 != 0) return;
        if (_lit is { IsAlive: true } lit && lit.GameObject.ActiveInHierarchy && lit.GameObject.CompareTag(BusVehicle.PlayerTag)) return;
        LightBus();
    }

    void LightBus()
    {
        var bus = Runtime.FindActiveWithTag(BusVehicle.PlayerTag)?.GetComponent<VehicleController>();
        if (bus == null || ReferenceEquals(bus, _lit)) return;
        _lit = bus;
        bus.HeadlightsOn = LightsOn;
        BusVehicle.SetInteriorLight(bus.GameObject, LightsOn);
    }
}
