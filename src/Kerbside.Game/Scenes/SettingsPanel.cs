/*
 * Builds the settings card and wires it to a SettingsScreen in both directions: controls and value
 * texts are stored on the screen so that it can reach them, and their events call the screen's
 * methods. The left column is stacked by a running height that the row helpers advance, the right
 * one by a counter over DriveKeys.Actions. Positions are fixed numbers inside the card, so a new
 * row or key moves what follows it, but not the Back button. The panel is returned inactive, and
 * the caller has to activate it.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Frontend;
using Kerbside.Kits.Vehicles;

namespace Kerbside.Game.Scenes;

/// <summary>The settings screen as a dimmed full-screen panel with one card: sound, screen and driving on the left, the keys on the right.</summary>
public static class SettingsPanel
{
    const float W = 1000, H = 640;

    /// <summary>Builds the panel, hidden, named NAME; back runs on Back and on Esc.</summary>
    public static (GameObject Panel, SettingsScreen Screen) Build(Runtime rt, Transform parent, string name, Action back)
    {
        var panel = UiBuild.Stretch(rt, name, parent);
        UiBuild.Image(panel, UiPalette.Dim with { A = 0.7f });
        var scope = panel.GameObject.AddComponent<FocusScope>();
        scope.OnCancel = back;
        // Has to exist before the rows are built, because they are handed its methods as
        // listeners.
        var screen = panel.GameObject.AddComponent<SettingsScreen>();

        // Lifted a little so the menu's key hint bar stays clear of its foot.
        var card = UiBuild.Node(rt, name + "Card", panel.Transform, UiBuild.Middle, new Vector2(W, H), new Vector2(0, -14));
        UiBuild.Image(card, UiPalette.Night with { A = 0.97f }, 28).Shadow = true;
        var c = card.Transform;
        UiBuild.Text(UiBuild.At(rt, "SettingsTitle", c, 0, 18, W, 48), "Settings", 36, Color.White, TextAlign.MiddleCenter, bold: true);

        // Top of the next row; each helper moves it on by Row through ref. Eleven rows take it
        // from 80 to 520, so the hints button spans 524 to 564 and ends 6 above Back, which starts
        // at 570. One more row would make them overlap.
        float y = 80;
        const float Row = 40, LabelW = 210, ControlX = 250, ControlW = 230;
        screen.Volume = SliderRow(rt, c, "VolumeSlider", "Volume", 0, 1, ref y, screen.SetVolume);
        scope.First = screen.Volume;
        screen.MusicVolume = SliderRow(rt, c, "MusicVolumeSlider", "Music", 0, 1, ref y, screen.SetMusicVolume);
        screen.EffectsVolume = SliderRow(rt, c, "EffectsVolumeSlider", "Effects", 0, 1, ref y, screen.SetEffectsVolume);
        screen.FullscreenToggle = ToggleRow(rt, c, "FullscreenToggle", "Full screen", ref y, screen.SetFullscreen);
        // A cycle row hands back the text inside its button, which starts empty and is where the
        // current choice is shown.
        screen.WindowSizeText = CycleRow(rt, c, "WindowSizeButton", "Window size", ref y, screen.NextWindowSize);
        screen.MsaaToggle = ToggleRow(rt, c, "MsaaToggle", "Smoother edges", ref y, screen.SetMsaa);
        screen.ShadowsText = CycleRow(rt, c, "ShadowsButton", "Shadows", ref y, screen.NextShadows);
        screen.ControlsText = CycleRow(rt, c, "ControlsButton", "Driving controls", ref y, screen.NextControls);
        screen.SteerSensitivity = SliderRow(rt, c, "SteerSensitivitySlider", "Steering speed", GameSettings.SteerMin, GameSettings.SteerMax, ref y, screen.SetSteerSensitivity);
        screen.SteerReturn = SliderRow(rt, c, "SteerReturnSlider", "Steering return", GameSettings.SteerMin, GameSettings.SteerMax, ref y, screen.SetSteerReturn);
        screen.CameraText = CycleRow(rt, c, "CameraButton", "Starting camera", ref y, screen.NextCamera);
        Button(rt, c, "ShowHintsButton", 40, y + 4, 440, 40, "Show the hints again", UiPalette.Steel, screen.ShowHintsAgain);

        // The keys, in two columns of label and key button.
        UiBuild.Text(UiBuild.At(rt, "KeysTitle", c, 530, 78, 440, 30), "Keys (press one to change it)", 19, UiPalette.TextMuted, bold: true);
        int i = 0;
        foreach (var action in DriveKeys.Actions)
        {
            // The third action (i = 2) sits at 172. The reset button and status line follow the
            // last key: twelve actions would end the status line at 558, while a thirteenth would
            // push it to 588, over the Back button.
            float ky = 112 + i * 30;
            UiBuild.Text(UiBuild.At(rt, "KeyLabel" + action, c, 530, ky, 220, 30), SettingsScreen.ActionName(action), 18, Color.White);
            // The loop variable is new on each pass, so each button captures its own action.
            var button = Button(rt, c, "KeyButton" + action, 760, ky, 200, 27, "", UiPalette.Steel, () => screen.Capture(action));
            // Relies on the label being the first child that UiBuild.Button creates; another child
            // put before it would break this and CycleRow.
            var keyText = button.Transform.Children[0].GameObject.GetComponent<Text>()!;
            // UiBuild.Button sizes its label at 0.4 of the height, which would be only 10.8 on a
            // button 27 high.
            keyText.FontSize = 17;
            // Indexed by the action's own value, not by i, so the order in which keys are listed
            // can change freely.
            screen.KeyTexts[(int)action] = keyText;
            i++;
        }
        Button(rt, c, "ResetKeysButton", 760, 112 + i * 30 + 8, 200, 40, "Reset keys", UiPalette.Red, screen.ResetKeys);

        float keysEnd = 112 + i * 30 + 8 + 40;
        screen.StatusText = UiBuild.Text(UiBuild.At(rt, "SettingsStatus", c, 530, keysEnd + 4, 440, 34), "", 17, UiPalette.Gold, TextAlign.MiddleCenter);
        screen.StatusText.Wrap = true;
        // The name "setting_panel" gets a fixed button name; another one is used as a prefix, so
        // "PausePanel" would give "PausePanelBackButton" and the two can be told apart by name.
        Button(rt, c, name == "setting_panel" ? "SettingsBackButton" : name + "BackButton", (W - 240) / 2, H - 70, 240, 54, "Back", UiPalette.Go, back);
        panel.GameObject.SetActive(false);
        return (panel.GameObject, screen);

        Slider SliderRow(Runtime r, Transform parentCard, string n, string label, float min, float max, ref float row, Action<float> changed)
        {
            UiBuild.Text(UiBuild.At(r, n + "Caption", parentCard, 40, row, LabelW, 36), label, 20, Color.White);
            var rect = UiBuild.At(r, n, parentCard, ControlX, row + 4, ControlW, 28);
            UiBuild.HitArea(rect);
            var slider = rect.GameObject.AddComponent<Slider>();
            slider.MinValue = min;
            slider.MaxValue = max;
            // Attached after the range is set, so setting the limits cannot call the screen's
            // setter.
            slider.OnValueChanged.AddListener(changed);
            row += Row;
            return slider;
        }

        Toggle ToggleRow(Runtime r, Transform parentCard, string n, string label, ref float row, Action<bool> changed)
        {
            UiBuild.Text(UiBuild.At(r, n + "Caption", parentCard, 40, row, LabelW, 36), label, 20, Color.White);
            var rect = UiBuild.At(r, n, parentCard, ControlX, row + 2, 64, 32);
            UiBuild.HitArea(rect);
            var toggle = rect.GameObject.AddComponent<Toggle>();
            toggle.OnValueChanged.AddListener(changed);
            row += Row;
            return toggle;
        }

        Text CycleRow(Runtime r, Transform parentCard, string n, string label, ref float row, Action next)
        {
            UiBuild.Text(UiBuild.At(r, n + "Caption", parentCard, 40, row, LabelW, 36), label, 20, Color.White);
            var button = Button(r, parentCard, n, ControlX, row, ControlW, 38, "", UiPalette.Steel, next);
            row += Row;
            return button.Transform.Children[0].GameObject.GetComponent<Text>()!;
        }
    }

    /// <summary>
    /// Takes the parent before the name, the reverse of UiBuild.Button, and adds the click listener
    /// that one leaves out.
    /// </summary>
    static Button Button(Runtime rt, Transform parent, string name, float x, float y, float w, float h, string label, Color color, Action click)
    {
        var button = UiBuild.Button(rt, name, parent, x, y, w, h, label, color);
        button.OnClick.AddListener(click);
        return button;
    }
}
