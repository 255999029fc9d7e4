using Kerbside.Engine;

namespace Kerbside.Kits.Remote;

/// <summary>Picks the source a setting names: an http(s) address, else a file.</summary>
public static class RemoteConfigSources
{
    public static bool IsWebAddress(string setting) =>
        Uri.TryCreate(setting, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    public static IRemoteConfigSource FromSetting(string setting, WebClient web) =>
        IsWebAddress(setting) ? new WebTemplateSource(setting, web) : new FileTemplateSource(setting);
}
