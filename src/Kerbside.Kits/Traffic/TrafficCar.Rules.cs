using Kerbside.Engine;
using Kerbside.Kits.Roads;

namespace Kerbside.Kits.Traffic;

// The rules of the road at the end of the lane: lights, giving way, not blocking the junction.
public sealed partial class TrafficCar
{
    // Oncoming traffic a left turner waits for: moving, and due at the junction within this many seconds.
    const float OncomingSeconds = 4.5f;
    const float OppositeCos = -0.7f;
    const float LeftTurnPatience = 8f;
    const float RerouteSeconds = 15f;

    /// <summary>The speed the rules at the lane's end allow now, and what sets it.</summary>
    float RuleLimit(float v, out TrafficHold hold)
    {
        hold = TrafficHold.None;
        if (_inJunction) return float.PositiveInfinity;
        var lane = _lane!;
        var map = _map!;
        float front = _s + _halfLength;
        if (_next == null)
        {
            hold = TrafficHold.EndOfRoad;
            return StopProfile(lane.Length - front - StopMargin);
        }

        float toLine = lane.StopLine - front;
        if (_committed)
        {
            // Held up short of the line (a queue ahead): give the way back and ask again when moving on.
            if (toLine <= 0.5f || MathF.Abs(v) >= 0.3f) return float.PositiveInfinity;
            _committed = false;
            if (_claimFrom == lane) ReleaseJunction();
        }
        if (toLine < -StopMargin) { _committed = true; return float.PositiveInfinity; }

        if (Signals != null && lane.HasStopLine)
        {
            var lamp = Signals.GetLamp(lane.To, lane);
            if (lamp != LampColor.Green)
            {
                // Too close to stop: drive through rather than stop in the junction.
                float need = v * v / (2 * MathF.Max(toLine, 0.05f));
                if (v > 1f && need > (lamp == LampColor.Yellow ? _profile.ComfortBraking * 1.25f : _profile.MaxBraking))
                {
                    _committed = true;
                    return float.PositiveInfinity;
                }
                hold = TrafficHold.Light;
                return StopProfile(toLine - StopMargin);
            }
        }

        // The rest is decided on the way in, once the line is near.
        if (toLine > v * v / (2 * _profile.ComfortBraking) + 5f) return float.PositiveInfinity;
        if (v > 1f && v * v / (2 * MathF.Max(toLine, 0.05f)) > _profile.MaxBraking)
        {
            _committed = true;
            return float.PositiveInfinity;
        }

        // Held long for a way out that stays full (a jam round the block): take another way out with room.
        if (!HasRoom(_next) && !(WaitingTime > RerouteSeconds && TryAnotherWayOut(lane)))
        {
            hold = TrafficHold.NoRoom;
            return StopProfile(toLine - StopMargin);
        }

        bool lit = Signals != null && lane.HasStopLine;
        // Waited long enough for a gap: take the way; oncoming cars then wait for it to clear.
        if (lit && _turnKind == TurnKind.Left && WaitingTime < LeftTurnPatience && OncomingTraffic(lane))
        {
            hold = TrafficHold.GiveWay;
            return StopProfile(toLine - StopMargin);
        }

        if (_junctionAhead is { } junction)
        {
            // The player does not ask for the way: while the bus is in the junction, nobody goes in.
            if (PlayerInside(junction) || !junction.TryClaim(this, _movement, Runtime.Clock.TimeAsDouble))
            {
                hold = TrafficHold.GiveWay;
                return StopProfile(toLine - StopMargin);
            }
            HoldJunction(junction, lane);
        }
        _committed = true;
        return float.PositiveInfinity;
    }

    bool PlayerInside(Junction junction) => _map!.PlayerNear(Runtime, junction.Node.Position, junction.Radius);

    static bool IsPlayer(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject.Tag == PlayerTag) return true;
        return false;
    }

    bool HasRoom(Lane next)
    {
        float rear = _map!.LastRear(next, this, out float rearSpeed);
        return rear >= MathF.Min(Length + 1.5f, next.Length) || rearSpeed >= 3f;
    }

    bool TryAnotherWayOut(Lane lane)
    {
        var options = _map!.Graph.Connections(lane);
        int start = Runtime.Random.Range(0, options.Count);
        for (int k = 0; k < options.Count; k++)
        {
            var option = options[(start + k) % options.Count];
            if (option != _next && HasRoom(option)) { UseNext(option); return true; }
        }
        return false;
    }

    /// <summary>
    /// Someone coming the other way, moving toward the junction and not turning left, who would reach it
    /// while a left turn crosses their way: a traffic car or the player. (Those already in it hold its way,
    /// which the turn waits for too.)
    /// </summary>
    bool OncomingTraffic(Lane lane)
    {
        var map = _map!;
        if (map.PlayerOncoming(Runtime, lane, OncomingSeconds)) return true;
        var node = lane.To;
        var d = lane.EndDirection;
        var incoming = node.Incoming;
        for (int i = 0; i < incoming.Count; i++)
        {
            var other = incoming[i];
            if (other == lane || other.EndDirection.X * d.X + other.EndDirection.Z * d.Z > OppositeCos) continue;
            var cars = map.CarsOn(other);
            for (int k = 0; k < cars.Count; k++)
            {
                var c = cars[k];
                if (c._inJunction || c.MapPosition < 0 || c._turnKind == TurnKind.Left) continue;
                float toEnd = other.Length - (c.MapPosition + c.HalfLength);
                if (toEnd <= 1f || (c.Speed >= 1.5f && toEnd < c.Speed * OncomingSeconds)) return true;
            }
        }
        return false;
    }
}
