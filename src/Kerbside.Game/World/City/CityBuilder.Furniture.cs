/*
 * Places trees, lamps, sign poles, street props and parks. Most are small models built once round
 * the origin, facing +Z, then appended at each item's ground point, turned by its yaw; park
 * surfaces and lamp light are built in place. Lamps also write to the night meshes: a glowing quad
 * under the head and a fading pool below it. The lamp model, its glow and LampHead share
 * LampHeight and LampReach, so the light stays with the head when those change.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.World;

internal static partial class CityBuilder
{
    /// <summary>
    /// Size of the tree models at scale 1, which AddTrees divides by: Height 10.5 and Crown 3.3
    /// both give 1.5. Changing a model's size means changing these too.
    /// </summary>
    const float TreeReferenceHeight = 7f;
    const float TreeReferenceCrown = 2.2f;

    /// <summary>
    /// Built on first use by one thread, then shared by every later placement, so a model must not
    /// be altered once made.
    /// </summary>
    static readonly Lazy<Mesh> RoundTree = new(() => BuildRoundTree());
    static readonly Lazy<Mesh> Conifer = new(() => BuildConifer());
    static readonly Lazy<Mesh> LampPost = new(() => BuildLamp());
    static readonly Lazy<Mesh> Bench = new(() => BuildBench());
    static readonly Lazy<Mesh> Bin = new(() => BuildBin());
    static readonly Lazy<Mesh> HydrantPart = new(() => BuildHydrant());
    static readonly Lazy<Mesh> Planter = new(() => BuildPlanter());

    static void AddTrees(CityMeshes meshes, CityData data)
    {
        var g = data.Grid;
        // One fixed seed serves the whole list, four draws a tree, so inserting or removing a tree
        // changes the tint and turn of those after it.
        var random = new CityRandom(4242);
        foreach (var t in data.Trees)
        {
            var at = Ground(g, t.X, t.Z);
            meshes.At(at);
            // Radius 0 asks whether the trunk's point is in the park. Trees outside get a square
            // of bare earth, lifted off the paving so the two don't flicker.
            bool inPark = data.Parks.Any(p => p.Area.Touches(t.X, t.Z, 0));
            if (!inPark) meshes.Take(4).Flat(at + Up(PaintLift), 1.3f, 1.3f, 0, new Color(0.42f, 0.36f, 0.30f));
            var part = t.Kind == TreeKind.Conifer ? Conifer.Value : RoundTree.Value;
            var tint = new Color(random.Range(0.88f, 1.1f), random.Range(0.9f, 1.1f), random.Range(0.88f, 1.05f));
            meshes.Append(part, Place(at, random.Range(0, MathF.Tau), t.Crown / TreeReferenceCrown, t.Height / TreeReferenceHeight), tint);
        }
    }

    static void AddLamps(CityMeshes meshes, CityData data)
    {
        foreach (var l in data.Lamps)
        {
            var at = Ground(data.Grid, l.X, l.Z);
            float yaw = Rad(l.Yaw);
            meshes.At(at).Append(LampPost.Value, Place(at, yaw));
            // After dusk: the glowing underside of the head, unlit so it reads as a light, and its pool on the road.
            MeshShapes.Axes(yaw, out var ax, out var fz);
            // The head's underside is at LampHeight - 0.18, so this lies 0.01 below it and isn't
            // hidden by it. Move the head in BuildLamp and this must follow.
            var c = at + fz * LampReach + Up(LampHeight - 0.19f);
            var a = ax * 0.14f;
            var f = fz * 0.34f;
            meshes.TakeNight(4, NightPart.Glow).Quad(c - a - f, c + a - f, c + a + f, c - a + f, -Vector3.UnitY, CityPalette.LampGlow);
            // Only X and Z follow the head; the height is counted from zero, not from the ground
            // at the post.
            var pool = new Vector3(c.X, PaintLift + 0.015f, c.Z);
            Pool(meshes.TakeNight(1 + 2 * PoolSides, NightPart.Pool), pool, LampPoolRadius, CityPalette.LampGlow);
        }
    }

    const int PoolSides = 14;
    const float LampPoolRadius = 7f;

    /// <summary>Where a lamp's light comes from: just under its head, over the road.</summary>
    static Vector3 LampHead(CityGrid g, CityLamp l)
    {
        MeshShapes.Axes(Rad(l.Yaw), out _, out var fz);
        // At 6.65 m this is 0.17 below the head's underside.
        return Ground(g, l.X, l.Z) + fz * LampReach + Up(LampHeight - 0.35f);
    }

    /// <summary>A soft disc of light: brightest in the middle, fading to nothing at its rim (vertex alpha).</summary>
    static void Pool(Mesh m, Vector3 centre, float radius, Color light)
    {
        // The mesh may already hold other geometry, so the indices below count from here.
        int first = m.VertexCount;
        void Vertex(Vector3 p, float alpha)
        {
            // The four lists run in step; a vertex missing from one would shift the data of all
            // that follow.
            m.Positions.Add(p);
            m.Normals.Add(Vector3.UnitY);
            m.Colors.Add(light with { A = alpha });
            m.Uvs.Add(Vector2.Zero);
        }
        Vertex(centre, 0.34f);
        for (int ring = 1; ring <= 2; ring++)
        {
            // The inner ring lies at 45% of the radius, 3.15 m for a lamp, with alpha 0.2 between
            // the centre's 0.34 and the rim's 0.
            float r = radius * (ring == 1 ? 0.45f : 1f);
            for (int i = 0; i < PoolSides; i++)
            {
                float t = i * MathF.Tau / PoolSides;
                Vertex(centre + new Vector3(MathF.Sin(t), 0, MathF.Cos(t)) * r, ring == 1 ? 0.2f : 0f);
            }
        }
        for (int i = 0; i < PoolSides; i++)
        {
            // Wraps the last side back to the first. Each side makes one triangle to the centre
            // and two between the rings: with first = 0 and i = 0 they are 0-1-2, 1-15-16 and
            // 1-16-2.
            int n = (i + 1) % PoolSides;
            int i1 = first + 1 + i, n1 = first + 1 + n, i2 = i1 + PoolSides, n2 = n1 + PoolSides;
            // facing up
            m.Indices.AddRange([first, i1, n1, i1, i2, n2, i1, n2, n1]);
        }
    }

    static void AddPoles(CityMeshes meshes, CityData data, bool liveStreet)
    {
        foreach (var p in data.Poles)
        {
            // With liveStreet set, poles that StandsApart picks out are left out of these meshes.
            if (liveStreet && StreetFurniture.StandsApart(data.Grid, p)) continue;
            var at = Ground(data.Grid, p.X, p.Z);
            meshes.At(at).Append(PoleMesh(p.Sign), Place(at, Rad(p.Yaw)));
        }
    }

    static readonly Dictionary<SignKind, Mesh> PoleMeshes = new();

    /// <summary>A sign pole standing at the origin, its sign facing +Z; one mesh per kind of sign, shared.</summary>
    internal static Mesh PoleMesh(SignKind sign)
    {
        // The lock spans lookup and building, so two threads can't build the same kind twice or
        // touch the dictionary together. A mesh is stored only when finished.
        lock (PoleMeshes)
        {
            if (PoleMeshes.TryGetValue(sign, out var made)) return made;
            var m = new Mesh($"Pole{sign}");
            m.Prism(Vector3.Zero, 0.04f, 2.75f, 5, CityPalette.Metal);
            var ax = Vector3.UnitX;
            var fz = Vector3.UnitZ;
            var face = Up(2.35f);
            switch (sign)
            {
                case SignKind.SpeedLimit:
                    Sign(m, face, ax, fz, 0.34f, 12, CityPalette.SignRed, CityPalette.SignWhite, 0.26f);
                    // Marks on a sign sit 0.065 out, in front of the face at 0.06. The 0.05 taken
                    // off centres the 0.1 m high bar on the plate, as a box is placed by its foot.
                    m.Box(face + fz * 0.065f - Up(0.05f), 0.2f, 0.1f, 0.005f, 0, CityPalette.DarkMetal);
                    break;
                case SignKind.NoParking:
                    Sign(m, face, ax, fz, 0.32f, 12, CityPalette.SignRed, CityPalette.SignBlue, 0.25f);
                    m.Box(face + fz * 0.065f - Up(0.03f), 0.46f, 0.06f, 0.005f, MathF.PI / 4, CityPalette.SignRed);
                    break;
                case SignKind.GiveWay:
                    Sign(m, face, ax, fz, 0.45f, 3, CityPalette.SignRed, CityPalette.SignWhite, 0.3f, turn: 0.75f);
                    break;
                case SignKind.Parking:
                    Sign(m, face, ax, fz, 0.36f, 4, CityPalette.SignBlue, CityPalette.SignBlue, 0.3f, turn: 0.5f);
                    m.Box(face + fz * 0.065f - Up(0.1f), 0.07f, 0.26f, 0.005f, 0, CityPalette.SignWhite);
                    break;
                default:
                    // This plate is 1.1 m long on the Z axis, so its broad sides look along X,
                    // unlike the other signs.
                    m.Box(face + Up(0.25f), 0.05f, 0.2f, 1.1f, 0, CityPalette.SignGreen);
                    break;
            }
            PoleMeshes[sign] = m;
            return m;
        }
    }

    // A sign plate: a rim, a face slightly in front of it and a grey back.
    static void Sign(Mesh m, Vector3 centre, Vector3 ax, Vector3 fz, float radius, int sides, Color rim, Color face, float inner, float turn = 0)
    {
        // Three depths keep the discs from flickering, and the back, at 0.04, just clears the
        // pole's radius. What shows of the rim is radius less inner.
        m.Disc(centre + fz * 0.05f, ax, Vector3.UnitY, radius, sides, fz, rim, turn);
        m.Disc(centre + fz * 0.06f, ax, Vector3.UnitY, inner, sides, fz, face, turn);
        m.Disc(centre + fz * 0.04f, ax, Vector3.UnitY, radius, sides, -fz, CityPalette.Metal, turn);
    }

    static void AddProps(CityMeshes meshes, CityData data, bool liveStreet)
    {
        foreach (var p in data.Props)
        {
            // The same rule as for poles.
            if (liveStreet && StreetFurniture.StandsApart(data.Grid, p)) continue;
            var at = Ground(data.Grid, p.X, p.Z);
            meshes.At(at).Append(PropMesh(p.Kind), Place(at, Rad(p.Yaw)));
        }
    }

    /// <summary>A prop standing at the origin facing +Z; one mesh per kind, shared.</summary>
    internal static Mesh PropMesh(PropKind kind) => kind switch
    {
        PropKind.Bench => Bench.Value,
        PropKind.Bin => Bin.Value,
        PropKind.Hydrant => HydrantPart.Value,
        _ => Planter.Value,
    };

    static void AddParks(CityMeshes meshes, CityData data)
    {
        var g = data.Grid;
        foreach (var park in data.Parks)
        {
            var a = park.Area;
            var c = Ground(g, a.X, a.Z);
            meshes.At(c);
            // Half the narrowest path; the Count test is needed because Min throws on an empty
            // list. Without paths the quarters meet in the middle.
            float pathHalf = park.Paths.Count > 0 ? park.Paths.Min(p => MathF.Min(p.Width, p.Length)) / 2 : 0;
            float hw = a.Width / 2, hl = a.Length / 2;
            MeshShapes.Axes(a.YawRadians, out var ax, out var fz);
            // Lawn in four quarters around the cross of paths, so paint and grass never overlap.
            foreach (var (sx, sz) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                // A 60 by 40 m park with 3 m paths gets quarters of 28.5 by 18.5 m, centred 15.75
                // and 10.75 m out. This fits paths of one width crossing at the centre; a wider
                // one would share ground with the lawn.
                float w = hw - pathHalf, l = hl - pathHalf;
                var q = c + ax * (sx * (pathHalf + w / 2)) + fz * (sz * (pathHalf + l / 2));
                meshes.Take(4).Flat(q, w, l, a.YawRadians, CityPalette.ParkLawn);
            }
            foreach (var p in park.Paths) meshes.Take(4).Flat(Ground(g, p.X, p.Z), p.Width, p.Length, p.YawRadians, CityPalette.Gravel);
            if (park.Pond is { } pond)
            {
                var pc = Ground(g, pond.X, pond.Z);
                const int Sides = 20;
                // Each side of the stone rim adds two quads, its top and its outer face, hence 8
                // vertices.
                var m = meshes.Take(MeshShapes.DiscVertices(Sides) + Sides * 8);
                // Water lies above the lawn, which runs on beneath it, and 0.04 below the top of
                // the rim.
                m.Disc(pc + Up(0.06f), Vector3.UnitX, Vector3.UnitZ, pond.Radius, Sides, Vector3.UnitY, CityPalette.Water);
                for (int i = 0; i < Sides; i++)
                {
                    Vector3 Dir(int k) => new(MathF.Cos(k * MathF.Tau / Sides), 0, MathF.Sin(k * MathF.Tau / Sides));
                    var i0 = pc + Dir(i) * pond.Radius; var i1 = pc + Dir(i + 1) * pond.Radius;
                    var o0 = pc + Dir(i) * (pond.Radius + 0.6f); var o1 = pc + Dir(i + 1) * (pond.Radius + 0.6f);
                    m.Quad(i0 + Up(0.1f), i1 + Up(0.1f), o1 + Up(0.1f), o0 + Up(0.1f), Vector3.UnitY, CityPalette.Stone);
                    // The sum of the two edge directions points outward from the middle of this
                    // side.
                    m.Quad(o0, o1, o1 + Up(0.1f), o0 + Up(0.1f), Dir(i) + Dir(i + 1), CityPalette.Stone.Scaled(0.85f));
                }
            }
        }
    }

    const float LampHeight = 7f;
    const float LampReach = 1.9f;

    static Mesh BuildLamp()
    {
        var m = new Mesh("Lamp");
        m.Prism(Vector3.Zero, 0.17f, 0.5f, 6, CityPalette.DarkMetal);
        m.Prism(Up(0.5f), 0.075f, LampHeight - 0.5f, 6, CityPalette.Metal);
        // Centred at half the reach, so the arm runs from the post to the middle of the head.
        m.Box(new Vector3(0, LampHeight - 0.15f, LampReach / 2), 0.09f, 0.09f, LampReach, 0, CityPalette.Metal);
        m.Box(new Vector3(0, LampHeight - 0.18f, LampReach), 0.34f, 0.16f, 0.8f, 0, CityPalette.DarkMetal);
        return m;
    }

    static Mesh BuildRoundTree()
    {
        var m = new Mesh("Tree");
        m.Prism(Vector3.Zero, 0.17f, 3.6f, 5, CityPalette.Trunk);
        m.Bipyramid(Up(4.3f), 2.2f, 1.9f, 1.5f, 7, CityPalette.Leaves);
        m.Bipyramid(Up(5.1f), 1.6f, 1.6f, 0.9f, 7, CityPalette.Leaves.Scaled(1.1f), twist: 0.5f);
        // Set off-centre, so the random turn in AddTrees makes copies look different.
        m.Bipyramid(Up(4.1f) + new Vector3(0.9f, 0, 0.5f), 1.2f, 1.1f, 0.9f, 6, CityPalette.Leaves.Scaled(0.95f), twist: 0.25f);
        return m;
    }

    static Mesh BuildConifer()
    {
        var m = new Mesh("Conifer");
        m.Prism(Vector3.Zero, 0.15f, 1.6f, 5, CityPalette.Trunk);
        // Cones span 1.2 to 4.2, 2.9 to 5.5 and 4.4 to 7.0 m; each starts below the last one's
        // tip, leaving no gap, and the top matches TreeReferenceHeight.
        m.Cone(Up(1.2f), 2.2f, 3.0f, 7, CityPalette.Needles);
        m.Cone(Up(2.9f), 1.7f, 2.6f, 7, CityPalette.Needles.Scaled(1.08f));
        m.Cone(Up(4.4f), 1.1f, 2.6f, 7, CityPalette.Needles.Scaled(1.16f));
        return m;
    }

    static Mesh BuildBench()
    {
        var m = new Mesh("Bench");
        m.Box(new Vector3(0, 0.42f, 0), 1.6f, 0.07f, 0.45f, 0, CityPalette.BenchWood);
        // The back rest is on the -Z side, so a sitter looks toward +Z.
        m.Box(new Vector3(0, 0.55f, -0.22f), 1.6f, 0.38f, 0.06f, 0, CityPalette.BenchWood);
        m.Box(new Vector3(-0.7f, 0, -0.05f), 0.06f, 0.42f, 0.4f, 0, CityPalette.DarkMetal);
        m.Box(new Vector3(0.7f, 0, -0.05f), 0.06f, 0.42f, 0.4f, 0, CityPalette.DarkMetal);
        return m;
    }

    static Mesh BuildBin()
    {
        var m = new Mesh("Bin");
        m.Prism(Vector3.Zero, 0.24f, 0.85f, 8, CityPalette.BinGreen, CityPalette.DarkMetal);
        // Slightly wider than the body, so the lid shows as a lip.
        m.Prism(Up(0.85f), 0.26f, 0.06f, 8, CityPalette.DarkMetal);
        return m;
    }

    static Mesh BuildHydrant()
    {
        var m = new Mesh("Hydrant");
        m.Prism(Vector3.Zero, 0.11f, 0.55f, 6, CityPalette.Hydrant);
        m.Cone(Up(0.55f), 0.13f, 0.16f, 6, CityPalette.Hydrant.Scaled(0.9f));
        // Wider than the 0.22 m body, so it sticks out 0.07 m on either side.
        m.Box(Up(0.32f), 0.36f, 0.08f, 0.08f, 0, CityPalette.Hydrant.Scaled(0.85f));
        return m;
    }

    static Mesh BuildPlanter()
    {
        var m = new Mesh("Planter");
        // The second colour is for the top, which shows as soil round the plant.
        m.Box(Vector3.Zero, 1.1f, 0.55f, 1.1f, 0, CityPalette.Concrete, new Color(0.36f, 0.29f, 0.22f));
        m.Bipyramid(Up(0.8f), 0.55f, 0.45f, 0.25f, 6, CityPalette.Leaves.Scaled(1.1f));
        return m;
    }
}
