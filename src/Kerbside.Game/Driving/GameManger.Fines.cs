using System.Collections;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Core;

namespace Kerbside.Game.Driving;

// The red-light fine and its refusal.
public sealed partial class GameManger
{
    public const int FineCoins = 50;
    /// <summary>Real seconds the fine card stays up (real time: a fine that cannot be paid stops the game).</summary>
    public const float FineCardSeconds = 3f;

    /// <summary>The fine card's line under its title.</summary>
    public Text? FineText;
    Sequence? _fineCard;

    /// <summary>Fines taken or offered in this mission (the automation reads it).</summary>
    public int FinesGiven { get; private set; }

    /// <summary>A red light crossed: 50 coins, or, short of them, the add-coins offer over a stopped game.</summary>
    public void DoChalan()
    {
        FinesGiven++;
        bool paid = PlayerKeys.TrySpendCoins(Runtime.Prefs, FineCoins);
        if (FineText != null)
            FineText.Value = paid ? $"You ran a red light: {FineCoins} coins fine." : $"You ran a red light and cannot pay the {FineCoins} coins.";
        ShowFineCard();
        if (!paid)
        {
            Show(AddCoinPanel, true);
            Scene?.FreezeBus();
            Runtime.Clock.TimeScale = 0;
        }
        updateCoins();
    }

    void ShowFineCard()
    {
        Show(FineImage, true);
        StopSequence(_fineCard);
        _fineCard = StartSequence(HideFineCard());
    }

    IEnumerator HideFineCard()
    {
        yield return Wait.Realtime(FineCardSeconds);
        Show(FineImage, false);
    }

    /// <summary>The fine declined: the mission ends with the bus stopped under the fail panel.</summary>
    public void SignalFail()
    {
        _addCoinsOffer?.Cancel();
        Show(AddCoinPanel, false);
        Show(SignalFail_panel, true);
        Scene?.FreezeBus();
        HideBeep();
        Runtime.Audio.Volume = 0;
        Log.Info("show ads4");
        StartSequence(showAd());
    }
}
