using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Kits.Roads;

namespace Kerbside.Game.World;

/// <summary>
/// Turns city data into scene objects: merged static meshes for roads, sidewalks, buildings, trees and street
/// furniture, traffic light posts whose lamps can be switched, fuel station objects, and the collider boxes.
/// </summary>
internal static partial class CityBuilder
{
    /// <summary>Raylib draws meshes with 16-bit indices.</summary>
    public const int MaxVertices = 65000;
    /// <summary>
    /// The merged meshes' chunks across a block: small enough that a chunk lies wholly out of view or wholly behind
    /// the buildings of the street, often enough to pay for the extra draws.
    /// </summary>
    public const int ChunksPerBlock = 2;
    /// <summary>Road paint above the asphalt: high enough not to flicker from far away.</summary>
    const float PaintLift = 0.03f;

    /// <summary>
    /// Builds the city under parent (its scene's root when null); the data must have been validated. No merged mesh
    /// gets more than maxVertices. With liveStreet the props and poles the bus can reach are left out of the merged
    /// meshes and the colliders: the scene stands them apart (StreetFurniture) so they can be knocked over.
    /// </summary>
    public static CityObjects Build(Runtime runtime, CityData data, Transform? parent = null, int maxVertices = MaxVertices, bool liveStreet = false)
    {
        var root = new GameObject(runtime, "City", parent);
        var objects = new CityObjects { Root = root, Data = data };
        // Without a window nothing is drawn, and the merged meshes are only ever drawn: a headless run makes none.
        var built = Kerbside.Game.Core.LaunchOptions.Headless ? []
            : CityGeometryCache.Find(data, maxVertices, liveStreet) ?? GeometryInPlaceOfKept(runtime, data, maxVertices, liveStreet);
        AddFuelStations(data, objects);
        AddTrafficLights(data, objects);

        var statics = new GameObject(root.Runtime, "CityMeshes", root.Transform);
        foreach (var (mesh, unlit, surface, night) in built)
        {
            var go = new GameObject(statics.Runtime, mesh.Name, statics.Transform);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Unlit = unlit;
            r.Static = true;
            // the ground only takes shadows; what stands on it casts them
            r.CastsShadow = !unlit && !surface && night == NightPart.None;
            if (unlit) r.Emission = 1f;
            if (night == NightPart.Pool)
            {
                // light on the road: blended over it, fogged with it, and left off the maps
                r.Transparent = true;
                r.Emission = 1f;
                go.Layer = Kerbside.Kits.Minimap.MapLayers.StreetOnly;
            }
            objects.StaticMeshes.Add(r);
            if (night == NightPart.None) continue;
            objects.NightMeshes.Add(r);
            r.Enabled = false;
        }
        foreach (var l in data.Lamps) objects.LampHeads.Add(LampHead(data.Grid, l));
        objects.StreetLights = StreetLights.Add(root, objects.NightMeshes, objects.LampHeads);

        AddColliders(data, objects, liveStreet);
        return objects;
    }

    // The city kept is another build (the menu's, for a mission): it is let go, and its GPU copy freed, before this
    // one is made, or the window holds both for a moment on top of the new one's arrays.
    static IReadOnlyList<(Mesh Mesh, bool Unlit, bool Surface, NightPart Night)> GeometryInPlaceOfKept(Runtime runtime, CityData data, int maxVertices, bool liveStreet)
    {
        CityGeometryCache.Clear();
        runtime.Screen.ReleaseUnused();
        return Geometry(data, maxVertices, liveStreet);
    }

    /// <summary>
    /// The city's merged meshes, built and kept for the next build of the same city. Makes no objects, so it can
    /// run off the main thread (the start-up warms the city so: <see cref="ContentWarmUp"/>).
    /// </summary>
    public static IReadOnlyList<(Mesh Mesh, bool Unlit, bool Surface, NightPart Night)> Geometry(CityData data, int maxVertices = MaxVertices, bool liveStreet = false)
    {
        var meshes = new CityMeshes(data.Grid, ChunksPerBlock, Math.Clamp(maxVertices, 1000, MaxVertices));
        meshes.Surface = true;
        AddGround(meshes, data);
        AddRoads(meshes, data);
        AddBlocks(meshes, data);
        AddParks(meshes, data);
        meshes.Surface = false;
        AddBuildings(meshes, data);
        AddTrees(meshes, data);
        AddLamps(meshes, data);
        AddPoles(meshes, data, liveStreet);
        AddProps(meshes, data, liveStreet);
        FuelStationShapes(meshes, data);
        TrafficLightShapes(meshes, data);
        return CityGeometryCache.Keep(data, maxVertices, liveStreet, meshes.All().ToList());
    }

    /// <summary>
    /// A static box collider (no rigidbody) per building and station shop, under a "Colliders" object, and a
    /// trigger collider on each station's FuelTrigger object; the boxes are also listed for queries and tests.
    /// </summary>
    public static void AddColliders(CityData data, CityObjects objects, bool liveStreet = false)
    {
        float ground = data.Grid.KerbHeight;
        foreach (var b in data.Buildings)
            objects.BuildingBoxes.Add(new StaticBox($"Building_{b.Id}", new Vector3(b.X, ground + b.Height / 2, b.Z), new Vector3(b.Width, b.Height, b.Length), b.Footprint.YawRadians));
        foreach (var f in data.FuelStations)
        {
            var s = f.Shop;
            objects.BuildingBoxes.Add(new StaticBox($"FuelShop_{f.Id}", new Vector3(s.X, ground + f.ShopHeight / 2, s.Z), new Vector3(s.Width, f.ShopHeight, s.Length), s.YawRadians));
            var t = f.Trigger;
            objects.FuelTriggers.Add(new StaticBox($"FuelTrigger_{f.Id}", new Vector3(t.X, 1.5f, t.Z), new Vector3(t.Width, 3f, t.Length), t.YawRadians));
        }

        var colliders = new GameObject(objects.Root.Runtime, "Colliders", objects.Root.Transform);
        for (int i = 0; i < objects.BuildingBoxes.Count; i++)
        {
            var box = objects.BuildingBoxes[i];
            var go = new GameObject(colliders.Runtime, box.Name, colliders.Transform);
            go.Transform.Position = box.Center;
            go.Transform.Yaw = box.Yaw;
            // Slippery, as the posts are: a bus scraping along a façade slides on instead of pinning to it.
            var collider = go.AddComponent<BoxCollider>();
            collider.Size = box.Size;
            collider.Friction = WallFriction;
            // a building's walls are its box exactly: what stands behind them need not be drawn
            if (i < data.Buildings.Count) go.AddComponent<Occluder>().Size = box.Size;
        }
        // Round posts the bus glances off. Those round a junction stand where a turning bus's nose sweeps over
        // the sidewalk, as a real one's does: they stay see-through, or every turn would end on a post.
        var g = data.Grid;
        foreach (var lamp in data.Lamps)
            if (!InTurnSweep(g, lamp.X, lamp.Z)) Post(colliders.Transform, "LampPost", lamp.X, lamp.Z, lamp.Radius);
        foreach (var pole in data.Poles)
            if (!InTurnSweep(g, pole.X, pole.Z) && !(liveStreet && StreetFurniture.StandsApart(g, pole))) Post(colliders.Transform, "SignPole", pole.X, pole.Z, pole.Radius);
        for (int i = 0; i < objects.FuelStationObjects.Count && i < objects.FuelTriggers.Count; i++)
        {
            var trigger = objects.FuelStationObjects[i].Transform.Find("FuelTrigger")!.GameObject;
            var collider = trigger.AddComponent<BoxCollider>();
            collider.Size = objects.FuelTriggers[i].Size;
            collider.IsTrigger = true;
        }
    }

    public const float WallFriction = 0.05f;

    /// <summary>Within reach of a turning bus's front at the nearest junction.</summary>
    public static bool InTurnSweep(CityGrid g, float x, float z)
    {
        float nx = g.RoadX(Math.Clamp((int)MathF.Round((x - g.OriginX) / g.BlockPitch), 0, g.BlocksX));
        float nz = g.RoadZ(Math.Clamp((int)MathF.Round((z - g.OriginZ) / g.BlockPitch), 0, g.BlocksZ));
        float reach = g.Mouth + TurnSweep;
        return MathF.Abs(x - nx) < reach && MathF.Abs(z - nz) < reach;
    }

    /// <summary>How far past a lane's start a turning 12 m bus's front still overhangs the sidewalk.</summary>
    const float TurnSweep = 10f;

    static void Post(Transform parent, string name, float x, float z, float radius)
    {
        var go = new GameObject(parent.GameObject.Runtime, name, parent);
        go.Transform.Position = new Vector3(x, 1.5f, z);
        var circle = go.AddComponent<CircleCollider>();
        circle.Radius = radius;
        circle.Friction = 0.05f;
    }

    static Vector3 Ground(CityGrid g, float x, float z, float lift = 0) => new(x, g.KerbHeight + lift, z);

    static Vector3 Up(float y) => new(0, y, 0);

    static Matrix4x4 Place(Vector3 at, float yaw, float scaleXZ = 1, float scaleY = 1) =>
        Matrix4x4.CreateScale(scaleXZ, scaleY, scaleXZ) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(at);

    static float Rad(float degrees) => degrees * MathF.PI / 180f;

    static float YawOf(Vector3 d) => RoadGeometry.YawOf(d);
}
