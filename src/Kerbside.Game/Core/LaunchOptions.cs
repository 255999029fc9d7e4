namespace Kerbside.Game.Core;

/// <summary>
/// Choices made on the command line that the scenes read when they start (which bus, whether the
/// autopilot drives). The host sets them after the runtime has booted; they are not player state.
/// </summary>
public static class LaunchOptions
{
    /// <summary>The bus index to drive, in place of the stored choice.</summary>
    public static int? Bus { get; set; }
    /// <summary>Let the autopilot drive (demo and benchmark runs).</summary>
    public static bool Autoplay { get; set; }

    public static void Clear()
    {
        Bus = null;
        Autoplay = false;
    }
}
