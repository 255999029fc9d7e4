/*
 * Builds six inward-facing planes from a view-projection matrix, scaled to unit normals so that a
 * bounding sphere can be tested against each by plain distance.
 */
using System.Numerics;

namespace Kerbside.App.Rendering;

/// <summary>The six planes of a camera's view volume, to skip objects that cannot be seen.</summary>
public struct Frustum
{
    Plane _left, _right, _bottom, _top, _near, _far;

    /// <summary>From a view-projection matrix in System.Numerics' row-vector convention.</summary>
    public static Frustum FromViewProjection(Matrix4x4 m)
    {
        // Clip x, y, z and w come from columns 1 to 4, so w + x >= 0 gives the left plane; near is
        // z >= 0 alone, as depth runs from 0 to w.
        var f = new Frustum
        {
            _left = Norm(new Plane(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41)),
            _right = Norm(new Plane(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41)),
            _bottom = Norm(new Plane(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42)),
            _top = Norm(new Plane(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42)),
            _near = Norm(new Plane(m.M13, m.M23, m.M33, m.M43)),
            _far = Norm(new Plane(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43)),
        };
        return f;
    }

    static Plane Norm(Plane p)
    {
        float len = p.Normal.Length();
        // A normal too short to divide by is kept unscaled, avoiding NaN planes.
        return len > 1e-12f ? new Plane(p.Normal / len, p.D / len) : p;
    }

    /// <summary>
    /// May accept a sphere just outside a corner, but does not reject one that reaches into the
    /// volume.
    /// </summary>
    public readonly bool Intersects(Vector3 centre, float radius) =>
        Inside(_left, centre, radius) && Inside(_right, centre, radius) && Inside(_bottom, centre, radius) &&
        Inside(_top, centre, radius) && Inside(_near, centre, radius) && Inside(_far, centre, radius);

    /// <summary>
    /// A centre 1.5 outside with radius 2 passes: -1.5 &gt;= -2.
    /// </summary>
    static bool Inside(Plane p, Vector3 c, float r) => Vector3.Dot(p.Normal, c) + p.D >= -r;
}
