/*
 * Builds the whole HUD once in the static Build, then refreshes it each frame from the bus last
 * given to Follow. Build looks at the owner's Minimap and Chase as they are at that moment, so
 * both must be set before it is called, while the dashboard asks for the owner's Bus through a
 * delegate and so gets the current one after a swap. OnUpdate remembers what it last showed and
 * writes a text only when that differs. Follow has to be called for every new bus, or the HUD goes
 * on reading the old one.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Driving;
using Kerbside.Game.World;
using Kerbside.Kits.Cameras;
using Kerbside.Kits.Minimap;
using Kerbside.Kits.Vehicles;

namespace Kerbside.Game.FreeDrive;

/// <summary>The free-drive HUD: bus name, speed, fuel gauge, view and autopilot buttons, key hints and the driving controls.</summary>
public sealed class FreeDriveHud : Component
{
    VehicleController? _bus;
    Text _busName = null!, _speed = null!, _fuelLabel = null!, _status = null!;
    Image _fuelFill = null!;
    /// <summary>
    /// No real reading equals int.MinValue, so the first update always writes both texts.
    /// </summary>
    int _shownSpeed = int.MinValue, _shownFuel = int.MinValue;
    string _shownStatus = "";
    FreeDriveController _owner = null!;
    LargeMapView? _largeMap;

    public Text SpeedText => _speed;
    public Image FuelFill => _fuelFill;

    public static FreeDriveHud Build(FreeDriveController owner)
    {
        var rt = owner.Runtime;
        var canvas = UiBuild.Canvas(rt, "HUD", 10);
        var hud = canvas.GameObject.AddComponent<FreeDriveHud>();
        hud._owner = owner;
        var root = canvas.Transform;

        var card = UiBuild.At(rt, "BusCard", root, 20, 20, 300, 132);
        UiBuild.Image(card, UiPalette.HudCard, 18).Shadow = true;
        hud._busName = UiBuild.Text(UiBuild.At(rt, "BusName", card.Transform, 18, 12, 264, 28), "", 22, Color.White, bold: true);
        hud._speed = UiBuild.Text(UiBuild.At(rt, "SpeedText", card.Transform, 18, 42, 150, 48), "0", 44, Color.White, bold: true);
        UiBuild.Text(UiBuild.At(rt, "SpeedUnit", card.Transform, 130, 58, 80, 28), "km/h", 20, UiPalette.TextMuted);
        hud._fuelLabel = UiBuild.Text(UiBuild.At(rt, "FuelLabel", card.Transform, 18, 96, 90, 22), "Fuel", 17, UiPalette.TextMuted);
        var track = UiBuild.At(rt, "FuelTrack", card.Transform, 100, 100, 182, 14);
        UiBuild.Image(track, UiPalette.Track, 7);
        var fill = UiBuild.Stretch(rt, "FuelFill", track.Transform);
        hud._fuelFill = UiBuild.Image(fill, UiPalette.GaugeGood, 7);
        hud._fuelFill.FillMethod = FillMethod.Horizontal;

        var view = UiBuild.Button(rt, "ViewButton", root, 0, 0, 130, 48, "View (V)", UiPalette.Blue);
        // The top-right buttons form a row with gaps of 12, each offset counted from the right
        // edge. View ends at 20 + 130 = 150, Autopilot starts at 162 and ends at 332, and Map
        // starts at 344. A changed width therefore moves the offsets of the buttons to its left.
        view.GetComponent<RectTransform>()!.Place(UiBuild.TopRight, new Vector2(130, 48), new Vector2(-20, 20), UiBuild.TopRight);
        view.OnClick.AddListener(() => GameObject.FindObjectOfType<ChaseCamera>()?.CycleMode());
        var auto = UiBuild.Button(rt, "AutopilotButton", root, 0, 0, 170, 48, "Autopilot (P)", UiPalette.Steel);
        auto.GetComponent<RectTransform>()!.Place(UiBuild.TopRight, new Vector2(170, 48), new Vector2(-162, 20), UiBuild.TopRight);
        auto.OnClick.AddListener(owner.ToggleAutoplay);

        var hints = UiBuild.Node(rt, "Hints", root, new Vector2(0.5f, 1), new Vector2(780, 34), new Vector2(0, -14), new Vector2(0.5f, 1));
        UiBuild.Image(hints, UiPalette.HudCard with { A = 0.5f }, 17);
        UiBuild.Text(UiBuild.Stretch(rt, "HintsText", hints.Transform, 8),
            "WASD / arrows drive  •  Space brake  •  E engine  •  1–6 bus  •  V view  •  M map  •  H horn", 16,
            UiPalette.HintText, TextAlign.MiddleCenter);
        hud._status = UiBuild.Text(UiBuild.Node(rt, "Status", root, new Vector2(0.5f, 1), new Vector2(600, 30), new Vector2(0, -56), new Vector2(0.5f, 1)),
            "", 18, Color.White, TextAlign.MiddleCenter, bold: true);

        // Without a minimap there is no corner map, large map or Map button, and _largeMap stays
        // null.
        if (owner.Minimap != null)
        {
            MinimapController.BuildHud(root, owner.Minimap, MinimapCorner.BottomLeft);
            hud._largeMap = LargeMapView.Build(rt, owner.Minimap);
            var map = UiBuild.Button(rt, "MapButton", root, 0, 0, 110, 48, "Map (M)", UiPalette.Go);
            map.GetComponent<RectTransform>()!.Place(UiBuild.TopRight, new Vector2(110, 48), new Vector2(-344, 20), UiBuild.TopRight);
            map.OnClick.AddListener(hud.ToggleLargeMap);
        }
        OnScreenControls.Build(root, VehicleControls.CurrentScheme);
        // The same dashboard as on the routes, under the windscreen in the driver's view.
        CockpitDashboard.Build(rt, root, () => owner.Bus, owner.Chase);
        return hud;
    }

    public void ToggleLargeMap()
    {
        // The map key calls this even when no large map was built.
        if (_largeMap == null) return;
        if (_largeMap.IsShown) _largeMap.Hide();
        else _largeMap.Show();
    }

    /// <summary>Points the HUD at a newly placed bus.</summary>
    public void Follow(VehicleController bus, BusData data)
    {
        _bus = bus;
        _busName.Value = data.Name;
        // Forgetting the shown numbers makes the next update write them again for the new bus, and
        // with the fuel number the gauge colour.
        _shownSpeed = _shownFuel = int.MinValue;
    }

    protected override void OnUpdate()
    {
        // Before the first Follow, or once the bus is destroyed, the HUD leaves its last values
        // standing.
        if (_bus == null || !_bus.IsAlive) return;
        // Texts change only when the whole number they show does, so steady driving allocates nothing.
        int kmh = (int)MathF.Round(MathF.Abs(_bus.SpeedKmh));
        if (kmh != _shownSpeed) { _shownSpeed = kmh; _speed.Value = kmh.ToString(System.Globalization.CultureInfo.InvariantCulture); }
        // A bus with no fuel capacity shows an empty gauge instead of dividing by zero.
        float fraction = _bus.FuelCapacity > 0 ? _bus.Fuel / _bus.FuelCapacity : 0;
        _fuelFill.FillAmount = fraction;
        // Rounding up keeps 0% for an empty tank: a fraction of 0.004 still shows 1%.
        int fuel = (int)MathF.Ceiling(fraction * 100);
        if (fuel != _shownFuel)
        {
            _shownFuel = fuel;
            _fuelLabel.Value = $"Fuel {fuel}%";
            // The colour is chosen only when the shown percentage changes. At 29% the gauge takes
            // GaugeLow and at 9% GaugeOut.
            _fuelFill.Color = fraction < 0.1f ? UiPalette.GaugeOut : fraction < 0.3f ? UiPalette.GaugeLow : UiPalette.GaugeGood;
        }
        // The autopilot's message comes first, so with the engine off during autoplay the hint to
        // press E is not shown.
        string status = _owner.Autoplay ? "Autopilot driving" : !_bus.EngineRunning ? "Engine off: press E" : "";
        if (status != _shownStatus) { _shownStatus = status; _status.Value = status; }
    }
}
