namespace Kerbside.Game.Core;

/// <summary>
/// Choices made on the command line that the scenes read when they start (which bus, whether the
/// autopilot drives). The host sets them after the runtime has booted (a new runtime clears them); they are not player state.
/// </summary>
public static class LaunchOptions
{
    /// <summary>The bus index to drive, in place of the stored choice.</summary>
    public static int? Bus { get; set; }
    /// <summary>Let the autopilot drive (demo and benchmark runs).</summary>
    public static bool Autoplay { get; set; }
    /// <summary>--mode M: the mission mode to start in (0 free, 1 career, 2 highway).</summary>
    public static int? Mode { get; set; }
    /// <summary>--level L: the 0-based level to start.</summary>
    public static int? Level { get; set; }
    /// <summary>--ad-profile FILE (or the content default): how the simulated ad networks behave.</summary>
    public static Kerbside.Kits.Ads.AdProfile? AdProfile { get; set; }
    /// <summary>--remote-config FILE|URL: the template the remote configuration fetches; null for the content folder's.</summary>
    public static string? RemoteConfig { get; set; }
    /// <summary>--promo-url URL: where the promotion pages download their descriptor; null for the built-in setting.</summary>
    public static string? PromoUrl { get; set; }
    /// <summary>--shadows off|blob|full: the shadows of this run, in place of the stored setting.</summary>
    public static Kerbside.Engine.ShadowQuality? Shadows { get; set; }

    [Kerbside.Engine.ResetOnBoot]
    public static void Clear()
    {
        Bus = null;
        Autoplay = false;
        Mode = null;
        Level = null;
        AdProfile = null;
        RemoteConfig = null;
        PromoUrl = null;
        Shadows = null;
    }
}
