using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Kits.Roads;
using Kerbside.Kits.Traffic;

namespace Kerbside.Game.Driving;

/// <summary>
/// A red-light line across a lit approach at its stop line: the bus crossing it on red raises
/// <see cref="OnRedLightCrossed"/> (the scene wires it to <see cref="DoFine"/>). One crossing is one fine,
/// however many of the bus's colliders pass the line; a crossing lasts until the last of them has left.
/// </summary>
public sealed class TrafficSystemFine : Component
{
    public const string PlayerTag = "Player";
    static readonly Logger FineLog = Logger.For("Fines");

    /// <summary>The light of this approach; a line without one never fines.</summary>
    public TrafficLight? trafficLight;
    /// <summary>Raised when the bus enters the line while its light shows red.</summary>
    public event Action? OnRedLightCrossed;

    readonly HashSet<Collider> _inside = new();

    /// <summary>Fines raised by this line (the automation reads it).</summary>
    public int Fines { get; private set; }

    protected override void OnDisabled() => _inside.Clear();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsPlayer(other)) return;
        _inside.RemoveWhere(static c => !c.IsAlive);
        bool crossingStarts = _inside.Count == 0;
        _inside.Add(other);
        if (!crossingStarts || trafficLight == null || trafficLight.ShownLamp != LampColor.Red) return;
        // A bus turning at the junction can sweep its corner over the line of the approach beside it, and
        // one put back on the road (recovery) can land on a line: only a bus driving along this approach
        // crosses its line.
        if (!AlongApproach(other)) return;
        Fines++;
        FineLog.Info($"Red light crossed at {trafficLight}");
        OnRedLightCrossed?.Invoke();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (IsPlayer(other)) _inside.Remove(other);
    }

    /// <summary>The listener the scene gives <see cref="OnRedLightCrossed"/>: the fine of the mission.</summary>
    public void DoFine()
    {
        if (GameManger.Instance is { } manager) manager.DoChalan();
        else FineLog.Warning("a red light was crossed with no mission manager to fine");
    }

    /// <summary>How closely (cosine) the bus's heading must follow the approach to count as crossing its line.</summary>
    public const float AlongApproachCos = 0.5f;

    /// <summary>Metres a second forward below which a bus on the line is standing, not crossing it.</summary>
    public const float CrossingSpeed = 0.3f;

    bool AlongApproach(Collider other)
    {
        var lane = trafficLight!.Incoming;
        var along = lane.DirectionAt(lane.StopLine);
        var vehicle = other.GetComponentInParent<Kits.Vehicles.VehicleController>();
        if (vehicle != null && vehicle.Speed < CrossingSpeed) return false;
        var bus = vehicle?.Transform ?? other.Transform;
        var forward = bus.Forward;
        float flat = MathF.Sqrt((along.X * along.X + along.Z * along.Z) * (forward.X * forward.X + forward.Z * forward.Z));
        return flat > 1e-6f && (along.X * forward.X + along.Z * forward.Z) / flat >= AlongApproachCos;
    }

    static bool IsPlayer(Collider other) =>
        other.GameObject.CompareTag(PlayerTag) || other.GetComponentInParent<Kits.Vehicles.VehicleController>() is { } v && v.GameObject.CompareTag(PlayerTag);
}
