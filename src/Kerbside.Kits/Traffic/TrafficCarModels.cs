/*
 * Makes the cars that traffic is spawned from, building their geometry in code and sharing it
 * between cars. PrefabOf hands out one prefab per shape, whose callback runs Build; Build
 * assembles the components and takes its meshes from BodyMesh, LampMesh and BeamMesh. Those fill
 * static caches on first request, all under one lock, so changing a returned mesh changes every
 * car that uses it. Repaint therefore switches a car to another cached body mesh and never edits
 * vertices or colours.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using static Kerbside.Kits.Traffic.CarMeshBuilder;

namespace Kerbside.Kits.Traffic;

/// <summary>
/// The traffic car prefabs: a dynamic body with a box collider and a <see cref="TrafficCar"/>, drawn by
/// two renderers on the root — the painted body (cabin, dark windows, wheels, blob shadow) as one merged
/// mesh, and the glowing head and tail lights as another. Meshes are built once per shape and paint and shared.
/// </summary>
public static class TrafficCarModels
{
    public static readonly Color TaxiYellow = new(0.98f, 0.76f, 0.1f);

    /// <summary>
    /// The position in this list is the paint number kept in TrafficCar.Paint and in the Bodies
    /// key. Entry 0 is what Build gives a new car, so reordering the list changes the default look.
    /// </summary>
    static readonly Color[] PaintList =
    {
        new(0.75f, 0.12f, 0.12f), // red
        new(0.16f, 0.34f, 0.74f), // blue
        new(0.92f, 0.92f, 0.9f),  // white
        new(0.62f, 0.64f, 0.67f), // silver
        new(0.13f, 0.13f, 0.15f), // black
        new(0.2f, 0.48f, 0.3f),   // green
        new(0.88f, 0.45f, 0.12f), // orange
        new(0.1f, 0.52f, 0.58f),  // teal
    };

    /// <summary>
    /// Enum.GetValues sorts by numeric value, so ShapeWeights must follow that order, and a new
    /// shape needs its weight at the matching index.
    /// </summary>
    static readonly CarShape[] ShapeList = Enum.GetValues<CarShape>();
    // How common each shape is on the road, in ShapeList's order.
    static readonly int[] ShapeWeights = { 26, 30, 14, 14, 16 };

    static readonly Color Glass = new(0.1f, 0.13f, 0.17f);
    static readonly Color Trim = new(0.16f, 0.16f, 0.17f);
    static readonly Color Tyre = new(0.06f, 0.06f, 0.065f);
    static readonly Color Hub = new(0.6f, 0.6f, 0.62f);
    static readonly Color Headlamp = new(1f, 0.95f, 0.8f);
    static readonly Color Taillamp = new(1f, 0.1f, 0.08f);
    static readonly Color TaxiSign = new(1f, 0.88f, 0.45f);

    /// <summary>
    /// Guards the four caches below. A C# lock can be taken again by the thread that holds it, so a
    /// mesh getter may run inside another locked section here.
    /// </summary>
    static readonly object Gate = new();
    /// <summary>
    /// Keyed by shape and wrapped paint index, which bounds it to one mesh per list entry for each
    /// shape; the taxi only uses index 0.
    /// </summary>
    static readonly Dictionary<(CarShape, int), Mesh> Bodies = new();
    static readonly Dictionary<CarShape, Mesh> Lamps = new();
    static readonly Dictionary<CarShape, Mesh> Beams = new();
    static readonly Dictionary<CarShape, Prefab> Prefabs = new();

    public static IReadOnlyList<CarShape> Shapes => ShapeList;
    public static IReadOnlyList<Color> Paints => PaintList;

    /// <summary>Width (X), height (Y) and length (Z) of a shape's body, metres.</summary>
    public static Vector3 SizeOf(CarShape shape) => shape switch
    {
        CarShape.Hatchback => new(1.75f, 1.5f, 3.9f),
        CarShape.Van => new(1.95f, 2.15f, 5.0f),
        CarShape.Pickup => new(1.95f, 1.8f, 5.2f),
        _ => new(1.8f, 1.47f, 4.5f),
    };

    /// <summary>
    /// Sedan and Taxi both take the default arm, as in SizeOf, so the two weigh and measure the
    /// same.
    /// </summary>
    public static float MassOf(CarShape shape) => shape switch
    {
        CarShape.Hatchback => 1050f,
        CarShape.Van => 1900f,
        CarShape.Pickup => 1800f,
        _ => 1300f,
    };

    /// <summary>Whether a shape keeps its own livery (taxis are always yellow).</summary>
    public static bool HasFixedPaint(CarShape shape) => shape == CarShape.Taxi;

    /// <summary>The prefab of a shape, in the first paint; <see cref="Repaint"/> changes it.</summary>
    public static Prefab PrefabOf(CarShape shape)
    {
        lock (Gate)
        {
            if (!Prefabs.TryGetValue(shape, out var prefab))
            {
                prefab = new Prefab("TrafficCar_" + shape, go => Build(go, shape));
                Prefabs[shape] = prefab;
            }
            return prefab;
        }
    }

    /// <summary>A shape drawn from how common each is.</summary>
    public static CarShape RandomShape(GameRandom random)
    {
        int total = 0;
        foreach (int w in ShapeWeights) total += w;
        int pick = random.Range(0, total);
        for (int i = 0; i < ShapeList.Length; i++)
        {
            // Walks the weights until the pick falls below zero. The weights total 100, so a pick
            // of 40 becomes 14 after the first and -16 after the second, which chooses index 1.
            pick -= ShapeWeights[i];
            if (pick < 0) return ShapeList[i];
        }
        // Reached only if no weight brings the pick below zero, which takes a pick equal to the
        // total or more.
        return CarShape.Sedan;
    }

    /// <summary>Gives the car another paint from <see cref="Paints"/> (taxis stay yellow). Swaps a shared mesh: no garbage.</summary>
    public static void Repaint(TrafficCar car, int paint)
    {
        // The unsigned cast wraps any int into the list, negatives included: with 8 paints, 9
        // gives 1 and -1 gives 7. A plain % would leave -1 negative and fail as an index.
        int p = HasFixedPaint(car.Shape) ? 0 : (int)((uint)paint % (uint)PaintList.Length);
        car.Paint = p;
        // The root carries two mesh renderers, and this must find the body, not the lamps; Build
        // adds the body first for that reason. Without a renderer only the paint number changes.
        if (car.GetComponent<MeshRenderer>() is { } body) body.Mesh = BodyMesh(car.Shape, p);
    }

    /// <summary>The painted body of a shape: body, cabin with dark windows, trim and wheels in one mesh.</summary>
    public static Mesh BodyMesh(CarShape shape, int paint)
    {
        int p = HasFixedPaint(shape) ? 0 : (int)((uint)paint % (uint)PaintList.Length);
        lock (Gate)
        {
            if (Bodies.TryGetValue((shape, p), out var mesh)) return mesh;
            mesh = new Mesh($"TrafficCar_{shape}_{p}");
            // A taxi's index 0 would mean the first list paint, so its yellow is chosen here by
            // shape instead.
            BuildBody(mesh, shape, HasFixedPaint(shape) ? TaxiYellow : PaintList[p]);
            // Cached only once built, so an exception in BuildBody leaves no half-made mesh for
            // later callers.
            Bodies[(shape, p)] = mesh;
            return mesh;
        }
    }

    /// <summary>The head and tail lights of a shape (and a taxi's roof sign): drawn unlit and glowing.</summary>
    public static Mesh LampMesh(CarShape shape)
    {
        lock (Gate)
        {
            if (Lamps.TryGetValue(shape, out var mesh)) return mesh;
            mesh = new Mesh($"TrafficCarLamps_{shape}");
            BuildLamps(mesh, shape);
            Lamps[shape] = mesh;
            return mesh;
        }
    }

    static void Build(GameObject go, CarShape shape)
    {
        go.Tag = TrafficCar.CarTag;
        var size = SizeOf(shape);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = MassOf(shape);
        rb.LinearDamping = 0.8f;
        rb.AngularDamping = 0.8f;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        // The car's origin is on the ground between the wheels, so the box is raised by half its
        // height: a sedan's centre is at 0.735 and its underside at 0.
        box.Center = new Vector3(0, size.Y / 2, 0);
        box.Friction = 0.5f;
        var body = go.AddComponent<MeshRenderer>();
        body.Mesh = BodyMesh(shape, 0);
        body.CastsBlobShadow = true;
        var lamps = go.AddComponent<MeshRenderer>();
        lamps.Mesh = LampMesh(shape);
        lamps.Unlit = true;
        lamps.Emission = 0.6f;
        // The beam sits on a child object, which keeps it apart from the two renderers on the
        // root.
        var beam = new GameObject(go.Runtime, TrafficCar.BeamName, go.Transform).AddComponent<MeshRenderer>();
        beam.Mesh = BeamMesh(shape);
        beam.Transparent = true;
        beam.Emission = 1f;
        beam.CastsShadow = false;
        // Shape, Lamps and Beam are assigned after AddComponent returns, so code that runs during
        // AddComponent cannot read them yet.
        var car = go.AddComponent<TrafficCar>();
        car.Shape = shape;
        car.Lamps = lamps;
        car.Beam = beam;
    }

    /// <summary>The light the headlamps throw on the road ahead: a soft fan, bright at the bumper, gone 14 m on.</summary>
    public static Mesh BeamMesh(CarShape shape)
    {
        lock (Gate)
        {
            if (Beams.TryGetValue(shape, out var mesh)) return mesh;
            mesh = new Mesh($"TrafficCarBeam_{shape}");
            var size = SizeOf(shape);
            float hw = size.X / 2, front = size.Z / 2 + 0.2f;
            const float Y = 0.05f, Reach = 14f;
            // Adds one entry to each of the four vertex lists, which must stay equal in length
            // because the indices address them together.
            void V(float x, float z, float alpha)
            {
                mesh.Positions.Add(new Vector3(x, Y, z));
                mesh.Normals.Add(Vector3.UnitY);
                mesh.Colors.Add(Headlamp with { A = alpha });
                mesh.Uvs.Add(Vector2.Zero);
            }
            // Three left and right pairs, numbered 0 to 5 for the index list below, so their order
            // matters. A sedan's fan is 1.6 m wide at the bumper, 3.6 m at 6.3 m out and 6.2 m at
            // the end, where alpha reaches 0.
            V(-hw + 0.1f, front, 0.3f);
            V(hw - 0.1f, front, 0.3f);
            V(-hw - 0.9f, front + Reach * 0.45f, 0.16f);
            V(hw + 0.9f, front + Reach * 0.45f, 0.16f);
            V(-hw - 2.2f, front + Reach, 0f);
            V(hw + 2.2f, front + Reach, 0f);
            // facing up
            mesh.Indices.AddRange([0, 2, 1, 1, 2, 3, 2, 4, 3, 3, 4, 5]);
            Beams[shape] = mesh;
            return mesh;
        }
    }

    // Side profiles are (z, y) points round the outline; the car faces +Z with its wheels on y = 0.

    static void BuildBody(Mesh m, CarShape shape, Color paint)
    {
        // The outlines below are literal numbers whose ends equal half the length in SizeOf, such
        // as 2.25 for a 4.5 m sedan. Bumpers, lamps and collider follow SizeOf, so a new length
        // must be entered in both places.
        var size = SizeOf(shape);
        float hw = size.X / 2, hl = size.Z / 2;
        switch (shape)
        {
            case CarShape.Hatchback:
                Saloon(m, paint, hw, hl,
                    stackalloc Vector2[] { new(-1.95f, 0.3f), new(1.95f, 0.3f), new(1.95f, 0.72f), new(1.7f, 0.85f), new(0.7f, 0.93f), new(-1.85f, 0.98f), new(-1.95f, 0.9f) },
                    stackalloc Vector2[] { new(-1.9f, 0.96f), new(0.8f, 0.92f), new(0.15f, 1.45f), new(-1.72f, 1.48f) },
                    pillarZ: -0.55f, wheelZ: 1.25f, wheelR: 0.31f);
                break;
            case CarShape.Sedan:
            case CarShape.Taxi:
                Saloon(m, paint, hw, hl,
                    stackalloc Vector2[] { new(-2.25f, 0.3f), new(2.25f, 0.3f), new(2.25f, 0.75f), new(2.0f, 0.88f), new(0.9f, 0.95f), new(-1.4f, 0.98f), new(-2.15f, 0.95f), new(-2.25f, 0.8f) },
                    stackalloc Vector2[] { new(-1.5f, 0.96f), new(1.0f, 0.94f), new(0.35f, 1.42f), new(-1.1f, 1.45f) },
                    pillarZ: -0.3f, wheelZ: 1.4f, wheelR: 0.33f);
                break;
            case CarShape.Van:
                Van(m, paint, hw, hl);
                break;
            case CarShape.Pickup:
                Pickup(m, paint, hw, hl);
                break;
        }
    }

    /// <summary>
    /// The cabin needs its points in this order: rear bottom, front bottom, front top, rear top.
    /// Edge 1 is then the windscreen, edge 3 the rear window, and the height sums read points 0 and
    /// 2.
    /// </summary>
    static void Saloon(Mesh m, Color paint, float hw, float hl, ReadOnlySpan<Vector2> lower, ReadOnlySpan<Vector2> cabin, float pillarZ, float wheelZ, float wheelR)
    {
        float cw = hw - 0.1f;
        Extrude(m, lower, hw, paint);
        Extrude(m, cabin, cw, paint);
        SidePanes(m, cabin, cw, 0.8f, Glass);
        PaneOnEdge(m, cabin, 1, cw, 0.08f, 0.08f, Glass); // windscreen
        PaneOnEdge(m, cabin, 3, cw, 0.1f, 0.1f, Glass);   // rear window
        float cabinMid = (cabin[0].Y + cabin[2].Y) / 2;
        // A painted pillar across the cabin, 0.015 m proud of each side so that it divides the
        // side glass.
        m.AddBox(new Vector3(0, cabinMid, pillarZ), new Vector3(2 * cw + 0.03f, (cabin[2].Y - cabin[0].Y) * 0.7f, 0.1f), paint);
        Bumpers(m, hw, hl, 0.3f);
        Wheels(m, hw, wheelZ, -wheelZ, wheelR);
    }

    static void Van(Mesh m, Color paint, float hw, float hl)
    {
        // Body and cabin are a single outline here, so the windscreen is edge 3, from (2.25, 1.2)
        // up to (1.55, 2.05).
        ReadOnlySpan<Vector2> body = stackalloc Vector2[] { new(-2.5f, 0.35f), new(2.5f, 0.35f), new(2.5f, 0.95f), new(2.25f, 1.2f), new(1.55f, 2.05f), new(-2.45f, 2.12f), new(-2.5f, 2.02f) };
        Extrude(m, body, hw, paint);
        PaneOnEdge(m, body, 3, hw, 0.12f, 0.1f, Glass); // windscreen
        // The 0.005 m offset keeps the glass in front of the painted side; in the same plane the
        // two would flicker.
        PaneOnSides(m, stackalloc Vector2[] { new(0.25f, 1.42f), new(1.72f, 1.42f), new(1.45f, 1.92f), new(0.25f, 1.92f) }, hw + 0.005f, Glass);
        PaneOnSides(m, stackalloc Vector2[] { new(-2.25f, 1.45f), new(-0.05f, 1.45f), new(-0.05f, 1.92f), new(-2.25f, 1.92f) }, hw + 0.005f, Glass);
        PaneAcross(m, -hl - 0.005f, -hw + 0.15f, -0.06f, 1.42f, 1.92f, false, Glass);
        PaneAcross(m, -hl - 0.005f, 0.06f, hw - 0.15f, 1.42f, 1.92f, false, Glass);
        Bumpers(m, hw, hl, 0.35f);
        Wheels(m, hw, 1.7f, -1.7f, 0.36f);
    }

    static void Pickup(Mesh m, Color paint, float hw, float hl)
    {
        ReadOnlySpan<Vector2> lower = stackalloc Vector2[] { new(-2.6f, 0.42f), new(2.6f, 0.42f), new(2.6f, 0.92f), new(2.3f, 1.08f), new(1.3f, 1.12f), new(-2.6f, 1.12f) };
        ReadOnlySpan<Vector2> cab = stackalloc Vector2[] { new(-0.75f, 1.1f), new(1.25f, 1.1f), new(0.65f, 1.78f), new(-0.7f, 1.8f) };
        float cw = hw - 0.08f;
        Extrude(m, lower, hw, paint);
        Extrude(m, cab, cw, paint);
        SidePanes(m, cab, cw, 0.75f, Glass);
        PaneOnEdge(m, cab, 1, cw, 0.08f, 0.08f, Glass);
        PaneOnEdge(m, cab, 3, cw, 0.15f, 0.12f, Glass);
        // The open bed: walls, tailgate and a dark liner.
        float bedLength = 1.75f, bedZ = -2.6f + 0.05f + bedLength / 2;
        // The walls span y 1.12 to 1.42, standing on the deck. With bedZ at -1.675 they run from
        // -2.55 to -0.8, just short of the cab's rear at -0.75.
        m.AddBox(new Vector3(hw - 0.05f, 1.27f, bedZ), new Vector3(0.1f, 0.3f, bedLength), paint);
        m.AddBox(new Vector3(-hw + 0.05f, 1.27f, bedZ), new Vector3(0.1f, 0.3f, bedLength), paint);
        m.AddBox(new Vector3(0, 1.27f, -2.55f), new Vector3(2 * hw, 0.3f, 0.1f), paint);
        // The liner's top is at 1.131, barely above the deck at 1.12, so it covers the paint; it
        // is 0.2 m narrower to fit between the walls.
        m.AddBox(new Vector3(0, 1.125f, bedZ), new Vector3(2 * hw - 0.2f, 0.012f, bedLength), Trim);
        Bumpers(m, hw, hl, 0.42f);
        Wheels(m, hw, 1.65f, -1.7f, 0.38f);
    }

    static void Bumpers(Mesh m, float hw, float hl, float bottom)
    {
        // Each bumper starts 0.01 m inside the body and ends 0.09 m beyond it, so it reaches past
        // the length in SizeOf.
        m.AddBox(new Vector3(0, bottom + 0.1f, hl + 0.04f), new Vector3(2 * hw - 0.04f, 0.2f, 0.1f), Trim);
        m.AddBox(new Vector3(0, bottom + 0.1f, -hl - 0.04f), new Vector3(2 * hw - 0.04f, 0.2f, 0.1f), Trim);
    }

    /// <summary>
    /// The hub height equals the radius, which rests the tyres on y = 0 whatever their size.
    /// </summary>
    static void Wheels(Mesh m, float hw, float frontZ, float rearZ, float radius)
    {
        float x = hw - 0.1f;
        foreach (float z in new[] { frontZ, rearZ })
            for (int side = -1; side <= 1; side += 2)
                Wheel(m, new Vector3(side * x, radius, z), radius, 0.24f, Tyre, Hub);
    }

    static void BuildLamps(Mesh m, CarShape shape)
    {
        var size = SizeOf(shape);
        float hw = size.X / 2, hl = size.Z / 2;
        (float head, float tail) = shape switch
        {
            CarShape.Van => (0.8f, 0.9f),
            CarShape.Pickup => (0.8f, 0.9f),
            CarShape.Hatchback => (0.64f, 0.8f),
            _ => (0.66f, 0.8f),
        };
        for (int side = -1; side <= 1; side += 2)
        {
            // Sunk 0.01 m into the nose and 0.03 m proud of it. The head height must stay on the
            // upright part of the outline: a sedan's lamp spans 0.60 to 0.72, below the bend at
            // 0.75.
            m.AddBox(new Vector3(side * (hw - 0.32f), head, hl + 0.01f), new Vector3(0.34f, 0.12f, 0.04f), Headlamp);
            m.AddBox(new Vector3(side * (hw - 0.26f), tail, -hl - 0.01f), new Vector3(0.3f, 0.14f, 0.04f), Taillamp);
        }
        // The sign spans y 1.45 to 1.63, starting just above the sloping roof, so a change to the
        // sedan cabin outline must move it too.
        if (shape == CarShape.Taxi) m.AddBox(new Vector3(0, 1.54f, -0.4f), new Vector3(0.55f, 0.18f, 0.24f), TaxiSign);
    }
}
