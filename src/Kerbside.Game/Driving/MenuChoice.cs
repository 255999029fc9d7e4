using Kerbside.Game.Frontend;

namespace Kerbside.Game.Driving;

/// <summary>The mode and level the menu chose, which the mission scene reads and advances: the main menu's statics.</summary>
public static class MenuChoice
{
    /// <summary>0 free mode, 1 career mode, 2 highway mode.</summary>
    public static int ModeNum { get => Mainmenu.ModeNum; set => Mainmenu.ModeNum = value; }
    /// <summary>0-based level index.</summary>
    public static int levelnum { get => Mainmenu.levelnum; set => Mainmenu.levelnum = value; }
}
