using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Kits.Vehicles;

namespace Kerbside.Game.Driving;

/// <summary>
/// A refuelling zone on the road that also watches the bus's tank: it warns when fuel runs low, fails the
/// mission when the tank is empty, and offers a full tank when the bus drives in.
/// </summary>
public sealed class Fuiltank : Component
{
    public const string PlayerTag = "Player";
    /// <summary>Below this level the low-fuel warning goes up.</summary>
    public const float LowFuel = 10f;

    /// <summary>The bus's vehicle controller, found a second after start.</summary>
    public VehicleController? obj;
    /// <summary>The empty-tank report is still to be made.</summary>
    public bool oil = true;
    /// <summary>The low-fuel report is still to be made.</summary>
    public bool F_oil = true;

    protected override void OnStart() => Invoke(nameof(oilfill), oilfill, 1f);

    void oilfill()
    {
        Log.Info("petrol moku ne");
        obj = MGameController.Instance?.playerRCC;
    }

    protected override void OnUpdate()
    {
        // A bus swapped for another (the free bus) is followed to the new one.
        if (obj is { IsAlive: false }) obj = MGameController.Instance?.playerRCC;
        if (obj is not { IsAlive: true } bus) return;
        float fuel = bus.Fuel;
        // A refill above the warning level arms both reports again, so a second empty tank ends the mission too.
        if (fuel >= LowFuel)
        {
            oil = true;
            F_oil = true;
        }
        if (fuel <= 0 && oil)
        {
            // Every zone watches the one tank: the manager takes the first report of a fuel-out alone.
            GameManger.Instance?.ReportFuelOut();
            oil = false;
        }
        if (fuel < LowFuel && F_oil)
        {
            GameManger.Instance?.lowfeul();
            F_oil = false;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(PlayerTag)) return;
        var manager = GameManger.Instance;
        manager?.fillFuelPanel?.SetActive(true);
        manager?.FuelBG?.SetActive(true);
        manager?.stopBus();
        GameObject.SetActive(false);
    }
}
