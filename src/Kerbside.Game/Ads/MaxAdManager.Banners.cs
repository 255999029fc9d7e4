using Kerbside.Engine;

namespace Kerbside.Game.Ads;

// Top banners (top right) and medium rectangles (bottom left). None of these marks isShowingAd.
public sealed partial class MaxAdManager
{
    /// <summary>Shows the mediation top banner.</summary>
    public void ShowBanner()
    {
        if (disableallads28 || disableallbanners) return;
        Guarded("showing the top banner", () => Networks.Mediation.ShowTopBanner());
    }

    /// <summary>Menu top banner: the mediation one when preferred and loaded, else the second network's.</summary>
    public void MMInvokeBanner() => InvokeTopBanner(maxTopBannerPriorty);

    /// <summary>Gameplay top banner: as <see cref="MMInvokeBanner"/> with the gameplay preference.</summary>
    public void GPInvokeBanner() => InvokeTopBanner(GPmaxTopBannerPriorty);

    /// <summary>Hides both networks' top banners; never fails, whatever state they are in.</summary>
    public void HideBanner()
    {
        Guarded("hiding the mediation top banner", () => Networks.Mediation.HideTopBanner());
        Guarded("hiding the second top banner", () => Networks.Second.HideTopBanner());
    }

    /// <summary>
    /// Hides the top banners first, even when all ads are off; then shows a medium rectangle and, when
    /// asked for, a top banner with it.
    /// </summary>
    public void ShowMRec()
    {
        HideBanner();
        if (disableallads28) return;
        Guarded("showing the medium rectangle", () =>
        {
            if (maxBigBannerPriorty && MrecLoaded) Networks.Mediation.ShowMRec();
            else Networks.Second.ShowMRec();
        });
        if (!enabletopbanner) return;
        if (enableMaxpanelTopBanner) ShowBanner();
        else Guarded("showing the second top banner", () => Networks.Second.ShowTopBanner());
    }

    public void HideMRec()
    {
        Guarded("hiding the mediation medium rectangle", () => Networks.Mediation.HideMRec());
        Guarded("hiding the second medium rectangle", () => Networks.Second.HideMRec());
    }

    void InvokeTopBanner(bool mediationPreferred)
    {
        if (disableallads28 || disableallbanners) return;
        HideBanner();
        Guarded("showing the top banner", () =>
        {
            if (mediationPreferred && IsMaxBannerLoaded) Networks.Mediation.ShowTopBanner();
            else Networks.Second.ShowTopBanner();
        });
    }
}
