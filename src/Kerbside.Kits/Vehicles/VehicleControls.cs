using Kerbside.Engine;

namespace Kerbside.Kits.Vehicles;

/// <summary>
/// The control scheme in use and the on-screen controls that show it. The game's scheme selector calls
/// SetScheme; every live set of on-screen controls swaps its group to match.
/// </summary>
public static class VehicleControls
{
    static readonly Logger Log = Logger.For("VehicleControls");

    static readonly List<OnScreenControls> Live = new();

    /// <summary>The scheme chosen last (Keyboard until something chooses).</summary>
    public static ControlScheme CurrentScheme { get; private set; }

    /// <summary>Where vehicles read the player's input from.</summary>
    public static VehicleInputSource Source { get; private set; } = new();

    /// <summary>How fast the player's wheels turn away from the centre, as a share of the bus's own rate.</summary>
    public static float SteerSpeed { get; set; } = 1f;
    /// <summary>How fast the player's wheels come back to the centre, as a share of the bus's own rate.</summary>
    public static float SteerReturnSpeed { get; set; } = 1f;

    /// <summary>Raised after the scheme changed.</summary>
    public static event Action<ControlScheme>? SchemeChanged;

    /// <summary>The on-screen controls the player drives with now: the newest live set, or null.</summary>
    public static OnScreenControls? OnScreen
    {
        get
        {
            for (int i = Live.Count - 1; i >= 0; i--)
                if (Live[i].IsActiveAndEnabled) return Live[i];
            return null;
        }
    }

    /// <summary>Chooses a scheme; an unknown value is logged and changes nothing.</summary>
    public static void SetScheme(ControlScheme scheme)
    {
        if (!Enum.IsDefined(scheme))
        {
            Log.Warning($"unknown control scheme {(int)scheme}; staying on {CurrentScheme}");
            return;
        }
        CurrentScheme = scheme;
        foreach (var c in Live.ToArray()) c.ShowScheme(scheme);
        SchemeChanged?.Invoke(scheme);
    }

    internal static void Register(OnScreenControls controls)
    {
        if (!Live.Contains(controls)) Live.Add(controls);
    }

    internal static void Unregister(OnScreenControls controls) => Live.Remove(controls);

    [ResetOnBoot]
    static void Reset()
    {
        Live.Clear();
        CurrentScheme = ControlScheme.Keyboard;
        Source = new VehicleInputSource();
        SchemeChanged = null;
        SteerSpeed = 1f;
        SteerReturnSpeed = 1f;
    }
}
