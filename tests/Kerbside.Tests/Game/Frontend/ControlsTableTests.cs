/*
 * Holds the README's controls table to the keys in DriveKeys.DefaultOf, so a changed default fails
 * here until its README row is changed as well.
 */
using Kerbside.Game.Frontend;
using Kerbside.Kits.Vehicles;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.Frontend;

/// <summary>The README's controls table names the driving keys the game binds by default.</summary>
public class ControlsTableTests
{
    /// <summary>
    /// Each row pairs the start of a README line with its actions, listed in the order the README
    /// gives their keys.
    /// </summary>
    public static TheoryData<string, DriveAction[]> Rows => new()
    {
        { "| Throttle / reverse", [DriveAction.Throttle, DriveAction.Reverse] },
        { "| Steer |", [DriveAction.SteerLeft, DriveAction.SteerRight] },
        { "| Brake |", [DriveAction.Brake] },
        { "| Start the engine |", [DriveAction.StartEngine] },
        { "| Camera:", [DriveAction.View] },
        { "| Large map |", [DriveAction.Map] },
        { "| Horn / headlights |", [DriveAction.Horn, DriveAction.Lights] },
        { "| Indicators left / right / hazard |", [DriveAction.IndicatorLeft, DriveAction.IndicatorRight, DriveAction.Hazard] },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_row_gives_the_default_keys(string row, DriveAction[] actions)
    {
        var line = File.ReadLines(RepoFolder.File("README.md")).FirstOrDefault(l => l.StartsWith(row, StringComparison.Ordinal));
        Assert.True(line != null, $"README.md has no controls row starting {row}");
        // Splitting "| Brake | X |" at the bars gives an empty piece, the action name and then the
        // keys, so index 2 is the keys cell.
        var keyboard = line!.Split('|')[2].Trim();
        // Only the start of the cell is compared, so a row may name further keys or notes after
        // the defaults.
        Assert.StartsWith(string.Join(" / ", actions.Select(a => SettingsScreen.KeyLabel(DriveKeys.DefaultOf(a)))), keyboard);
    }
}
