using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Kits.Roads;

namespace Kerbside.Kits.Vehicles;

public sealed partial class Autopilot
{
    const float MinCurveSpeed = 2.5f;
    const float MinLookAhead = 5.5f;
    const float MaxLookAhead = 14f;
    const float LookAheadPerSpeed = 0.55f;
    // Speed error to acceleration, 1/s.
    const float SpeedGain = 1.2f;
    // What rolling resistance and drag take at town speeds, m/s²: throttle to hold a speed.
    const float CruiseLoss = 0.12f;
    // A yellow light is stopped for only if this deceleration (m/s²) does it; a red one unless it takes more than the hard limit.
    const float YellowDeceleration = 2.5f;
    const float HardDeceleration = 4.5f;
    // The front stops this far short of a stop line.
    const float StopLineMargin = 0.8f;
    // Within this of the destination the bus is held with the handbrake.
    const float EndSlack = 0.25f;
    const float CreepSpeed = 0.7f;
    const float ScanStep = 2.5f;
    const float ScanWidthMargin = 0.25f;
    const float IndicateBefore = 35f;

    readonly List<Collider> _overlaps = new();
    // The scan's discs along the path, asked of the physics in one go, and who is scanning (its own parts do not count).
    Vector3[] _scanCentres = new Vector3[32];
    float[] _scanArcs = new float[32];
    VehicleController? _scanning;
    Func<Collider, bool>? _notOwn;

    float _rearArc;
    float _frontArc;
    float _centreArc;
    int _nextTurn;

    void Steer(VehicleController v)
    {
        var path = _path!;
        var profile = v.Profile;
        var t = v.Transform;
        var rear = t.TransformPoint(new Vector3(0, 0, profile.RearAxle));
        _rearArc = path.Project(rear, ref _hint);
        _centreArc = _rearArc - profile.RearAxle;
        _frontArc = _rearArc + profile.Length / 2f - profile.RearAxle;

        // Pure pursuit from the rear axle: the arc through a point ahead on the path.
        float speed = MathF.Abs(v.Speed);
        float ahead = Math.Clamp(MinLookAhead + LookAheadPerSpeed * speed, MinLookAhead, MaxLookAhead);
        var goal = path.PointAt(_rearArc + ahead);
        var to = goal - rear;
        var forward = Flatten(t.Forward);
        var right = new Vector3(-forward.Z, 0, forward.X);
        float x = Vector3.Dot(to, right), z = Vector3.Dot(to, forward);
        float dist2 = x * x + z * z;
        float curvature = dist2 < 1e-4f ? 0f : 2f * x / dist2;
        float wheel = MathF.Atan(curvature * profile.Wheelbase);
        float limit = v.SteerLimitAt(v.Speed);
        v.Steer = limit > 1e-4f ? Math.Clamp(wheel / limit, -1f, 1f) : 0f;
    }

    /// <summary>Indicates a left or right turn from a little before it until the rear axle is through it.</summary>
    void Indicate(VehicleController v)
    {
        var path = _path!;
        var lanes = path.Route.Lanes;
        var mode = IndicatorMode.Off;
        for (int k = Math.Max(1, _nextTurn); k < lanes.Count; k++)
        {
            float turnEnd = path.LaneStarts[k];
            if (_rearArc > turnEnd) { _nextTurn = k + 1; continue; }
            float turnStart = path.LaneStarts[k - 1] + lanes[k - 1].Length;
            if (_frontArc >= turnStart - IndicateBefore)
                mode = RoadGraph.TurnOf(lanes[k - 1], lanes[k]) switch { TurnKind.Left => IndicatorMode.Left, TurnKind.Right => IndicatorMode.Right, _ => IndicatorMode.Off };
            break;
        }
        if (v.Indicators != mode && v.Indicators != IndicatorMode.Hazard) v.Indicators = mode;
    }

    void Pace(VehicleController v)
    {
        var path = _path!;
        float speed = v.Speed;
        float b = _driving.ComfortDeceleration;
        RemainingDistance = MathF.Max(0f, path.EndArc - _centreArc);

        // The slowest of: cruising, bends ahead, and each reason to stop.
        float wanted = MathF.Min(_driving.CruiseSpeed, LaneLimit());
        wanted = MathF.Min(wanted, path.CurveLimit(_rearArc, 70f + _frontArc - _rearArc, b));
        var hold = AutopilotHold.None;
        float stopIn = float.MaxValue;

        float toEnd = path.EndArc - _centreArc;
        Consider(MathF.Sqrt(2 * b * MathF.Max(0f, toEnd - EndSlack)), AutopilotHold.Destination, toEnd - EndSlack);

        if (LightAhead(speed) is { } line) Consider(MathF.Sqrt(2 * b * MathF.Max(0f, line)), AutopilotHold.Light, line);

        float reach = Math.Clamp(speed * speed / (2 * b) + _driving.SafeGap + 10f, 14f, 70f);
        if (ObstacleAhead(v, reach, out float obstacle, out float obstacleSpeed))
        {
            float gap = obstacle - _driving.SafeGap;
            Consider(MathF.Sqrt(obstacleSpeed * obstacleSpeed + 2 * b * MathF.Max(0f, gap)), AutopilotHold.Traffic, gap);
        }

        if (hold == AutopilotHold.Destination && MathF.Abs(speed) < 0.1f && Arrive(v, toEnd)) return;
        // Short of the destination and stopped: creep the last bit.
        if (hold == AutopilotHold.Destination && toEnd > EndSlack && wanted < CreepSpeed) wanted = CreepSpeed;

        Hold = hold;
        State = hold is AutopilotHold.Light or AutopilotHold.Traffic && wanted < 0.5f && speed < 0.5f ? AutopilotState.Waiting : AutopilotState.Driving;
        Pedal(v, speed, wanted, hold != AutopilotHold.None ? stopIn : float.MaxValue);

        void Consider(float limit, AutopilotHold why, float distance)
        {
            if (limit >= wanted) return;
            wanted = limit;
            hold = why;
            stopIn = distance;
        }
    }

    /// <summary>Pedals for a wanted speed; with a stop ahead at stopIn metres, braking follows what the stop takes.</summary>
    void Pedal(VehicleController v, float speed, float wanted, float stopIn)
    {
        var profile = v.Profile;
        float engine = profile.EffectiveEngineForce / profile.Mass;
        float brakes = profile.EffectiveBrakeForce / profile.Mass;
        float accel = SpeedGain * (wanted - speed);
        if (stopIn < float.MaxValue && speed > 0.3f)
        {
            float needed = speed * speed / (2f * MathF.Max(stopIn, 0.05f));
            if (needed > 0.8f * _driving.ComfortDeceleration) accel = MathF.Min(accel, -needed);
        }

        if (wanted < 0.3f && speed < 0.6f)
        {
            // Brake pedal at a standstill would select reverse: hold it on the handbrake.
            HoldStill(v);
            return;
        }
        v.Handbrake = false;
        if (accel >= 0)
        {
            v.Throttle = Math.Clamp((accel + CruiseLoss) / engine, 0f, 1f);
            v.Brake = 0;
        }
        else
        {
            v.Throttle = 0;
            float pedal = -accel / brakes;
            v.Brake = pedal < 0.03f ? 0f : Math.Clamp(pedal, 0f, 1f);
            if (speed < 1f && v.Brake > 0) { v.Brake = 0; v.Handbrake = true; }
        }
    }

    bool Arrive(VehicleController v, float toEnd)
    {
        if (toEnd > EndSlack + 0.5f) return false;
        HoldStill(v);
        bool inside = _insideZone != null ? SafeZone() : Distance2D(v.Transform.Position, Target) <= _driving.ArrivalTolerance;
        if (!inside)
        {
            Fail($"stopped at the end of its route {Distance2D(v.Transform.Position, Target):0.0} m from {Flat(Target)} but not inside the zone");
            return true;
        }
        State = AutopilotState.Arrived;
        Hold = AutopilotHold.Destination;
        RemainingDistance = 0;
        ArrivalCount++;
        _roamPause = 0;
        try { Arrived?.Invoke(); }
        catch (Exception ex) { Log.Error($"Autopilot on {Name}: an Arrived listener failed: {ex.GetType().Name}: {ex.Message}"); }
        return true;
    }

    bool SafeZone()
    {
        try { return _insideZone!(); }
        catch (Exception ex)
        {
            Log.Error($"Autopilot on {Name}: the zone check failed: {ex.GetType().Name}: {ex.Message}");
            return false;
        }
    }

    float LaneLimit()
    {
        var path = _path!;
        var lanes = path.Route.Lanes;
        int i = lanes.Count - 1;
        while (i > 0 && path.LaneStarts[i] > _frontArc) i--;
        float limit = lanes[i].SpeedLimit;
        return limit > 0 ? limit : float.MaxValue;
    }

    /// <summary>Metres from the bus's front to where it must stop for the next light, or null when it may go on.</summary>
    float? LightAhead(float speed)
    {
        _redAhead = false;
        var signals = Signals;
        var path = _path!;
        var lanes = path.Route.Lanes;
        for (; _nextLight < lanes.Count; _nextLight++)
        {
            var lane = lanes[_nextLight];
            if (!lane.HasStopLine) continue;
            float line = path.LaneStarts[_nextLight] + lane.StopLine;
            // A route that ends on this lane before its stop line never meets the light.
            if (_nextLight == lanes.Count - 1 && line > path.EndArc) return null;
            float toLine = line - StopLineMargin - _frontArc;
            if (toLine < -StopLineMargin) continue; // already over it
            if (signals == null) return null;
            LampColor lamp;
            try { lamp = signals.GetLamp(lane.To, lane); }
            catch (Exception ex)
            {
                Log.Error($"Autopilot on {Name}: the traffic signals failed for {lane}: {ex.GetType().Name}: {ex.Message}");
                return null;
            }
            _redAhead = lamp != LampColor.Green;
            if (lamp == LampColor.Green || _committedLight == _nextLight)
            {
                return null;
            }
            float needed = speed > 0 ? speed * speed / (2f * MathF.Max(toLine, 0.05f)) : 0f;
            // Standing at the line (or a hair past the margin before it) counts as stopped there.
            bool canStop = needed <= (lamp == LampColor.Yellow ? YellowDeceleration : HardDeceleration);
            if (!canStop)
            {
                // Too close to stop: go on through, and do not change that mind halfway.
                _committedLight = _nextLight;
                return null;
            }
            return MathF.Max(0f, toLine);
        }
        return null;
    }

    /// <summary>Sweeps discs the bus's width along the path ahead of its front for anything solid that is not the bus.</summary>
    bool ObstacleAhead(VehicleController v, float reach, out float distance, out float obstacleSpeed)
    {
        var path = _path!;
        float radius = v.Profile.Width / 2f + ScanWidthMargin;
        distance = 0;
        obstacleSpeed = 0;
        int discs = 0;
        for (float s = ScanStep * 0.5f; s <= reach; s += ScanStep)
        {
            if (_frontArc + s > path.Length) break;
            if (discs == _scanArcs.Length)
            {
                Array.Resize(ref _scanArcs, discs * 2);
                Array.Resize(ref _scanCentres, discs * 2);
            }
            _scanArcs[discs] = s;
            _scanCentres[discs++] = path.PointAt(_frontArc + s);
        }
        _scanning = v;
        int first = Runtime.Physics.FirstDiscTouching(_scanCentres.AsSpan(0, discs), radius, _notOwn ??= NotPartOfScanner, out var found);
        _scanning = null;
        if (first >= 0 && found is { } hit)
        {
            float s = _scanArcs[first];
            // The disc first reached it somewhere since the last clear one: narrow that down.
            float clear = s - ScanStep, touching = s;
            for (int k = 0; k < 4; k++)
            {
                float mid = (clear + touching) / 2f;
                if (mid > 0 && SolidAt(v, _frontArc + mid, radius) is { } nearer) { touching = mid; hit = nearer; }
                else clear = mid;
            }
            // A disc centred s ahead reaches s + radius ahead.
            distance = MathF.Max(0f, touching + radius);
            var dir = path.DirectionAt(_frontArc + touching);
            obstacleSpeed = hit.AttachedRigidbody is { } rb ? MathF.Max(0f, Vector3.Dot(rb.Velocity, dir)) : 0f;
            return true;
        }
        return false;
    }

    bool NotPartOfScanner(Collider c)
    {
        var v = _scanning!;
        return !(v.Body is { } own && c.AttachedRigidbody == own) && !IsPartOf(c.Transform, v.Transform);
    }

    Collider? SolidAt(VehicleController v, float arc, float radius)
    {
        int n = Runtime.Physics.OverlapCircle(_path!.PointAt(arc), radius, _overlaps);
        Collider? found = null;
        var own = v.Body;
        for (int i = 0; i < n && found == null; i++)
        {
            var c = _overlaps[i];
            if (own != null && c.AttachedRigidbody == own) continue;
            if (IsPartOf(c.Transform, v.Transform)) continue;
            found = c;
        }
        _overlaps.Clear();
        return found;
    }

    static bool IsPartOf(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    static Vector3 Flatten(Vector3 v)
    {
        v.Y = 0;
        float len = v.Length();
        return len < 1e-6f ? Vector3.UnitZ : v / len;
    }

    static float Distance2D(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
