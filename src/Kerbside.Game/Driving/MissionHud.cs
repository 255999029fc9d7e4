using System.Globalization;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Navigation;
using Kerbside.Kits.Vehicles;

namespace Kerbside.Game.Driving;

/// <summary>The driving HUD's live readings: speed, the fuel gauge, the level and stop, and Esc for pause.</summary>
public sealed class MissionHud : Component
{
    public Text? speedText;
    public Text? fuelText;
    public Image? fuelFill;
    public Text? levelText;
    public Text? stopText;
    /// <summary>The key hints; the Start key drops out of them once the engine runs.</summary>
    public Text? hintText;
    public LargeMap? largeMap;
    public string DrivingHints = "";

    int _speed = int.MinValue, _fuel = int.MinValue, _stop = -1, _stops = -1, _level = -1;

    protected override void OnUpdate()
    {
        var scene = MGameController.Instance;
        var bus = scene?.playerRCC;
        if (bus is { IsAlive: true })
        {
            // Texts change only when the whole number they show does, so steady driving allocates nothing.
            int kmh = (int)MathF.Round(MathF.Abs(bus.SpeedKmh));
            if (kmh != _speed && speedText != null) { _speed = kmh; speedText.Value = kmh.ToString(CultureInfo.InvariantCulture); }
            float fraction = bus.FuelCapacity > 0 ? bus.Fuel / bus.FuelCapacity : 0;
            if (fuelFill != null)
            {
                fuelFill.FillAmount = fraction;
                fuelFill.Color = bus.Fuel < Fuiltank.LowFuel ? UiPalette.GaugeOut : fraction < 0.3f ? UiPalette.GaugeLow : UiPalette.GaugeGood;
            }
            int fuel = (int)MathF.Ceiling(bus.Fuel);
            if (fuel != _fuel && fuelText != null) { _fuel = fuel; fuelText.Value = $"Fuel {fuel}"; }
        }
        if (scene?.currentLevelController is { } level)
        {
            int stops = level.StopCount;
            int stop = Math.Min(level.count + 1, stops);
            if (level.LevelNumber != _level && levelText != null)
            {
                _level = level.LevelNumber;
                string name = level.Level?.Name is { Length: > 0 } n ? $"  ·  {n}" : "";
                levelText.Value = $"Level {level.LevelNumber + 1}{name}";
            }
            if ((stop != _stop || stops != _stops) && stopText != null)
            {
                _stop = stop;
                _stops = stops;
                stopText.Value = $"Stop {stop} of {stops}";
            }
        }
        if (GameManger.Instance is not { } manager) return;
        if (hintText != null && manager.timeManager is { EverStarted: true } && hintText.Value != DrivingHints) hintText.Value = DrivingHints;
        var input = Runtime.Input;
        // Keys for the desktop: Esc closes the large map, else pauses while driving; Enter or the engine key
        // (the pad's top button too) presses Start: the engine key alone would run the bus with the clock standing.
        if (input.GetKeyDown(Key.Escape) && largeMap is { IsShown: true }) largeMap.CloseMapButton();
        else if (input.GetKeyDown(Key.Escape) && Runtime.Clock.TimeScale > 0 && manager.pause_panel is { ActiveSelf: false }) manager.paused();
        bool startKey = input.GetKeyDown(Key.Enter) || input.GetKeyDown(DriveKeys.Get(DriveAction.StartEngine)) || input.GetPadButtonDown(PadButton.North);
        if (startKey && manager.startButn is { IsActiveAndEnabled: true } start && start.GameObject.ActiveInHierarchy && manager.timeManager is { EverStarted: false })
            manager.StartEngine();
    }
}
