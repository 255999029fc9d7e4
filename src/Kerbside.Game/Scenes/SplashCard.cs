using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Scenes;

/// <summary>The start-up's title card: the game's name over a night-blue backdrop and a bar that fills as the card's game time runs out.</summary>
public sealed class SplashCard : Component
{
    double _shownAt;

    public Image? Bar { get; set; }
    /// <summary>Game seconds the card stands.</summary>
    public float Seconds { get; set; } = 1f;
    /// <summary>Where the bar starts, so the two start-up cards read as one bar.</summary>
    public float FromFill { get; set; }
    public float ToFill { get; set; } = 1f;

    protected override void OnStart() => _shownAt = Runtime.Clock.TimeAsDouble;

    protected override void OnUpdate()
    {
        if (Bar == null || Seconds <= 0) return;
        float t = (float)((Runtime.Clock.TimeAsDouble - _shownAt) / Seconds);
        Bar.FillAmount = FromFill + (ToFill - FromFill) * Math.Clamp(t, 0, 1);
    }

    /// <summary>The card's objects under root, named PREFIX + part; returns the bar's fill.</summary>
    public static Image Build(Runtime runtime, Transform root, string prefix, string subtitleText)
    {
        UiBuild.Image(UiBuild.Stretch(runtime, prefix + "Backdrop", root), UiPalette.Night, raycastTarget: false);

        var card = UiBuild.Node(runtime, prefix + "Card", root, UiBuild.Middle, new Vector2(520, 260));
        UiBuild.Image(card, UiPalette.NightCard, 28, raycastTarget: false).Shadow = true;

        var title = UiBuild.At(runtime, prefix + "Title", card.Transform, 0, 40, 520, 110);
        UiBuild.Text(title, "Kerbside", 88, Color.White, TextAlign.MiddleCenter, bold: true).ShadowColor = UiPalette.TextShadow;
        var subtitle = UiBuild.At(runtime, prefix + "Subtitle", card.Transform, 0, 148, 520, 36);
        UiBuild.Text(subtitle, subtitleText, 24, UiPalette.TextMuted, TextAlign.MiddleCenter);

        var track = UiBuild.At(runtime, prefix + "Track", card.Transform, 110, 206, 300, 8);
        UiBuild.Image(track, UiPalette.Track, 4, raycastTarget: false);
        var bar = UiBuild.At(runtime, prefix + "Bar", card.Transform, 110, 206, 300, 8);
        var barImage = UiBuild.Image(bar, UiPalette.Gold, 4, raycastTarget: false);
        barImage.FillMethod = FillMethod.Horizontal;
        barImage.FillAmount = 0;
        return barImage;
    }
}
