using Kerbside.Engine;

namespace Kerbside.Game.Ads;

// Top banners (top right) and medium rectangles (bottom left). None of these marks isShowingAd.
public sealed partial class MaxAdManager
{
    /// <summary>Shows the mediation top banner; the first call past the gates sets it up again and shows it 1 s later.</summary>
    public void ShowBanner()
    {
        if (disableallads28 || disableallbanners) return;
        if (isBannerInitialize)
        {
            Guarded("showing the mediation top banner", () => Max.ShowBanner(AdsIDS.MaxBannerAdId));
            return;
        }
        isBannerInitialize = true;
        InitializeBannerAds();
        Invoke(DelayForBanner, 1f);
        Log.Error("Max Banner Intialized" + "True");
    }

    /// <summary>Menu top banner: the mediation one when preferred and loaded, else the second network's.</summary>
    public void MMInvokeBanner() => InvokeTopBanner(maxTopBannerPriorty);

    /// <summary>Gameplay top banner: as <see cref="MMInvokeBanner"/> with the gameplay preference.</summary>
    public void GPInvokeBanner() => InvokeTopBanner(GPmaxTopBannerPriorty);

    void InvokeTopBanner(bool mediationPreferred)
    {
        if (disableallads28 || disableallbanners) return;
        HideBanner();
        if (mediationPreferred && IsMaxBannerLoaded)
            Guarded("showing the mediation top banner", () => Max.ShowBanner(AdsIDS.MaxBannerAdId));
        else Admob("the top banner")?.ShowMMTopBanner();
    }

    /// <summary>Hides both networks' top banners; never fails, whatever state they are in.</summary>
    public void HideBanner()
    {
        try { Max.HideBanner(AdsIDS.MaxBannerAdId); } catch (Exception) { }
        try { admobManager?.HideBanner(); } catch (Exception) { }
        try { admobManager?.HideBanner(); } catch (Exception) { }
    }

    /// <summary>
    /// Hides the top banners first, even when all ads are off; then shows a medium rectangle and, when
    /// asked for, a top banner with it.
    /// </summary>
    public void ShowMRec()
    {
        HideBanner();
        if (disableallads28) return;
        ShowPreferredMRec();
        if (!enabletopbanner) return;
        Log.Error("Show abmmer" + "True");
        if (enableMaxpanelTopBanner) ShowBanner();
        else Admob("the top banner")?.ShowMMTopBanner();
    }

    public void HideMRec()
    {
        Guarded("hiding the mediation medium rectangle", () => Max.HideMRec(AdsIDS.MaxMRecAdId));
        Guarded("hiding the second medium rectangle", () => admobManager?.HideBigBanner());
    }

    /// <summary>The start-up medium rectangle, for a scene's controls.</summary>
    public void ShowStarterMrec()
    {
        if (disableallads28 || disableallbanners) return;
        ShowPreferredMRec();
    }

    /// <summary>The mediation medium rectangle when preferred and loaded, else the second network's.</summary>
    void ShowPreferredMRec()
    {
        if (!maxBigBannerPriorty)
        {
            Log.Error("Max proro");
            Admob("the medium rectangle")?.ShowBigBanner();
        }
        else if (MrecLoaded) Guarded("showing the mediation medium rectangle", () => Max.ShowMRec(AdsIDS.MaxMRecAdId));
        else Admob("the medium rectangle")?.ShowBigBanner();
    }

    public void ToggleBannerVisibility()
    {
        if (isBannerShowing) Guarded("hiding the mediation top banner", () => Max.HideBanner(AdsIDS.MaxBannerAdId));
        else Guarded("showing the mediation top banner", () => Max.ShowBanner(AdsIDS.MaxBannerAdId));
        isBannerShowing = !isBannerShowing;
    }

    public void ToggleMRecVisibility()
    {
        if (isMRecShowing) Guarded("hiding the mediation medium rectangle", () => Max.HideMRec(AdsIDS.MaxMRecAdId));
        else Guarded("showing the mediation medium rectangle", () => Max.ShowMRec(AdsIDS.MaxMRecAdId));
        isMRecShowing = !isMRecShowing;
    }
}
