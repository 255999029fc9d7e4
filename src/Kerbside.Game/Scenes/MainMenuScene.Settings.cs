using Kerbside.Engine;
using Kerbside.Game.Frontend;

namespace Kerbside.Game.Scenes;

// The settings over the main panel: the shared settings screen, its volume slider the menu's.
public static partial class MainMenuScene
{
    static GameObject SettingsPanel(Runtime rt, Transform root, Mainmenu menu)
    {
        var (panel, screen) = Scenes.SettingsPanel.Build(rt, root, "setting_panel", menu.setting_back);
        menu.volumeSlider = screen.Volume;
        return panel;
    }
}
