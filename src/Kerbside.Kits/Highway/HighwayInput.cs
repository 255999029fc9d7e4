namespace Kerbside.Kits.Highway;

/// <summary>What the driver asks of the bus in one frame: pedals 0..1, steer −1 (left) .. 1 (right), launcher triggers.</summary>
public readonly record struct HighwayInput(float Throttle, float Brake, float Steer, bool FireLeft = false, bool FireRight = false);

/// <summary>Who drives the bus: the player's keys or the demo driver.</summary>
public interface IHighwayDriver
{
    HighwayInput Read(HighwayRun run);
}
