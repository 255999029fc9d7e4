using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Ads;
using Kerbside.Game.Core;

namespace Kerbside.Game.Scenes;

/// <summary>
/// Build position 0: creates the objects that live for the whole launch (the ad service and the toast
/// manager), shows a short title card, then loads the scene that follows (the --scene flag can name another).
/// </summary>
public static class StartupScene
{
    public const string Name = "Startup";
    public const string DefaultNextScene = FreeDriveScene.Name;
    public const float SplashSeconds = 1f;

    /// <summary>The scene loaded once the title card has shown.</summary>
    public static string NextScene { get; set; } = DefaultNextScene;

    [ResetOnBoot]
    static void ResetStatics() => NextScene = DefaultNextScene;

    public static void Build(Runtime runtime)
    {
        // Every later scene reaches these through their Instance without testing it, so they come first.
        MaxAdManager.Create(runtime);
        ToastPanel.Create(runtime);

        var canvas = UiBuild.Canvas(runtime, "StartupCanvas");
        var root = canvas.Transform;

        var backdrop = new GameObject(runtime, "StartupBackdrop", root).AddComponent<RectTransform>().Stretch();
        UiBuild.Image(backdrop, new Color(0.09f, 0.13f, 0.22f)).RaycastTarget = false;

        var card = UiBuild.Node(runtime, "StartupCard", root, UiBuild.Middle, new Vector2(520, 260));
        var cardImage = UiBuild.Image(card, new Color(0.14f, 0.19f, 0.3f), 28);
        cardImage.Shadow = true;
        cardImage.RaycastTarget = false;

        var title = UiBuild.At(runtime, "StartupTitle", card.Transform, 0, 40, 520, 110);
        UiBuild.Text(title, "Kerbside", 88, Color.White, TextAlign.MiddleCenter, bold: true).ShadowColor = new Color(0, 0, 0, 0.35f);
        var subtitle = UiBuild.At(runtime, "StartupSubtitle", card.Transform, 0, 148, 520, 36);
        UiBuild.Text(subtitle, "City bus driving", 24, new Color(0.75f, 0.82f, 0.95f), TextAlign.MiddleCenter);

        var track = UiBuild.At(runtime, "StartupTrack", card.Transform, 110, 206, 300, 8);
        UiBuild.Image(track, new Color(1, 1, 1, 0.15f), 4).RaycastTarget = false;
        var bar = UiBuild.At(runtime, "StartupBar", card.Transform, 110, 206, 300, 8);
        var barImage = UiBuild.Image(bar, Color.Yellow, 4);
        barImage.FillMethod = FillMethod.Horizontal;
        barImage.FillAmount = 0;
        barImage.RaycastTarget = false;

        var splash = canvas.GameObject.AddComponent<StartupSplash>();
        splash.Bar = barImage;
    }
}
