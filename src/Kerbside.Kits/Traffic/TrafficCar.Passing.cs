using System.Numerics;
using Kerbside.Kits.Roads;

namespace Kerbside.Kits.Traffic;

// Going round the player's vehicle standing in the lane (a bus at its stop): out over the oncoming lane
// once that is clear for the whole pass, back in past the bus, before the lane's end.
public sealed partial class TrafficCar
{
    const float PassSpeed = 6f;
    // Metres past the bus's front the rear is before the car pulls back in.
    const float PassMargin = 2.5f;
    // Metres of lane the pull back in takes (a lane's width at SideRate, at the passing pace), kept clear of the lane's end.
    const float MergeRoom = 10f;
    // Sideways metres per second while pulling out or back in.
    const float SideRate = 2.4f;
    // Held this long while out in the oncoming lane (someone came): back in and try again later.
    const float PassAbortSeconds = 6f;
    const float PassRetrySeconds = 8f;
    // The player must stand within this many metres of the front for the car to go round it.
    const float PassReach = 10f;
    // Half the width of the bus it goes round, metres (a city bus), and the furthest out it goes.
    const float BusHalfWidth = 1.3f;
    const float MaxPassOffset = 5f;

    float _offset;
    float _offsetTarget;
    float _passUntil;
    float _passRetry;
    float _passStuck;
    float _passClear;
    float _passPatience = 4f;

    /// <summary>Seconds held up by the player's vehicle standing in its lane before the car goes round it (+∞: it never does).</summary>
    public float PassAfter
    {
        get => _passPatience;
        set
        {
            if (float.IsNaN(value) || value < 0) { Engine.Log.Warning($"TrafficCar {Name}: pass patience {value} refused"); return; }
            _passPatience = value;
        }
    }

    /// <summary>True while it is out of its lane going round the player's vehicle.</summary>
    public bool IsPassing => _offsetTarget > 0;

    /// <summary>Metres to the left of its lane's centre line that it drives at now.</summary>
    public float SideOffset => _offset;

    /// <summary>Times it has gone round the player's vehicle.</summary>
    public int Passes { get; private set; }

    /// <summary>
    /// False where it cannot go round the player's vehicle holding it up: in a junction (nose to nose with the bus),
    /// with no lane the other way, or with no room to get back in before the lane's end.
    /// </summary>
    public bool CanGoRound => !_inJunction && !_noWayRound;

    bool _noWayRound;

    void ResetPass()
    {
        _noWayRound = false;
        _offset = 0;
        _offsetTarget = 0;
        _passRetry = 0;
    }

    /// <summary>Starts, ends or gives up a pass, and moves the side offset toward where it should be.</summary>
    void UpdatePass(float dt)
    {
        if (_passRetry > 0) _passRetry -= dt;
        if (_offsetTarget > 0)
        {
            _passStuck = WaitingTime > 0 ? _passStuck + dt : 0;
            if (_inJunction || _s - _halfLength > _passUntil) _offsetTarget = 0;
            else if (_passStuck > PassAbortSeconds || !BusStillThere()) { _offsetTarget = 0; _passRetry = PassRetrySeconds; }
        }
        else if (Holding == TrafficHold.Player && WaitingTime > _passPatience && _passRetry <= 0 && !_inJunction)
        {
            TryStartPass();
        }
        float step = SideRate * dt;
        _offset = _offset < _offsetTarget ? MathF.Min(_offsetTarget, _offset + step) : MathF.Max(_offsetTarget, _offset - step);
    }

    void TryStartPass()
    {
        var lane = _lane!;
        var map = _map!;
        float front = _s + _halfLength;
        _passRetry = 1f; // ask again in a second when the way is not clear now
        _noWayRound = false;
        var opposite = map.OppositeOf(lane);
        if (opposite == null) { _noWayRound = true; return; }
        if (!map.PlayerOnLane(Runtime, lane, front, PassReach, 2.5f, out _, out float busEnd, out float busLeft, out float busSpeed)) return;
        if (busSpeed > 0.3f) return;
        float until = busEnd + PassMargin + _halfLength;
        // Room to get back in before the line at the lane's end, and nobody standing there: a bus in a queue is not passed.
        float back = until + _halfLength + MergeRoom;
        if (back > (lane.HasStopLine ? lane.StopLine : lane.Length)) { _noWayRound = true; return; }
        if (!RoomAhead(lane, busEnd, back)) return;
        if (!OncomingClear(lane, opposite, until)) return;
        // Out as far as the oncoming lane's line, or further where the bus stands out of its lane.
        var here = lane.PointAt(_s);
        opposite.Project(here, out float across);
        var there = opposite.PointAt(across);
        float gap = MathF.Sqrt((there.X - here.X) * (there.X - here.X) + (there.Z - here.Z) * (there.Z - here.Z));
        _passClear = MathF.Max(0, busLeft) + BusHalfWidth + _halfWidth + 0.3f;
        float wanted = MathF.Max(gap, _passClear + 0.4f);
        if (wanted > MaxPassOffset) return;
        _offsetTarget = MathF.Max(wanted, 2.5f);
        _passUntil = until;
        _passRetry = 0;
        _passStuck = 0;
        Passes++;
    }

    /// <summary>
    /// Keeps the pass's end with the bus as it stands now; false when the bus drives off before the car is beside
    /// it, or has moved on so far that the car could not get back in before the lane's end: then it stays behind.
    /// </summary>
    bool BusStillThere()
    {
        var lane = _lane!;
        if (!_map!.PlayerOnLane(Runtime, lane, _s - _halfLength, PassReach + 30f, 2.5f, out float busStart, out float busEnd, out _, out float busSpeed))
            return true; // gone from the lane: the pass just ends where planned
        if (busSpeed > 1f && _s + _halfLength < busStart + 2f) return false;
        _passUntil = MathF.Max(_passUntil, busEnd + PassMargin + _halfLength);
        return _passUntil + _halfLength + MergeRoom <= (lane.HasStopLine ? lane.StopLine : lane.Length);
    }

    /// <summary>No other car on the lane between the bus's front and where the car gets back in.</summary>
    bool RoomAhead(Lane lane, float from, float to)
    {
        var cars = _map!.CarsOn(lane);
        for (int i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            if (c == this) continue;
            float at = c.MapPosition;
            if (at + c.HalfLength > from && at - c.HalfLength < to) return false;
        }
        return true;
    }

    /// <summary>
    /// Nobody on the oncoming lane between the car's rear and the end of the pass, nor coming the other way
    /// fast enough to be there before the pass is done.
    /// </summary>
    bool OncomingClear(Lane lane, Lane opposite, float until)
    {
        float seconds = (until - _s) / PassSpeed + 3f;
        var cars = _map!.CarsOn(opposite);
        for (int i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            if (c == this) continue;
            lane.Project(c.Transform.Position, out float s);
            float closing = MathF.Max(0, c.Speed);
            if (s + c.HalfLength > _s - _halfLength - 2f && s - c.HalfLength < until + _halfLength + closing * seconds) return false;
        }
        return true;
    }

    /// <summary>How fast it may go while pulling out: a crawl until it is out clear of the bus's side, then the passing pace.</summary>
    float PassLimit()
    {
        if (_offsetTarget <= 0) return float.PositiveInfinity;
        return _lateral < _passClear ? 1.2f : PassSpeed;
    }

    /// <summary>A point of the current lane moved out by the side offset (to the left of travel).</summary>
    Vector3 Offset(Lane lane, float s, Vector3 p, float offset)
    {
        if (offset <= 0) return p;
        var right = RoadGeometry.RightOf(lane.DirectionAt(s));
        return p - right * offset;
    }

    /// <summary>
    /// Keeps a marked bay clear: where the car would come to stand (in the queue for the light or the way
    /// ahead, or behind a standing car) with any part of it in a keep-clear stretch still ahead of it, it
    /// stops short of the stretch instead.
    /// </summary>
    float KeepClearLimit(TrafficHold hold)
    {
        if (_inJunction) return float.PositiveInfinity;
        var lane = _lane!;
        var spans = _map!.KeepClearOn(lane);
        if (spans.Count == 0) return float.PositiveInfinity;
        float front = _s + _halfLength;
        float stopAt;
        bool held = hold is TrafficHold.Light or TrafficHold.NoRoom or TrafficHold.GiveWay
            || (Signals != null && lane.HasStopLine && _next != null && Signals.GetLamp(lane.To, lane) != LampColor.Green);
        if (held)
        {
            // The queue ahead of it at the line, as it will stand.
            stopAt = lane.StopLine - StopMargin;
            var cars = _map.CarsOn(lane);
            for (int i = 0; i < cars.Count; i++)
            {
                var c = cars[i];
                if (c != this && !c._inJunction && c._lane == lane && c._s > _s) stopAt -= c.Length + _profile.StandstillGap;
            }
        }
        else if (hold is TrafficHold.Car or TrafficHold.Obstacle && float.IsFinite(_obstacle) && _obstacleSpeed < 1.5f)
        {
            stopAt = front + _obstacle - _profile.StandstillGap;
        }
        else
        {
            return float.PositiveInfinity;
        }
        for (int i = 0; i < spans.Count; i++)
        {
            var span = spans[i];
            if (front < span.From && stopAt > span.From && stopAt - Length < span.To)
                return StopProfile(span.From - front - StopMargin);
        }
        return float.PositiveInfinity;
    }
}
