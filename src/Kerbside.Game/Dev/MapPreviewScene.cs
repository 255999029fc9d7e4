/*
 * Assembles the map preview: city, sun and camera first, then the bus, the minimap and the driver
 * that links them, and last the HUD. The city's road graph is shared by the minimap and the
 * driver, and the bus's transform is what the one tracks and the other moves. When no city is
 * available the rest is still built, but without a graph or stops the bus stands still. Listeners
 * on the open and close buttons switch between the street camera and the large map.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Scenes;
using Kerbside.Game.World;
using Kerbside.Kits.Minimap;
using Kerbside.Kits.Roads;

namespace Kerbside.Game.Dev;

/// <summary>
/// The city with a stand-in bus driving from stop to stop, the minimap in the HUD's corner and a button that
/// opens the large map: for looking at the map kit and its screenshots.
/// </summary>
public static class MapPreviewScene
{
    public const string Name = "MapPreview";
    public const int BuildIndex = 9;
    public const string OpenMapButton = "MapPreviewOpenMap";

    public static void Build(Scene scene)
    {
        var runtime = scene.Runtime;
        var city = WorldContent.TryCity();
        // Null without a city; the graph passed on below is then null too, which the driver takes
        // as nowhere to go.
        var objects = city != null ? CityBuilder.Build(runtime, city) : null;

        SceneShapes.Sun(runtime, "Sun", new Vector3(0.55f, -0.6f, 0.6f), new Color(1f, 0.94f, 0.84f), 1f, new Color(0.46f, 0.49f, 0.56f));

        var cameraObject = new GameObject(runtime, "Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.Far = 900f;
        camera.SkyTop = new Color(0.42f, 0.62f, 0.88f);
        camera.SkyHorizon = new Color(0.88f, 0.88f, 0.86f);
        camera.FogColor = new Color(0.86f, 0.86f, 0.84f);
        camera.FogStart = 160f;
        camera.FogEnd = 650f;
        MinimapController.ExcludeFromMainCamera(camera);

        var bus = BuildBus(runtime);
        var minimap = new GameObject(runtime, "Minimap").AddComponent<MinimapController>();
        minimap.Graph = objects?.Graph;
        minimap.SetTarget(bus.Transform);
        minimap.SetStart(bus.Transform);

        // Sits on the bus itself because the driver moves its own Transform.
        var driver = bus.AddComponent<MapPreviewDriver>();
        driver.Graph = objects?.Graph;
        driver.Minimap = minimap;
        driver.Chase = camera;
        if (city != null && objects != null)
        {
            // a few stops far apart, so each leg turns corners
            var stops = new List<Vector3>();
            foreach (int i in new[] { 3, 17, 29, 8, 22 })
            {
                // Slots the city lacks are skipped rather than wrapped: with 20 stop slots, 29 and
                // 22 drop out and the tour is 3, 17, 8. A slot whose lane the graph does not know
                // is dropped as well.
                if (i >= city.StopSlots.Count) continue;
                var slot = city.StopSlots[i];
                if (objects.Graph.GetLane(slot.Lane) is { } lane) stops.Add(lane.PointAt(slot.Distance));
            }
            driver.Stops = stops;
            // Lane 40, or the last one in a smaller city: with 12 lanes this picks lane 11. A
            // graph without lanes leaves the bus at the origin.
            var start = objects.Graph.Lanes.Count > 0 ? objects.Graph.Lanes[Math.Min(40, objects.Graph.Lanes.Count - 1)] : null;
            if (start != null)
            {
                // Position and heading are taken at the same distance along the lane, so the bus
                // faces the way the lane runs. The driver plans its first route from here, so the
                // bus has to be placed before the driver starts.
                bus.Transform.Position = start.PointAt(start.Length * 0.3f);
                bus.Transform.Yaw = RoadGeometry.YawOf(start.DirectionAt(start.Length * 0.3f));
            }
        }

        var hud = UiBuild.Canvas(runtime, "MapPreviewHud");
        MinimapController.BuildHud(hud.Transform, minimap, MinimapCorner.BottomLeft);

        // Top left, clear of the minimap in the bottom corner. The texts are 290 wide in a card of
        // 330, which leaves 20 on each side.
        var card = UiBuild.At(runtime, "MapPreviewCard", hud.Transform, 24, 24, 330, 74);
        UiBuild.Image(card, UiPalette.Frosted, 18).Shadow = true;
        UiBuild.Text(UiBuild.At(runtime, "MapPreviewTitle", card.Transform, 20, 10, 290, 32), "Map preview", 24, UiPalette.Ink, TextAlign.MiddleLeft, bold: true);
        UiBuild.Text(UiBuild.At(runtime, "MapPreviewNote", card.Transform, 20, 40, 290, 24), "The bus drives from stop to stop.", 15, UiPalette.InkMuted, TextAlign.MiddleLeft);

        var large = LargeMapView.Build(runtime, minimap);
        // Anchored and pivoted at the top right with Y running downwards, so (-24, 24) moves the
        // button in from both edges.
        var openRect = UiBuild.Node(runtime, OpenMapButton, hud.Transform, UiBuild.TopRight, new Vector2(150, 54), new Vector2(-24, 24), UiBuild.TopRight);
        UiBuild.Image(openRect, UiPalette.Blue, 16).Shadow = true;
        var open = UiBuild.Clickable(openRect);
        UiBuild.Label(runtime, openRect, "Map", 22, Color.White);
        // as the game's map toggle does: no street view drawn under the full-screen map
        open.OnClick.AddListener(() => { large.Show(); cameraObject.SetActive(false); });
        // The counterpart of the listener above; without it the street view would stay off after
        // the map closes. The driver sits on the bus and keeps placing the inactive camera, so the
        // view comes back already behind the bus.
        large.CloseButton.OnClick.AddListener(() => cameraObject.SetActive(true));
    }

    /// <summary>A plain box bus, enough to see the chase view follow something.</summary>
    static GameObject BuildBus(Runtime runtime)
    {
        var bus = new GameObject(runtime, "PreviewBus");
        Part(runtime, bus, "Body", new Vector3(0, 1.55f, 0), new Vector3(2.5f, 2.5f, 11.5f), new Color(0.86f, 0.2f, 0.18f), shadow: true);
        var glass = new Color(0.14f, 0.2f, 0.28f);
        // Slightly wider than the body, 2.56 against 2.5, so the glass stands proud of the sides
        // instead of flickering in the same plane. The windscreen likewise reaches just past the
        // front.
        Part(runtime, bus, "Windows", new Vector3(0, 2.05f, -0.4f), new Vector3(2.56f, 0.85f, 9.6f), glass);
        Part(runtime, bus, "Windscreen", new Vector3(0, 1.95f, 5.76f), new Vector3(2.2f, 1.3f, 0.08f), glass);
        Part(runtime, bus, "Roof", new Vector3(0, 2.86f, 0), new Vector3(2.3f, 0.14f, 11f), new Color(0.94f, 0.94f, 0.92f));
        foreach (var (x, z) in new[] { (-1.2f, 3.6f), (1.2f, 3.6f), (-1.2f, -3.4f), (1.2f, -3.4f) })
        {
            var wheel = Part(runtime, bus, "Wheel", new Vector3(x, 0.5f, z), new Vector3(1f, 0.36f, 1f), new Color(0.12f, 0.12f, 0.13f));
            wheel.Primitive = PrimitiveKind.Cylinder;
            // The cylinder's axis is its Y, the 0.36 side; a quarter turn about Z lays it along X,
            // as an axle across the bus.
            wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        }
        return bus;
    }

    /// <summary>
    /// Parts are children of the bus and move with it. Names get the prefix "Bus", so "Body"
    /// becomes "BusBody", and the four wheels share one name.
    /// </summary>
    static MeshRenderer Part(Runtime runtime, GameObject bus, string name, Vector3 at, Vector3 size, Color color, bool shadow = false) =>
        SceneShapes.Add(runtime, "Bus" + name, PrimitiveKind.Cube, at, size, color, bus.Transform, shadow);
}
