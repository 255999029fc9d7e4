using Kerbside.Engine;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Modes;

/// <summary>One piece of the lucky wheel: its wedge, its prize icon and amount.</summary>
public sealed class PieceObject : Component
{
    public Image? backgroundImage;
    public Image? rewardIcon;
    public Text? rewardIconGlyph;
    public Text? rewardAmount;
    public RewardEnum rewardCategory;
    public int index;
    /// <summary>The wheel the piece belongs to; set by the wheel when it builds the piece.</summary>
    public MiniGameController? controller;

    /// <summary>Dresses the piece as piece number pieceNo of its wheel.</summary>
    public void SetValues(int pieceNo)
    {
        index = pieceNo;
        if (controller == null || pieceNo < 0 || pieceNo >= controller.PiecesOfWheel.Count) return;
        var features = controller.PiecesOfWheel[pieceNo];
        if (backgroundImage != null)
        {
            backgroundImage.Color = controller.useCustomBackgrounds && pieceNo < controller.CustomBackgrounds.Count
                ? Color.White * controller.CustomBackgrounds[pieceNo]
                : features.BackgroundColor;
        }
        rewardCategory = features.rewardCategory;
        if (rewardAmount != null) rewardAmount.Value = features.rewardAmount.ToString();
        foreach (var entry in controller.categoryIcons)
        {
            if (entry.category != features.rewardCategory) continue;
            features.rewardIcon = entry.Icon; // with several matches the last wins
            ShowIcon(entry.Icon);
        }
    }

    void ShowIcon(WheelIcon icon)
    {
        if (rewardIcon != null) rewardIcon.Color = icon.Color;
        if (rewardIconGlyph != null) rewardIconGlyph.Value = icon.Glyph;
    }
}
