using Kerbside.Engine;

namespace Kerbside.Game.Modes;

// The prize popup: claim the prize as it is, or double it after a rewarded ad.
public sealed partial class MiniGameController
{
    /// <summary>Real seconds between the wheel coming to rest and the popup.</summary>
    public const float PopupDelay = 0.1f;

    int _prizeNumber;
    int _doubleAskedFor = -1;
    bool _prizeOpen;

    /// <summary>The popup is showing a prize that has not been paid yet.</summary>
    public bool PrizeOpen => _prizeOpen;

    System.Collections.IEnumerator RewardPopup()
    {
        yield return Wait.Realtime(PopupDelay);
        var piece = PiecesOfWheel[rewardIndex];
        if (rewardImagePopup != null && piece.rewardIcon != null) rewardImagePopup.Color = piece.rewardIcon.Color;
        if (rewardGlyphPopup != null && piece.rewardIcon != null) rewardGlyphPopup.Value = piece.rewardIcon.Glyph;
        if (rewardTextPopup != null) rewardTextPopup.Value = piece.rewardAmount.ToString();
        showAd = false;
        _prizeNumber++;
        _prizeOpen = true;
        popupPanel?.SetActive(true);
    }

    /// <summary>The popup's claim button: pays the prize once.</summary>
    public void ClaimReward()
    {
        if (!_prizeOpen) return;
        _prizeOpen = false;
        // An ad for the double still on its way pays nothing once the prize is claimed.
        _double?.Cancel();
        var piece = PiecesOfWheel[rewardIndex];
        if (confetiEffect != null)
        {
            confetiEffect.Color = piece.ConfettiColor;
            confetiEffect.Play();
        }
        popupPanel?.SetActive(false);
        int amount = piece.rewardAmount * rewardMultiplier;
        if (!AddToTotal(piece.rewardCategory, amount)) Log.Warning("There is no reward for this angle, please check angles");
        rewardMultiplier = 1;
        if (turnButton != null) turnButton.Interactable = true;
        StartSequence(UpdateRewardAmount());
    }

    /// <summary>The popup's double button: a rewarded ad, after which <see cref="DoubleReward"/> pays twice the prize.</summary>
    public void CallRewardedAd()
    {
        if (!_prizeOpen) return;
        _doubleAskedFor = _prizeNumber;
        _double?.Request();
    }

    /// <summary>Pays the prize twice; only for the prize whose popup asked for the ad, and only while it is unpaid.</summary>
    public void DoubleReward()
    {
        if (!_prizeOpen || _doubleAskedFor != _prizeNumber)
        {
            Log.Info("a double arrived for no open prize; nothing paid");
            return;
        }
        rewardMultiplier = 2;
        Log.Info("Rewards multiplier setted as " + rewardMultiplier);
        ClaimReward();
    }
}
