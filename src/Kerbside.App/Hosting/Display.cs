namespace Kerbside.App.Hosting;

/// <summary>Whether a window can be opened. Raylib's InitWindow kills the process when there is no display, so ask first.</summary>
public static class Display
{
    public static string? MissingReason(Func<string, string?>? env = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        env ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(env("DISPLAY"))) return null;
        return "no display: the window needs an X display and DISPLAY is not set. " +
               "Run under a virtual one, e.g. xvfb-run -a -s \"-screen 0 1280x720x24\" Kerbside.App ..., or use --headless.";
    }
}
