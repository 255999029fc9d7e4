using Kerbside.Engine;
using Kerbside.Game.World;
using Kerbside.Kits.Vehicles;

namespace Kerbside.Game.Driving;

/// <summary>
/// The kerb as the bus feels it: each axle that climbs onto a block (or drops off one) jolts the bus and
/// takes some of its speed, and paving and grass roll heavier than asphalt. A bump, never a wall.
/// </summary>
public sealed class KerbBump : Component
{
    // Speed kept when an axle climbs the kerb, and when it drops back down.
    public const float KeepClimbing = 0.7f;
    public const float KeepDropping = 0.88f;
    // Below this a kerb is taken gently: no jolt.
    const float GentleSpeed = 1f;
    // Extra rolling resistance, a share of the weight.
    public const float SidewalkResistance = 0.03f;
    public const float GrassResistance = 0.07f;

    public CityGrid? Grid { get; set; }

    /// <summary>Jolts so far.</summary>
    public int Bumps { get; private set; }

    VehicleController? _bus;
    bool _frontUp, _rearUp, _known;

    protected override void OnStart() => _bus = GetComponent<VehicleController>();

    protected override void OnFixedUpdate()
    {
        if (Grid == null || _bus is not { IsAlive: true } bus) return;
        var t = bus.Transform;
        var p = t.Position;
        var f = t.Forward;
        float reach = bus.Profile.Length * 0.35f;
        var front = Grid.GroundAt(p.X + f.X * reach, p.Z + f.Z * reach);
        var rear = Grid.GroundAt(p.X - f.X * reach, p.Z - f.Z * reach);
        bool frontUp = Raised(front), rearUp = Raised(rear);
        if (_known)
        {
            if (frontUp != _frontUp) Bump(bus, frontUp);
            if (rearUp != _rearUp) Bump(bus, rearUp);
        }
        _known = true;
        _frontUp = frontUp;
        _rearUp = rearUp;
        bus.GroundResistance = (Resistance(front) + Resistance(rear)) / 2;
    }

    void Bump(VehicleController bus, bool climbing)
    {
        if (MathF.Abs(bus.Speed) < GentleSpeed) return;
        bus.Jolt(climbing ? KeepClimbing : KeepDropping);
        Bumps++;
    }

    /// <summary>A recovered or swapped bus starts with no kerb under it remembered.</summary>
    public void Forget() => _known = false;

    static bool Raised(GroundKind g) => g is GroundKind.Sidewalk or GroundKind.Lawn;

    static float Resistance(GroundKind g) => g switch
    {
        GroundKind.Sidewalk => SidewalkResistance,
        GroundKind.Lawn or GroundKind.Field => GrassResistance,
        _ => 0f,
    };
}
