namespace Kerbside.Kits.Ads;

/// <summary>
/// A banner view on the device and its impression rule: each new ad counts once, when it is first visible.
/// Its SDK decides how it loads; this only tracks what the player can see.
/// </summary>
internal sealed class BannerSlot
{
    readonly AdDevice _device;
    bool _impressed;

    public BannerSlot(AdDevice device, BannerAdView view, Action onImpression, Action onClick)
    {
        _device = device;
        View = view;
        OnImpression = onImpression;
        OnClick = onClick;
    }

    public BannerAdView View { get; }
    public Action OnImpression { get; }
    public Action OnClick { get; }
    /// <summary>A load is in flight.</summary>
    public bool Loading { get; set; }
    /// <summary>The current ad has had its impression.</summary>
    public bool Impressed => _impressed;

    public void SetShown(bool shown)
    {
        if (View.Destroyed || View.Shown == shown) return;
        View.Shown = shown;
        _device.ViewsChanged();
        CheckImpression();
    }

    public void SetAd(Advertiser advertiser)
    {
        if (View.Destroyed) return;
        View.Advertiser = advertiser;
        _impressed = false;
        _device.ViewsChanged();
        CheckImpression();
    }

    public void Destroy()
    {
        if (View.Destroyed) return;
        View.Destroyed = true;
        _device.RemoveView(this);
    }

    void CheckImpression()
    {
        if (_impressed || !View.Visible) return;
        _impressed = true;
        _device.AddEntry(View.Network, "show", View.Kind, View.AdUnitId, View.Advertiser!.Name);
        OnImpression();
    }
}
