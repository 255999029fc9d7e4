using Kerbside.Engine;

namespace Kerbside.Kits.Remote;

/// <summary>Picks the source a setting names: an http(s) address, else a file.</summary>
public static class RemoteConfigSources
{
    public static bool IsWebAddress(string setting)
    {
        // Only a text that begins with the scheme (after the blanks the parser skips) can be one: the address
        // parser's first use costs the launch several milliseconds, and the usual setting is a file.
        var text = setting.AsSpan();
        int start = 0;
        while (start < text.Length && text[start] <= ' ') start++;
        if (!text[start..].StartsWith("http", StringComparison.OrdinalIgnoreCase)) return false;
        return Uri.TryCreate(setting, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
    }

    public static IRemoteConfigSource FromSetting(string setting, WebClient web) =>
        IsWebAddress(setting) ? new WebTemplateSource(setting, web) : new FileTemplateSource(setting);
}
