namespace Kerbside.Game.Ads;

/// <summary>
/// One ad network as the ad service sees it. Every call comes on the main thread and returns at once; an
/// ad that is shown appears later over the game, and what the network does by itself (refresh, expiry,
/// its callbacks) stays inside it.
/// </summary>
public interface IAdNetwork
{
    /// <summary>A short name for log lines.</summary>
    string Name { get; }

    /// <summary>
    /// Whether an ad of this format can be shown now. A network that loads on demand may start a load
    /// when it has none; the answer is still false.
    /// </summary>
    bool IsReady(AdFormat format);

    /// <summary>Shows the ready ad of this format; with none ready it asks for a load instead and shows nothing.</summary>
    void Show(AdFormat format);

    /// <summary>Asks for an ad of this format to be loaded; the answer comes on a later frame.</summary>
    void Load(AdFormat format);

    /// <summary>Shows the top banner (top right), creating and loading it first when there is none yet.</summary>
    void ShowTopBanner();

    /// <summary>Hides the top banner; does nothing when there is none.</summary>
    void HideTopBanner();

    /// <summary>Shows the medium rectangle (bottom left), creating and loading it first when there is none yet.</summary>
    void ShowMRec();

    /// <summary>Hides the medium rectangle; does nothing when there is none.</summary>
    void HideMRec();
}
