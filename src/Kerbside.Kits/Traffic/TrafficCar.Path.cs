using System.Numerics;
using Kerbside.Kits.Roads;

namespace Kerbside.Kits.Traffic;

// Where the car is along its path: the lane, the turn through the junction at its end, the lane after.
public sealed partial class TrafficCar
{
    void ChooseNext()
    {
        var options = _map!.Graph.Connections(_lane!);
        if (options.Count == 0)
        {
            _next = null;
            _turn = null;
            _turnLength = 0;
            _turnKind = TurnKind.Straight;
            _junctionAhead = null;
            _movement = -1;
            return;
        }
        UseNext(options[Runtime.Random.Range(0, options.Count)]);
    }

    void UseNext(Lane next)
    {
        var graph = _map!.Graph;
        _next = next;
        _turn = graph.TurnPath(_lane!, next);
        _turnLength = graph.TurnLength(_lane!, next);
        _turnKind = RoadGraph.TurnOf(_lane!, next);
        _junctionAhead = _map.JunctionAt(_lane!.To);
        _movement = _junctionAhead?.MovementOf(_lane, next, graph) ?? -1;
    }

    /// <summary>Holds the way through a junction (giving back any other it still held).</summary>
    void HoldJunction(Junction junction, Lane from)
    {
        if (_claimJunction != null && _claimJunction != junction) _claimJunction.Release(this);
        _claimJunction = junction;
        _claimFrom = from;
    }

    void ReleaseJunction()
    {
        _claimJunction?.Release(this);
        _claimJunction = null;
        _claimFrom = null;
    }

    /// <summary>Finds where the car now is along its path, moving on to the turn and the next lane as it passes their starts.</summary>
    void Progress(Vector3 pos, Vector3 fwd, float dt)
    {
        for (int guard = 0; guard < 4; guard++)
        {
            if (!_inJunction)
            {
                var lane = _lane!;
                _lateral = MathF.Sqrt(lane.Project(pos, out _s));
                if (_s < lane.Length - 0.01f || _next == null) break;
                var end = lane.End;
                if ((pos.X - end.X) * lane.EndDirection.X + (pos.Z - end.Z) * lane.EndDirection.Z < 0) break;
                EnterJunction();
            }
            else
            {
                _lateral = MathF.Sqrt(ProjectTurn(pos, out _s));
                if (_s < _turnLength - 0.01f) break;
                var end = _turn![^1];
                var dir = _next!.StartDirection;
                if (_turnLength > 0.01f && (pos.X - end.X) * dir.X + (pos.Z - end.Z) * dir.Z < 0) break;
                EnterNextLane();
            }
        }

        // The way through is held until the rear is out on the lane beyond.
        if (_claimJunction != null && !_inJunction && _lane != _claimFrom && _s - _halfLength > 0.5f) ReleaseJunction();

        // Out round the bus on purpose is not knocked off the road.
        if (_lateral - _offset > _profile.LostDistance) { GetLost(); return; }
        var along = _inJunction ? TurnDirectionAt(_s) : _lane!.DirectionAt(_s);
        _offHeadingTime = along.X * fwd.X + along.Z * fwd.Z < HeadingLostCos ? _offHeadingTime + dt : 0;
        if (_offHeadingTime > HeadingLostSeconds) GetLost();
    }

    void EnterJunction()
    {
        _inJunction = true;
        _s = 0;
        Register(_next!);
        if (_junctionAhead != null)
        {
            // In without having asked (it could not stop): others must see it all the same.
            _junctionAhead.Occupy(this, _movement);
            HoldJunction(_junctionAhead, _lane!);
        }
    }

    void EnterNextLane()
    {
        _inJunction = false;
        _lane = _next!;
        _committed = false;
        _lane.Project(Transform.Position, out _s);
        ChooseNext();
    }

    void Register(Lane lane)
    {
        if (_registeredOn == lane) return;
        Unregister();
        _map!.Add(this, lane);
        _registeredOn = lane;
    }

    void Unregister()
    {
        if (_registeredOn != null) _map?.Remove(this, _registeredOn);
        _registeredOn = null;
    }

    /// <summary>The point of the path a distance ahead of the car's centre (clamped at the end of what is planned), moved out to the left by offset metres along its lane.</summary>
    Vector3 PointAhead(float ahead, float offset = 0)
    {
        float s = _s + ahead;
        if (!_inJunction)
        {
            var lane = _lane!;
            if (s <= lane.Length || _next == null) return Offset(lane, s, lane.PointAt(s), offset);
            s -= lane.Length;
        }
        if (s <= _turnLength) return TurnPointAt(s);
        return _next!.PointAt(s - _turnLength);
    }

    Vector3 TurnPointAt(float d)
    {
        var pts = _turn!;
        if (d <= 0) return pts[0];
        for (int i = 1; i < pts.Count; i++)
        {
            var a = pts[i - 1];
            var b = pts[i];
            float len = Ground(a, b);
            if (d <= len) return len > 1e-6f ? Vector3.Lerp(a, b, d / len) : b;
            d -= len;
        }
        return pts[^1];
    }

    Vector3 TurnDirectionAt(float d)
    {
        var pts = _turn!;
        for (int i = 1; i < pts.Count; i++)
        {
            float len = Ground(pts[i - 1], pts[i]);
            if ((d <= len || i == pts.Count - 1) && len > 1e-6f) return Flat(pts[i] - pts[i - 1]);
            d -= len;
        }
        return _next!.StartDirection;
    }

    /// <summary>Squared ground distance from p to the turn path; its closest point's distance along it.</summary>
    float ProjectTurn(Vector3 p, out float along)
    {
        var pts = _turn!;
        float best = float.MaxValue, walked = 0;
        along = 0;
        for (int i = 1; i < pts.Count; i++)
        {
            var a = pts[i - 1];
            var b = pts[i];
            float len = Ground(a, b);
            float t = RoadGeometry.ClosestOnSegment(a, b, p);
            var q = Vector3.Lerp(a, b, t);
            float dx = p.X - q.X, dz = p.Z - q.Z;
            float d2 = dx * dx + dz * dz;
            if (d2 < best) { best = d2; along = walked + t * len; }
            walked += len;
        }
        if (pts.Count < 2)
        {
            float dx = p.X - pts[0].X, dz = p.Z - pts[0].Z;
            best = dx * dx + dz * dz;
        }
        return best;
    }

    static float Ground(Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
