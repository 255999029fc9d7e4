using System.Globalization;

namespace Kerbside.App.Hosting;

/// <summary>
/// Where the photo key saves: the desktop's pictures folder ($XDG_PICTURES_DIR, else its line in
/// user-dirs.dirs), else ~/Pictures; each photo a new dated name, never over an older one.
/// </summary>
public static class PhotoFolder
{
    /// <summary>The pictures folder from the environment and the home folder (null when neither gives one).</summary>
    public static string? Find(Func<string, string?> env, string? home)
    {
        if (Absolute(env("XDG_PICTURES_DIR"), home) is { } fromEnv) return fromEnv;
        string? config = env("XDG_CONFIG_HOME");
        if (string.IsNullOrWhiteSpace(config) && !string.IsNullOrWhiteSpace(home)) config = Path.Combine(home, ".config");
        if (!string.IsNullOrWhiteSpace(config) && FromUserDirs(Path.Combine(config, "user-dirs.dirs"), home) is { } fromFile) return fromFile;
        return string.IsNullOrWhiteSpace(home) ? null : Path.Combine(home, "Pictures");
    }

    /// <summary>A new file in FOLDER named after the moment, with -2, -3… when that name is taken.</summary>
    public static string NextName(string folder, DateTime at)
    {
        string stem = "kerbside-" + at.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + ".png");
        for (int n = 2; File.Exists(path) && n < 1000; n++) path = Path.Combine(folder, $"{stem}-{n}.png");
        return path;
    }

    static string? FromUserDirs(string file, string? home)
    {
        try
        {
            if (!File.Exists(file)) return null;
            foreach (var raw in File.ReadLines(file).Take(200))
            {
                var line = raw.Trim();
                if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                return Absolute(line["XDG_PICTURES_DIR=".Length..].Trim('"'), home);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        return null;
    }

    // "$HOME/…" is the form the desktop writes; anything not absolute after that is not a folder to trust.
    static string? Absolute(string? value, string? home)
    {
        if (string.IsNullOrWhiteSpace(value)) return null;
        if (value.StartsWith("$HOME", StringComparison.Ordinal))
        {
            if (string.IsNullOrWhiteSpace(home)) return null;
            value = home + value["$HOME".Length..];
        }
        return Path.IsPathRooted(value) ? value : null;
    }
}
