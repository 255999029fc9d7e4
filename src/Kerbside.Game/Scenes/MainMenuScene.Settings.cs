using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Frontend;

namespace Kerbside.Game.Scenes;

// The settings over the main panel.
public static partial class MainMenuScene
{
    static GameObject SettingsPanel(Runtime rt, Transform root, Mainmenu menu)
    {
        var panel = MenuLook.Panel(rt, root, "setting_panel", menu.setting_back);
        var card = MenuLook.Card(rt, panel.Transform, "SettingsCard", new Vector2(600, 320), "Settings");
        MenuLook.Label(rt, "VolumeLabel", card.Transform, 50, 100, 200, 40, "Volume", 22, Color.White, bold: true);
        var sliderRect = UiBuild.At(rt, "VolumeSlider", card.Transform, 220, 104, 320, 32);
        UiBuild.HitArea(sliderRect);
        var slider = sliderRect.GameObject.AddComponent<Slider>();
        slider.OnValueChanged.AddListener(_ => menu.Setvolume());
        menu.volumeSlider = slider;
        var back = MenuLook.Button(rt, "SettingsBackButton", card.Transform, 190, 220, 220, 64, "Back", MenuLook.Go, menu.setting_back);
        panel.GetComponent<FocusScope>()!.First = slider;
        _ = back;
        return panel;
    }
}
