using System.Collections;
using Kerbside.Engine;
using Kerbside.Kits.ListView;

namespace Kerbside.Game.Promo;

/// <summary>
/// What the two slot handlers share: each keeps its own descriptor, cache and list of positions whose icon is
/// on disk, downloads the descriptor whenever it starts with a connection (any version replaces the cache),
/// and at each slot cycle shows one random ready app in the slot's list view and fetches at most one missing icon.
/// </summary>
public abstract class PromoSlotHandler : Component
{
    static readonly Logger SlotLog = Logger.For("MoreAppsPageRectangle");

    public bool logOn;
    /// <summary>This handler's descriptor address; none means nothing is downloaded.</summary>
    public string? configFileUrl;
    public MoreAppsDescriptor? _currentDesc;
    /// <summary>Positions of the current descriptor whose icon is known to be on disk; a position may be there twice.</summary>
    public readonly List<int> CPDownloadedCopy = new();
    public float TimeoutSeconds = PromoCache.DefaultTimeoutSeconds;
    /// <summary>The handler's own list view, which takes its built-in items; none for a handler without them.</summary>
    public ListView? List;

    PromoCache? _cache;

    protected abstract string SettingsFileName { get; }
    protected abstract string IconPrefix { get; }
    protected abstract string ParseErrorLine { get; }

    public PromoCache Cache => _cache ??= new PromoCache(Runtime.Platform.DataFolder, SettingsFileName, IconPrefix, ParseErrorLine);

    protected override void OnStart()
    {
        var holder = GetComponent<StaticItemsHolder>();
        if (holder != null)
        {
            if (List != null)
                foreach (var item in holder.Items)
                    List.Add(new ItemContainer { sprite = item.Icon, appName = item.Name, btnAction = StoreActions.getBtnAction(Runtime, item.PackageId) });
            Invoke("RemoveHolder", () => GameObject.Destroy(holder), MoreAppsHandler.RemoveHolderDelay);
        }
        if (Cache.SettingsExist)
        {
            _currentDesc = Cache.LoadDescriptor();
            UpdateExistList();
        }
        if (Runtime.Platform.IsNetworkReachable) StartSequence(DownloadJsonDescriptor());
        if (logOn) Log.Info("MoreAppsPage: data path: " + Cache.SettingsPath);
    }

    /// <summary>Appends, in ascending order, every position whose icon is on disk for its app.</summary>
    public void UpdateExistList()
    {
        if (_currentDesc == null) return;
        for (int i = 0; i < _currentDesc.AppsCount; i++)
            if (Cache.HasIcon(i, _currentDesc.Items[i])) CPDownloadedCopy.Add(i);
    }

    public IEnumerator DownloadJsonDescriptor()
    {
        Log.Info("URL =    " + configFileUrl);
        if (string.IsNullOrWhiteSpace(configFileUrl))
        {
            SlotLog.Info("no descriptor address is set; nothing to download");
            yield break;
        }
        var request = Runtime.Web.GetText(configFileUrl, TimeoutSeconds, MoreAppsJson.MaxDescriptorBytes);
        yield return Wait.Until(() => request.IsDone);
        if (!request.Succeeded)
        {
            Log.Error("MoreAppsPageRectangle: WWW error: " + request.Error);
            yield break;
        }
        if (logOn) Log.Info("MoreAppsPageRectangle: Descriptor downloaded");
        if (request.Text == null)
        {
            Log.Error("WWW is Null");
            yield break;
        }
        Log.Info("Updating More Apps Page");
        yield return Wait.For(updateMoreAppsPage(request.Text));
    }

    /// <summary>Stores any descriptor that parses, whatever its version, then fetches up to one icon per app at random positions.</summary>
    public IEnumerator updateMoreAppsPage(string text)
    {
        var desc = MoreAppsJson.Parse(text, ParseErrorLine);
        if (desc == null)
        {
            Log.Error("MoreAppsPage: Error parsing downloaded descriptor file");
            yield break;
        }
        Cache.WriteDescriptor(text);
        _currentDesc = desc;
        for (int n = 0; n < desc.AppsCount; n++)
        {
            int position = Runtime.Random.Range(0, desc.AppsCount);
            if (Cache.HasIcon(position, desc.Items[position])) continue;
            Log.Info("Downloading");
            var download = Wait.For(Cache.DownloadImage(Runtime, desc, position, TimeoutSeconds));
            yield return download;
            if (download.Result is true)
            {
                Log.Info("Download Success");
                CPDownloadedCopy.Add(position);
            }
        }
    }

    /// <summary>One slot cycle: shows one ready app in the slot's list view, then fetches at most one missing icon.</summary>
    public IEnumerator updateUI(bool forceReplace, ListView list)
    {
        var desc = _currentDesc;
        if (desc == null) yield break;
        if (CPDownloadedCopy.Count > 0)
        {
            int position = CPDownloadedCopy[Runtime.Random.Range(0, CPDownloadedCopy.Count)];
            // A position left over from a longer list, or whose app has changed since its icon came, shows nothing.
            if (position >= desc.AppsCount || !Cache.HasIcon(position, desc.Items[position])) yield break;
            var app = desc.Items[position];
            var sprite = Cache.LoadIcon(position);
            if (sprite == null) yield break;
            list.Add(new ItemContainer { sprite = sprite, appName = app.AppTitle ?? "", appID = app.Id, btnAction = StoreActions.getBtnAction(Runtime, app.Id) });
        }
        if (!Runtime.Platform.IsNetworkReachable || desc.AppsCount == 0) yield break;
        int pick = Runtime.Random.Range(0, desc.AppsCount);
        if (Cache.HasIcon(pick, desc.Items[pick])) yield break;
        Log.Info("Downloading");
        var download = Wait.For(Cache.DownloadImage(Runtime, desc, pick, TimeoutSeconds));
        yield return download;
        if (download.Result is true)
        {
            Log.Info("Download Success");
            CPDownloadedCopy.Add(pick);
        }
        else yield return Wait.NextFrame;
    }
}
