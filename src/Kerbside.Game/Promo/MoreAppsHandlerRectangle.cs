/*
 * Runs the inherited download and display cycle on a descriptor and icon cache separate from the
 * native slot's, with the newest handler reachable through Instance.
 */
using Kerbside.Engine;

namespace Kerbside.Game.Promo;

/// <summary>Feeds the rectangle (landscape) promotion slot.</summary>
public sealed class MoreAppsHandlerRectangle : PromoSlotHandler
{
    public const string FileName = "MoreAppsRectangle.json";
    /// <summary>
    /// Must differ from the native slot's prefix: both caches share the data folder and number
    /// icons by list position, so position 3 of each would otherwise be one file.
    /// </summary>
    public const string Prefix = "RectangleMoreAppIcon_";

    /// <summary>The handler last created.</summary>
    static readonly PerRuntime<MoreAppsHandlerRectangle?> InstanceSlot = new();
    public static MoreAppsHandlerRectangle? Instance { get => InstanceSlot.Value; private set => InstanceSlot.Value = value; }

    protected override string SettingsFileName => FileName;
    protected override string IconPrefix => Prefix;
    protected override string ParseErrorLine => "MoreAppsPageRectangle: Json parse error";

    [ResetOnBoot]
    static void ResetStatics() => Instance = null;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }
}
