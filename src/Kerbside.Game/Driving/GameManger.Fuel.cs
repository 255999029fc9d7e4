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

    public void oil_fail()
    {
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
        var bus = Scene?.playerRCC;
        if (PlayerKeys.TrySpendCoins(Runtime.Prefs, RefuelPrice))
        {
            if (bus != null)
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
        }
        else Show(NotEnoughcoins, true);
        updateCoins();
        Invoke(nameof(releaseBus), releaseBus, RefuelReleaseDelay);
        Invoke(nameof(EnableFuelTriggers), EnableFuelTriggers, FuelTriggerReturnDelay);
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
