/*
 * Turns level data into scene objects that stay inactive until a level is chosen. BuildLevel fills
 * a LevelController with arrays that run parallel to the level's stops, places the spawn points,
 * and gives each stop a template from StopTemplate. That template is a recipe which builds the
 * bay, shelter, ad sign and trigger under the root it is given, using the city's stop slot for
 * size and side. The remaining methods build the shelter and sign out of simple boxes and
 * cylinders.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Game.Driving;
using Kerbside.Game.Navigation;
using Kerbside.Game.World;

namespace Kerbside.Game.Scenes;

// One inactive object per level: its LevelController, the stop templates and the spawn points of its tables.
public static partial class BusPlayScene
{
    /// <summary>
    /// The index counts from zero and is stored so in LevelNumber, while the object's name counts
    /// from one: index 0 is "Level_01". A null city is accepted: every stop is then logged as
    /// missing its slot and gets the default pose and zone.
    /// </summary>
    static GameObject BuildLevel(Runtime runtime, Transform parent, LevelData level, int index, CityData? city)
    {
        var root = new GameObject(runtime, $"Level_{index + 1:00}", parent);
        var controller = root.AddComponent<LevelController>();
        controller.Level = level;
        controller.LevelNumber = index;
        int stops = level.Stops.Count;
        // Entry i of both arrays belongs to level.Stops[i], as do the parking times and passenger
        // counts below.
        controller.busStop = new Prefab[stops];
        controller.busStopSpawnPoint = new Transform[stops];
        for (int i = 0; i < stops; i++)
        {
            var stop = level.Stops[i];
            var slot = SlotOf(city, stop.Slot);
            var pose = slot != null ? new LevelPose { X = slot.Zone.X, Z = slot.Zone.Z, Heading = slot.Heading } : new LevelPose();
            // A missing slot is only logged. The stop still gets a default pose and a template, so
            // the arrays have no holes and the indexes stay in step.
            if (slot == null) Log.Error($"level {index} stop {stop.Id} names stop slot {stop.Slot}, which the city does not have");
            controller.busStopSpawnPoint[i] = SpawnPoint(runtime, root.Transform, $"BusStopSpawnPoint_{i}", pose);
            controller.busStop[i] = StopTemplate(stop, slot, last: i == stops - 1);
        }
        // The first stop is the starting target; a level without stops has none.
        controller.Stop = stops > 0 ? controller.busStopSpawnPoint[0] : null;
        controller.parkingTime = level.Stops.Select(s => s.ParkingTime).ToArray();
        controller.passengerOnStop = level.Stops.Select(s => s.Passengers).ToArray();
        controller.passengerPickStop = level.PassengerPickStop.ToArray();
        controller.passengerDropStop = level.PassengerDropStop.ToArray();
        // Waiting passengers stand on the sidewalk, a kerb above the road.
        float kerb = city?.Grid.KerbHeight ?? 0f;
        // Select also creates the objects, and ToArray makes that happen here and exactly once.
        // Left lazy, each pass over the sequence would create them again.
        controller.passengerSpawnPoint = level.PassengerSpawnPoints.Select((p, i) => Lifted(SpawnPoint(runtime, root.Transform, $"PassengerSpawnPoint_{i}", p), kerb)).ToArray();
        controller.NextStopPassengerSpawnPoint = level.NextStopPassengerSpawnPoints.Select((p, i) => Lifted(SpawnPoint(runtime, root.Transform, $"NextStopPassengerSpawnPoint_{i}", p), kerb)).ToArray();
        AddPickups(runtime, root.Transform, level, city);
        // Switched off last, once its children are in place; activating the root brings the whole
        // level in.
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Moves the given transform itself and returns it for chaining, so a second call would raise
    /// it again.
    /// </summary>
    static Transform Lifted(Transform t, float height)
    {
        t.Position += new Vector3(0, height, 0);
        return t;
    }

    /// <summary>
    /// Null when there is no city or no slot has this id; callers have to handle both.
    /// </summary>
    static StopSlot? SlotOf(CityData? city, int id) => city?.StopSlots.FirstOrDefault(s => s.Id == id);

    /// <summary>
    /// The stop template "Bus" + id: the parking bay on the road (first child, hidden once the bus has parked),
    /// the park heading, the shelter with its sign and the ad sign on the sidewalk, and the trigger zone.
    /// </summary>
    static Prefab StopTemplate(LevelStop stop, StopSlot? slot, bool last) => new(stop.TemplateName, root =>
    {
        // Without a slot the bay falls back to 3.4 by 16.
        var zone = slot?.Zone ?? new CityArea { Width = 3.4f, Length = 16 };
        var rt = root.Runtime;
        root.Layer = BusStop.ZoneLayer;

        // Has to be created before anything else under the root, since it is expected to be the
        // first child.
        var marker = new GameObject(rt, "ParkingMarker", root.Transform).AddComponent<StopMarker>();
        marker.Build(zone.Width, zone.Length);
        // The bay's floor: hatched paint that scrolls toward the stop's far end.
        var floor = SceneShapes.Add(rt, "ParkingPoint", PrimitiveKind.Cube, new Vector3(0, 0.03f, 0), new Vector3(zone.Width - 0.3f, 0.01f, zone.Length - 0.4f),
            Color.White, marker.Transform);
        floor.Texture = ParkingPoint.Stripes();
        // One repeat for about each 2.5 of length, rounded to whole stripes: a 16-long zone gives
        // 6.4, so 6. The minimum of 1 keeps a very short zone from getting no repeats.
        floor.TextureScale = new Vector2(1, MathF.Max(1, MathF.Round(zone.Length / 2.5f)));
        floor.Transparent = true;
        floor.Unlit = true;
        floor.GameObject.AddComponent<ParkingPoint>();

        // Left at the root's own position and rotation, so the parking pose is the centre and
        // heading of the stop.
        var park = new GameObject(rt, "busParkPoint", root.Transform);

        // The sidewalk side, in the stop's own space: local x of the shelter's centre.
        var heading = Transform.FromYaw((slot?.Heading ?? 0) * MathF.PI / 180f);
        // Turning the world offset back by the heading gives it in the stop's space. With heading
        // 90, a shelter 4 toward world -Z becomes local (4, 0, 0), so side is 1. Without a slot it
        // is put 3.7 to the right.
        var toShelter = slot != null ? Vector3.Transform(slot.Shelter.Center - zone.Center, Quaternion.Inverse(heading)) : new Vector3(3.7f, 0, 0);
        // The sign mirrors the shelter and ad sign, so their backs face away from the road on
        // either side.
        float side = toShelter.X >= 0 ? 1 : -1;
        float kerb = 0.15f;
        var shelter = BuildShelter(rt, root.Transform, new Vector3(toShelter.X, kerb, toShelter.Z), side, stop.Id);
        var sign = BuildAdSign(rt, root.Transform, new Vector3(toShelter.X + side * 0.2f, kerb, toShelter.Z - 4.6f), side);

        var trigger = root.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(zone.Width, 3f, zone.Length);
        // Half the height of 3, so the zone stands on the ground.
        trigger.Center = new Vector3(0, 1.5f, 0);
        trigger.IsTrigger = true;

        var busStop = root.AddComponent<BusStop>();
        busStop.busParkPoint = park.Transform;
        busStop.isLaststop = last;
        busStop.RewardedText = sign;
        busStop.Zone = zone;
        // No stop follows the last one, so there is nothing for an ad to unlock. The sign is still
        // built and assigned, which keeps RewardedText set.
        if (last) sign.SetActive(false);
        _ = shelter;
    });

    static readonly Color ShelterFrame = new(0.2f, 0.24f, 0.3f);
    /// <summary>
    /// The alpha of 0.45 goes with Transparent, which is set on each glass part after it is made.
    /// </summary>
    static readonly Color ShelterGlass = new(0.62f, 0.8f, 0.92f, 0.45f);
    static readonly Color ShelterRoof = new(0.16f, 0.48f, 0.86f);
    static readonly Color SignBlue = new(0.12f, 0.42f, 0.86f);
    static readonly Color SignAd = new(0.58f, 0.26f, 0.86f);

    /// <summary>A glass shelter with a blue roof, a bench, and a stop pole with its sign at the kerb.</summary>
    static GameObject BuildShelter(Runtime rt, Transform parent, Vector3 at, float side, string id)
    {
        var shelter = new GameObject(rt, "Shelter", parent);
        shelter.Transform.LocalPosition = at + new Vector3(side * 0.6f, 0, 0);
        const float Length = 6f, Depth = 1.6f, Height = 2.6f;
        // Local x of the back wall, 0.8 on the side away from the road; its negative is the open
        // front.
        float back = side * Depth / 2;
        Box(rt, shelter.Transform, "Roof", new Vector3(0, Height, 0), new Vector3(Depth + 0.4f, 0.14f, Length + 0.4f), ShelterRoof, shadow: true);
        foreach (float z in new[] { -Length / 2, Length / 2 })
        {
            Box(rt, shelter.Transform, "PostBack", new Vector3(back, Height / 2, z), new Vector3(0.1f, Height, 0.1f), ShelterFrame);
            Box(rt, shelter.Transform, "PostFront", new Vector3(-back, Height / 2, z), new Vector3(0.1f, Height, 0.1f), ShelterFrame);
            var end = Box(rt, shelter.Transform, "SideGlass", new Vector3(0, Height / 2 + 0.15f, z), new Vector3(Depth, Height - 0.5f, 0.05f), ShelterGlass);
            end.Transparent = true;
        }
        var glass = Box(rt, shelter.Transform, "BackGlass", new Vector3(back, Height / 2 + 0.15f, 0), new Vector3(0.05f, Height - 0.5f, Length), ShelterGlass);
        glass.Transparent = true;
        Box(rt, shelter.Transform, "Bench", new Vector3(back * 0.55f, 0.45f, 0), new Vector3(0.45f, 0.08f, Length * 0.6f), new Color(0.55f, 0.36f, 0.2f));
        Box(rt, shelter.Transform, "BenchLegs", new Vector3(back * 0.55f, 0.22f, 0), new Vector3(0.35f, 0.44f, Length * 0.55f), ShelterFrame);
        Box(rt, shelter.Transform, "Timetable", new Vector3(back * 0.96f, 1.5f, Length / 2 - 0.9f), new Vector3(0.06f, 1.1f, 0.8f), Color.White).Unlit = true;

        var pole = new GameObject(rt, "StopPole", shelter.Transform);
        // On the road side, 0.8 beyond the shelter's front, and 1.2 past its end at z = 3.
        pole.Transform.LocalPosition = new Vector3(-side * 1.6f, 0, Length / 2 + 1.2f);
        Cylinder(rt, pole.Transform, "Pole", new Vector3(0, 1.5f, 0), new Vector3(0.09f, 3f, 0.09f), new Color(0.7f, 0.72f, 0.75f));
        var board = Box(rt, pole.Transform, "StopSign", new Vector3(0, 2.85f, 0), new Vector3(0.08f, 0.7f, 0.7f), SignBlue);
        board.Emission = 0.25f;
        Box(rt, pole.Transform, "StopSignMark", new Vector3(0, 2.85f, 0), new Vector3(0.1f, 0.36f, 0.36f), Color.White).Unlit = true;
        Box(rt, pole.Transform, "StopSignBand", new Vector3(0, 2.4f, 0), new Vector3(0.09f, 0.18f, 0.7f), Color.Yellow).Unlit = true;
        // Solid: the bus cannot drive through it; a low-friction face lets a grazing bus slide by.
        var solid = new GameObject(rt, "ShelterCollider", shelter.Transform);
        solid.Transform.LocalPosition = new Vector3(0, Height / 2, 0);
        // Not a trigger, unlike the stop's zone. It covers the shelter's footprint only, so the
        // pole and its sign do not block a bus.
        var box = solid.AddComponent<BoxCollider>();
        box.Size = new Vector3(Depth, Height, Length);
        box.Friction = 0.05f;
        shelter.Name = "Shelter_" + id;
        return shelter;
    }

    /// <summary>A purple board with a play mark: the next stop is unlocked by an ad.</summary>
    static GameObject BuildAdSign(Runtime rt, Transform parent, Vector3 at, float side)
    {
        var sign = new GameObject(rt, "RewardedText", parent);
        sign.Transform.LocalPosition = at;
        Cylinder(rt, sign.Transform, "Leg", new Vector3(0, 0.8f, 0), new Vector3(0.07f, 1.6f, 0.07f), ShelterFrame);
        var board = Box(rt, sign.Transform, "Board", new Vector3(0, 1.9f, 0), new Vector3(0.08f, 0.9f, 1.5f), SignAd);
        board.Emission = 0.35f;
        // Shifted toward the road so it stands out 0.04 from the board's face there, while its
        // other face stays inside the board.
        var play = Box(rt, sign.Transform, "PlayMark", new Vector3(-side * 0.05f, 1.9f, 0), new Vector3(0.06f, 0.42f, 0.42f), Color.White);
        play.Unlit = true;
        // An eighth of a turn stands the square on its corner, as a diamond.
        play.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4);
        return sign;
    }

    static MeshRenderer Box(Runtime rt, Transform parent, string name, Vector3 at, Vector3 size, Color color, bool shadow = false) =>
        SceneShapes.Add(rt, name, PrimitiveKind.Cube, at, size, color, parent, shadow);

    static MeshRenderer Cylinder(Runtime rt, Transform parent, string name, Vector3 at, Vector3 size, Color color)
    {
        // Built as a box, then switched to the other primitive, so size means the same as for Box:
        // width, height and depth.
        var r = Box(rt, parent, name, at, size, color);
        r.Primitive = PrimitiveKind.Cylinder;
        return r;
    }
}
