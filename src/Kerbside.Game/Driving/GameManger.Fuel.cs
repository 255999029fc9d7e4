using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Core;
using Kerbside.Kits.Animation;

namespace Kerbside.Game.Driving;

// Low fuel, an empty tank and the refuelling stop.
public sealed partial class GameManger
{
    public const int RefuelPrice = 100;
    public const float RefuelledLevel = 100f;
    public const float RefuelReleaseDelay = 3f;
    public const float FuelTriggerReturnDelay = 10f;

    Animator? FuelBlink => fuelIcon?.GetComponent<Animator>();

    public void lowfeul()
    {
        if (FuelBlink is { } blink)
        {
            blink.Enabled = true;
            blink.SetBool(FuelIconBlink, true);
        }
        ShowBeep();
    }

    /// <summary>The bool of the fuel icon's animator that its blink follows.</summary>
    public const string FuelIconBlink = "Blink";

    bool _fuelOutReported;

    /// <summary>
    /// The empty-tank report of the fuel watchers. Every refuelling zone watches the same tank, so only the
    /// first report of a fuel-out counts; false for the others. A refill arms it again.
    /// </summary>
    public bool ReportFuelOut()
    {
        if (_fuelOutReported) return false;
        _fuelOutReported = true;
        Log.Info("Fuel end");
        oil_fail();
        return true;
    }

    public void oil_fail()
    {
        Scene?.FreezeBus();
        Runtime.Clock.TimeScale = 0;
        Show(oilFail_panel, true);
        HideBeep();
        Runtime.Audio.Volume = 0;
        Log.Info("show ads5");
        StartSequence(showAd());
    }

    /// <summary>A full tank for 100 coins when the balance allows; the bus goes on 3 s later either way.</summary>
    public void fillFuel()
    {
        if (PlayerKeys.TrySpendCoins(Runtime.Prefs, RefuelPrice)) FillTank();
        else Show(NotEnoughcoins, true);
        updateCoins();
        Invoke(nameof(releaseBus), releaseBus, RefuelReleaseDelay);
        Invoke(nameof(EnableFuelTriggers), EnableFuelTriggers, FuelTriggerReturnDelay);
    }

    /// <summary>A full tank without paying (the rewarded refill); false when there is no bus to fill.</summary>
    bool GiveFullTank()
    {
        if (Scene?.playerRCC is not { IsAlive: true })
        {
            GameMangerLog.Warning("no bus to refuel");
            return false;
        }
        FillTank();
        Invoke(nameof(releaseBus), releaseBus, RefuelReleaseDelay);
        Invoke(nameof(EnableFuelTriggers), EnableFuelTriggers, FuelTriggerReturnDelay);
        return true;
    }

    /// <summary>Tank full, the filling card up, the low-fuel blink and beep off.</summary>
    void FillTank()
    {
        if (Scene?.playerRCC is { IsAlive: true } bus)
        {
            bus.FuelCapacity = RefuelledLevel;
            bus.Fuel = RefuelledLevel;
        }
        Show(FuelBG, false);
        Show(fillingFuelPanel, true);
        if (FuelBlink is { } blink)
        {
            blink.SetBool(FuelIconBlink, false);
            blink.Enabled = false;
        }
        if (fuelIcon?.GetComponent<Image>() is { } icon) icon.Color = Color.White;
        HideBeep();
        _fuelOutReported = false;
    }

    /// <summary>Closes the refuelling panels and releases the bus.</summary>
    public void releaseBus()
    {
        Show(NotEnoughcoins, false);
        Show(fillingFuelPanel, false);
        Show(fillFuelPanel, false);
        Scene?.ReleaseBus();
    }

    /// <summary>The refuelling offer declined.</summary>
    public void CloseFuelPanel()
    {
        Show(NotEnoughcoins, false);
        Show(fillingFuelPanel, false);
        Show(fillFuelPanel, false);
        releaseBus();
        Invoke(nameof(EnableFuelTriggers), EnableFuelTriggers, FuelTriggerReturnDelay);
    }

    public void EnableFuelTriggers()
    {
        foreach (var trigger in fuelTrigers) trigger.SetActive(true);
    }
}
