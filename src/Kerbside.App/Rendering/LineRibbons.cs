/*
 * Draws a line's points as a strip of quads, two triangles per segment, through rlgl's immediate
 * mode. Draw asks Edge for the two border points at each end of a segment and shades each end by
 * its own position. Neighbouring segments get identical border points at a shared point, so joins
 * leave no gap. Width spreads horizontally only, while each point keeps its height plus Lift.
 */
using System.Numerics;
using Kerbside.Engine;
using Raylib_cs;

namespace Kerbside.App.Rendering;

/// <summary>LineRenderers as flat ribbons lying just above the ground, with mitred joins.</summary>
public sealed class LineRibbons
{
    const float Lift = 0.05f;

    public void Draw(LineRenderer line, in ViewInfo view)
    {
        var pts = line.Points;
        int n = pts.Count;
        if (n < 2) return;
        float half = Math.Max(0.01f, line.Width / 2);
        // A loop has one more segment, from the last point back to the first; the modulo below
        // wraps to it.
        int segments = line.Loop ? n : n - 1;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % n;
            var a = pts[i]; var b = pts[j];
            var (al, ar) = Edge(pts, i, half, line.Loop);
            var (bl, br) = Edge(pts, j, half, line.Loop);
            var ca = view.Shade(line.Color, a, !line.Unlit, Vector3.UnitY).ToRaylib();
            var cb = view.Shade(line.Color, b, !line.Unlit, Vector3.UnitY).ToRaylib();
            // two triangles, counter-clockwise seen from above
            V(al, ca); V(bl, cb); V(br, cb);
            V(al, ca); V(br, cb); V(ar, ca);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The ribbon's two edges at point i, mitred between its two segments.</summary>
    static (Vector3 Left, Vector3 Right) Edge(List<Vector3> pts, int i, float half, bool loop)
    {
        int n = pts.Count;
        var p = pts[i];
        // Zero means no direction: an open line's end, or a neighbour with no horizontal distance.
        Vector3 dirIn = Vector3.Zero, dirOut = Vector3.Zero;
        if (i > 0 || loop) dirIn = Flat(p - pts[(i - 1 + n) % n]);
        if (i < n - 1 || loop) dirOut = Flat(pts[(i + 1) % n] - p);
        var dir = dirIn + dirOut;
        // On a straight reversal the two directions cancel, so one is used alone; UnitZ keeps
        // Normalize from dividing by zero.
        if (dir.LengthSquared() < 1e-8f) dir = dirOut.LengthSquared() > 0 ? dirOut : dirIn.LengthSquared() > 0 ? dirIn : Vector3.UnitZ;
        dir = Vector3.Normalize(dir);
        // Direction +X gives side +Z; the winding in Draw depends on this sign.
        var side = new Vector3(-dir.Z, 0, dir.X); // across the direction, on the ground
        float mitre = 1f;
        if (dirOut.LengthSquared() > 0)
        {
            var outSide = new Vector3(-dirOut.Z, 0, dirOut.X);
            // A right-angle turn has dot 0.707, so the offset grows 1.41 times; the cap is about
            // 2.86.
            mitre = 1f / Math.Max(0.35f, Vector3.Dot(side, outSide)); // sharp corners are capped
        }
        var lifted = p + new Vector3(0, Lift, 0);
        return (lifted + side * half * mitre, lifted - side * half * mitre);
    }

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        float len = v.Length();
        return len > 1e-6f ? v / len : Vector3.Zero;
    }

    static void V(Vector3 p, Raylib_cs.Color c)
    {
        // rlgl gives a vertex the current colour, so colour goes first.
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
