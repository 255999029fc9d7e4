using Kerbside.Engine;

namespace Kerbside.Game.Driving;

/// <summary>
/// The mode and level the menu chose, which the mission scene reads and advances. Held here until the
/// main menu's own statics are in the build; every mission class goes through this one door.
/// </summary>
public static class MenuChoice
{
    static int _modeNum;
    static int _levelnum;

    /// <summary>0 free mode, 1 career mode, 2 highway mode.</summary>
    public static int ModeNum { get => _modeNum; set => _modeNum = value; }
    /// <summary>0-based level index.</summary>
    public static int levelnum { get => _levelnum; set => _levelnum = value; }

    [ResetOnBoot]
    static void ResetStatics()
    {
        _modeNum = 0;
        _levelnum = 0;
    }
}
