namespace Kerbside.Kits.Vehicles;

/// <summary>Which indicator lamps blink.</summary>
public enum IndicatorMode
{
    Off,
    Left,
    Right,
    /// <summary>Both sides at once.</summary>
    Hazard,
}
