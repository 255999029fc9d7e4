using Kerbside.Game.Content;

namespace Kerbside.Game.Promo;

/// <summary>The demo more-apps descriptor in content/promo, checked like every content file: it parses, and every app has a title, an icon address and a package id.</summary>
public static class DemoDescriptorFile
{
    public const string RelativePath = "promo/apps.json";
    public const string RemoteTemplatePath = "promo/remote.json";

    public static void Check(string text, ContentProblems problems)
    {
        var desc = MoreAppsJson.Parse(text, "MoreAppsPage: Json parse error");
        if (desc == null) { problems.Add("document", "is not a more-apps descriptor"); return; }
        if (desc.AppsCount == 0) problems.Add(MoreAppsJson.KEY_APPLIST + MoreAppsJson.KEY_ANDROID, "lists no apps");
        for (int i = 0; i < desc.AppsCount; i++)
        {
            var app = desc.Items[i];
            string entry = $"{MoreAppsJson.KEY_APPLIST}{MoreAppsJson.KEY_ANDROID}[{i}]";
            if (string.IsNullOrWhiteSpace(app.AppTitle)) problems.Add(entry, "has no AppTitle");
            if (!Uri.TryCreate(app.IconUrl, UriKind.Absolute, out var icon) || (icon.Scheme != Uri.UriSchemeHttp && icon.Scheme != Uri.UriSchemeHttps))
                problems.Add(entry, "has no http(s) IconUrl");
            if (!PackageIds.IsPackageId(app.Id)) problems.Add(entry, "has an Id that is not a package id");
        }
    }
}
