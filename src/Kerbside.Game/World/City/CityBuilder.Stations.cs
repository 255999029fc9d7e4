/*
 * Makes the fuel stations and traffic lights, each in two halves: fixed shapes that go into the
 * merged meshes, and scene objects for what must be found or switched later. Build always makes
 * the objects, while the shapes may come from a cache or be left out in a headless run, so neither
 * half may depend on the other having run. They line up because both read the same city data, and
 * for the lights also because both walk LightPosts and use the same housing measures. Fuel station
 * objects get their colliders afterwards, in AddColliders.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Kits.Roads;

namespace Kerbside.Game.World;

internal static partial class CityBuilder
{
    static void FuelStationShapes(CityMeshes meshes, CityData data)
    {
        var g = data.Grid;
        foreach (var f in data.FuelStations)
        {
            // Brands repeat in order of station id, so ids must not be negative.
            var brand = CityPalette.FuelBrands[f.Id % CityPalette.FuelBrands.Length];
            var fc = f.Forecourt;
            // The forecourt's yaw turns everything on the station; ax and fz are its local x and z
            // as world directions, used below to offset parts.
            float yaw = fc.YawRadians;
            MeshShapes.Axes(yaw, out var ax, out var fz);
            var m = meshes.At(fc.Center).Take(200);
            var court = Ground(g, fc.X, fc.Z, PaintLift);
            m.Flat(court, fc.Width, fc.Length, yaw, CityPalette.Forecourt);

            var island = Ground(g, f.Island.X, f.Island.Z, PaintLift);
            m.Box(island, f.Island.Width, 0.2f, f.Island.Length, yaw, CityPalette.Concrete);
            foreach (var p in f.Pumps)
            {
                // The extra 0.2 is the island's height, so the pumps stand on top of it.
                var at = Ground(g, p[0], p[1], PaintLift + 0.2f);
                m = meshes.Take(2 * MeshShapes.BoxVertices);
                m.Box(at, 0.6f, 1.45f, 0.9f, yaw, CityPalette.CanopyWhite);
                m.Box(at + Up(1.45f), 0.62f, 0.3f, 0.92f, yaw, brand);
            }

            var cp = f.Canopy;
            var cc = Ground(g, cp.X, cp.Z, PaintLift);
            float h = f.CanopyHeight;
            m = meshes.Take(2 * MeshShapes.PrismVertices(8) + 2 * MeshShapes.BoxVertices);
            foreach (float along in new[] { -f.Island.Length / 2 + 0.6f, f.Island.Length / 2 - 0.6f })
                m.Prism(island + fz * along + Up(0.2f), 0.22f, h - 0.9f, 8, CityPalette.CanopyWhite);
            // The slab hangs from h down to h - 0.75. The columns start at 0.2 and end at h - 0.7,
            // so they run 0.05 into it and leave no gap.
            m.Box(cc + Up(h - 0.75f), cp.Width, 0.75f, cp.Length, yaw, CityPalette.CanopyWhite);
            // Slightly larger than the slab all round, so the brand band covers its sides instead
            // of sharing a plane with them.
            m.Box(cc + Up(h - 0.6f), cp.Width + 0.1f, 0.4f, cp.Length + 0.1f, yaw, brand);
            // Light panels under the canopy.
            foreach (float along in new[] { -cp.Length / 4, cp.Length / 4 })
            {
                // A centimetre below the slab's underside, to keep the two surfaces apart.
                var c = cc + fz * along + Up(h - 0.76f);
                var a = ax * (cp.Width * 0.3f);
                var l = fz * (cp.Length * 0.15f);
                meshes.Take(4, unlit: true).Quad(c - a - l, c + a - l, c + a + l, c - a + l, -Vector3.UnitY, CityPalette.LampGlow);
            }

            var shop = f.Shop;
            var sc = Ground(g, shop.X, shop.Z, PaintLift);
            m = meshes.Take(3 * MeshShapes.BoxVertices + 8);
            m.Box(sc, shop.Width, f.ShopHeight, shop.Length, yaw, CityPalette.CanopyWhite, CityPalette.RoofGrey);
            m.Box(sc + Up(f.ShopHeight - 0.8f), shop.Width + 0.1f, 0.6f, shop.Length + 0.1f, yaw, brand);
            // The road is on the lane's left of the station: local +x.
            var front = sc + ax * (shop.Width / 2 + 0.05f);
            // The glass stands 0.05 in front of the wall and covers the middle 70% of the shop's
            // length.
            m.Quad(front - fz * (shop.Length * 0.35f) + Up(0.3f), front + fz * (shop.Length * 0.35f) + Up(0.3f),
                front + fz * (shop.Length * 0.35f) + Up(2.9f), front - fz * (shop.Length * 0.35f) + Up(2.9f), ax, CityPalette.Glass);

            // A price pylon at the forecourt's corner by the road, facing the traffic.
            var pylon = court + ax * (fc.Width / 2 - 1.2f) + fz * (fc.Length / 2 - 1.5f);
            m.Prism(pylon, 0.18f, 4.6f, 6, CityPalette.Metal);
            // The sign starts at 4.2 while the pole ends at 4.6, so the pole's top is hidden
            // inside it.
            m.Box(pylon + Up(4.2f), 1.8f, 2.2f, 0.3f, yaw, brand, CityPalette.CanopyWhite);
        }
    }

    static void AddFuelStations(CityData data, CityObjects objects)
    {
        foreach (var f in data.FuelStations)
        {
            var fc = f.Forecourt;
            var go = new GameObject(objects.Root.Runtime, $"FuelStation_{f.Id}", objects.Root.Transform);
            go.Transform.Position = fc.Center;
            go.Transform.Yaw = fc.YawRadians;
            // Placed after its parent has been moved and turned, since moving the parent later
            // would carry it along. AddColliders looks this child up by its name to give it the
            // trigger collider.
            var trigger = new GameObject(go.Runtime, "FuelTrigger", go.Transform);
            trigger.Transform.Position = f.Trigger.Center;
            trigger.Transform.Yaw = f.Trigger.YawRadians;
            // AddColliders pairs this list with the trigger boxes by index, so it must keep the
            // order of data.FuelStations.
            objects.FuelStationObjects.Add(go);
        }
    }

    /// <summary>Where each incoming lane's light post stands at a lit junction, and which way it faces.</summary>
    static IEnumerable<(RoadNode Node, Lane Lane, Vector3 At, Vector3 Dir, Vector3 Right)> LightPosts(CityData data)
    {
        var g = data.Grid;
        foreach (var node in data.Graph.Nodes)
        {
            if (!node.HasTrafficLight) continue;
            foreach (var lane in node.Incoming)
            {
                var dir = lane.DirectionAt(lane.StopLine);
                var right = RoadGeometry.RightOf(dir);
                // Half a lane brings it to the lane's right-hand edge and the inset takes it
                // further onto the sidewalk, hence the kerb height.
                var at = lane.PointAt(lane.StopLine) + right * (g.LaneWidth / 2 + CityGrid.LightPostInset) + Up(g.KerbHeight);
                yield return (node, lane, at, dir, right);
            }
        }
    }

    static void TrafficLightShapes(CityMeshes meshes, CityData data)
    {
        foreach (var (_, _, at, dir, right) in LightPosts(data))
        {
            // Against the direction of travel, so the lenses look at the drivers coming up to the
            // stop line.
            var facing = -dir;
            // Pole and housing are static; the housing leans out toward the road. In post space −X is toward the road.
            var toRoad = -right;
            var housing = at + toRoad * HousingOut + Up(HousingBase);
            // One prism for the pole, five boxes for the bracket, housing and three visors, and
            // three lens discs; a shape added below needs its share here.
            var m = meshes.At(at).Take(MeshShapes.PrismVertices(6) + 5 * MeshShapes.BoxVertices + 3 * MeshShapes.DiscVertices(10));
            m.Prism(at, 0.07f, HousingBase + HousingHeight, 6, CityPalette.Metal);
            // Centred halfway and as long as HousingOut, the bracket spans from the pole to the
            // housing's middle.
            m.Box(at + toRoad * (HousingOut / 2) + Up(HousingBase + 0.5f), 0.06f, 0.08f, HousingOut, YawOf(toRoad), CityPalette.Metal);
            m.Box(housing, 0.38f, HousingHeight, HousingDepth, YawOf(facing), CityPalette.DarkMetal);
            MeshShapes.Axes(YawOf(facing), out var ax, out _);
            for (int k = 0; k < 3; k++)
            {
                // Set 5 mm in front of the housing so the disc does not share a plane with it.
                var lens = housing + facing * (HousingDepth / 2 + 0.005f) + Up(LensHeights[k]);
                m.Disc(lens, ax, Vector3.UnitY, 0.12f, 10, facing, CityPalette.Lens);
                // The visor sits just above the lens, whose radius is 0.12, and reaches 0.14
                // forward from it.
                m.Box(lens + Up(0.13f) + facing * 0.07f, 0.28f, 0.03f, 0.14f, YawOf(facing), CityPalette.DarkMetal);
            }
        }
    }

    static void AddTrafficLights(CityData data, CityObjects objects)
    {
        var parent = new GameObject(objects.Root.Runtime, "TrafficLights", objects.Root.Transform);
        // A single mesh is shared by the lamps of all posts.
        var lampLens = LampLens();
        foreach (var (node, lane, at, dir, _) in LightPosts(data))
        {
            // The first post met at a junction creates its list; the others of that junction join
            // it.
            if (!objects.LightsByNode.TryGetValue(node.Id, out var posts)) objects.LightsByNode[node.Id] = posts = new List<TrafficLightPost>();
            var facing = -dir;
            var post = new GameObject(parent.Runtime, $"Light_{node.Id}_{lane.Id}", parent.Transform);
            post.Transform.Position = at;
            // Lamp places its lenses in post space, which matches the merged housing only with +Z
            // turned to the traffic.
            post.Transform.Yaw = YawOf(facing);
            var light = post.AddComponent<TrafficLightPost>();
            light.NodeId = node.Id;
            light.LaneId = lane.Id;
            light.Red = Lamp(post, "Red", 0, lampLens);
            light.Yellow = Lamp(post, "Yellow", 1, lampLens);
            light.Green = Lamp(post, "Green", 2, lampLens);
            // Until traffic drives them: the axis whose phase leads shows green, the other red.
            bool alongX = MathF.Abs(dir.X) > MathF.Abs(dir.Z);
            // The comparison with 0.5 is made first, then its result is matched with alongX. At
            // phase 0 lanes along X show green and those along Z red; at phase 0.5 it is the other
            // way round.
            light.Show(alongX == node.LightPhase < 0.5f ? TrafficLamp.Green : TrafficLamp.Red);
            posts.Add(light);
            objects.LightPosts.Add(light);
        }
    }

    /// <summary>
    /// Heights count from the post's foot. The static housing and the switchable lamps both use
    /// these measures, so changing one moves both.
    /// </summary>
    const float HousingBase = 2.4f;
    const float HousingHeight = 1.05f;
    const float HousingDepth = 0.28f;
    const float HousingOut = 0.3f;
    /// <summary>
    /// Above the housing's base, from the top down: red, yellow, green. Red thus sits 3.25 above
    /// the post's foot.
    /// </summary>
    static readonly float[] LensHeights = [0.85f, 0.525f, 0.2f];

    /// <summary>Rings of the lamp's lens, a small ball: a hundred lamps in view, each a few pixels across.</summary>
    public const int LensSides = 12, LensRings = 4;

    /// <summary>The lit lens every lamp of the city draws: a faceted unit ball, its poles toward and away from the traffic.</summary>
    static Mesh LampLens()
    {
        var ball = new Mesh("TrafficLampBall");
        // Radius 0.5 makes the ball one unit across, so a renderer's Size gives the lamp's
        // measures directly.
        ball.Ball(Vector3.Zero, 0.5f, LensSides, LensRings, Color.White);
        var lens = new Mesh("TrafficLamp");
        // A quarter turn about X brings the poles from the Y axis onto Z, the way the post faces.
        lens.Append(ball, Matrix4x4.CreateRotationX(MathF.PI / 2));
        return lens;
    }

    /// <summary>
    /// Makes one lamp as a child of its post; k is the index into LensHeights.
    /// </summary>
    static MeshRenderer Lamp(GameObject post, string name, int k, Mesh lens)
    {
        var go = new GameObject(post.Runtime, name, post.Transform);
        // Post space: +Z faces the traffic, −X leans toward the road.
        go.Transform.LocalPosition = new Vector3(-HousingOut, HousingBase + LensHeights[k], HousingDepth / 2 + 0.03f);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = lens;
        // Flattened to 0.08 deep and centred 0.03 before the housing's face, the lamp bulges 0.07
        // out of it while its back stays inside.
        r.Size = new Vector3(0.22f, 0.22f, 0.08f);
        return r;
    }
}
