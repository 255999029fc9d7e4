using Kerbside.Engine;

namespace Kerbside.Game.Modes;

// The spin: charge, pick the piece, turn five to seven times, then award by the resting angle.
public sealed partial class MiniGameController
{
    /// <summary>Real seconds between the turning steps.</summary>
    const float TurnStep = 0.005f;

    public IReadOnlyList<float> sectorsAngles => WheelMath.SectorAngles;

    /// <summary>The spin button.</summary>
    public void TurnWheel()
    {
        if (isStarted || popupPanel is { ActiveSelf: true } || _closing) return;
        if (turnButton != null) turnButton.Interactable = false;
        if (totalGold < turnCost)
        {
            // The button stays off for the rest of this opening.
            Log.Warning($"not enough gold to spin: {totalGold} of {turnCost}");
            return;
        }
        previousGold = totalGold;
        totalGold -= turnCost;
        StartSequence(UpdateRewardAmount());

        randomChange = Runtime.Random.Range(0, 3);
        currentLerpRotationTime = 0;
        if (firstSpin)
        {
            ShowFeaturedPrize();
            firstSpin = false;
        }
        int turns = Runtime.Random.Range(5, 8);
        int k = controlResultReward ? GetRewardIndex() : Runtime.Random.Range(0, 8);
        finalAngle = WheelMath.SectorAngles[k] - 360f * turns;
        isStarted = true;
        StartSequence(TurnRoutine());
    }

    /// <summary>Charges a spin's cost without spinning; refused, like a spin, when the gold is short.</summary>
    public void ClaimTurnCost()
    {
        if (totalGold < turnCost)
        {
            Log.Warning($"not enough gold for the spin's cost: {totalGold} of {turnCost}");
            return;
        }
        previousGold = totalGold;
        totalGold -= turnCost;
        StartSequence(UpdateRewardAmount());
    }

    /// <summary>The chance draw: the first piece whose chance reaches a draw of 0..99; none keeps the last choice.</summary>
    public int GetRewardIndex()
    {
        int r = Runtime.Random.Range(0, 100);
        if (WheelMath.ChancePiece(PiecesOfWheel.Select(p => p.rewardChance).ToList(), r) is { } chosen)
        {
            selectedRewardIndex = chosen;
            rewardSelected = true;
        }
        return selectedRewardIndex;
    }

    void ShowFeaturedPrize()
    {
        const int Featured = 6;
        if (Featured >= PiecesOfWheel.Count) return;
        var piece = PiecesOfWheel[Featured];
        featuredHint?.SetActive(false);
        if (rewardImageHeader != null)
        {
            rewardImageHeader.SetActive(true);
            if (rewardImageHeader.GetComponent<Engine.UI.Image>() is { } img && piece.rewardIcon != null) img.Color = piece.rewardIcon.Color;
            if (rewardImageHeader.GetComponentInChildren<Engine.UI.Text>() is { } glyph && piece.rewardIcon != null) glyph.Value = piece.rewardIcon.Glyph;
        }
        if (rewardTextHeader != null)
        {
            if (rewardTextHeader.GetComponent<Engine.UI.Text>() is { } text) text.Value = piece.rewardAmount.ToString();
            rewardTextHeader.SetActive(true);
        }
    }

    /// <summary>The wheel's angle now, about the screen axis.</summary>
    public float WheelAngle => wheelParent?.Rotation ?? 0;

    System.Collections.IEnumerator TurnRoutine()
    {
        while (isStarted)
        {
            float t = currentLerpRotationTime / maxLerpRotationTime;
            float e = WheelMath.Ease(t, randomChange);
            float angle = startAngle + (finalAngle - startAngle) * e;
            if (wheelParent != null) wheelParent.Rotation = angle;
            currentLerpRotationTime += 2 * Runtime.Clock.UnscaledDeltaTime;
            if (currentLerpRotationTime > maxLerpRotationTime || angle == finalAngle)
            {
                currentLerpRotationTime = maxLerpRotationTime;
                isStarted = false;
                if (wheelParent != null) wheelParent.Rotation = finalAngle;
                startAngle = finalAngle % 360;
                GiveAwardByAngle();
                yield break;
            }
            yield return Wait.Realtime(TurnStep);
        }
    }

    /// <summary>The piece under the pointer, by the resting angle.</summary>
    public void GiveAwardByAngle()
    {
        if (WheelMath.PieceAtAngle(startAngle) is not { } piece || piece >= PiecesOfWheel.Count)
        {
            Log.Warning("There is no reward for this angle, please check angles");
            return;
        }
        rewardIndex = piece;
        StartSequence(RewardPopup());
    }
}
