/*
 * Builds the flat and low-standing parts of the city into merged meshes: grass, asphalt, road
 * paint, kerbs and sidewalks. AddGround, AddRoads and AddBlocks are the entry points, and each
 * first tells the CityMeshes where it is working, then takes room for each piece and fills it with
 * quads. Lane paint is given as distances along a lane and signed offsets across it, positive to
 * the right, and reaches the mesh through Bar. Kerbs and sidewalks start as outlines from
 * RoundedRect, which Strip joins in pairs into flat rings and Wall raises into vertical faces.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Kits.Roads;

namespace Kerbside.Game.World;

internal static partial class CityBuilder
{
    const float LineWidth = 0.15f;
    /// <summary>
    /// Measured from the lane's right-hand edge to the middle of the painted line, not to its near
    /// side. StopLine uses it too, so that its paint ends flush with the edge line.
    /// </summary>
    const float EdgeLineInset = 0.35f;

    // Grass out to the horizon around the city's outer sidewalk, and that sidewalk itself.
    static void AddGround(CityMeshes meshes, CityData data)
    {
        var g = data.Grid;
        var c = new Vector3(g.OriginX + g.SizeX / 2, 0, g.OriginZ + g.SizeZ / 2);
        // The outermost road centre lines lie on the grid's bounds, so the outer kerb stands one
        // lane width beyond them.
        float hx = g.SizeX / 2 + g.LaneWidth, hz = g.SizeZ / 2 + g.LaneWidth;
        const float KerbCorner = 9f;
        float sw = g.SidewalkWidth;
        var kerbLine = RoundedRect(c, hx, hz, KerbCorner, 8);
        // The radius grows by the same amount as the half sizes, which keeps the corner centres
        // where kerbLine has them and the sidewalk equally wide round the bend.
        var outerEdge = RoundedRect(c, hx + sw, hz + sw, KerbCorner + sw, 8);
        var horizon = RoundedRect(c, hx + 1500, hz + 1500, KerbCorner + sw, 8);
        meshes.Ground();
        var stone = RoundedRect(c, hx + 0.3f, hz + 0.3f, KerbCorner + 0.3f, 8);
        Strip(meshes, outerEdge, horizon, 0, CityPalette.Grass);
        Strip(meshes, kerbLine, stone, g.KerbHeight, CityPalette.KerbStone);
        Strip(meshes, stone, outerEdge, g.KerbHeight, CityPalette.Paving);
        Wall(meshes, kerbLine, 0, g.KerbHeight, c, inward: true, CityPalette.KerbFace);
        // The sidewalk is raised on both sides: kerbLine's face looks in at the road, this one
        // looks out over the grass at height 0.
        Wall(meshes, outerEdge, 0, g.KerbHeight, c, inward: false, CityPalette.KerbFace);
    }

    static void AddRoads(CityMeshes meshes, CityData data)
    {
        var g = data.Grid;
        var graph = data.Graph;
        // Asphalt only where it shows: a patch over each junction and a strip along each road between them.
        foreach (var node in graph.Nodes)
        {
            var p = node.Position;
            // How far the asphalt patch reaches from the node toward one side of the city. On the
            // boundary no road leaves that way, so it stops at the kerb one lane width out;
            // elsewhere it runs to the mouth, where the road strip starts.
            float Reach(float toward) => MathF.Abs(toward) < 1e-3f ? g.LaneWidth : g.Mouth;
            float west = Reach(p.X - g.OriginX), east = Reach(g.OriginX + g.SizeX - p.X);
            float south = Reach(p.Z - g.OriginZ), north = Reach(g.OriginZ + g.SizeZ - p.Z);
            // Unequal reaches move the patch's centre off the node: with 4 to the west and 10 to
            // the east it is 14 wide and centred 3 east of it.
            var c = new Vector3(p.X + (east - west) / 2, 0, p.Z + (north - south) / 2);
            meshes.At(p).Take(4).Flat(c, west + east, south + north, 0, CityPalette.Asphalt);
        }
        foreach (var lane in graph.Lanes)
        {
            // The strip covers both directions of a road, so of two opposite lanes only the one
            // running from the lower id to the higher draws it.
            if (lane.From.Id > lane.To.Id) continue;
            var a = lane.From.Position;
            var b = lane.To.Position;
            var d = Vector3.Normalize(b - a);
            // A mouth is taken off at both ends because the junction patches cover those; when the
            // patches already meet, nothing is left to draw.
            float length = Vector3.Distance(a, b) - 2 * g.Mouth;
            if (length <= 0) continue;
            var mid = (a + b) / 2;
            meshes.At(mid).Take(4).Flat(mid, 2 * g.LaneWidth, length, YawOf(d), CityPalette.Asphalt);
        }

        foreach (var lane in graph.Lanes)
        {
            // The paint helpers below do not call At themselves, so the place must be set before
            // them.
            meshes.At(lane.PointAt(lane.Length / 2));
            EdgeLine(meshes, g, lane);
            if (lane.From.Id < lane.To.Id) CentreLine(meshes, g, lane);
            if (lane.To.IsIntersection) StopLine(meshes, g, lane);
        }
        foreach (var node in graph.Nodes)
        {
            if (!node.IsIntersection) continue;
            meshes.At(node.Position);
            // EndDirection points into the junction; negated, it points out along the arm the
            // crossing lies on.
            foreach (var lane in node.Incoming) Crossing(meshes, g, node, -lane.EndDirection);
        }
        foreach (var f in data.FuelStations) Outline(meshes.At(f.Trigger.Center), f.Trigger, CityPalette.FuelMarking);
    }

    static void EdgeLine(CityMeshes meshes, CityGrid g, Lane lane)
    {
        // Paint keeps 0.3 clear of the crossing at a junction. At other nodes it runs to the
        // lane's very end, so that it meets the next lane's line.
        float s0 = lane.From.IsIntersection ? g.CrossingWidth + 0.3f : 0;
        float s1 = lane.To.IsIntersection ? lane.Length - g.CrossingWidth - 0.3f : lane.Length;
        float offset = g.LaneWidth / 2 - EdgeLineInset;
        Stripe(meshes, lane, s0, s1, offset, LineWidth);
    }

    // Solid near the junctions, dashed between.
    static void CentreLine(CityMeshes meshes, CityGrid g, Lane lane)
    {
        // The lane's left edge is the middle of the road, so one lane's call serves both
        // directions.
        float offset = -g.LaneWidth / 2;
        float s0 = lane.From.IsIntersection ? g.CrossingWidth + 0.9f : 0;
        float s1 = lane.To.IsIntersection ? lane.Length - g.CrossingWidth - 0.9f : lane.Length;
        const float Solid = 10f, Dash = 3f, Gap = 5f;
        // Below 23 m there is no room for two solid ends and a dash, so the whole line is solid.
        if (s1 - s0 < 2 * Solid + Dash) { Stripe(meshes, lane, s0, s1, offset, LineWidth); return; }
        // Only an end at a junction gets a solid piece; at any other node the dashes run right up
        // to the end.
        float a = lane.From.IsIntersection ? s0 + Solid : s0;
        float b = lane.To.IsIntersection ? s1 - Solid : s1;
        if (a > s0) Stripe(meshes, lane, s0, a, offset, LineWidth);
        if (b < s1) Stripe(meshes, lane, b, s1, offset, LineWidth);
        float span = b - a - Gap;
        // One gap is set aside, then the pitch is stretched so that whole dashes fill the rest.
        // For 60 m between a and b, span is 55, giving 6 dashes at a pitch of 9.17; the first
        // starts 5.58 after a and the last ends 5.58 before b. The minimum of one matters on short
        // stretches: with 3 m between a and b, span is -2 and the single dash fills it exactly.
        int dashes = Math.Max(1, (int)(span / (Dash + Gap)));
        float pitch = span / dashes;
        for (int i = 0; i < dashes; i++)
        {
            float s = a + Gap + i * pitch + (pitch - Gap - Dash) / 2;
            Stripe(meshes, lane, s, s + Dash, offset, LineWidth);
        }
    }

    // A solid stop line at lights; a dashed give-way line elsewhere.
    static void StopLine(CityMeshes meshes, CityGrid g, Lane lane)
    {
        float s = lane.StopLine;
        // From just right of the road's middle to the outer side of the edge line.
        float from = -g.LaneWidth / 2 + 0.1f, to = g.LaneWidth / 2 - EdgeLineInset + LineWidth / 2;
        if (lane.To.HasTrafficLight)
        {
            Bar(meshes, lane, s, s + 0.45f, from, to);
            return;
        }
        // A dash that would pass the edge line is dropped, not cut. With a 3.5 m lane the range is
        // -1.65 to 1.475, so dashes start at -1.65, -0.75 and 0.15, and the one at 1.05 is left
        // out.
        for (float o = from; o + 0.5f <= to; o += 0.9f) Bar(meshes, lane, s, s + 0.3f, o, o + 0.5f);
    }

    static void Crossing(CityMeshes meshes, CityGrid g, RoadNode node, Vector3 arm)
    {
        var across = RoadGeometry.RightOf(arm);
        float t0 = g.Mouth + 0.25f, t1 = g.Mouth + g.CrossingWidth - 0.25f;
        // Half-metre bars at a one-metre pitch, centred on the road. With 3.5 m lanes that makes 6
        // bars at -2.5 to 2.5, leaving 0.75 m bare at each kerb.
        int bars = (int)((2 * g.LaneWidth - 1f) / 1f);
        float first = -(bars - 1) / 2f;
        var y = Up(PaintLift);
        for (int i = 0; i < bars; i++)
        {
            float o = first + i;
            var a = node.Position + arm * t0 + across * (o - 0.25f) + y;
            var b = node.Position + arm * t0 + across * (o + 0.25f) + y;
            var c = node.Position + arm * t1 + across * (o + 0.25f) + y;
            var d = node.Position + arm * t1 + across * (o - 0.25f) + y;
            meshes.Take(4).Quad(a, b, c, d, Vector3.UnitY, CityPalette.Marking);
        }
    }

    // A painted strip along a (straight) lane between two distances, centred at a lateral offset.
    static void Stripe(CityMeshes meshes, Lane lane, float s0, float s1, float offset, float width) =>
        Bar(meshes, lane, s0, s1, offset - width / 2, offset + width / 2);

    static void Bar(CityMeshes meshes, Lane lane, float s0, float s1, float left, float right)
    {
        // Callers rely on this: on a lane too short for its crossings their start passes their
        // end, and nothing is painted.
        if (s1 <= s0) return;
        // The sideways direction at s0 serves both ends, which holds only on a straight lane.
        var r = lane.RightAt(s0);
        var p0 = lane.PointAt(s0) + Up(PaintLift);
        var p1 = lane.PointAt(s1) + Up(PaintLift);
        meshes.Take(4).Quad(p0 + r * left, p0 + r * right, p1 + r * right, p1 + r * left, Vector3.UnitY, CityPalette.Marking);
    }

    static void Outline(CityMeshes meshes, CityArea area, Color color)
    {
        var k = area.Corners();
        var y = Up(PaintLift);
        for (int i = 0; i < 4; i++)
        {
            var a = k[i] + y;
            var b = k[(i + 1) % 4] + y;
            var inward = Vector3.Normalize(area.Center + y - (a + b) / 2);
            var along = Vector3.Normalize(b - a);
            // Removing the part along the edge leaves a direction square to it and pointing
            // inside, whichever way round the corners run. The band therefore lies within the
            // area.
            var n = inward - along * Vector3.Dot(inward, along);
            n = Vector3.Normalize(n) * LineWidth * 1.5f;
            meshes.Take(4).Quad(a, b, b + n, a + n, Vector3.UnitY, color);
        }
    }

    // Sidewalk ring with its kerb around each block, and the block's inner ground.
    static void AddBlocks(CityMeshes meshes, CityData data)
    {
        var g = data.Grid;
        float kerbHalf = g.BlockPitch / 2 - g.LaneWidth;
        float landHalf = g.BlockPitch / 2 - g.HalfStreet;
        var parks = data.Parks.Select(p => p.Area).ToList();
        for (int j = 0; j < g.BlocksZ; j++)
            for (int i = 0; i < g.BlocksX; i++)
            {
                var c = new Vector3(g.RoadX(i) + g.BlockPitch / 2, 0, g.RoadZ(j) + g.BlockPitch / 2);
                meshes.At(c);
                var kerb = RoundedRect(c, kerbHalf, kerbHalf, g.KerbRadius, 6);
                var stone = RoundedRect(c, kerbHalf - 0.3f, kerbHalf - 0.3f, g.KerbRadius - 0.3f, 6);
                // Radius 0 puts each corner's seven points in one spot, but the count still
                // matches stone, which Strip needs.
                var land = RoundedRect(c, landHalf, landHalf, 0, 6);
                Strip(meshes, kerb, stone, g.KerbHeight, CityPalette.KerbStone);
                Strip(meshes, stone, land, g.KerbHeight, CityPalette.Paving);
                Wall(meshes, kerb, 0, g.KerbHeight, c, inward: false, CityPalette.KerbFace);
                // A block with a park at its centre keeps its sidewalk ring but gets no ground
                // here.
                if (parks.Any(p => p.Touches(c.X, c.Z, 0))) continue;
                // Distance from the city's middle in blocks, along the farther axis. With 8 blocks
                // a side, indices 2 to 5 are at most 1.5 away and count as downtown.
                bool downtown = MathF.Max(MathF.Abs(i + 0.5f - g.BlocksX / 2f), MathF.Abs(j + 0.5f - g.BlocksZ / 2f)) < 2;
                meshes.Take(4).Flat(c + Up(g.KerbHeight), 2 * landHalf, 2 * landHalf, 0, downtown ? CityPalette.Courtyard : CityPalette.Lawn);
            }
    }

    /// <summary>Points around a rectangle with rounded corners, corner by corner with the same count each, so two of them with the same corner centres make a strip.</summary>
    static Vector3[] RoundedRect(Vector3 c, float halfX, float halfZ, float radius, int segments)
    {
        // Both ends of each quarter turn are included; the straight sides arise when the last
        // point of one corner is joined to the first of the next.
        var pts = new Vector3[4 * (segments + 1)];
        int k = 0;
        (float sx, float sz, float a0)[] corners = [(1, 1, 0), (-1, 1, 90), (-1, -1, 180), (1, -1, 270)];
        foreach (var (sx, sz, a0) in corners)
        {
            var centre = c + new Vector3(sx * (halfX - radius), 0, sz * (halfZ - radius));
            for (int s = 0; s <= segments; s++)
            {
                float a = Rad(a0 + 90f * s / segments);
                pts[k++] = centre + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * radius;
            }
        }
        return pts;
    }

    // A flat ring between two matching outlines at height y.
    static void Strip(CityMeshes meshes, Vector3[] outer, Vector3[] inner, float y, Color color)
    {
        var up = Up(y);
        for (int i = 0; i < outer.Length; i++)
        {
            // Points are paired by index and the last joins the first, so both outlines need the
            // same count and the same starting corner.
            int n = (i + 1) % outer.Length;
            var a = outer[i] + up; var b = outer[n] + up; var c = inner[n] + up; var d = inner[i] + up;
            if ((a - b).LengthSquared() < 1e-8f && (c - d).LengthSquared() < 1e-8f) continue;
            var m = meshes.Take(4);
            // Corners where one outline shrinks to a point make triangles; pick the winding from the wide side.
            if ((a - b).LengthSquared() >= (c - d).LengthSquared()) m.Quad(a, b, c, d, Vector3.UnitY, color);
            else m.Quad(c, d, a, b, Vector3.UnitY, color);
        }
    }

    // The vertical face of a kerb along an outline, facing out of it or into it.
    static void Wall(CityMeshes meshes, Vector3[] outline, float y0, float y1, Vector3 centre, bool inward, Color color)
    {
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            if ((a - b).LengthSquared() < 1e-8f) continue;
            // The direction from the centre to the edge's middle tells outside from inside, so
            // centre must lie within the outline.
            var mid = (a + b) / 2 - centre;
            mid.Y = 0;
            var n = inward ? -mid : mid;
            meshes.Take(4).Quad(a + Up(y0), b + Up(y0), b + Up(y1), a + Up(y1), n, color);
        }
    }
}
