/*
 * Works out the data path from the first setting that is not blank, without creating the folder;
 * tests can pass their own environment lookup.
 */
namespace Kerbside.App.Hosting;

/// <summary>Where the game keeps its data: --data-dir, else KERBSIDE_DATA_DIR, else the desktop's data folder.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "KERBSIDE_DATA_DIR";

    public static string Resolve(string? overrideDir, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        var fromEnv = env(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);
        var xdg = env("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is skipped and the home folder used, while the two settings
        // above are made absolute from the working folder.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "kerbside");
        var home = env("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "kerbside");
    }
}
