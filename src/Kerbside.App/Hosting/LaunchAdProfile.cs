using Kerbside.Engine;
using Kerbside.Game.Ads;
using Kerbside.Kits.Ads;

namespace Kerbside.App.Hosting;

/// <summary>Picks the launch's ad profile: the --ad-profile file, else the content folder's, else the built-in defaults.</summary>
public static class LaunchAdProfile
{
    /// <summary>The profile's place inside the content folder.</summary>
    public const string ContentFile = AdProfileFile.RelativePath;

    /// <summary>
    /// The profile to run with; null (and the reason in <paramref name="error"/>) only when a file given on the
    /// command line cannot be used. The content folder's file is ours, so a missing or broken one is logged and
    /// the defaults stand in.
    /// </summary>
    public static AdProfile? Resolve(string? givenPath, string? contentDir, out string? error)
    {
        error = null;
        if (givenPath != null)
        {
            if (TryLoad(givenPath, out var given, out var reason)) return given;
            error = reason;
            return null;
        }

        if (contentDir == null)
        {
            Log.Warning($"No content folder, so no {ContentFile}: the ad networks use their default profile");
            return AdProfile.Default();
        }
        var path = Path.Combine(contentDir, ContentFile);
        if (!File.Exists(path))
        {
            Log.Warning($"Ad profile {path} is missing: the ad networks use their default profile");
            return AdProfile.Default();
        }
        if (TryLoad(path, out var profile, out var problem)) return profile;
        Log.Error($"{problem}; the ad networks use their default profile");
        return AdProfile.Default();
    }

    static bool TryLoad(string path, out AdProfile? profile, out string reason)
    {
        profile = null;
        reason = "";
        try
        {
            profile = AdProfile.Load(path);
            return true;
        }
        catch (AdProfileException ex) { reason = ex.Message; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            reason = $"ad profile: cannot read {path}: {ex.Message}";
        }
        return false;
    }
}
