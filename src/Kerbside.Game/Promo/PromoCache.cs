using System.Collections;
using Kerbside.Engine;
using Kerbside.Kits.ListView;

namespace Kerbside.Game.Promo;

/// <summary>
/// One promotion page's cache in the data folder: its settings file (the last accepted descriptor, as
/// downloaded) and one icon file per list position. Each icon has a note of the address it came from beside
/// it, so an icon counts as cached only for the app it was fetched for. Every file is written atomically,
/// and an icon is written only once it has decoded.
/// </summary>
public sealed class PromoCache(string dataFolder, string settingsFile, string iconPrefix, string parseErrorLine)
{
    public const float DefaultTimeoutSeconds = 10f;
    const string AddressNote = ".url";
    static readonly Logger PromoLog = Logger.For("MoreAppsPage");

    public string DataFolder { get; } = dataFolder;
    public string SettingsPath => ListFiles.SettingsPath(DataFolder, settingsFile);
    public bool SettingsExist => File.Exists(SettingsPath);
    public string ParseErrorLine { get; } = parseErrorLine;

    public string IconPath(int position) => ListFiles.IconPath(DataFolder, iconPrefix, position);

    /// <summary>The cached descriptor; null when there is none or it cannot be read (a cut-off file counts as none).</summary>
    public MoreAppsDescriptor? LoadDescriptor()
    {
        string text;
        try
        {
            if (!SettingsExist) return null;
            var info = new FileInfo(SettingsPath);
            if (info.Length > MoreAppsJson.MaxDescriptorBytes) { Log.Error(ParseErrorLine); return null; }
            text = BoundedFile.ReadAllText(SettingsPath, (int)MoreAppsJson.MaxDescriptorBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            PromoLog.Error($"could not read {SettingsPath} ({ex.Message})");
            return null;
        }
        return MoreAppsJson.Parse(text, ParseErrorLine);
    }

    /// <summary>Replaces the settings file with the downloaded text; false, logged, when it could not be written.</summary>
    public bool WriteDescriptor(string text) => TryWrite(SettingsPath, () => AtomicFile.WriteAllText(SettingsPath, text));

    /// <summary>True when the icon file of that position is there and was fetched from this app's icon address.</summary>
    public bool HasIcon(int position, AppItem app)
    {
        if (app.IconUrl == null) return false;
        try
        {
            string path = IconPath(position);
            return File.Exists(path) && File.Exists(path + AddressNote) && BoundedFile.ReadAllText(path + AddressNote, 64 * 1024) == app.IconUrl;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return false; }
    }

    public void DeleteIcon(int position)
    {
        string path = IconPath(position);
        foreach (var file in new[] { path, path + AddressNote })
        {
            try { if (File.Exists(file)) File.Delete(file); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { PromoLog.Warning($"could not delete {file} ({ex.Message})"); }
        }
    }

    /// <summary>The icon of a position as a sprite; null (logged) when it cannot be shown.</summary>
    public Texture2D? LoadIcon(int position) => ListFiles.LoadSprite(IconPath(position));

    /// <summary>
    /// Sequence: downloads the icon of the app at that position into its icon file and produces true; false
    /// (logged) when the download fails, the body is not an image, or it cannot be written.
    /// </summary>
    public IEnumerator DownloadImage(Runtime runtime, MoreAppsDescriptor descriptor, int position, float timeoutSeconds = DefaultTimeoutSeconds)
    {
        var app = descriptor.Items[position];
        Log.Info(app.IconUrl ?? "(no icon address)");
        var request = runtime.Web.GetBytes(app.IconUrl ?? "", timeoutSeconds, ListFiles.MaxIconBytes);
        yield return Wait.Until(() => request.IsDone);
        if (!request.Succeeded)
        {
            Log.Error("MoreAppsPage: WWW error: " + request.Error);
            yield return Wait.Produce(false);
            yield break;
        }
        var bytes = request.Bytes!;
        if (!IconDecoder.TryDecode(bytes, "icon", out _, out var problem))
        {
            PromoLog.Error($"the icon of app {position} cannot be used: {problem}; not cached");
            yield return Wait.Produce(false);
            yield break;
        }
        string path = IconPath(position);
        bool written = TryWrite(path, () =>
        {
            // The picture first: an address note without its picture never counts as cached.
            AtomicFile.WriteAllBytes(path, bytes);
            AtomicFile.WriteAllText(path + AddressNote, app.IconUrl!);
        });
        yield return Wait.Produce(written);
    }

    static bool TryWrite(string path, Action write)
    {
        try
        {
            write();
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            PromoLog.Error($"could not write {path} ({ex.Message})");
            return false;
        }
    }
}
