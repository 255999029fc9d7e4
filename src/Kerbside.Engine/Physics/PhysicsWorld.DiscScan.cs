using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Kerbside.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Goes through ground discs of one radius in order and gives the first one that a collider overlaps and
    /// accept takes, with that collider: what <see cref="OverlapCircle"/> disc by disc would give, taking each
    /// disc's colliders in the order it lists them, from one walk of the shape tree over the box round them all
    /// (an autopilot's scan along the road ahead costs little more than one disc). -1 (and null) when none.
    /// </summary>
    public int FirstDiscTouching(ReadOnlySpan<Vector3> centres, float radius, Func<Collider, bool> accept, out Collider? collider, uint layerMask = AllLayers, bool includeTriggers = false)
    {
        collider = null;
        if (_disposed || centres.Length == 0) return -1;
        if (!float.IsFinite(radius))
        {
            Log.Warning($"FirstDiscTouching radius {radius}: not a number; nothing found");
            return -1;
        }
        if (radius <= 0) return -1;
        var lower = new AVec2(float.MaxValue, float.MaxValue);
        var upper = new AVec2(float.MinValue, float.MinValue);
        bool any = false;
        for (int i = 0; i < centres.Length; i++)
        {
            if (!PlaneMath.IsFinite(centres[i])) continue;
            var c = PlaneMath.ToPlane(centres[i]);
            lower = new AVec2(MathF.Min(lower.X, c.X - radius), MathF.Min(lower.Y, c.Y - radius));
            upper = new AVec2(MathF.Max(upper.X, c.X + radius), MathF.Max(upper.Y, c.Y + radius));
            any = true;
        }
        if (!any)
        {
            Log.Warning($"FirstDiscTouching: no disc centre is a number; nothing found");
            return -1;
        }
        Rehome();
        _queryMask = layerMask;
        _queryTriggers = includeTriggers;
        GatherCandidates(new AABB(lower, upper));
        try
        {
            if (_candidates.Count == 0) return -1;
            _queryCircle.Radius = radius;
            for (int i = 0; i < centres.Length; i++)
            {
                if (!PlaneMath.IsFinite(centres[i])) continue;
                var c = PlaneMath.ToPlane(centres[i]);
                var disc = new AABB(c - new AVec2(radius, radius), c + new AVec2(radius, radius));
                _queryCircleTransform = new AetherTransform(c, 0f);
                // the candidates stand in the tree's order, the order a query of this disc alone meets them in
                for (int k = 0; k < _candidates.Count; k++)
                {
                    var candidate = _candidates[k];
                    if (!Overlaps(candidate.Box, disc)) continue;
                    var fixture = candidate.Fixture;
                    bool touches = CircleOverlap.Touches(fixture, c, radius) ?? AetherOverlap(fixture);
                    if (!touches || !accept((Collider)fixture.Tag)) continue;
                    collider = (Collider)fixture.Tag;
                    return i;
                }
            }
            return -1;
        }
        finally { _candidates.Clear(); }
    }
}
