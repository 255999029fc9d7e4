/*
 * Builds the sandbox in code: Build makes one SandboxController and passes it through two steps
 * that create objects and hand it the ones it works with. BuildWorld comes first, because the map
 * picture made by BuildUi takes its source from the MapCamera that BuildWorld stores on the
 * controller. The two steps share nothing else but the runtime and the start colour, which both
 * read from the controller's palette. Sizes are worked out by hand against the road radii and
 * heights in SandboxMeshes, so moving the road or the plaza means checking the literals here too.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Scenes;
namespace Kerbside.Game.Dev;

/// <summary>
/// A scene that shows what the renderer draws: ground, lit primitives of every kind, a merged building mesh,
/// a bus circling a ring road, a route ribbon, particles, sky and fog, and a UI card with each control.
/// </summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";
    public const int BuildIndex = 7;

    public static void Build(Scene scene)
    {
        var runtime = scene.Runtime;
        // Made before the rest because both steps write into it; its references are filled in at
        // the end of each step, so they are not there yet when the component is added.
        var controller = new GameObject(runtime, "SandboxController").AddComponent<SandboxController>();
        BuildWorld(runtime, controller);
        BuildUi(runtime, controller);
    }

    static MeshRenderer Shape(Runtime runtime, string name, PrimitiveKind kind, Vector3 position, Vector3 size, Color color, Transform? parent = null, bool shadow = true) =>
        SceneShapes.Add(runtime, name, kind, position, size, color, parent, shadow);

    static void BuildWorld(Runtime runtime, SandboxController controller)
    {
        var camera = new GameObject(runtime, "MainCamera") { Tag = "MainCamera" };
        // off to the side a little, so the scene sits clear of the card on the left of the screen
        camera.Transform.Position = new Vector3(4.5f, 14f, -31);
        // The view drops 13.2 over 34 units forward, about 21 degrees down, which keeps the plaza
        // in front and the town behind it.
        camera.Transform.LookAt(new Vector3(4f, 0.8f, 3));
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 50;
        cam.SkyTop = new Color(0.36f, 0.58f, 0.9f);
        cam.SkyHorizon = new Color(0.84f, 0.9f, 0.97f);
        // The same colour as the sky's horizon, so the far ground fades into the sky without a
        // visible edge; change the two together.
        cam.FogColor = new Color(0.84f, 0.9f, 0.97f);
        cam.FogStart = 50;
        // The ground ends 160 from the middle and the camera stands 31 back, so straight ahead its
        // edge is about 191 away, beyond the end of the fog.
        cam.FogEnd = 170;
        // Hides the yellow disc above the bus from the main view; the map camera gets no such mask
        // and so still draws it.
        cam.CullingMask = RenderLayers.AllBut(RenderLayers.MinimapOnly);

        // a map seen from above, drawn into a texture that the UI shows in a corner
        var mapCamera = new GameObject(runtime, "SandboxMapCamera");
        // The quarter turn about X below takes forward (+Z) to straight down and up (+Y) to +Z,
        // which is what puts the town at the top of the map.
        mapCamera.Transform.Position = new Vector3(0, 80, 0);
        // straight down with the town (+Z) at the top, as the main view has it ahead
        mapCamera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var map = mapCamera.AddComponent<Camera>();
        map.Orthographic = true;
        map.OrthographicSize = 24;
        // A square target for a square picture: the map image in the UI is 180 by 180, so the ring
        // road stays round.
        map.TargetWidth = 256;
        map.TargetHeight = 256;
        // Exactly the ground's colour, so background showing past the ground would blend in with
        // it.
        map.SkyHorizon = new Color(0.5f, 0.68f, 0.4f);
        controller.MapCamera = map;

        SceneShapes.Sun(runtime, "Sun", new Vector3(0.5f, -0.85f, 0.35f), new Color(1f, 0.96f, 0.88f), 0.78f, new Color(0.4f, 0.43f, 0.5f));

        Shape(runtime, "Ground", PrimitiveKind.Plane, Vector3.Zero, new Vector3(320, 1, 320), new Color(0.5f, 0.68f, 0.4f), shadow: false);
        // Centred at half its height, so it stands on the ground with its top at 0.08. Its radius
        // of 11 stays inside the road's inner kerb, which starts at 12.5.
        Shape(runtime, "Plaza", PrimitiveKind.Cylinder, new Vector3(0, 0.04f, 0), new Vector3(22, 0.08f, 22), new Color(0.8f, 0.76f, 0.68f), shadow: false);

        // The road and town vertices already hold world positions, so both objects stay at the
        // origin; moving one would shift its whole mesh off the layout around it.
        var road = new GameObject(runtime, "SandboxRoad").AddComponent<MeshRenderer>();
        road.Mesh = SandboxMeshes.RingRoad();
        var town = new GameObject(runtime, "SandboxTown").AddComponent<MeshRenderer>();
        town.Mesh = SandboxMeshes.Town();

        // the showcase: one of each primitive on the plaza
        var cube = Shape(runtime, "ShowCube", PrimitiveKind.Cube, new Vector3(-7.5f, 1.08f, 1), new Vector3(2f, 2f, 2f), new Color(0.9f, 0.3f, 0.28f));
        cube.AddComponent<SandboxSpinner>();
        // Each showcase solid is centred half its height above the plaza's top at 0.08, so it
        // rests on it: here 0.08 + 2.2 / 2 = 1.18. A new height needs a new Y.
        Shape(runtime, "ShowSphere", PrimitiveKind.Sphere, new Vector3(-3.8f, 1.18f, -1.5f), new Vector3(2.2f, 2.2f, 2.2f), new Color(0.25f, 0.5f, 0.92f));
        Shape(runtime, "ShowCylinder", PrimitiveKind.Cylinder, new Vector3(0, 1.38f, 2f), new Vector3(1.9f, 2.6f, 1.9f), new Color(0.16f, 0.68f, 0.66f));
        Shape(runtime, "ShowCone", PrimitiveKind.Cone, new Vector3(3.8f, 1.28f, -1.5f), new Vector3(2.3f, 2.4f, 2.3f), new Color(0.97f, 0.6f, 0.16f));
        Shape(runtime, "ShowCapsule", PrimitiveKind.Capsule, new Vector3(7.5f, 1.58f, 1), new Vector3(1.3f, 3f, 1.3f), new Color(0.6f, 0.38f, 0.85f));
        // A marker disc that jumps to the ground under each click.
        var pointer = Shape(runtime, "PointerPlane", PrimitiveKind.Cylinder, new Vector3(0, 0.05f, 9f), new Vector3(2.4f, 0.06f, 2.4f), new Color(1f, 0.82f, 0.18f), shadow: false);
        pointer.Unlit = true;
        pointer.GameObject.AddComponent<Kerbside.Game.Navigation.MovePlane>();
        var glass = Shape(runtime, "ShowGlass", PrimitiveKind.Cube, new Vector3(0, 1.9f, -6.5f), new Vector3(3.4f, 3.6f, 0.2f), new Color(0.6f, 0.82f, 1f, 0.3f), shadow: false);
        // Goes with the colour's alpha of 0.3, which is meant to let the shapes behind show
        // through.
        glass.Transparent = true;

        // lamps glow on their own; trees ring the road
        for (int i = 0; i < 4; i++)
        {
            // Angles run from +Z towards +X, as in the road mesh. The lamps stand at 45, 135, 225
            // and 315 degrees, 19.6 from the middle and so outside the outer kerb, which ends at
            // 18.5.
            float a = MathF.PI / 4 + i * MathF.PI / 2;
            var at = new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * (SandboxMeshes.RoadOuter + 1.6f);
            Shape(runtime, "LampPost", PrimitiveKind.Cylinder, at + new Vector3(0, 2f, 0), new Vector3(0.22f, 4f, 0.22f), new Color(0.3f, 0.32f, 0.36f));
            // The ball's radius is 0.35, so its underside at 3.85 sinks into the post, which ends
            // at 4, and no gap shows.
            var lamp = Shape(runtime, "Lamp", PrimitiveKind.Sphere, at + new Vector3(0, 4.2f, 0), new Vector3(0.7f, 0.7f, 0.7f), new Color(1f, 0.88f, 0.55f), shadow: false);
            lamp.Emission = 0.9f;
        }
        for (int i = 0; i < 14; i++)
        {
            float a = i * MathF.Tau / 14 + 0.2f;
            // Cycles through 24, 26.5 and 29, so the trees do not stand in one even circle.
            float r = SandboxMeshes.RoadOuter + 6f + (i % 3) * 2.5f;
            var at = new Vector3(MathF.Sin(a) * r, 0, MathF.Cos(a) * r);
            // Seven of the fourteen places survive this test. For example, i = 0 gives Z of about
            // 23.5 and is skipped, while i = 2 gives about 13.2 and is planted.
            if (at.Z > 20 || at.Z < -14) continue; // keep the town's street and the view clear
            float h = 2.6f + (i % 4) * 0.5f;
            Shape(runtime, "TreeTrunk", PrimitiveKind.Cylinder, at + new Vector3(0, h / 2, 0), new Vector3(0.45f, h, 0.45f), new Color(0.45f, 0.32f, 0.22f), shadow: false);
            var crown = i % 2 == 0 ? PrimitiveKind.Cone : PrimitiveKind.Sphere;
            float s = 2.4f + (i % 3) * 0.4f;
            // The crown is 1.2 s high and centred 0.4 s above the trunk's top, so it reaches 0.2 s
            // down over the trunk. For i = 2, h is 3.6 and s is 3.2: the crown starts at 2.96 and
            // hides the trunk's end.
            Shape(runtime, "TreeCrown", crown, at + new Vector3(0, h + s * 0.4f, 0), new Vector3(s, s * 1.2f, s), new Color(0.25f + 0.05f * (i % 3), 0.55f, 0.3f));
        }

        // the bus: a body, a band of windows, a windscreen and four wheels
        var busGo = new GameObject(runtime, "SandboxBus");
        var bus = busGo.AddComponent<SandboxBus>();
        // The parts hang from the bus object, so moving that one transform carries them all. The
        // body starts in the first palette colour, the same one the swatch on the card is given.
        var body = Shape(runtime, "BusBody", PrimitiveKind.Cube, new Vector3(0, 1.35f, 0), new Vector3(2.3f, 2.1f, 6.4f), SandboxController.Palette[0].Color, busGo.Transform);
        var dark = new Color(0.14f, 0.2f, 0.28f);
        // Slightly wider than the body, 2.36 against 2.3, so the glass stands 0.03 proud on both
        // sides instead of sharing a surface with it. The windscreen sticks out of the front by
        // the same amount.
        Shape(runtime, "BusWindows", PrimitiveKind.Cube, new Vector3(0, 1.75f, -0.3f), new Vector3(2.36f, 0.7f, 5f), dark, busGo.Transform, shadow: false);
        Shape(runtime, "BusWindscreen", PrimitiveKind.Cube, new Vector3(0, 1.65f, 3.18f), new Vector3(2f, 1f, 0.1f), dark, busGo.Transform, shadow: false);
        Shape(runtime, "BusRoof", PrimitiveKind.Cube, new Vector3(0, 2.45f, 0), new Vector3(2.1f, 0.12f, 6f), new Color(0.92f, 0.92f, 0.9f), busGo.Transform, shadow: false);
        var marker = Shape(runtime, "BusMarker", PrimitiveKind.Cylinder, new Vector3(0, 4f, 0), new Vector3(5f, 0.2f, 5f), new Color(1f, 0.85f, 0.2f), busGo.Transform, shadow: false);
        marker.Unlit = true;
        marker.GameObject.Layer = RenderLayers.MinimapOnly; // only the map shows it
        foreach (var (x, z) in new[] { (-1.12f, 2f), (1.12f, 2f), (-1.12f, -2.1f), (1.12f, -2.1f) })
        {
            var wheel = Shape(runtime, "BusWheel", PrimitiveKind.Cylinder, new Vector3(x, 0.45f, z), new Vector3(0.9f, 0.32f, 0.9f), new Color(0.12f, 0.12f, 0.13f), busGo.Transform, shadow: false);
            // A cylinder's axis is Y; the quarter turn about Z lays it along X as an axle. The
            // wheel is then 0.9 high and, centred at 0.45, just reaches the ground.
            wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        }

        var route = new GameObject(runtime, "SandboxRoute").AddComponent<LineRenderer>();
        route.Width = 0.55f;
        route.Color = new Color(0.2f, 0.62f, 1f, 0.75f);
        // Joins the last point to the first, so the list below stops one step short of the full
        // circle and does not repeat its start.
        route.Loop = true;
        var points = new List<Vector3>();
        for (int i = 0; i < 72; i++)
        {
            float a = i * MathF.Tau / 72;
            // The factor is 15.5 - 1.2 = 14.3, which puts the ribbon on the inner half of the
            // road. It scales the height as well, so the ribbon lies at 0.02 * 14.3 = 0.286, not
            // at 0.02.
            points.Add(new Vector3(MathF.Sin(a), 0.02f, MathF.Cos(a)) * (SandboxMeshes.RoadMiddle - 1.2f));
        }
        route.SetPoints(points);

        var confetti = new GameObject(runtime, "SandboxConfetti").AddComponent<ParticleEffect>();
        confetti.Kind = ParticleKind.Confetti;
        confetti.Count = 60;
        confetti.Duration = 1.8f;
        confetti.Size = 1.5f;
        var sparkle = new GameObject(runtime, "SandboxSparkle").AddComponent<ParticleEffect>();
        // Just above the blue sphere, whose top is at 2.28.
        sparkle.Transform.Position = new Vector3(-3.8f, 3f, -1.5f);
        sparkle.Kind = ParticleKind.Sparkle;
        sparkle.Count = 24;
        sparkle.Duration = 2f;
        sparkle.Color = new Color(1f, 0.95f, 0.6f);
        var smoke = new GameObject(runtime, "SandboxSmoke").AddComponent<ParticleEffect>();
        // Over the first building of the town: its roof slab ends at 14.6, so the smoke starts 0.4
        // above it. Moving that building in SandboxMeshes leaves the smoke behind.
        smoke.Transform.Position = new Vector3(-24, 15, 30);
        smoke.Kind = ParticleKind.Smoke;
        smoke.Count = 16;
        smoke.Duration = 4f;
        smoke.Size = 1.6f;
        smoke.Color = new Color(0.85f, 0.85f, 0.88f);
        // Smoke is the one effect told to start by itself; confetti and sparkle are handed to the
        // controller instead.
        smoke.PlayOnEnable = true;

        controller.Bus = bus;
        controller.BusBody = body;
        controller.Route = route;
        controller.Confetti = confetti;
        controller.Sparkle = sparkle;
    }

    static void BuildUi(Runtime runtime, SandboxController controller)
    {
        var canvas = UiBuild.Canvas(runtime, "SandboxCanvas");
        var root = canvas.Transform;

        var card = UiBuild.At(runtime, "SandboxCard", root, 24, 24, 400, 356);
        var cardImage = UiBuild.Image(card, UiPalette.Frosted, 18);
        cardImage.Shadow = true;
        // Positions below are relative to the card. Its content is 352 wide, the 400 of the card
        // less a margin of 24 on each side.
        var c = card.Transform;

        UiBuild.Text(UiBuild.At(runtime, "SandboxTitle", c, 24, 18, 352, 40), "Kerbside sandbox", 30, UiPalette.Ink, TextAlign.MiddleLeft, bold: true);
        var body = UiBuild.Text(UiBuild.At(runtime, "SandboxBody", c, 24, 62, 352, 66),
            "Lit shapes, a merged building mesh, blob shadows, a route ribbon, particles, sky and fog. Try the controls below.",
            16, UiPalette.InkMuted, TextAlign.UpperLeft);
        body.Wrap = true;

        var button = UiBuild.Button(runtime, "SandboxButton", c, 24, 140, 176, 46, "Change colour", UiPalette.Blue);
        // A corner radius of half the size makes the square a disc, and Y = 152 centres its 22 on
        // the 46 of the button beside it.
        var swatch = UiBuild.Image(UiBuild.At(runtime, "SandboxSwatch", c, 216, 152, 22, 22), SandboxController.Palette[0].Color, 11);
        swatch.OutlineColor = new Color(0, 0, 0, 0.15f);
        swatch.OutlineWidth = 1.5f;
        var status = UiBuild.Text(UiBuild.At(runtime, "SandboxStatus", c, 248, 140, 132, 46), "", 18, UiPalette.Ink, TextAlign.MiddleLeft, bold: true);

        UiBuild.Text(UiBuild.At(runtime, "SandboxSpeedCaption", c, 24, 204, 200, 24), "Bus speed", 16, UiPalette.InkMuted, TextAlign.MiddleLeft);
        var speedLabel = UiBuild.Text(UiBuild.At(runtime, "SandboxSpeedLabel", c, 176, 204, 200, 24), "", 16, UiPalette.Ink, TextAlign.MiddleRight, bold: true);
        var sliderRt = UiBuild.At(runtime, "SandboxSlider", c, 24, 230, 352, 30);
        UiBuild.HitArea(sliderRt);
        var slider = sliderRt.GameObject.AddComponent<Slider>();
        slider.TrackColor = UiPalette.PaperTrack;
        slider.FillColor = UiPalette.Blue;
        // Sets the start value without raising a change event, as the controller does not hold the
        // labels and bars yet.
        slider.SetValueWithoutNotify(0.4f);

        var barTrack = UiBuild.At(runtime, "SandboxBarTrack", c, 24, 274, 352, 12);
        UiBuild.Image(barTrack, UiPalette.PaperTrack, 6, raycastTarget: false);
        // Lies on the same rectangle as the track and is made after it, so the track shows where
        // the fill has not reached.
        var fill = UiBuild.Image(UiBuild.At(runtime, "SandboxBarFill", c, 24, 274, 352, 12), UiPalette.GaugeGood, 6);
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;

        var toggleRt = UiBuild.At(runtime, "SandboxToggle", c, 24, 306, 56, 30);
        UiBuild.HitArea(toggleRt);
        var toggle = toggleRt.GameObject.AddComponent<Toggle>();
        toggle.OnColor = UiPalette.Blue;
        toggle.OffColor = new Color(0.75f, 0.77f, 0.82f);
        // Matches the route, which starts out shown; set quietly for the same reason as the
        // slider.
        toggle.SetIsOnWithoutNotify(true);
        UiBuild.Text(UiBuild.At(runtime, "SandboxToggleLabel", c, 92, 306, 260, 30), "Show the route", 16, UiPalette.Ink, TextAlign.MiddleLeft);

        // a round lap gauge, top right
        var gauge = UiBuild.Node(runtime, "SandboxLap", root, UiBuild.TopRight, new Vector2(112, 112), new Vector2(-24, 24), UiBuild.TopRight);
        var gaugeBack = UiBuild.Image(gauge, UiPalette.Frosted, 56);
        gaugeBack.Shadow = true;
        // The gauge is for show, so it lets pointer hits through to what lies behind it.
        gaugeBack.RaycastTarget = false;
        // The ring is a stack of discs: this 96 wide fill, then a white one of 76 over its middle,
        // which leaves a band 10 wide. The white disc and the label must be made after the fill,
        // or it would cover them.
        var lapFill = UiBuild.Image(UiBuild.Node(runtime, "SandboxLapFill", gauge.Transform, UiBuild.Middle, new Vector2(96, 96)), UiPalette.Blue, 48);
        lapFill.FillMethod = FillMethod.Radial360;
        lapFill.RaycastTarget = false;
        UiBuild.Image(UiBuild.Node(runtime, "SandboxLapHole", gauge.Transform, UiBuild.Middle, new Vector2(76, 76)), Color.White, 38).RaycastTarget = false;
        var lapLabel = UiBuild.Text(UiBuild.Node(runtime, "SandboxLapLabel", gauge.Transform, UiBuild.Middle, new Vector2(70, 30)), "Lap 1", 18, UiPalette.Ink, TextAlign.MiddleCenter, bold: true);

        // Screen Y grows downwards, so the offset of -24 lifts the frame off the bottom edge. With
        // the inset of 8 the picture inside is 196 - 16 = 180 square.
        var mapFrame = UiBuild.Node(runtime, "SandboxMap", root, new Vector2(0, 1), new Vector2(196, 196), new Vector2(24, -24), new Vector2(0, 1));
        var frameImage = UiBuild.Image(mapFrame, Color.White, 16);
        frameImage.Shadow = true;
        frameImage.RaycastTarget = false;
        var mapImage = UiBuild.Stretch(runtime, "SandboxMapImage", mapFrame.Transform, 8).GameObject.AddComponent<RawImage>();
        // Read once, here; had BuildWorld not run yet, the picture would have no camera to show.
        mapImage.Source = controller.MapCamera;
        mapImage.RaycastTarget = false;

        var hint = UiBuild.Node(runtime, "SandboxHint", root, UiBuild.BottomRight, new Vector2(300, 40), new Vector2(-24, -24), UiBuild.BottomRight);
        // The with expression makes a changed copy, so the palette's own HudCard keeps its alpha.
        UiBuild.Image(hint, UiPalette.HudCard with { A = 0.7f }, 20, raycastTarget: false);
        UiBuild.Text(UiBuild.Stretch(runtime, "SandboxHintText", hint.Transform, 12),
            "Esc quits  •  drag the slider  →", 15, UiPalette.HintText, TextAlign.MiddleCenter);

        // The controller reaches the widgets through these references and not by name, so a
        // control replaced above must be assigned here again.
        controller.ColourButton = button;
        controller.SpeedSlider = slider;
        controller.RouteToggle = toggle;
        controller.Status = status;
        controller.Swatch = swatch;
        controller.SpeedLabel = speedLabel;
        controller.SpeedFill = fill;
        controller.LapFill = lapFill;
        controller.LapLabel = lapLabel;
    }
}
