/*
 * Gives the inherited slot cycle its own settings file, icon prefix and parse-error line, and
 * publishes the newest handler through a per-runtime Instance from creation until destruction.
 */
using Kerbside.Engine;

namespace Kerbside.Game.Promo;

/// <summary>Feeds the native-ad-sized promotion slot.</summary>
public sealed class MoreAppsHandlerNativeAds : PromoSlotHandler
{
    public const string FileName = "MoreAppsNativeAds.json";
    public const string Prefix = "NativeAdsMoreAppIcon_";

    /// <summary>The handler last created.</summary>
    static readonly PerRuntime<MoreAppsHandlerNativeAds?> InstanceSlot = new();
    public static MoreAppsHandlerNativeAds? Instance { get => InstanceSlot.Value; private set => InstanceSlot.Value = value; }

    protected override string SettingsFileName => FileName;
    protected override string IconPrefix => Prefix;
    protected override string ParseErrorLine => "MoreAppsPage: Json parse error";

    [ResetOnBoot]
    static void ResetStatics() => Instance = null;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        // If handler A is created and then B, destroying A must leave Instance on B; clearing it
        // unconditionally would lose the live handler.
        if (Instance == this) Instance = null;
    }
}
