using Kerbside.Engine;
namespace Kerbside.Game.Core;

/// <summary>
/// Choices made on the command line that the scenes read when they start (which bus, whether the
/// autopilot drives). The host sets them after the runtime has booted (a new runtime clears them); they are not player state.
/// </summary>
public static class LaunchOptions
{
    /// <summary>The bus index to drive, in place of the stored choice.</summary>
    static readonly PerRuntime<int?> BusSlot = new();
    public static int? Bus { get => BusSlot.Value; set => BusSlot.Value = value; }
    /// <summary>Let the autopilot drive (demo and benchmark runs).</summary>
    static readonly PerRuntime<bool> AutoplaySlot = new();
    public static bool Autoplay { get => AutoplaySlot.Value; set => AutoplaySlot.Value = value; }
    /// <summary>--mode M: the mission mode to start in (0 free, 1 career, 2 highway).</summary>
    static readonly PerRuntime<int?> ModeSlot = new();
    public static int? Mode { get => ModeSlot.Value; set => ModeSlot.Value = value; }
    /// <summary>--level L: the 0-based level to start.</summary>
    static readonly PerRuntime<int?> LevelSlot = new();
    public static int? Level { get => LevelSlot.Value; set => LevelSlot.Value = value; }
    /// <summary>--ad-profile FILE (or the content default): how the simulated ad networks behave.</summary>
    static readonly PerRuntime<Kerbside.Kits.Ads.AdProfile?> AdProfileSlot = new();
    public static Kerbside.Kits.Ads.AdProfile? AdProfile { get => AdProfileSlot.Value; set => AdProfileSlot.Value = value; }
    /// <summary>--remote-config FILE|URL: the template the remote configuration fetches; null for the content folder's.</summary>
    static readonly PerRuntime<string?> RemoteConfigSlot = new();
    public static string? RemoteConfig { get => RemoteConfigSlot.Value; set => RemoteConfigSlot.Value = value; }
    /// <summary>--promo-url URL: where the promotion pages download their descriptor; null for the built-in setting.</summary>
    static readonly PerRuntime<string?> PromoUrlSlot = new();
    public static string? PromoUrl { get => PromoUrlSlot.Value; set => PromoUrlSlot.Value = value; }
    /// <summary>--shadows off|blob|full: the shadows of this run, in place of the stored setting.</summary>
    static readonly PerRuntime<Kerbside.Engine.ShadowQuality?> ShadowsSlot = new();
    public static Kerbside.Engine.ShadowQuality? Shadows { get => ShadowsSlot.Value; set => ShadowsSlot.Value = value; }

    /// <summary>No window: the start-up's seconds pass in a blink, too soon for work done beside them (the city's warm-up).</summary>
    static readonly PerRuntime<bool> HeadlessSlot = new();
    public static bool Headless { get => HeadlessSlot.Value; set => HeadlessSlot.Value = value; }

    [Kerbside.Engine.ResetOnBoot]
    public static void Clear()
    {
        Headless = false;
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
