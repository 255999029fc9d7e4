/*
 * Builds the showroom and the panel over it, then wires both to the Mainmenu component. Garage
 * drives the rest: it lays the stage, puts one bus on it per catalogue entry while filling the
 * menu's per-bus lists, sets up an orbit camera, and only then builds the panel, whose drag area
 * needs that orbit. It needs the "Main Camera" object to exist, so the backdrop must be built
 * before it. Without a catalogue or camera it leaves early and the menu gets no bus panel from
 * here.
 */
using System.Globalization;
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Controllers;
using Kerbside.Game.Frontend;
using Kerbside.Game.World;

namespace Kerbside.Game.Scenes;

// The garage: a lit showroom stage off the city's edge with the six buses, and its panel over it.
public static partial class MainMenuScene
{
    /// <summary>Where the showroom stands: far past the city's fog, so the stage has the sky to itself.</summary>
    public static readonly Vector3 StageCentre = new(4000f, 0f, 0f);
    /// <summary>How far off stage a bus waits on either side.</summary>
    public const float OffStage = 32f;

    /// <summary>
    /// Each pass of the loop adds one entry to each per-bus list, in catalogue order, so a bus is
    /// known by its position. A new per-bus fact needs its own Add in the same loop, or the menu
    /// would read it against the wrong bus.
    /// </summary>
    static void Garage(Runtime rt, Transform root, Mainmenu menu)
    {
        // Leaving here, before anything is created, also guarantees that the first bus can be
        // taken by index after the loop.
        var catalog = WorldContent.TryBuses();
        if (catalog == null || catalog.Count == 0) return;
        // Looked up by the name Backdrop gives it; renaming the object there would silently drop
        // the garage.
        var camera = rt.FindAny("Main Camera");
        if (camera == null) return;

        // The stage is both the buses' parent and the menu's mover.
        var stage = Stage(rt);
        menu.busMover = stage;
        menu.bus.Clear();
        menu.busPrice.Clear();
        menu.buses.Clear();
        menu.AdCheck.Clear();
        for (int i = 0; i < catalog.Count; i++)
        {
            var data = catalog[i];
            // Facing down the stage, so stepping on reads as the buses driving past.
            var go = rt.Instantiate(BusModelBuilder.Build(data, i), StageCentre, Transform.FromYaw(MathF.PI / 2), stage.Transform);
            go.Name = "GarageBus" + i.ToString(CultureInfo.InvariantCulture);
            // The wheels roll as the bus drives onto the stage: the slide's length in turns of the wheel.
            if (go.GetComponent<BusModel>() is { } model)
                RotateWheel.AddTo(go, model.Wheels, OffStage / (MathF.Tau * data.Wheels.Radius), Mainmenu.BusSlideSeconds).RollsTo = Vector3.Zero;
            menu.bus.Add(go);
            // The three stops lie on one line along X, at -32, 0 and 32, so each leg is OffStage
            // long. The wheel roll above divides that same length by the wheel's circumference: a
            // radius of 0.5 gives 32 / 3.14, about 10.2 turns.
            menu.BusStartPos.Add(new Vector3(-OffStage, 0, 0));
            menu.BusMidPos.Add(Vector3.Zero);
            menu.BusEndPos.Add(new Vector3(OffStage, 0, 0));
            menu.busPrice.Add(data.Price);
            // Bus numbers count from 1 while the lists count from 0, so the entry at index 0 holds
            // 1.
            menu.buses.Add(i + 1);
            menu.AdCheck.Add(i == 0 ? 1 : 0);
            menu.busSpecifications.Add(new BusSpecification(data.BusAccelration, data.BusBrakes, data.BusEngine, data.BusHandling));
            menu.busNames.Add(data.Name);
            menu.busFacts.Add(Facts(data));
        }
        menu.FirstGarageBus = menu.bus[0];

        // The orbit shares the menu camera with MenuFlyover, so it is switched off below once
        // configured, and GarageView is handed both components.
        var orbit = camera.AddComponent<OrbitCamRotation>();
        var target = new GameObject(rt, "Cam Target");
        target.Transform.Position = StageCentre + new Vector3(0, 1.4f, 0);
        orbit.target = target.Transform;
        var eye = StageCentre + new Vector3(12f, 7f, 18f);
        // Derived from the eye so that the orbit's radius agrees with the showroom view: the
        // offset from the target is (12, 5.6, 18), which is about 22.3 long and lies between the
        // limits of 12 and 38. Moving the eye must keep it inside them.
        orbit.distance = Vector3.Distance(eye, target.Transform.Position);
        orbit.minDistance = 12f;
        orbit.maxDistance = 38f;
        orbit.yMinLimit = 2;
        orbit.yMaxLimit = 60;
        orbit.Enabled = false;

        // Built after the orbit because the panel's press handler captures it.
        var panel = GaragePanel(rt, root, menu, orbit);
        var view = panel.AddComponent<GarageView>();
        view.MenuCamera = camera.GetComponent<Camera>();
        view.Backdrop = camera.GetComponent<MenuFlyover>();
        view.Orbit = orbit;
        view.ShowroomEye = eye;
        view.ShowroomLook = target.Transform.Position;
        view.Menu = menu;
        view.BusLengths.AddRange(catalog.Buses.Select(b => b.Size.Length));
        menu.bus_panel = panel;
    }

    /// <summary>
    /// Gives two lines of text. The invariant culture keeps the decimal point the same on every
    /// machine: a length of 12 reads "12.0 m", never "12,0 m".
    /// </summary>
    static string Facts(BusData data) => string.Create(CultureInfo.InvariantCulture,
        $"Seats {data.Seats.Count}   ·   Top speed {data.Engine.MaxSpeedKmh:0} km/h\nFuel {data.FuelCapacity:0} L   ·   Length {data.Size.Length:0.0} m");

    // A round stage: a dark floor, a lit turntable with a glowing rim, and lamps over it.
    static GameObject Stage(Runtime rt)
    {
        // The discs share one centre and each narrower one sits a little higher, so all three stay
        // visible. The rim is 23.2 across against the turntable's 22, which leaves a glowing band
        // 0.6 wide all round.
        var stage = new GameObject(rt, "GarageStage");
        stage.Transform.Position = StageCentre;
        Disc(rt, stage, "StageFloor", 60f, 0.1f, -0.1f, new Color(0.16f, 0.17f, 0.21f));
        var rim = Disc(rt, stage, "TurntableRim", 23.2f, 0.16f, -0.04f, Color.White, 1.4f);
        // Chase lights running round the rim.
        rim.Texture = RimLights();
        // Repeats the eight-pixel strip 24 times, so there are 24 bright dashes, each three
        // eighths of its repeat.
        rim.TextureScale = new Vector2(24, 1);
        rim.GameObject.AddComponent<Animationtexture>();
        Disc(rt, stage, "Turntable", 22f, 0.2f, -0.02f, new Color(0.34f, 0.36f, 0.42f));
        for (int i = 0; i < 6; i++)
        {
            // Six lamps stand 60 degrees apart on a circle of radius 12, just outside the rim.
            // From 9 up, the far edge of the turntable is about 24.7 away, so the range of 26 lets
            // each lamp reach across it. A wider stage needs a longer range.
            float a = i * MathF.Tau / 6;
            var lamp = new GameObject(rt, "StageLamp" + i.ToString(CultureInfo.InvariantCulture), stage.Transform);
            lamp.Transform.LocalPosition = new Vector3(MathF.Cos(a) * 12f, 9f, MathF.Sin(a) * 12f);
            var light = lamp.AddComponent<PointLight>();
            light.Color = new Color(1f, 0.93f, 0.82f);
            light.Intensity = 1.3f;
            light.Range = 26f;
        }
        CeilingFan(rt, stage);
        return stage;
    }

    /// <summary>A slow four-bladed fan under the showroom's lamps.</summary>
    static void CeilingFan(Runtime rt, GameObject stage)
    {
        // Hangs over the stage's centre at 12, with the ring of lamps at 9. The hub, rod and
        // blades are its children, so turning this one object turns them together.
        var fan = new GameObject(rt, "CeilingFan", stage.Transform);
        fan.Transform.LocalPosition = new Vector3(0, 12f, 0);
        var spin = fan.AddComponent<RotateFan>();
        spin.Speed = 2.4f;
        spin.y = true;
        var metal = new Color(0.42f, 0.44f, 0.5f);
        SceneShapes.Add(rt, "FanHub", PrimitiveKind.Cylinder, Vector3.Zero, new Vector3(0.9f, 0.4f, 0.9f), metal, fan.Transform, shadow: false);
        SceneShapes.Add(rt, "FanRod", PrimitiveKind.Cylinder, new Vector3(0, 2f, 0), new Vector3(0.15f, 4f, 0.15f), metal, fan.Transform, shadow: false);
        for (int i = 0; i < 4; i++)
        {
            var blade = SceneShapes.Add(rt, "FanBlade" + i.ToString(CultureInfo.InvariantCulture), PrimitiveKind.Cube, Vector3.Zero, new Vector3(0.8f, 0.06f, 4.2f),
                new Color(0.3f, 0.24f, 0.2f), fan.Transform, shadow: false);
            // The same angle turns the blade and pushes it outward, so it points away from the
            // hub: for i = 1 the offset is (2.4, 0, 0). A blade 4.2 long centred at 2.4 runs from
            // 0.3 to 4.5, and its inner end is hidden in the hub, whose radius is 0.45.
            float a = i * MathF.PI / 2;
            blade.Transform.LocalRotation = Transform.FromYaw(a);
            blade.Transform.LocalPosition = new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * 2.4f;
        }
    }

    /// <summary>
    /// Static, so the strip is drawn once and reused when the menu is built again.
    /// </summary>
    static Texture2D? _rimLights;

    static Texture2D RimLights()
    {
        if (_rimLights != null) return _rimLights;
        var t = new Texture2D("RimLights", 8, 2);
        for (int x = 0; x < 8; x++)
            for (int y = 0; y < 2; y++)
                t.SetPixel(x, y, x < 3 ? new Color(1f, 0.86f, 0.4f) : new Color(0.55f, 0.38f, 0.1f));
        t.MarkChanged();
        return _rimLights = t;
    }

    /// <summary>
    /// The diameter goes to X and Z and the height to Y, with y measured from the stage. The
    /// renderer is returned so that a caller can add a texture, as the rim does.
    /// </summary>
    static MeshRenderer Disc(Runtime rt, GameObject stage, string name, float diameter, float height, float y, Color color, float emission = 0f)
    {
        var go = new GameObject(rt, name, stage.Transform);
        go.Transform.LocalPosition = new Vector3(0, y, 0);
        var mr = go.AddComponent<MeshRenderer>();
        mr.Primitive = PrimitiveKind.Cylinder;
        mr.Size = new Vector3(diameter, height, diameter);
        mr.Color = color;
        mr.Emission = emission;
        return mr;
    }

    /// <summary>
    /// Creates the controls and stores in the menu those it must update or switch later. The orbit
    /// has to be ready, as the press handler holds on to it.
    /// </summary>
    static GameObject GaragePanel(Runtime rt, Transform root, Mainmenu menu, OrbitCamRotation orbit)
    {
        // The panel itself is the drag area: a press on it, off the cards and buttons, turns the showroom.
        var rect = UiBuild.Stretch(rt, "bus_panel", root);
        UiBuild.HitArea(rect);
        var drag = UiBuild.Clickable(rect);
        drag.PointerDown += () => orbit.IsPressed(true);
        var panel = rect.GameObject;
        // Added by hand because this panel comes from UiBuild.Stretch; those from MenuLook.Panel
        // already carry a scope.
        var scope = panel.AddComponent<FocusScope>();
        scope.OnCancel = menu.bus_back;
        var p = rect.Transform;

        var card = UiBuild.At(rt, "BusInfoCard", p, 40, 130, 380, 420);
        MenuLook.Flat(card, MenuLook.CardColor, 24).Shadow = true;
        var c = card.Transform;
        menu.busNameText = MenuLook.Label(rt, "BusName", c, 26, 16, 330, 50, "", 32, Color.White, bold: true);
        menu.Accelration = Bar(rt, c, "Accelration", "Acceleration", 0);
        menu.Brakes = Bar(rt, c, "Brakes", "Brakes", 1);
        menu.Engine = Bar(rt, c, "Engine", "Engine", 2);
        menu.Handling = Bar(rt, c, "Handling", "Handling", 3);
        var facts = MenuLook.Label(rt, "BusFacts", c, 26, 330, 330, 70, "", 17, MenuLook.Muted, TextAlign.UpperLeft);
        facts.Wrap = true;
        menu.busFactsText = facts;

        // The bottom strip is the key hint bar's: the arrows and the right column stand above it.
        MenuLook.Button(rt, "GarageBackButton", p, 40, 640, 180, 60, "Back", MenuLook.Steel, menu.bus_back);
        menu.PrevBusbutton = MenuLook.Button(rt, "PrevBusbutton", p, 470, 556, 90, 90, "<", MenuLook.Steel, menu.PreviousBus);
        menu.NextBusbutton = MenuLook.Button(rt, "NextBusbutton", p, 720, 556, 90, 90, ">", MenuLook.Steel, menu.NextBus);
        MenuLook.Label(rt, "GarageDragHint", p, 540, 526, 200, 26, "Drag to look round", 15, Color.White, TextAlign.MiddleCenter);

        var play = MenuLook.Button(rt, "PlayButton", p, 900, 570, 340, 86, "Play", MenuLook.Go, menu.bus_play);
        menu.PlayButton = play.GameObject;
        scope.First = play;
        // Only a card with a coin and a figure, in spite of its name: it has no click handler.
        var price = UiBuild.At(rt, "PriceButton", p, 900, 430, 340, 56);
        MenuLook.Flat(price, MenuLook.CardColor, 28).Shadow = true;
        MenuLook.Flat(UiBuild.At(rt, "PriceCoinIcon", price.Transform, 14, 12, 32, 32), Color.Yellow, 16).OutlineColor = new Color(0.8f, 0.55f, 0.05f);
        menu.coinsText = MenuLook.Label(rt, "coinsText", price.Transform, 56, 6, 270, 44, "0", 28, Color.White, TextAlign.MiddleCenter, bold: true);
        menu.PriceButton = price.GameObject;
        menu.UnlockButton = MenuLook.Button(rt, "UnlockButton", p, 900, 496, 340, 72, "Buy", MenuLook.Gold, menu.UnlockBuses).GameObject;
        // Shares its place with Play: this one spans 578 to 650 and Play 570 to 656 in the same
        // column, so they must not be shown together. The menu holds both objects to switch them.
        menu.TryFreeButton = MenuLook.Button(rt, "TryFreeButton", p, 900, 578, 340, 72, "Try free  (ad)", MenuLook.Purple, menu.TryFreeBus).GameObject;

        // A child of the garage panel with its own focus scope, so OK and cancel both close just
        // this dialog.
        var notEnough = MenuLook.Panel(rt, p, "notEnough_Panel", menu.ClosePanel);
        var ne = MenuLook.Card(rt, notEnough.Transform, "NotEnoughCard", new Vector2(520, 250), "Not enough coins", "Drive the routes to earn more, then come back for this bus.");
        var ok = MenuLook.Button(rt, "NotEnoughOkButton", ne.Transform, 150, 160, 220, 64, "OK", MenuLook.Go, menu.ClosePanel);
        notEnough.GetComponent<FocusScope>()!.First = ok;
        menu.notEnough_Panel = notEnough;

        var unlocked = UiBuild.Node(rt, "BusUnlockedPanel", p, UiBuild.TopCentre, new Vector2(460, 90), new Vector2(0, 130), UiBuild.TopCentre);
        MenuLook.Flat(unlocked, MenuLook.Go, 24).Shadow = true;
        MenuLook.Label(rt, "BusUnlockedText", unlocked.Transform, 0, 0, 460, 90, "Bus bought! It is yours.", 28, Color.White, TextAlign.MiddleCenter, bold: true);
        menu.BusUnlockedPanel = unlocked.GameObject;

        // Both are nested in the garage panel and are not in Build's list of panels to hide, so
        // they are switched off here.
        notEnough.SetActive(false);
        unlocked.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Track and fill have the same rectangle, the fill added second, and the fill grows from 0 by
    /// its amount. Rows are 60 apart: row 3 starts at 264 and its bar ends at 310, just above the
    /// facts at 330.
    /// </summary>
    static Image Bar(Runtime rt, Transform card, string name, string label, int row)
    {
        float y = 84 + row * 60;
        MenuLook.Label(rt, name + "Label", card, 26, y, 330, 26, label, 18, Color.White);
        MenuLook.Flat(UiBuild.At(rt, name + "Track", card, 26, y + 30, 330, 16), new Color(1, 1, 1, 0.12f), 8);
        var fill = MenuLook.Flat(UiBuild.At(rt, name, card, 26, y + 30, 330, 16), MenuLook.Gold, 8);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        return fill;
    }
}
