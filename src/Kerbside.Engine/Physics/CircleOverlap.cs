using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Kerbside.Engine.Physics;

/// <summary>
/// Whether a circle on the ground plane touches a fixture's circle or convex polygon. Aether's general overlap
/// test builds a new vertex list for a circle each time it is asked; the traffic and the walkers ask every step.
/// </summary>
static class CircleOverlap
{
    /// <summary>True or false for circles and polygons; null for a shape this does not know (ask Aether then).</summary>
    public static bool? Touches(Fixture fixture, AVec2 centre, float radius)
    {
        var local = fixture.Body.GetLocalPoint(centre);
        switch (fixture.Shape)
        {
            case CircleShape circle:
            {
                float reach = radius + circle.Radius;
                return Distance2(local, circle.Position) <= reach * reach;
            }
            case PolygonShape polygon:
                return Touches(polygon.Vertices, local, radius + polygon.Radius);
            default:
                return null;
        }
    }

    /// <summary>True when a point lies inside a convex polygon (counter-clockwise) or within reach of its rim.</summary>
    public static bool Touches(IReadOnlyList<AVec2> vertices, AVec2 point, float reach)
    {
        int n = vertices.Count;
        if (n == 0) return false;
        if (n == 1) return Distance2(point, vertices[0]) <= reach * reach;
        bool inside = n >= 3;
        float nearest = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            var a = vertices[i];
            var b = vertices[(i + 1) % n];
            var edge = b - a;
            var toPoint = point - a;
            // left of every edge of a counter-clockwise polygon: inside
            if (edge.X * toPoint.Y - edge.Y * toPoint.X < 0) inside = false;
            float length2 = edge.LengthSquared();
            float t = length2 > 0 ? Math.Clamp((toPoint.X * edge.X + toPoint.Y * edge.Y) / length2, 0f, 1f) : 0f;
            nearest = MathF.Min(nearest, Distance2(point, a + edge * t));
        }
        return inside || nearest <= reach * reach;
    }

    static float Distance2(AVec2 a, AVec2 b)
    {
        float dx = a.X - b.X, dy = a.Y - b.Y;
        return dx * dx + dy * dy;
    }
}
