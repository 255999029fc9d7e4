using Kerbside.Engine;
using Kerbside.Game.Modes;
using Kerbside.Kits.Highway;

namespace Kerbside.Game.Autoplay;

/// <summary>
/// The demo driver of the highway: picks the lane with the most time before the next car, leans toward
/// coins and pickups, visits the opposite lanes when they are clear, fires at a car it cannot pass, and
/// after <see cref="GiveUpAfter"/> seconds steers into the traffic, so every demo run ends with its results.
/// </summary>
public sealed class HighwayAutoplay : IHighwayDriver
{
    public const float DefaultGiveUp = 300f;

    /// <summary>Seconds into the run after which the demo stops dodging (scripts shorten it).</summary>
    static readonly PerRuntime<float> GiveUpAfterSlot = new(DefaultGiveUp);
    public static float GiveUpAfter { get => GiveUpAfterSlot.Value; set => GiveUpAfterSlot.Value = value; }

    [Kerbside.Engine.ResetOnBoot] static void ResetStatics() => GiveUpAfter = DefaultGiveUp;

    int _lane = 2;
    float _laneHeld;
    bool _fireLeft;

    public HighwayInput Read(HighwayRun run)
    {
        var s = run.Settings;
        float dt = run.Runtime.Clock.DeltaTime;
        _laneHeld += dt;
        bool givingUp = run.RunTime > GiveUpAfter;
        if (!givingUp) ChooseLane(run);
        float targetX = givingUp ? NearestAhead(run) ?? s.LaneCentre(_lane) : s.LaneCentre(_lane);
        float steer = Math.Clamp((targetX - run.X) * 0.9f - run.Lateral * 0.35f, -1f, 1f);
        float ttc = TimeToCar(run, _lane, out float gap);
        bool brake = !givingUp && ttc < 1.2f;
        bool fire = !givingUp && ttc < 3.5f && gap < 90f && gap > 8f;
        bool left = false, right = false;
        if (fire)
        {
            _fireLeft = !_fireLeft;
            left = _fireLeft;
            right = !_fireLeft;
        }
        return new HighwayInput(brake ? 0f : 1f, brake ? 1f : 0f, steer, left, right);
    }

    void ChooseLane(HighwayRun run)
    {
        float current = TimeToCar(run, _lane, out _);
        int best = _lane;
        float bestScore = Score(run, _lane, current) + (_laneHeld < 1.5f ? 2f : 0.5f);
        for (int lane = 0; lane < HighwaySettings.LaneCount; lane++)
        {
            if (lane == _lane || Math.Abs(lane - _lane) > 1 && !PathClear(run, lane)) continue;
            float ttc = TimeToCar(run, lane, out _);
            if (ttc < 1.8f) continue;
            float score = Score(run, lane, ttc);
            if (score > bestScore) { best = lane; bestScore = score; }
        }
        if (best != _lane) { _lane = best; _laneHeld = 0; }
    }

    float Score(HighwayRun run, int lane, float ttc)
    {
        float score = Math.Min(ttc, 8f);
        if (HighwaySettings.IsOncoming(lane)) score -= ttc > 6f ? 0.5f : 3f;
        if (HighwayPickups.Instance is { } pickups && pickups.AnythingAhead(run.S, run.Settings.LaneCentre(lane), 140f)) score += 3f;
        return score;
    }

    /// <summary>Where across the road the nearest car ahead is: the demo's way of ending its run.</summary>
    static float? NearestAhead(HighwayRun run)
    {
        TrafficSlot? best = null;
        foreach (var c in run.Traffic.Slots)
            if (c.Active && c.S > run.S + run.HalfLength && (best == null || c.S < best.S)) best = c;
        return best?.X;
    }

    /// <summary>Whether every lane between the current one and this one is clear for a moment.</summary>
    bool PathClear(HighwayRun run, int lane)
    {
        int step = lane > _lane ? 1 : -1;
        for (int l = _lane + step; l != lane; l += step)
            if (TimeToCar(run, l, out _) < 2.5f) return false;
        return true;
    }

    /// <summary>Seconds until the bus meets the next car in a lane (0 when one is alongside).</summary>
    static float TimeToCar(HighwayRun run, int lane, out float nearestGap)
    {
        float x = run.Settings.LaneCentre(lane);
        float best = float.MaxValue;
        nearestGap = float.MaxValue;
        foreach (var c in run.Traffic.Slots)
        {
            if (!c.Active || MathF.Abs(c.X - x) > 1.8f) continue;
            float gap = c.S - run.S - c.HalfLength - run.HalfLength;
            if (gap < -(c.HalfLength + run.HalfLength) * 2f - 2f) continue; // behind
            if (gap < 1.5f) { nearestGap = 0; return 0; }
            float closing = run.Speed - c.Velocity;
            if (gap < nearestGap) nearestGap = gap;
            if (closing <= 0.1f) continue;
            best = MathF.Min(best, gap / closing);
        }
        return best;
    }
}
