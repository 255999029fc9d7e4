using System.Numerics;
using System.Runtime.CompilerServices;
using Kerbside.Engine;
using Kerbside.Kits.Animation;
using Kerbside.Kits.Paths;

namespace Kerbside.Game.World;

/// <summary>
/// Turns a bus's content into a template: merged body meshes, glass, lamps, wheels on named axle objects,
/// animated doors, seat and path objects, the cockpit camera anchor. Physics is added by the vehicle kit.
/// </summary>
internal static class BusModelBuilder
{
    public const string OpenDoorParameter = "OpenDoor";
    public const string TrailerName = "BusTrailer";
    public const string FrontDoorName = "FrontDoor";
    public const string RearDoorName = "RearDoor";
    public const string TrailerDoorName = "TrailerDoor";
    public const string CockpitCameraName = "CockpitCam";
    public static readonly string[] MainWheelNames = { "Wheel_FL", "Wheel_FR", "Wheel_RL", "Wheel_RR" };

    public static string SeatName(int index) => $"Seat_{index:00}";
    public static string PathName(int index) => $"Path_{index:00}";

    /// <summary>The bus's template, named after it. Its meshes are made on first use and shared by every copy.</summary>
    public static Prefab Build(BusData data, int index)
    {
        BusMeshes? meshes = null;
        return new Prefab(string.IsNullOrWhiteSpace(data.Name) ? $"Bus{index}" : data.Name, root =>
        {
            // Without a window nothing is drawn: the meshes are left empty (the bus's parts and physics are the same).
            meshes ??= Kerbside.Game.Core.LaunchOptions.Headless ? BusMeshes.Make(data, index, shaped: false) : Shaped(data, index);
            Assemble(root, data, index, meshes);
        });
    }

    // The shaped meshes of each bus of the catalogue (read once per process), made once and shared by every scene's
    // copies: the menu's garage, a mission's bus and its pictures. Nothing changes a bus's meshes after they are made.
    static readonly ConditionalWeakTable<BusData, BusMeshes> Made = new();

    static BusMeshes Shaped(BusData data, int index)
    {
        if (Made.TryGetValue(data, out var made) && made.Index == index) return made;
        var meshes = BusMeshes.Make(data, index, shaped: true);
        Made.AddOrUpdate(data, meshes);
        return meshes;
    }

    /// <summary>
    /// Makes the meshes of every bus of the catalogue ahead of the scenes that show them; safe off the main thread (it
    /// makes no objects), so the start-up's worker does it while the title cards stand.
    /// </summary>
    public static void MakeMeshes(BusCatalog catalog)
    {
        for (int i = 0; i < catalog.Count; i++) Shaped(catalog[i], i);
    }

    sealed record SectionMeshes(BusBodyMesher Mesher, Vector3 Origin);

    /// <summary>The bus's meshes; with nothing drawn (headless) they stay empty, and the parts that draw them are made all the same.</summary>
    sealed record BusMeshes(int Index, SectionMeshes Main, SectionMeshes? Trailer, Mesh Wheel)
    {
        public static BusMeshes Make(BusData data, int index, bool shaped)
        {
            float hl = data.Size.Length / 2;
            float rearAxle = data.Wheels.FrontAxleZ - data.Engine.Wheelbase;
            var axles = new List<float> { data.Wheels.FrontAxleZ, rearAxle };
            if (data.Wheels.TagAxleZ != 0f) axles.Add(data.Wheels.TagAxleZ);
            var wheel = shaped ? BusBodyMesher.WheelMesh(data, index) : new Mesh($"Bus{index}_Wheel");
            if (data.Trailer is not { } t)
            {
                var whole = BusBodyMesher.Build(data, index, new BusSection(hl, -hl, true, true, axles, new[] { data.FrontDoor, data.RearDoor }), shaped);
                return new BusMeshes(index, new SectionMeshes(whole, Vector3.Zero), null, wheel);
            }
            var front = BusBodyMesher.Build(data, index, new BusSection(hl, t.HingeZ + 0.55f, true, false, axles, new[] { data.FrontDoor, data.RearDoor }), shaped);
            var rear = BusBodyMesher.Build(data, index, new BusSection(t.HingeZ - 0.55f, -hl, false, true, new[] { t.AxleZ }, new[] { TrailerDoor(data) }), shaped);
            var origin = new Vector3(0, 0, t.HingeZ);
            foreach (var m in new[] { rear.Body, rear.Glass, rear.Lamps, rear.Tail }) m.Translate(-origin);
            return new BusMeshes(index, new SectionMeshes(front, Vector3.Zero), new SectionMeshes(rear, origin), wheel);
        }
    }

    static BusDoorData TrailerDoor(BusData data) => data.RearDoor with
    {
        Position = data.RearDoor.Position with { Z = data.Trailer!.DoorZ },
    };

    static void Assemble(GameObject root, BusData data, int index, BusMeshes meshes)
    {
        var animator = root.AddComponent<Animator>();
        animator.SetBool(OpenDoorParameter, false);
        var model = root.AddComponent<BusModel>();
        model.Data = data;
        model.Index = index;

        var body = root.AddComponent<MeshRenderer>();
        body.Mesh = meshes.Main.Mesher.Body;
        body.CastsBlobShadow = true;
        AddSkin(root.Transform, meshes.Main.Mesher);

        float hw = data.Size.Width / 2, r = data.Wheels.Radius, wx = hw - 0.24f;
        float rearAxle = data.Wheels.FrontAxleZ - data.Engine.Wheelbase;
        Wheel(root.Transform, model, "Wheel_FL", new(wx, r, data.Wheels.FrontAxleZ), meshes.Wheel);
        Wheel(root.Transform, model, "Wheel_FR", new(-wx, r, data.Wheels.FrontAxleZ), meshes.Wheel);
        Wheel(root.Transform, model, "Wheel_RL", new(wx, r, rearAxle), meshes.Wheel);
        Wheel(root.Transform, model, "Wheel_RR", new(-wx, r, rearAxle), meshes.Wheel);
        if (data.Wheels.TagAxleZ != 0f)
        {
            Wheel(root.Transform, model, "Wheel_TagL", new(wx, r, data.Wheels.TagAxleZ), meshes.Wheel);
            Wheel(root.Transform, model, "Wheel_TagR", new(-wx, r, data.Wheels.TagAxleZ), meshes.Wheel);
        }

        var bodyColor = Color.Hex(data.Body.BodyColor);
        model.DoorList.Add(BusDoorBuilder.Build(root.Transform, FrontDoorName, data.FrontDoor, data.FrontDoor.Position.ToVector3(), BusDoorBuilder.KindFor(data.Body.Style, true), bodyColor));
        model.DoorList.Add(BusDoorBuilder.Build(root.Transform, RearDoorName, data.RearDoor, data.RearDoor.Position.ToVector3(), BusDoorBuilder.KindFor(data.Body.Style, false), bodyColor));

        Transform? trailer = null;
        if (meshes.Trailer is { } t)
        {
            var go = new GameObject(root.Runtime, TrailerName, root.Transform);
            go.Transform.LocalPosition = t.Origin;
            var tr = go.AddComponent<MeshRenderer>();
            tr.Mesh = t.Mesher.Body;
            tr.CastsBlobShadow = true;
            AddSkin(go.Transform, t.Mesher);
            float axle = data.Trailer!.AxleZ - t.Origin.Z;
            Wheel(go.Transform, model, "Wheel_TrailerL", new(wx, r, axle), meshes.Wheel);
            Wheel(go.Transform, model, "Wheel_TrailerR", new(-wx, r, axle), meshes.Wheel);
            var door = TrailerDoor(data);
            model.DoorList.Add(BusDoorBuilder.Build(go.Transform, TrailerDoorName, door, door.Position.ToVector3() - t.Origin, BusDoorBuilder.KindFor(data.Body.Style, false), bodyColor));
            trailer = go.Transform;
            model.Trailer = trailer;
        }

        // Seats ride with the car they stand in; paths are walked with the bus parked straight, so they stay in bus space.
        for (int i = 0; i < data.Seats.Count; i++)
        {
            var seat = data.Seats[i];
            var p = seat.Position.ToVector3();
            bool inTrailer = trailer != null && p.Z < data.Trailer!.HingeZ;
            var go = new GameObject(root.Runtime, SeatName(i), inTrailer ? trailer : root.Transform);
            go.Transform.LocalPosition = inTrailer ? p - meshes.Trailer!.Origin : p;
            go.Transform.LocalRotation = Transform.FromYaw(seat.Facing * MathF.PI / 180f);
            model.SeatList.Add(go.Transform);
        }
        for (int i = 0; i < data.Paths.Count; i++)
        {
            var go = new GameObject(root.Runtime, PathName(i), root.Transform);
            var path = go.AddComponent<PathContainer>();
            path.SetPoints(data.Paths[i].Points.Select(q => q.ToVector3()));
            model.PathList.Add(path);
        }

        var cam = new GameObject(root.Runtime, CockpitCameraName, root.Transform);
        cam.Transform.LocalPosition = BusBodyMesher.CockpitEye(data);
        cam.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 6f * MathF.PI / 180f); // a little down, over the dashboard
        model.CockpitCamera = cam.Transform;
        BusMirrorBuilder.Build(root.Transform, data);
        AddIndicators(root.Transform, data);
    }

    /// <summary>Amber indicator lamps at the four corners; the vehicle kit blinks them by name.</summary>
    static void AddIndicators(Transform parent, BusData data)
    {
        float x = data.Size.Width / 2f + 0.02f, z = data.Size.Length / 2f - 0.12f, y = 0.95f;
        foreach (var (name, at) in new[]
        {
            ("Indicator_LF", new Vector3(x, y, z)), ("Indicator_LR", new Vector3(x, y, -z)),
            ("Indicator_RF", new Vector3(-x, y, z)), ("Indicator_RR", new Vector3(-x, y, -z)),
        })
        {
            var go = new GameObject(parent.Runtime, name, parent);
            go.Transform.LocalPosition = at;
            var lamp = go.AddComponent<MeshRenderer>();
            lamp.Primitive = PrimitiveKind.Cube;
            lamp.Size = new Vector3(0.08f, 0.16f, 0.22f);
            lamp.Color = new Color(1f, 0.62f, 0.08f);
            lamp.Unlit = true;
            lamp.Emission = 1f;
            go.SetActive(false);
        }
    }

    /// <summary>Glass, lamps and tail lights of one car, each its own renderer because each draws differently.</summary>
    static void AddSkin(Transform parent, BusBodyMesher m)
    {
        var glass = new GameObject(parent.Runtime, "Glass", parent).AddComponent<MeshRenderer>();
        glass.Mesh = m.Glass;
        glass.Transparent = true;
        // the same parts whether or not the meshes were shaped
        if (m.HasLamps)
        {
            var lamps = new GameObject(parent.Runtime, "Lamps", parent).AddComponent<MeshRenderer>();
            lamps.Mesh = m.Lamps;
            lamps.Unlit = true;
            lamps.Emission = 1f;
        }
        if (m.HasTail)
        {
            var tail = new GameObject(parent.Runtime, "TailLights", parent).AddComponent<MeshRenderer>();
            tail.Mesh = m.Tail;
            tail.Unlit = true;
            tail.Emission = 0.6f;
        }
    }

    static void Wheel(Transform parent, BusModel model, string name, Vector3 at, Mesh mesh)
    {
        var go = new GameObject(parent.Runtime, name, parent);
        go.Transform.LocalPosition = at;
        go.AddComponent<MeshRenderer>().Mesh = mesh;
        model.WheelList.Add(go.Transform);
    }
}
