using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Core;

/// <summary>Builds the toast manager with its panel: a dark rounded pill at the top centre, over every other canvas.</summary>
public static class ToastPanel
{
    public const string CanvasName = "ToastCanvas";
    public const string PanelName = "toastbg";
    public const string TextName = "ToastText";
    /// <summary>Above every scene's panels and the ad covers.</summary>
    public const int SortOrder = 1000;

    static readonly Vector2 PanelSize = new(560, 64);

    public static ToastManager Create(Runtime runtime)
    {
        runtime.BeginBuild();
        try
        {
            var canvas = UiBuild.Canvas(runtime, CanvasName, SortOrder);
            var panel = UiBuild.Node(runtime, PanelName, canvas.Transform, new Vector2(0.5f, 0), PanelSize, new Vector2(0, 36), new Vector2(0.5f, 0));
            // a toast never swallows a press meant for the scene
            var background = UiBuild.Image(panel, UiPalette.HudCard with { A = 0.88f }, PanelSize.Y / 2, raycastTarget: false);
            background.Shadow = true;
            background.OutlineColor = new Color(1, 1, 1, 0.12f); // keeps the pill apart from dark scenes
            background.OutlineWidth = 1.5f;
            var textRect = UiBuild.Stretch(runtime, TextName, panel.Transform, 14);
            var text = UiBuild.Text(textRect, "", 28, Color.White, TextAlign.MiddleCenter, bold: true);
            panel.GameObject.SetActive(false);

            var manager = canvas.GameObject.AddComponent<ToastManager>();
            manager.toastbg = panel.GameObject;
            manager.ToastText = text;
            return manager;
        }
        finally { runtime.EndBuild(); }
    }
}
