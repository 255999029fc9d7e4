/*
 * Builds the meshes of one road segment: Road makes the surfaces, rails and lamp pole, Glow the
 * parts that shine, Sign the overhead board. Each sets up a segment at the origin with heading 0
 * and turns a distance along it and a sideways offset into points with RoadPath.Local, so the
 * pieces follow the same curve. Strip and Wall cut long surfaces into short quads and hand them to
 * Facing, which picks the winding. Nothing is cached here: each call returns a new mesh, so
 * sharing one is up to the caller.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Kits.Highway;

/// <summary>
/// The meshes of one road segment, in the segment's own frame (start at the origin, heading 0), made once
/// per curvature and lamp side and shared by every segment that has them.
/// </summary>
public static class HighwayRoadMeshes
{
    static readonly Color Ground = new(0.05f, 0.07f, 0.05f);
    static readonly Color Shoulder = new(0.17f, 0.17f, 0.18f);
    static readonly Color Asphalt = new(0.1f, 0.1f, 0.11f);
    static readonly Color White = new(0.86f, 0.86f, 0.82f);
    static readonly Color Yellow = new(0.9f, 0.7f, 0.15f);
    static readonly Color Rail = new(0.62f, 0.64f, 0.66f);
    static readonly Color Post = new(0.36f, 0.37f, 0.38f);
    static readonly Color Pole = new(0.3f, 0.31f, 0.33f);
    static readonly Color LampGlow = new(1f, 0.82f, 0.5f);
    static readonly Color Reflector = new(1f, 0.45f, 0.1f);

    /// <summary>
    /// Strip cuts 30 m into this many slices, so 5 m each. Wall uses the same number for its whole
    /// length, so on a 100 m segment its slices are about 16.7 m long.
    /// </summary>
    const int Steps = 6;
    public const float LampHeight = 9f;

    /// <summary>Which side of the road a segment's lamp stands on: +1 right, −1 left.</summary>
    public static int LampSide(int segmentIndex) => (segmentIndex & 1) == 0 ? 1 : -1;

    /// <summary>Where a segment's lamp head hangs, in the segment's frame.</summary>
    public static Vector3 LampHead(HighwaySettings s, float curvature, int side)
    {
        var seg = new RoadSegment(0, Vector3.Zero, 0, curvature);
        // With the default sizes this is 7.2 + 2.6 − 1.4 = 8.4 m to either side, above the
        // shoulder. Road and Glow both take the head from here, so the arm and the lamp stay
        // together.
        float x = side * (s.HalfRoad + s.ShoulderWidth - 1.4f);
        return RoadPath.Local(seg, s.SegmentLength / 2, x, out _) + new Vector3(0, LampHeight - 0.35f, 0);
    }

    /// <summary>Asphalt, shoulders, markings, guard rails, verges and the lamp's pole.</summary>
    public static Mesh Road(HighwaySettings s, float curvature, int side)
    {
        var seg = new RoadSegment(0, Vector3.Zero, 0, curvature);
        var m = new Mesh($"HighwaySegment_{curvature:0.0000}_{side}");
        float L = s.SegmentLength, half = s.HalfRoad, edge = half + s.ShoulderWidth;
        // Ground, shoulder and asphalt meet at shared offsets (10.3 m and 7.2 m by default)
        // without overlapping. The markings do lie over the asphalt, and being 0.015 m higher
        // keeps the two from flickering in one plane.
        Strip(m, seg, L, -edge - 60f, -edge - 0.5f, 0f, Ground);
        Strip(m, seg, L, edge + 0.5f, edge + 60f, 0f, Ground);
        Strip(m, seg, L, -edge - 0.5f, -half, 0.02f, Shoulder);
        Strip(m, seg, L, half, edge + 0.5f, 0.02f, Shoulder);
        Strip(m, seg, L, -half, half, 0.03f, Asphalt);
        // markings: edge lines, the double line in the middle, dashes between lanes
        Strip(m, seg, L, -half + 0.2f, -half + 0.35f, 0.045f, White);
        Strip(m, seg, L, half - 0.35f, half - 0.2f, 0.045f, White);
        Strip(m, seg, L, -0.22f, -0.1f, 0.045f, Yellow);
        Strip(m, seg, L, 0.1f, 0.22f, 0.045f, Yellow);
        // Dashes are 4 m long with 6 m between them. A 30 m segment gets them at 0, 10 and 20 m,
        // and the next segment's first dash falls at 30 m, so the rhythm carries over the join
        // when the length is a multiple of 10 m.
        for (float u = 0; u < L; u += 10f)
        {
            Strip(m, seg, u, u + 4f, -s.LaneWidth - 0.07f, -s.LaneWidth + 0.07f, 0.045f, White);
            Strip(m, seg, u, u + 4f, s.LaneWidth - 0.07f, s.LaneWidth + 0.07f, 0.045f, White);
        }
        // guard rails, both faces, on posts every 3 m
        for (int rs = -1; rs <= 1; rs += 2)
        {
            float x = rs * (edge + 0.1f);
            Wall(m, seg, L, x, 0.55f, 0.85f, Rail);
            // Starting at half the spacing keeps the 3 m rhythm over a join: the last post of a 30
            // m segment is at 28.5 m, the next one at 31.5 m.
            for (float u = 1.5f; u < L; u += 3f)
                m.AddBox(RoadPath.Local(seg, u, x + rs * 0.12f, out _) + new Vector3(0, 0.38f, 0), new Vector3(0.14f, 0.76f, 0.14f), Post);
        }
        // the lamp's pole and its arm reaching over the road
        float px = side * (edge + 0.6f);
        var foot = RoadPath.Local(seg, L / 2, px, out _);
        m.AddBox(foot + new Vector3(0, LampHeight / 2, 0), new Vector3(0.24f, LampHeight, 0.24f), Pole);
        var head = LampHead(s, curvature, side);
        var mid = (foot + head) / 2;
        // The sideways distance from pole to lamp head, 10.4 − 8.4 = 2 m by default. The second
        // term repeats the offset used in LampHead, so the two must change together.
        float reach = MathF.Abs(px) - MathF.Abs(side * (half + s.ShoulderWidth - 1.4f));
        // Only X and Z come from the midpoint; the height is set apart, since the foot is on the
        // ground and the arm must lie level at the top of the pole.
        m.AddBox(new Vector3(mid.X, LampHeight + 0.05f, mid.Z), new Vector3(reach + 0.4f, 0.14f, 0.18f), Pole);
        return m;
    }

    /// <summary>What glows by itself: the lamp head and the rails' reflectors.</summary>
    public static Mesh Glow(HighwaySettings s, float curvature, int side)
    {
        var seg = new RoadSegment(0, Vector3.Zero, 0, curvature);
        var m = new Mesh($"HighwayGlow_{curvature:0.0000}_{side}");
        var head = LampHead(s, curvature, side);
        m.AddBox(head, new Vector3(1.1f, 0.22f, 0.5f), LampGlow);
        float edge = s.HalfRoad + s.ShoulderWidth;
        // Reflectors sit 0.08 m inside the rail and halfway up it, at distances where Road also
        // puts a post (1.5 m, 16.5 m and so on).
        for (int rs = -1; rs <= 1; rs += 2)
            for (float u = 1.5f; u < s.SegmentLength; u += 15f)
                m.AddBox(RoadPath.Local(seg, u, rs * (edge + 0.02f), out _) + new Vector3(0, 0.7f, 0), new Vector3(0.08f, 0.12f, 0.12f), Reflector);
        return m;
    }

    /// <summary>An overhead sign board across the player's lanes with its two legs.</summary>
    public static Mesh Sign(HighwaySettings s, float curvature)
    {
        var seg = new RoadSegment(0, Vector3.Zero, 0, curvature);
        var m = new Mesh($"HighwaySign_{curvature:0.0000}");
        float edge = s.HalfRoad + s.ShoulderWidth;
        // Both legs stand 5 m into the segment, so the heading read at the right one also turns
        // the board. The left leg is just right of the middle line, the right one beyond the rail.
        var left = RoadPath.Local(seg, 5f, 0.6f, out _);
        var right = RoadPath.Local(seg, 5f, edge + 0.4f, out float heading);
        m.AddBox(left + new Vector3(0, 3.4f, 0), new Vector3(0.3f, 6.8f, 0.3f), Pole);
        m.AddBox(right + new Vector3(0, 3.4f, 0), new Vector3(0.3f, 6.8f, 0.3f), Pole);
        var centre = (left + right) / 2 + new Vector3(0, 6.4f, 0);
        float width = Vector3.Distance(left, right);
        var board = new Mesh("board");
        board.AddBox(Vector3.Zero, new Vector3(width, 2.2f, 0.15f), new Color(0.06f, 0.36f, 0.2f));
        // Each layer's front lies about 0.01 m or more further towards −Z than the one before, so
        // none is hidden. This panel is 0.2 m larger than the next, which leaves a pale rim 0.1 m
        // wide.
        board.AddBox(new Vector3(0, 0, -0.09f), new Vector3(width - 0.3f, 1.9f, 0.02f), new Color(0.9f, 0.92f, 0.9f));
        board.AddBox(new Vector3(0, 0, -0.1f), new Vector3(width - 0.5f, 1.7f, 0.02f), new Color(0.07f, 0.4f, 0.22f));
        for (int i = 0; i < 3; i++)
            board.AddBox(new Vector3(-width / 2 + 1.2f + i * 1.1f, 0.2f - i * 0.05f, -0.12f), new Vector3(0.7f, 0.18f, 0.02f), new Color(0.92f, 0.94f, 0.92f));
        board.AddBox(new Vector3(width / 2 - 1.0f, -0.2f, -0.12f), new Vector3(0.18f, 0.9f, 0.02f), new Color(0.92f, 0.94f, 0.92f));
        // The board is built around its own centre. System.Numerics applies the left matrix first,
        // so it turns in place and is then moved up between the legs; the other order would swing
        // it around the segment's origin.
        m.Append(board, Matrix4x4.CreateRotationY(heading) * Matrix4x4.CreateTranslation(centre));
        return m;
    }

    static void Strip(Mesh m, in RoadSegment seg, float length, float x0, float x1, float y, Color color) =>
        Strip(m, seg, 0, length, x0, x1, y, color);

    static void Strip(Mesh m, in RoadSegment seg, float u0, float u1, float x0, float x1, float y, Color color)
    {
        // A 30 m strip gives 6 slices, a 4 m dash 0.8, rounded up to 1.
        int steps = Math.Max(1, (int)MathF.Ceiling((u1 - u0) / (30f / Steps)));
        var lift = new Vector3(0, y, 0);
        for (int i = 0; i < steps; i++)
        {
            // The end of one slice and the start of the next come from the same expression, so
            // their corners match and no crack opens.
            float a = u0 + (u1 - u0) * i / steps, b = u0 + (u1 - u0) * (i + 1) / steps;
            Facing(m, RoadPath.Local(seg, a, x0, out _) + lift, RoadPath.Local(seg, a, x1, out _) + lift,
                RoadPath.Local(seg, b, x1, out _) + lift, RoadPath.Local(seg, b, x0, out _) + lift, Vector3.UnitY, color);
        }
    }

    static void Wall(Mesh m, in RoadSegment seg, float length, float x, float y0, float y1, Color color)
    {
        for (int i = 0; i < Steps; i++)
        {
            float a = length * i / Steps, b = length * (i + 1) / Steps;
            var pa = RoadPath.Local(seg, a, x, out float ha);
            var pb = RoadPath.Local(seg, b, x, out _);
            // Points towards the road's middle on either side. It needs x other than 0, or the
            // normal vanishes and both faces wind the same way.
            var inward = -RoadPath.RightOf(ha) * MathF.Sign(x);
            Vector3 lo(Vector3 p) => p + new Vector3(0, y0, 0);
            Vector3 hi(Vector3 p) => p + new Vector3(0, y1, 0);
            Facing(m, lo(pa), lo(pb), hi(pb), hi(pa), inward, color);
            // The same quad again, facing away from the road and darkened to 70%, so the rail can
            // be seen from behind too.
            Facing(m, lo(pa), lo(pb), hi(pb), hi(pa), -inward, new Color(color.R * 0.7f, color.G * 0.7f, color.B * 0.7f, color.A));
        }
    }

    /// <summary>A quad whose front faces <paramref name="normal"/>, whatever order its corners came in.</summary>
    static void Facing(Mesh m, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color color)
    {
        // For a = (0,0,0), b = (1,0,0), c = (1,0,1) the cross product is (0,−1,0); against an
        // upward normal that is negative, so b and d swap places.
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) >= 0) m.AddQuad(a, b, c, d, color);
        else m.AddQuad(a, d, c, b, color);
    }
}
