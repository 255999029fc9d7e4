namespace Kerbside.Game.Driving;

/// <summary>The values of the menu's mode number.</summary>
public static class MissionModes
{
    public const int Free = 0;
    public const int Career = 1;
    public const int Highway = 2;
}
