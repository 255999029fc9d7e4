/*
 * Turns each building of the city data into walls, windows, a door, shop fronts and a roof.
 * AddBuilding works out the ground point, the axes and the four facades, then AddWindows lays
 * panes on each facade and AddRoof closes the top. One random source is handed down through them,
 * so the order of draws decides the look, and an extra draw changes whatever is drawn after it.
 * The number given to Take covers the vertices about to be added and must grow with the geometry.
 * Lit windows go to the night meshes, over the daytime glass.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.World;

internal static partial class CityBuilder
{
    const float GroundFloorHeight = 4.2f;
    /// <summary>
    /// Stands panes off the wall; in the wall's own plane the two would flicker against each other.
    /// </summary>
    const float WindowOutset = 0.05f;
    /// <summary>Of the windows, those lit after dusk; shops more often than homes and offices.</summary>
    const float LitShare = 0.3f;
    const float LitShopShare = 0.6f;

    static readonly Color[] Awnings = [new(0.72f, 0.30f, 0.26f), new(0.25f, 0.45f, 0.40f), new(0.30f, 0.38f, 0.60f), new(0.85f, 0.65f, 0.30f), new(0.45f, 0.30f, 0.45f)];

    static void AddBuildings(CityMeshes meshes, CityData data)
    {
        foreach (var b in data.Buildings)
        {
            // The position is set before any Take for this building, since the Take calls below
            // name no place of their own.
            meshes.At(new Vector3(b.X, 0, b.Z));
            AddBuilding(meshes, data.Grid, b);
        }
    }

    /// <summary>
    /// Centre is the middle of the wall's foot, at ground level, so heights are added with Up and
    /// places along the wall run from -Width/2 to Width/2. Normal points out of the building.
    /// </summary>
    readonly record struct Facade(Vector3 Centre, Vector3 Normal, Vector3 Along, float Width);

    static void AddBuilding(CityMeshes meshes, CityGrid g, CityBuilding b)
    {
        // Seeding by Id keeps a building's look when others are added, removed or reordered.
        var random = new CityRandom((ulong)b.Id * 7919UL + 17UL);
        var wall = Color.Hex(b.Color);
        float yaw = b.Footprint.YawRadians;
        MeshShapes.Axes(yaw, out var ax, out var fz);
        var basePoint = Ground(g, b.X, b.Z);
        float h = b.Height;
        // The extra 0.9 must equal Rise in AddRoof, or the coping floats above the wall or sinks
        // into it.
        float wallTop = b.Roof == RoofStyle.Parapet ? h + 0.9f : h;
        var hx = ax * (b.Width / 2);
        var hz = fz * (b.Length / 2);
        // Each Along starts at the corner where the one before ended, going once round the
        // building.
        Facade[] facades =
        [
            new(basePoint - hz, -fz, ax, b.Width),
            new(basePoint + hx, ax, fz, b.Length),
            new(basePoint + hz, fz, -ax, b.Width),
            new(basePoint - hx, -ax, -fz, b.Length),
        ];

        // Walls; the roof closes the top.
        var m = meshes.Take(16);
        foreach (var f in facades)
        {
            var a = f.Centre - f.Along * (f.Width / 2);
            var c = f.Centre + f.Along * (f.Width / 2);
            m.Quad(a, c, c + Up(wallTop), a + Up(wallTop), f.Normal, wall);
        }

        // The door goes on the facade that looks most toward the street (away from the block's middle).
        var fromBlock = basePoint - BlockCentre(g, basePoint);
        // The largest dot product wins; a tie stays with the lower index. With ax east and fz
        // north, a house 30 m east and 10 m north of the block's middle scores -10, 30, 10 and
        // -30, so facade 1 gets the door.
        int doorFacade = 0;
        for (int i = 1; i < 4; i++)
            if (Vector3.Dot(facades[i].Normal, fromBlock) > Vector3.Dot(facades[doorFacade].Normal, fromBlock)) doorFacade = i;

        var glass = CityPalette.Glass.Scaled(random.Range(0.9f, 1.1f));
        // Upper storeys share the height left above the ground floor: 13.2 m with 4 floors gives 9
        // / 3 = 3 m each. The test keeps a single floor from dividing by zero.
        float upper = b.Floors > 1 ? (h - GroundFloorHeight) / (b.Floors - 1) : 0;
        var awning = Awnings[random.Int(0, Awnings.Length)];
        for (int i = 0; i < 4; i++) AddWindows(meshes, b, facades[i], i == doorFacade, upper, glass, awning, random);

        AddRoof(meshes, b, basePoint, ax, fz, wall, random);
    }

    static void AddWindows(CityMeshes meshes, CityBuilding b, Facade f, bool door, float upper, Color glass, Color awning, CityRandom random)
    {
        for (int floor = 0; floor < b.Floors; floor++)
        {
            float y0 = floor == 0 ? 0 : GroundFloorHeight + (floor - 1) * upper;
            float storey = floor == 0 ? GroundFloorHeight : upper;
            var style = b.Windows;
            if (style == WindowPattern.Shopfront)
            {
                // A shop front replaces the ground floor only; the storeys above take the Grid
                // pattern.
                if (floor == 0) { ShopFront(meshes, f, door, glass, awning, random); continue; }
                style = WindowPattern.Grid;
            }
            // Height gives way in a low storey so the window ends below the next floor: a 2.4 m
            // Grid storey gets a 1.2 m window, from 1.0 to 2.2.
            var (pitch, width, height, sill) = style switch
            {
                WindowPattern.Tall => (2.3f, 0.9f, MathF.Min(2.1f, storey - 0.9f), 0.55f),
                WindowPattern.Bands => (2.5f, 2.4f, MathF.Min(1.6f, storey - 1.2f), 0.9f),
                _ => (3.0f, 1.3f, MathF.Min(1.6f, storey - 1.2f), 1.0f),
            };
            if (floor == 0) sill = MathF.Max(sill, 1.1f);
            // A 12 m wall at 3 m pitch gives 10.8 / 3 = 3.6, so 3 bays, centred at -3, 0 and 3 m.
            int count = (int)((f.Width - 1.2f) / pitch);
            // A wall too short for one full pitch still gets a window if 1 m of wall is left over
            // beside it.
            if (count < 1) count = f.Width >= width + 1f ? 1 : 0;
            // The middle bay, or with an even count the one just past the centre: of 4 bays, index
            // 2.
            int doorAt = door && floor == 0 ? count / 2 : -1;
            for (int k = 0; k < count; k++)
            {
                float u = (k - (count - 1) / 2f) * pitch;
                if (k == doorAt)
                {
                    Pane(meshes, f, u, 0, MathF.Min(1.6f, pitch - 0.3f), 2.5f, CityPalette.Door);
                    continue;
                }
                Pane(meshes, f, u, y0 + sill, width, height, glass);
                if (random.Chance(LitShare)) LitPane(meshes, f, u, y0 + sill, width, height);
            }
        }
    }

    static void ShopFront(CityMeshes meshes, Facade f, bool door, Color glass, Color awning, CityRandom random)
    {
        int count = (int)((f.Width - 1f) / 4f);
        if (count < 1) return;
        int doorAt = door ? count / 2 : -1;
        for (int k = 0; k < count; k++)
        {
            float u = (k - (count - 1) / 2f) * 4f;
            if (k == doorAt) Pane(meshes, f, u, 0, 1.8f, 2.7f, CityPalette.Door);
            else
            {
                Pane(meshes, f, u, 0.35f, 3.2f, 2.45f, glass);
                if (random.Chance(LitShopShare)) LitPane(meshes, f, u, 0.35f, 3.2f, 2.45f);
            }
        }
        // A canvas awning over the shop windows, standing out from the wall.
        float span = count * 4f;
        // Centred 0.4 m out, half its 0.8 m depth, so its back edge meets the wall.
        var at = f.Centre + f.Normal * 0.4f + Up(3.05f);
        meshes.Take(MeshShapes.BoxVertices).Box(at, span, 0.35f, 0.8f, YawOf(f.Normal), awning);
    }

    static void Pane(CityMeshes meshes, Facade f, float u, float y, float width, float height, Color color) =>
        PaneOn(meshes.Take(4), f, u, y, width, height, color, WindowOutset);

    /// <summary>The light in a window after dusk, just in front of its glass; some rooms warmer than others.</summary>
    static void LitPane(CityMeshes meshes, Facade f, float u, float y, float width, float height)
    {
        var at = f.Centre + f.Along * u;
        // The shade comes from the pane's position, not from random, so it uses up no draw. It
        // lies between 0.8 and 1.05.
        float warmth = 0.8f + 0.25f * Hash01(at.X * 0.37f + at.Z * 0.11f + y);
        PaneOn(meshes.TakeNight(4, NightPart.Glow), f, u, y, width, height, CityPalette.LitWindow.Scaled(warmth), WindowOutset + 0.02f);
    }

    static void PaneOn(Mesh m, Facade f, float u, float y, float width, float height, Color color, float outset)
    {
        var c = f.Centre + f.Normal * outset + f.Along * u;
        var a = f.Along * (width / 2);
        m.Quad(c - a + Up(y), c + a + Up(y), c + a + Up(y + height), c - a + Up(y + height), f.Normal, color);
    }

    static float Hash01(float v)
    {
        float s = MathF.Sin(v * 12.9898f) * 43758.547f;
        return s - MathF.Floor(s);
    }

    static void AddRoof(CityMeshes meshes, CityBuilding b, Vector3 basePoint, Vector3 ax, Vector3 fz, Color wall, CityRandom random)
    {
        float h = b.Height;
        var top = basePoint + Up(h);
        var grey = Color.Lerp(CityPalette.RoofGrey, wall, 0.25f);
        float yaw = b.Footprint.YawRadians;
        switch (b.Roof)
        {
            case RoofStyle.Pitched:
                PitchedRoof(meshes, b, top, ax, fz, wall, random.Chance(0.6f) ? CityPalette.Terracotta : CityPalette.Slate);
                break;
            case RoofStyle.Parapet:
            {
                const float Rim = 0.3f, Rise = 0.9f;
                var m = meshes.Take(4 + 16 + 16);
                m.Flat(top, b.Width - 2 * Rim, b.Length - 2 * Rim, yaw, grey);
                var outer = Outline(top + Up(Rise), ax, fz, b.Width / 2, b.Length / 2);
                var inner = Outline(top + Up(Rise), ax, fz, b.Width / 2 - Rim, b.Length / 2 - Rim);
                var coping = wall.Scaled(0.88f);
                for (int i = 0; i < 4; i++)
                {
                    int n = (i + 1) % 4;
                    m.Quad(outer[i], outer[n], inner[n], inner[i], Vector3.UnitY, coping);
                    // Both points lie at rim height, so this runs level from the rim's inner edge
                    // to the middle; clearing Y removes rounding.
                    var inwardN = Vector3.Normalize(top - (inner[i] + inner[n]) / 2 + Up(Rise));
                    inwardN.Y = 0;
                    m.Quad(inner[i] - Up(Rise), inner[n] - Up(Rise), inner[n], inner[i], inwardN, wall.Scaled(0.8f));
                }
                break;
            }
            case RoofStyle.RooftopBox:
            {
                var m = meshes.Take(4 + 2 * MeshShapes.BoxVertices + MeshShapes.PrismVertices(5));
                m.Flat(top, b.Width, b.Length, yaw, grey);
                float w = b.Width * random.Range(0.3f, 0.45f), l = b.Length * random.Range(0.3f, 0.45f);
                // Keeps the box 1.5 m inside the roof edge: on a 20 m side an 8 m box moves at
                // most 4.5 m either way.
                var off = ax * (b.Width / 2 - w / 2 - 1.5f) * random.Range(-1f, 1f) + fz * (b.Length / 2 - l / 2 - 1.5f) * random.Range(-1f, 1f);
                m.Box(top + off, w, 3f, l, yaw, CityPalette.RoofBox, CityPalette.RoofGrey);
                // Placed on the other side of the roof's middle from the box.
                var tank = top - off * 0.8f;
                m.Box(tank, 2.2f, 1.6f, 2.2f, yaw, CityPalette.RoofBox.Scaled(0.9f));
                if (b.Floors >= 10) m.Prism(top + off + Up(3f), 0.08f, 6f, 5, CityPalette.Metal);
                break;
            }
            default:
            {
                var m = meshes.Take(4 + MeshShapes.BoxVertices);
                m.Flat(top, b.Width, b.Length, yaw, grey);
                if (b.Width > 8 && b.Length > 8)
                {
                    var off = ax * random.Range(-b.Width / 4, b.Width / 4) + fz * random.Range(-b.Length / 4, b.Length / 4);
                    m.Box(top + off, 1.4f, 0.7f, 1.4f, yaw, CityPalette.RoofBox);
                }
                break;
            }
        }
    }

    // A gable roof whose ridge runs along the longer side, with a little overhang.
    static void PitchedRoof(CityMeshes meshes, CityBuilding b, Vector3 top, Vector3 ax, Vector3 fz, Color wall, Color tiles)
    {
        bool ridgeAlongX = b.Width >= b.Length;
        var along = ridgeAlongX ? ax : fz;
        var span = ridgeAlongX ? fz : ax;
        float halfLong = (ridgeAlongX ? b.Width : b.Length) / 2;
        float halfSpan = (ridgeAlongX ? b.Length : b.Width) / 2;
        float rise = MathF.Min(halfSpan * 0.7f, 5f);
        const float Over = 0.35f;
        // Carries the slope on past the wall, so the roof plane still meets the wall top: rise 3.5
        // over half span 5 drops 0.245 m.
        float drop = Over * rise / halfSpan;
        var m = meshes.Take(8 + 6);
        var ridgeA = top - along * (halfLong + Over) + Up(rise);
        var ridgeB = top + along * (halfLong + Over) + Up(rise);
        foreach (float side in new[] { -1f, 1f })
        {
            var eave = span * side * (halfSpan + Over) - Up(drop);
            // Perpendicular to the slope, but not of unit length.
            var n = span * side * rise + Vector3.UnitY * halfSpan;
            m.Quad(top - along * (halfLong + Over) + eave, top + along * (halfLong + Over) + eave, ridgeB, ridgeA, n, tiles);
        }
        foreach (float end in new[] { -1f, 1f })
        {
            // Gables stand flush with the end walls; only the tiles overhang.
            var e = top + along * (end * halfLong);
            m.Triangle(e - span * halfSpan, e + span * halfSpan, e + Up(rise), along * end, wall);
        }
    }

    /// <summary>
    /// Corners come in a fixed order, so index i on the outer ring pairs with index i on the inner
    /// one.
    /// </summary>
    static Vector3[] Outline(Vector3 c, Vector3 ax, Vector3 fz, float hx, float hz) =>
        [c - ax * hx - fz * hz, c + ax * hx - fz * hz, c + ax * hx + fz * hz, c - ax * hx + fz * hz];

    static Vector3 BlockCentre(CityGrid g, Vector3 p)
    {
        // Floor, not a cast, keeps blocks below the origin right: at pitch 100, -10 m falls in
        // block -1, centred at -50.
        float i = MathF.Floor((p.X - g.OriginX) / g.BlockPitch), j = MathF.Floor((p.Z - g.OriginZ) / g.BlockPitch);
        return new Vector3(g.OriginX + (i + 0.5f) * g.BlockPitch, p.Y, g.OriginZ + (j + 0.5f) * g.BlockPitch);
    }
}
