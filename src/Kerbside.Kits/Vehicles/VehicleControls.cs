using Kerbside.Engine;

namespace Kerbside.Kits.Vehicles;

/// <summary>
/// The control scheme in use and the on-screen controls that show it. The game's scheme selector calls
/// SetScheme; every live set of on-screen controls swaps its group to match.
/// </summary>
public static class VehicleControls
{
    static readonly Logger Log = Logger.For("VehicleControls");

    static readonly PerRuntime<List<OnScreenControls>> LiveSlot = new(() => new());
    static List<OnScreenControls> Live => LiveSlot.Value;

    /// <summary>The scheme chosen last (Keyboard until something chooses).</summary>
    static readonly PerRuntime<ControlScheme> CurrentSchemeSlot = new();
    public static ControlScheme CurrentScheme { get => CurrentSchemeSlot.Value; private set => CurrentSchemeSlot.Value = value; }

    /// <summary>Where vehicles read the player's input from.</summary>
    static readonly PerRuntime<VehicleInputSource> SourceSlot = new(() => new());
    public static VehicleInputSource Source { get => SourceSlot.Value; private set => SourceSlot.Value = value; }

    /// <summary>How fast the player's wheels turn away from the centre, as a share of the bus's own rate.</summary>
    static readonly PerRuntime<float> SteerSpeedSlot = new(1f);
    public static float SteerSpeed { get => SteerSpeedSlot.Value; set => SteerSpeedSlot.Value = value; }
    /// <summary>How fast the player's wheels come back to the centre, as a share of the bus's own rate.</summary>
    static readonly PerRuntime<float> SteerReturnSpeedSlot = new(1f);
    public static float SteerReturnSpeed { get => SteerReturnSpeedSlot.Value; set => SteerReturnSpeedSlot.Value = value; }

    /// <summary>Raised after the scheme changed.</summary>
    public static event Action<ControlScheme>? SchemeChanged
    {
        add => SchemeChangedSlot.Value += value;
        remove => SchemeChangedSlot.Value -= value;
    }

    static readonly PerRuntime<Action<ControlScheme>?> SchemeChangedSlot = new();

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
        SchemeChangedSlot.Value?.Invoke(scheme);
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
        SchemeChangedSlot.Value = null;
        SteerSpeed = 1f;
        SteerReturnSpeed = 1f;
    }
}
