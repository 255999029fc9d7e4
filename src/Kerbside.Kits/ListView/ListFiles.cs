using System.Globalization;
using Kerbside.Engine;

namespace Kerbside.Kits.ListView;

/// <summary>The promotion pages' file helpers: where the settings file and the icons of a page live, and an icon file as a sprite.</summary>
public static class ListFiles
{
    /// <summary>Icon files are read only up to this size; the downloads are capped the same.</summary>
    public const long MaxIconBytes = 1_000_000;

    static readonly Logger ListLog = Logger.For("List view");

    public static string SettingsPath(string dataFolder, string fileName) => Path.Combine(dataFolder, fileName);

    public static bool SettingsExist(string dataFolder, string fileName) => File.Exists(SettingsPath(dataFolder, fileName));

    /// <summary>The icon file of a list position: prefix, the position in decimal, ".png".</summary>
    public static string IconPath(string dataFolder, string prefix, int position) =>
        Path.Combine(dataFolder, prefix + position.ToString(CultureInfo.InvariantCulture) + ".png");

    /// <summary>The icon file decoded into a sprite; null (logged) when it is missing, too big or not an image.</summary>
    public static Texture2D? LoadSprite(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            if (info.Length > MaxIconBytes) { ListLog.Warning($"{path} is larger than {MaxIconBytes} bytes; not shown"); return null; }
            bytes = BoundedFile.ReadAllBytes(path, (int)MaxIconBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            ListLog.Warning($"could not read {path} ({ex.Message})");
            return null;
        }
        if (IconDecoder.TryDecode(bytes, Path.GetFileName(path), out var texture, out var error)) return texture;
        ListLog.Warning($"{path} cannot be shown: {error}");
        return null;
    }
}
