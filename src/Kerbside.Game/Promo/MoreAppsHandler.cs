using System.Collections;
using Kerbside.Engine;
using Kerbside.Kits.ListView;

namespace Kerbside.Game.Promo;

/// <summary>
/// The more-apps page: fills its list first from the built-in items, then from the cached descriptor, and
/// refreshes the cache from the network once per run of the app. The button that leads to the page shows
/// once the list holds something.
/// </summary>
public sealed class MoreAppsHandler : Component
{
    public const string SettingsFileName = "MoreAppsPage.json";
    public const string IconPrefix = "OldMoreAppIcon_";
    public const float RemoveHolderDelay = 0.1f;
    static readonly Logger PromoLog = Logger.For("MoreAppsPage");

    public bool logOn;
    /// <summary>The button that leads to the page; hidden until the list holds an entry.</summary>
    public GameObject? _moreAppsBtn;
    /// <summary>The descriptor's address; none means nothing is downloaded.</summary>
    public string? configFileUrl;
    public MoreAppsDescriptor? _currentDesc;
    /// <summary>True once an update check has started in this run of the app (shared by every page).</summary>
    static readonly PerRuntime<bool> UpdatesCheckedSlot = new();
    public static bool _updatesChecked { get => UpdatesCheckedSlot.Value; set => UpdatesCheckedSlot.Value = value; }
    public float TimeoutSeconds = PromoCache.DefaultTimeoutSeconds;
    /// <summary>The page's list view.</summary>
    public ListView? List;

    Sequence? _drawing;
    PromoCache? _cache;

    public PromoCache Cache => _cache ??= new PromoCache(Runtime.Platform.DataFolder, SettingsFileName, IconPrefix, "MoreAppsPage: Json parse error");

    [ResetOnBoot]
    static void ResetStatics() => _updatesChecked = false;

    protected override void OnStart()
    {
        _moreAppsBtn?.SetActive(false);
        loadStaticItems();
        // A cached descriptor that cannot be read counts as none, so a fresh one is fetched instead of the page staying stale for good.
        if (Cache.SettingsExist && loadConfig())
        {
            _drawing = StartSequence(updateUI(false));
        }
        else
        {
            if (Cache.SettingsExist) PromoLog.Warning("the cached descriptor cannot be read; downloading a fresh one");
            checkForUpdates();
        }
        if (logOn) Log.Info("MoreAppsPage: data path: " + Cache.SettingsPath);
    }

    /// <summary>Adds the built-in items of the page's holder, then removes the holder.</summary>
    public void loadStaticItems()
    {
        var holder = GetComponent<StaticItemsHolder>();
        if (holder == null || List == null) return;
        foreach (var item in holder.Items)
            List.Add(new ItemContainer { sprite = item.Icon, appName = item.Name, appID = null, btnAction = StoreActions.getBtnAction(Runtime, item.PackageId) });
        if (List.Count > 0) _moreAppsBtn?.SetActive(true);
        Invoke("RemoveHolder", () => GameObject.Destroy(holder), RemoveHolderDelay);
    }

    /// <summary>Reads the settings file into the current descriptor; false when it cannot be read.</summary>
    public bool loadConfig()
    {
        _currentDesc = Cache.LoadDescriptor();
        return _currentDesc != null;
    }

    public void checkForUpdates()
    {
        _updatesChecked = true;
        StartSequence(DownloadJsonDescriptor());
    }

    public IEnumerator DownloadJsonDescriptor()
    {
        if (string.IsNullOrWhiteSpace(configFileUrl))
        {
            PromoLog.Info("no descriptor address is set; nothing to download");
            yield break;
        }
        var request = Runtime.Web.GetText(configFileUrl, TimeoutSeconds, MoreAppsJson.MaxDescriptorBytes);
        yield return Wait.Until(() => request.IsDone);
        if (!request.Succeeded)
        {
            Log.Error("MoreAppsPage: WWW error: " + request.Error);
            yield break;
        }
        if (logOn) Log.Info("MoreAppsPage: Descriptor downloaded");
        yield return Wait.For(updateMoreAppsPage(request.Text ?? ""));
    }

    /// <summary>Accepts a downloaded descriptor newer than the cached one: stores it, drops the icons of positions gone, redraws.</summary>
    public IEnumerator updateMoreAppsPage(string text)
    {
        var desc = MoreAppsJson.Parse(text, "MoreAppsPage: Json parse error");
        if (desc == null)
        {
            Log.Error("MoreAppsPage: Error parsing downloaded descriptor file");
            yield break;
        }
        bool forceReplace;
        var current = _currentDesc ?? (Cache.SettingsExist ? Cache.LoadDescriptor() : null);
        if (current != null)
        {
            Log.Info("NewN  " + desc.Version);
            Log.Info("OldN " + current.Version);
            if (current.Version >= desc.Version)
            {
                if (logOn) Log.Info("MoreAppsPage: Downloaded version is not new.");
                yield break;
            }
            for (int p = desc.AppsCount; p < current.AppsCount; p++) Cache.DeleteIcon(p);
            forceReplace = true;
        }
        else
        {
            if (logOn) Log.Info("MoreAppsPage: First time file load");
            forceReplace = false;
        }
        Cache.WriteDescriptor(text);
        _currentDesc = desc;
        // A drawing of the old list still fetching icons would mix its entries into the new one.
        StopSequence(_drawing);
        yield return Wait.For(updateUI(forceReplace));
    }

    /// <summary>Draws the list from the current descriptor, fetching missing icons one at a time in list order.</summary>
    public IEnumerator updateUI(bool forceReplace)
    {
        var desc = _currentDesc;
        if (desc == null)
        {
            Log.Error("MoreAppsPage: desciptor is NULL");
            yield break;
        }
        bool cleared = false;
        for (int i = 0; i < desc.AppsCount; i++)
        {
            var app = desc.Items[i];
            if (!Cache.HasIcon(i, app))
            {
                var download = Wait.For(Cache.DownloadImage(Runtime, desc, i, TimeoutSeconds));
                yield return download;
                if (download.Result is not true)
                {
                    Log.Error("MoreAppsPage: Failded to load image");
                    continue;
                }
            }
            var sprite = Cache.LoadIcon(i);
            if (sprite == null)
            {
                Log.Error("MoreAppsPage: Failded to load image");
                continue;
            }
            if (List == null) continue;
            if (!cleared)
            {
                List.Clear();
                cleared = true;
            }
            var action = StoreActions.getBtnAction(Runtime, app.Id);
            if (action == null) PromoLog.Warning($"app {i} has no package id; it gets no store link");
            List.Add(new ItemContainer { sprite = sprite, appName = app.AppTitle ?? "", appID = app.Id, btnAction = action });
        }
        if (List is { Count: > 0 }) _moreAppsBtn?.SetActive(true);
        if (!forceReplace && !_updatesChecked) checkForUpdates();
    }
}
