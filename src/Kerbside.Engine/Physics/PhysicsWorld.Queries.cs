using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AetherCollision = nkast.Aether.Physics2D.Collision.Collision;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Kerbside.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Stands in for "no limit" in a ray's length.
    const float LongestRay = 10_000f;

    readonly RayCastReportFixtureDelegate _rayCallback;
    readonly BroadPhaseRayCastCallback _treeRayCallback;
    readonly BroadPhaseQueryCallback _treeQueryCallback;
    QueryReportFixtureDelegate? _treeQueryTarget;
    readonly QueryReportFixtureDelegate _overlapCallback;
    readonly CircleShape _queryCircle = new(1f, 0f);
    AetherTransform _queryCircleTransform;
    uint _queryMask;
    bool _queryTriggers;
    float _bestFraction;
    Fixture? _bestFixture;
    AVec2 _bestPoint;
    AVec2 _bestNormal;
    List<RaycastHit>? _rayHits;
    float _rayLength;
    float _rayY;
    List<Collider>? _overlapHits;
    readonly BroadPhaseQueryCallback _gatherCallback;
    readonly List<Candidate> _candidates = new();
    Segment[] _segments = new Segment[32];

    // A ray of a batch on the plane, worked out once.
    readonly record struct Segment(AVec2 From, AVec2 To, float Length);

    // A shape near a batch of rays, with the box the tree keeps for it.
    readonly record struct Candidate(Fixture Fixture, int ChildIndex, AABB Box);

    /// <summary>
    /// The nearest collider along a ground ray (direction's Y is ignored). Triggers are passed over unless
    /// asked for; a ray that starts inside a shape does not report that shape. Sees bodies where the last
    /// step left them (plus MovePosition teleports).
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, uint layerMask = AllLayers, bool includeTriggers = false)
    {
        hit = default;
        if (!BeginRay(origin, direction, ref maxDistance, out var from, out var to)) return false;
        _queryMask = layerMask;
        _queryTriggers = includeTriggers;
        _bestFraction = float.MaxValue;
        _bestFixture = null;
        TreeRayCast(from, to);
        var best = _bestFixture;
        _bestFixture = null;
        if (best == null) return false;
        hit = new RaycastHit((Collider)best.Tag, new Vector3(_bestPoint.X, origin.Y, _bestPoint.Y), PlaneMath.ToWorld(_bestNormal), _bestFraction * maxDistance);
        return true;
    }

    /// <summary>
    /// The nearest collider along each of several ground rays, each as <see cref="Raycast"/> would find it, from one
    /// walk of the shape tree over the box round them all: many short rays close together (a car's look along
    /// its path) cost little more than one. found[i] says whether ray i hit, and hits[i] is its hit; both spans
    /// must be at least as long as rays. Returns how many rays hit.
    /// </summary>
    public int RaycastEach(ReadOnlySpan<GroundRay> rays, Span<RaycastHit> hits, Span<bool> found, uint layerMask = AllLayers, bool includeTriggers = false)
    {
        if (hits.Length < rays.Length || found.Length < rays.Length)
        {
            Log.Warning($"RaycastEach: {rays.Length} rays but room for {Math.Min(hits.Length, found.Length)} results; nothing cast");
            return 0;
        }
        found[..rays.Length].Clear();
        if (_disposed || rays.Length == 0) return 0;
        var lower = new AVec2(float.MaxValue, float.MaxValue);
        var upper = new AVec2(float.MinValue, float.MinValue);
        bool any = false;
        if (_segments.Length < rays.Length) _segments = new Segment[Math.Max(rays.Length, 2 * _segments.Length)];
        for (int i = 0; i < rays.Length; i++)
        {
            float length = rays[i].Length;
            if (!BeginRay(rays[i].Origin, rays[i].Direction, ref length, out var from, out var to)) continue;
            found[i] = true; // worth casting; set again below only where it hits
            _segments[i] = new Segment(from, to, length);
            lower = new AVec2(MathF.Min(lower.X, MathF.Min(from.X, to.X)), MathF.Min(lower.Y, MathF.Min(from.Y, to.Y)));
            upper = new AVec2(MathF.Max(upper.X, MathF.Max(from.X, to.X)), MathF.Max(upper.Y, MathF.Max(from.Y, to.Y)));
            any = true;
        }
        if (!any) return 0;

        _queryMask = layerMask;
        _queryTriggers = includeTriggers;
        GatherCandidates(new AABB(lower, upper));
        if (_candidates.Count == 0)
        {
            found[..rays.Length].Clear();
            return 0;
        }

        int hitCount = 0;
        for (int i = 0; i < rays.Length; i++)
        {
            if (!found[i]) continue;
            found[i] = false;
            var ray = rays[i];
            var (from, to, length) = _segments[i];
            var input = new RayCastInput { Point1 = from, Point2 = to, MaxFraction = 1f };
            var rayBox = new AABB(new AVec2(MathF.Min(from.X, to.X), MathF.Min(from.Y, to.Y)), new AVec2(MathF.Max(from.X, to.X), MathF.Max(from.Y, to.Y)));
            Fixture? best = null;
            RayCastOutput bestOutput = default;
            for (int k = 0; k < _candidates.Count; k++)
            {
                var candidate = _candidates[k];
                if (!Overlaps(candidate.Box, rayBox)) continue;
                // the clipped input only reports shapes nearer than the best so far
                if (!candidate.Fixture.RayCast(out var output, ref input, candidate.ChildIndex)) continue;
                best = candidate.Fixture;
                bestOutput = output;
                input.MaxFraction = output.Fraction;
            }
            if (best == null) continue;
            float fraction = bestOutput.Fraction;
            var point = (1f - fraction) * from + fraction * to;
            hits[i] = new RaycastHit((Collider)best.Tag, new Vector3(point.X, ray.Origin.Y, point.Y), PlaneMath.ToWorld(bestOutput.Normal), fraction * length);
            found[i] = true;
            hitCount++;
        }
        _candidates.Clear();
        return hitCount;
    }

    static bool Overlaps(AABB a, AABB b) =>
        a.LowerBound.X <= b.UpperBound.X && b.LowerBound.X <= a.UpperBound.X && a.LowerBound.Y <= b.UpperBound.Y && b.LowerBound.Y <= a.UpperBound.Y;

    bool OnGather(int proxyId)
    {
        var broadPhase = _world.ContactManager.BroadPhase;
        var proxy = broadPhase.GetProxy(proxyId);
        if (!Accepts(proxy.Fixture)) return true;
        broadPhase.GetFatAABB(proxyId, out var box);
        _candidates.Add(new Candidate(proxy.Fixture, proxy.ChildIndex, box));
        return true;
    }

    /// <summary>Every collider along a ground ray, nearest first, into results (cleared first). Returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, List<RaycastHit> results, uint layerMask = AllLayers, bool includeTriggers = false)
    {
        results.Clear();
        if (!BeginRay(origin, direction, ref maxDistance, out var from, out var to)) return 0;
        _queryMask = layerMask;
        _queryTriggers = includeTriggers;
        _rayHits = results;
        _rayLength = maxDistance;
        _rayY = origin.Y;
        try { TreeRayCast(from, to); }
        finally { _rayHits = null; }
        return results.Count;
    }

    /// <summary>Colliders overlapping a ground disc, into results (cleared first). Returns the count.</summary>
    public int OverlapCircle(Vector3 center, float radius, List<Collider> results, uint layerMask = AllLayers, bool includeTriggers = false)
    {
        results.Clear();
        if (_disposed) return 0;
        if (!PlaneMath.IsFinite(center) || !float.IsFinite(radius))
        {
            Log.Warning($"OverlapCircle at {center} radius {radius}: not a number; nothing found");
            return 0;
        }
        if (radius <= 0) return 0;
        Rehome();
        var c = PlaneMath.ToPlane(center);
        _queryCircle.Radius = radius;
        _queryCircleTransform = new AetherTransform(c, 0f);
        _queryMask = layerMask;
        _queryTriggers = includeTriggers;
        _overlapHits = results;
        var box = new AABB(c - new AVec2(radius, radius), c + new AVec2(radius, radius));
        try
        {
            TreeQuery(_overlapCallback, ref box);
            if (_coasting.Count > 0) QueryCoasting(_overlapCallback, ref box);
        }
        finally { _overlapHits = null; }
        return results.Count;
    }

    // Aether's own world queries wrap the callback in a new closure on every call; going to its tree with
    // delegates made once does the same work without garbage (the traffic casts dozens of rays a step).
    void TreeRayCast(AVec2 from, AVec2 to)
    {
        var input = new RayCastInput { Point1 = from, Point2 = to, MaxFraction = 1f };
        _world.ContactManager.BroadPhase.RayCast(_treeRayCallback, ref input);
        if (_coasting.Count == 0) return;
        input.MaxFraction = 1f;
        RayCastCoasting(ref input);
    }

    /// <summary>A shape in the tree that the ray's box meets: the exact test, then the hit to the callback (which clips the ray).</summary>
    float OnTreeRay(ref RayCastInput input, int proxyId)
    {
        var proxy = _world.ContactManager.BroadPhase.GetProxy(proxyId);
        var fixture = proxy.Fixture;
        if (!fixture.RayCast(out var output, ref input, proxy.ChildIndex)) return input.MaxFraction;
        float fraction = output.Fraction;
        var point = (1f - fraction) * input.Point1 + fraction * input.Point2;
        return _rayCallback(fixture, point, output.Normal, fraction);
    }

    void TreeQuery(QueryReportFixtureDelegate callback, ref AABB box)
    {
        _treeQueryTarget = callback;
        try { _world.ContactManager.BroadPhase.Query(_treeQueryCallback, ref box); }
        finally { _treeQueryTarget = null; }
    }

    bool OnTreeQuery(int proxyId) => _treeQueryTarget!(_world.ContactManager.BroadPhase.GetProxy(proxyId).Fixture);

    bool BeginRay(Vector3 origin, Vector3 direction, ref float maxDistance, out AVec2 from, out AVec2 to)
    {
        from = to = default;
        if (_disposed) return false;
        if (!ValidRay(origin, direction, ref maxDistance, out from, out to)) return false;
        Rehome();
        return true;
    }

    /// <summary>The ray on the plane, or false (a warning for one that is not a number) where it points nowhere.</summary>
    static bool ValidRay(Vector3 origin, Vector3 direction, ref float maxDistance, out AVec2 from, out AVec2 to)
    {
        from = to = default;
        if (!PlaneMath.IsFinite(origin) || !PlaneMath.IsFinite(direction) || float.IsNaN(maxDistance))
        {
            Log.Warning($"Raycast from {origin} along {direction} for {maxDistance}: not a number; nothing hit");
            return false;
        }
        if (maxDistance <= 0) return false;
        maxDistance = MathF.Min(maxDistance, LongestRay);
        var d = PlaneMath.ToPlane(direction);
        float length = d.Length();
        // A flat or vertical direction points nowhere on the ground.
        if (length < 1e-6f) return false;
        from = PlaneMath.ToPlane(origin);
        to = from + d * (maxDistance / length);
        return true;
    }

    bool Accepts(Fixture fixture) =>
        fixture.Tag is Collider c && c.Registered && c.Fixture == fixture
        && (_queryTriggers || !c.IsTrigger)
        && (_queryMask & (1u << c.LayerIndex)) != 0;

    float OnRayHit(Fixture fixture, AVec2 point, AVec2 normal, float fraction)
    {
        if (!Accepts(fixture)) return -1f;
        if (_rayHits is { } hits)
        {
            var hit = new RaycastHit((Collider)fixture.Tag, new Vector3(point.X, _rayY, point.Y), PlaneMath.ToWorld(normal), fraction * _rayLength);
            int at = hits.Count;
            while (at > 0 && hits[at - 1].Distance > hit.Distance) at--;
            hits.Insert(at, hit);
            return 1f;
        }
        if (fraction < _bestFraction)
        {
            _bestFraction = fraction;
            _bestFixture = fixture;
            _bestPoint = point;
            _bestNormal = normal;
        }
        // Clip the ray here: only nearer shapes are reported from now on.
        return fraction;
    }

    bool AetherOverlap(Fixture fixture)
    {
        fixture.Body.GetTransform(out var xf);
        return AetherCollision.TestOverlap(fixture.Shape, 0, _queryCircle, 0, ref xf, ref _queryCircleTransform);
    }

    bool OnOverlapCandidate(Fixture fixture)
    {
        if (!Accepts(fixture)) return true;
        bool touches = CircleOverlap.Touches(fixture, _queryCircleTransform.p, _queryCircle.Radius) ?? AetherOverlap(fixture);
        if (touches) _overlapHits!.Add((Collider)fixture.Tag);
        return true;
    }
}
