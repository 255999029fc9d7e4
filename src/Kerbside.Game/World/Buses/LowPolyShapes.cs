using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.World;

/// <summary>Flat-shaded shapes appended to a Mesh: boxes, chamfered boxes, prisms, cylinders, spheres.</summary>
internal static class LowPolyShapes
{
    /// <summary>An axis-aligned box between two corners.</summary>
    public static void Box(this Mesh mesh, Vector3 min, Vector3 max, Color color) =>
        mesh.AddBox((min + max) / 2, Vector3.Abs(max - min), color);

    /// <summary>A box turned to face forward (its depth along forward, its height along the nearest thing to up).</summary>
    public static void OrientedBox(this Mesh mesh, Vector3 centre, Vector3 forward, Vector3 halfSize, Color color)
    {
        var fw = Vector3.Normalize(forward);
        var side = Vector3.Cross(Vector3.UnitY, fw);
        side = side.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.Normalize(side);
        var up = Vector3.Cross(fw, side);
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            float sx = (i & 1) != 0 ? 1 : -1, sy = (i & 2) != 0 ? 1 : -1, sz = (i & 4) != 0 ? 1 : -1;
            c[i] = centre + side * (sx * halfSize.X) + up * (sy * halfSize.Y) + fw * (sz * halfSize.Z);
        }
        mesh.Hexahedron(c, color);
    }

    /// <summary>
    /// A box with arbitrary corners c[x + 2y + 4z] (bit 0 = max x, bit 1 = max y, bit 2 = max z); faces must be
    /// planar. Used for wall pieces with a sloped edge (over the wheel arches).
    /// </summary>
    public static void Hexahedron(this Mesh mesh, ReadOnlySpan<Vector3> c, Color color)
    {
        var mid = Vector3.Zero;
        foreach (var p in c) mid += p;
        mid /= 8;
        Strip(mesh, c[4], c[5], c[7], c[6], mid, color); // +Z
        Strip(mesh, c[0], c[1], c[3], c[2], mid, color); // −Z
        Strip(mesh, c[1], c[5], c[7], c[3], mid, color); // +X
        Strip(mesh, c[0], c[4], c[6], c[2], mid, color); // −X
        Strip(mesh, c[2], c[3], c[7], c[6], mid, color); // top
        Strip(mesh, c[0], c[1], c[5], c[4], mid, color); // bottom
    }

    /// <summary>A wall slab spanning x0..x1 and z0..z1 whose bottom runs from yBottom0 (at z0) to yBottom1 (at z1).</summary>
    public static void SlopedSlab(this Mesh mesh, float x0, float x1, float z0, float z1, float yBottom0, float yBottom1, float yTop, Color color)
    {
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            float x = (i & 1) != 0 ? x1 : x0;
            bool top = (i & 2) != 0;
            bool far = (i & 4) != 0;
            float z = far ? z1 : z0;
            float y = top ? yTop : far ? yBottom1 : yBottom0;
            c[i] = new Vector3(x, y, z);
        }
        mesh.Hexahedron(c, color);
    }

    /// <summary>A box whose twelve edges are cut at 45° by the chamfer (rounded-looking at low cost).</summary>
    public static void ChamferBox(this Mesh mesh, Vector3 min, Vector3 max, float chamfer, Color color)
    {
        var size = max - min;
        float r = Math.Min(chamfer, Math.Min(size.X, Math.Min(size.Y, size.Z)) * 0.49f);
        if (r <= 1e-4f) { mesh.Box(min, max, color); return; }
        // Each vertex of the chamfered box sits on a face, inset by r along the other two axes.
        Vector3 P(int ax, int sx, int sy, int sz)
        {
            float x = sx > 0 ? max.X : min.X, y = sy > 0 ? max.Y : min.Y, z = sz > 0 ? max.Z : min.Z;
            if (ax != 0) x -= sx * r;
            if (ax != 1) y -= sy * r;
            if (ax != 2) z -= sz * r;
            return new Vector3(x, y, z);
        }
        int[] s = { -1, 1 };
        var mid = (min + max) / 2;
        // Faces.
        foreach (int k in s)
        {
            Strip(mesh, P(2, -1, -1, k), P(2, 1, -1, k), P(2, 1, 1, k), P(2, -1, 1, k), mid, color);
            Strip(mesh, P(0, k, -1, -1), P(0, k, -1, 1), P(0, k, 1, 1), P(0, k, 1, -1), mid, color);
            Strip(mesh, P(1, -1, k, -1), P(1, 1, k, -1), P(1, 1, k, 1), P(1, -1, k, 1), mid, color);
        }
        // Edge strips: between the two faces that meet at each edge.
        foreach (int sx in s) foreach (int sy in s) // edges along Z
            Strip(mesh, P(0, sx, sy, -1), P(0, sx, sy, 1), P(1, sx, sy, 1), P(1, sx, sy, -1), mid, color);
        foreach (int sx in s) foreach (int sz in s) // edges along Y
            Strip(mesh, P(0, sx, -1, sz), P(0, sx, 1, sz), P(2, sx, 1, sz), P(2, sx, -1, sz), mid, color);
        foreach (int sy in s) foreach (int sz in s) // edges along X
            Strip(mesh, P(1, -1, sy, sz), P(1, 1, sy, sz), P(2, 1, sy, sz), P(2, -1, sy, sz), mid, color);
        // Corner triangles.
        foreach (int sx in s) foreach (int sy in s) foreach (int sz in s)
            Facing(mesh, P(0, sx, sy, sz), P(1, sx, sy, sz), P(2, sx, sy, sz), mid, color);
    }

    /// <summary>An upright prism over a convex outline in the ground plane (x, z), from y0 to y1.</summary>
    public static void Prism(this Mesh mesh, IReadOnlyList<Vector2> outline, float y0, float y1, Color color, bool top = true, bool bottom = true)
    {
        int n = outline.Count;
        var centre = Vector2.Zero;
        foreach (var p in outline) centre += p;
        centre /= n;
        var mid = new Vector3(centre.X, (y0 + y1) / 2, centre.Y);
        for (int i = 0; i < n; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % n];
            Strip(mesh, new(a.X, y0, a.Y), new(b.X, y0, b.Y), new(b.X, y1, b.Y), new(a.X, y1, a.Y), mid, color);
            if (top) Facing(mesh, new(centre.X, y1, centre.Y), new(a.X, y1, a.Y), new(b.X, y1, b.Y), mid with { Y = y0 - 1 }, color);
            if (bottom) Facing(mesh, new(centre.X, y0, centre.Y), new(a.X, y0, a.Y), new(b.X, y0, b.Y), mid with { Y = y1 + 1 }, color);
        }
    }

    /// <summary>A rectangle in the ground plane with its corners cut, as the outline for Prism.</summary>
    public static Vector2[] ChamferedRect(float x0, float x1, float z0, float z1, float cut)
    {
        cut = Math.Min(cut, Math.Min(x1 - x0, z1 - z0) * 0.49f);
        return new Vector2[]
        {
            new(x0 + cut, z0), new(x1 - cut, z0), new(x1, z0 + cut), new(x1, z1 - cut),
            new(x1 - cut, z1), new(x0 + cut, z1), new(x0, z1 - cut), new(x0, z0 + cut),
        };
    }

    /// <summary>A cylinder lying along X (a wheel), centred at c.</summary>
    public static void CylinderX(this Mesh mesh, Vector3 c, float radius, float width, int segments, Color side, Color cap)
    {
        float h = width / 2;
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * 2 * MathF.PI / segments, a1 = (i + 1) * 2 * MathF.PI / segments;
            var p0 = new Vector3(0, MathF.Sin(a0) * radius, MathF.Cos(a0) * radius);
            var p1 = new Vector3(0, MathF.Sin(a1) * radius, MathF.Cos(a1) * radius);
            Strip(mesh, c + p0 + new Vector3(-h, 0, 0), c + p0 + new Vector3(h, 0, 0), c + p1 + new Vector3(h, 0, 0), c + p1 + new Vector3(-h, 0, 0), c, side);
            Facing(mesh, c + new Vector3(h, 0, 0), c + p0 + new Vector3(h, 0, 0), c + p1 + new Vector3(h, 0, 0), c, cap);
            Facing(mesh, c + new Vector3(-h, 0, 0), c + p0 + new Vector3(-h, 0, 0), c + p1 + new Vector3(-h, 0, 0), c, cap);
        }
    }

    /// <summary>An upright cylinder (poles, limbs), from y0 to y1 around (x, z).</summary>
    public static void CylinderY(this Mesh mesh, Vector2 centreXz, float radius, float y0, float y1, int segments, Color color)
    {
        var outline = new Vector2[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = -i * 2 * MathF.PI / segments;
            outline[i] = centreXz + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        mesh.Prism(outline, y0, y1, color);
    }

    /// <summary>A low-poly sphere (heads, hats), with rings × segments faces.</summary>
    public static void Sphere(this Mesh mesh, Vector3 c, Vector3 radii, int rings, int segments, Color color)
    {
        Vector3 P(int ring, int seg)
        {
            float v = ring * MathF.PI / rings, u = seg * 2 * MathF.PI / segments;
            return c + new Vector3(MathF.Sin(v) * MathF.Cos(u) * radii.X, MathF.Cos(v) * radii.Y, MathF.Sin(v) * MathF.Sin(u) * radii.Z);
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                var a = P(r, s); var b = P(r, s + 1); var d = P(r + 1, s); var e = P(r + 1, s + 1);
                if (r == 0) Facing(mesh, a, d, e, c, color);
                else if (r == rings - 1) Facing(mesh, a, b, d, c, color);
                else Strip(mesh, a, b, e, d, c, color);
            }
    }

    /// <summary>A quad turned so that its front faces the given way (glass panes, signs).</summary>
    public static void QuadFacing(this Mesh mesh, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color color)
    {
        var centre = (a + b + c + d) / 4;
        Strip(mesh, a, b, c, d, centre - outward, color);
    }

    /// <summary>Flat normals again after vertices moved: each triangle's own.</summary>
    public static void RecomputeFlatNormals(this Mesh mesh)
    {
        for (int i = 0; i + 2 < mesh.Indices.Count; i += 3)
        {
            int a = mesh.Indices[i], b = mesh.Indices[i + 1], c = mesh.Indices[i + 2];
            var n = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            if (n.LengthSquared() < 1e-14f) continue;
            n = Vector3.Normalize(n);
            mesh.Normals[a] = n; mesh.Normals[b] = n; mesh.Normals[c] = n;
        }
        mesh.MarkChanged();
    }

    /// <summary>Moves every vertex (a part built in the bus's frame, placed under a child).</summary>
    public static void Translate(this Mesh mesh, Vector3 by)
    {
        for (int i = 0; i < mesh.Positions.Count; i++) mesh.Positions[i] += by;
        mesh.MarkChanged();
    }

    // A quad turned so that its front faces away from the inside point.
    static void Strip(Mesh mesh, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, (a + c) / 2 - inside) < 0) mesh.AddQuad(d, c, b, a, color);
        else mesh.AddQuad(a, b, c, d, color);
    }

    static void Facing(Mesh mesh, Vector3 a, Vector3 b, Vector3 c, Vector3 inside, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(n, (a + b + c) / 3 - inside) < 0) mesh.AddTriangle(c, b, a, color);
        else mesh.AddTriangle(a, b, c, color);
    }
}
