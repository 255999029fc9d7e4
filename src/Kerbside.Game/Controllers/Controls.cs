using Kerbside.Engine;
using Kerbside.Game.Frontend;
using Kerbside.Kits.Vehicles;

namespace Kerbside.Game.Controllers;

/// <summary>
/// The control-scheme picker: entry 0 of <see cref="Highliter"/> marks the steering wheel, entry 1 the touch
/// buttons. The mark follows the scheme chosen, and the choice is kept for the next launch.
/// </summary>
public sealed class Controls : Component
{
    static readonly Logger ControlsLog = Logger.For("Controls");

    public GameObject[] Highliter = [];

    protected override void OnStart()
    {
        var scheme = VehicleControls.CurrentScheme;
        if (scheme is ControlScheme.TouchButtons or ControlScheme.SteeringWheel) Apply(scheme, store: false);
        else Mark(null);
    }

    /// <summary>0 picks the touch buttons, 1 the steering wheel; any other value does nothing.</summary>
    public void SetMobileController(int index)
    {
        ControlScheme? scheme = index switch { 0 => ControlScheme.TouchButtons, 1 => ControlScheme.SteeringWheel, _ => null };
        if (scheme is not { } s) { ControlsLog.Warning($"no control scheme {index}"); return; }
        Apply(s, store: true);
    }

    void Apply(ControlScheme scheme, bool store)
    {
        VehicleControls.SetScheme(scheme);
        if (store) GameSettings.SetControls(Runtime.Prefs, scheme);
        // As first written the mark stayed on the old scheme after a pick; it follows the pick here.
        Mark(scheme);
    }

    void Mark(ControlScheme? scheme)
    {
        Show(0, scheme == ControlScheme.SteeringWheel);
        Show(1, scheme == ControlScheme.TouchButtons);
    }

    void Show(int i, bool on)
    {
        if (i < Highliter.Length && Highliter[i] is { IsAlive: true } mark) mark.SetActive(on);
    }
}
