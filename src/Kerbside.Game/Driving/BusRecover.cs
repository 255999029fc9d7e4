using System.Numerics;
using Kerbside.Engine;
using Kerbside.Kits.Roads;
using Kerbside.Kits.Vehicles;

namespace Kerbside.Game.Driving;

/// <summary>
/// The way out of a wedge: R (or the HUD's Recover button) puts the bus back on the nearest lane of its way
/// to the goal, facing along it, standing. Free, no ad: being stuck is not the player's fault often enough.
/// </summary>
public sealed class BusRecover : Component
{
    static readonly Logger RecoverLog = Logger.For("Recover");

    public RoadGraph? Graph { get; set; }

    /// <summary>Where the bus is heading (the current stop); null when it has no goal, then the lane running its way wins.</summary>
    public Func<Vector3?>? Goal { get; set; }

    public Key Key { get; set; } = Key.R;

    /// <summary>Times the bus has been put back since it was built.</summary>
    public int Count { get; private set; }

    protected override void OnUpdate()
    {
        if (Runtime.Input.GetKeyDown(Key)) Recover();
    }

    /// <summary>Puts the bus back on the road; false (logged, nothing moved) while it is held at a stop or there is no road.</summary>
    public bool Recover()
    {
        var bus = GetComponent<VehicleController>();
        if (bus == null || Graph == null) { RecoverLog.Warning("nothing to put back: no bus or no roads"); return false; }
        if (bus.IsLocked || !bus.CanControl) { RecoverLog.Info("the bus is held; not moved"); return false; }
        var t = bus.Transform;
        var pose = VehicleRecovery.Find(Graph, t.Position, t.Forward, Goal?.Invoke());
        if (pose is not { } p) { RecoverLog.Warning("no lane to put the bus on"); return false; }
        VehicleRecovery.Apply(bus, p);
        GetComponent<KerbBump>()?.Forget();
        Count++;
        RecoverLog.Info($"bus put back on {p.Lane}");
        return true;
    }
}
