/*
 * Keeps two banner views of the second network, each in a field that is null while no view exists.
 * Showing an existing view only makes it visible; with none, the show method goes on to the
 * request method, which creates the view and then loads it. Events are hooked up at creation and
 * passed through ToMain, so their logging and their revenue and click reports run on the main
 * thread. The app-open calls are only forwarded to AppOpenAdManager.
 */
using Kerbside.Engine;
using Kerbside.Game.Remote;
using Kerbside.Kits.Ads;

namespace Kerbside.Game.Ads;

// The top banner (320 × 50, top right) and the medium rectangle (300 × 250, bottom left) of the second network.
public sealed partial class AdmobManager
{
    public void ShowMMTopBanner()
    {
        if (admobBanner != null) admobBanner.Show();
        else RequestAdmobBanner();
    }

    /// <summary>
    /// A view that already exists is kept and loaded again. If creating one threw, Guarded has
    /// logged it and the field is still null, so the load below does nothing and a later request
    /// tries again.
    /// </summary>
    public void RequestAdmobBanner()
    {
        if (admobBanner == null) CreateBannerView();
        Log.Info("Loading banner ad.");
        Guarded("loading the top banner", () => admobBanner?.Load(new NetworkAdRequest()));
    }

    public void CreateBannerView()
    {
        Log.Info("Creating banner view");
        // The old view goes first, so replacing the field never leaves a view behind that nothing
        // here can destroy.
        DestroyBannerView();
        Guarded("creating the top banner", () =>
        {
            admobBanner = Net.CreateBannerView(AdsIDS.admobBannerID, NetworkAdSize.Banner, ViewCorner.TopRight);
            ListenToBannerAdEvents(admobBanner);
        });
    }

    /// <summary>
    /// The view stays in its field, so the next ShowMMTopBanner shows it again without a new
    /// request.
    /// </summary>
    public void HideBanner()
    {
        if (admobBanner == null) return;
        admobBanner.Hide();
        Log.Info("Hide Center Top Banner");
    }

    public void DestroyBannerView()
    {
        if (admobBanner == null) return;
        Log.Info("Destroying banner view.");
        admobBanner.Destroy();
        // Null is what makes the next ShowMMTopBanner build and load a new view instead of calling
        // Show on a destroyed one.
        admobBanner = null;
    }

    public void ShowBigBanner()
    {
        Log.Info("Big View  " + (bigBannerViewBig?.ToString() ?? ""));
        if (bigBannerViewBig != null) bigBannerViewBig.Show();
        else RequestBigBanner();
    }

    public void RequestBigBanner()
    {
        if (bigBannerViewBig == null) CreateBiGBannerView();
        Log.Info("Loading banner ad.");
        Guarded("loading the medium rectangle", () => bigBannerViewBig?.Load(new NetworkAdRequest()));
    }

    public void CreateBiGBannerView()
    {
        Log.Info("Creating banner view");
        Guarded("creating the medium rectangle", () =>
        {
            bigBannerViewBig = Net.CreateBannerView(AdsIDS.admboBigBannerID, NetworkAdSize.MediumRectangle, ViewCorner.BottomLeft);
            ListenToBigBannerEvents(bigBannerViewBig);
        });
    }

    public void HideBigBanner()
    {
        Log.Info("Hiding Big Banner");
        if (bigBannerViewBig == null) return;
        bigBannerViewBig.Hide();
        Log.Info("Hided Big Banner");
    }

    public void DestroyBanner()
    {
        admobBanner?.Destroy();
        admobBanner = null;
    }

    public void DestroyBigBanner()
    {
        Log.Info("Destroying Big Banner");
        bigBannerViewBig?.Destroy();
        bigBannerViewBig = null;
        Log.Info("Destroyed Big Banner");
    }

    public void ShowAppOpen()
    {
        Log.Error("App Open is Called Outer");
        AppOpenAdManager.Instance.ShowAd();
    }

    public void LoadApOpen() => AppOpenAdManager.Instance.LoadAd();

    void ListenToBannerAdEvents(NetworkBannerView view) => ListenToViewEvents(view, "Banner");
    void ListenToBigBannerEvents(NetworkBannerView view) => ListenToViewEvents(view, "Big_Banner");

    /// <summary>
    /// The type goes only into the revenue and click reports ("Banner" or "Big_Banner"); the log
    /// lines read the same for both views. A handler still queued when this manager is destroyed is
    /// dropped by ToMain.
    /// </summary>
    void ListenToViewEvents(NetworkBannerView view, string type)
    {
        view.Loaded += () => ToMain(() => Log.Info("Banner view loaded an ad with response : " + view.ResponseInfo));
        view.LoadFailed += error => ToMain(() => Log.Error("Banner view failed to load an ad with error : " + error));
        view.Paid += value => ToMain(() =>
        {
            Log.Info($"Banner view paid {value.ValueMicros} {value.CurrencyCode}.");
            AnalyticsRevenueAds.OnRevenueAdmobPaidEvent(value, type);
            SolarConfig.Instance?.TrackAdPaid_Admob(type, value);
        });
        view.ImpressionRecorded += () => ToMain(() => Log.Info("Banner view recorded an impression."));
        view.Clicked += () => ToMain(() =>
        {
            Log.Info("Banner view was clicked.");
            SolarConfig.Instance?.TrackAdClick_Admob(type);
        });
        view.FullScreenContentOpened += () => ToMain(() => Log.Info("Banner view full screen content opened."));
        view.FullScreenContentClosed += () => ToMain(() => Log.Info("Banner view full screen content closed."));
    }
}
