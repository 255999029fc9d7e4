using Kerbside.Engine;
using Kerbside.Game.Ads;
using Kerbside.Game.Content;

namespace Kerbside.Tests.Game.Ads;

/// <summary>Points the content folder at a temp folder with the given ads files for the life of the test.</summary>
sealed class AdContentFolder : IDisposable
{
    readonly string _saved = ContentFiles.Root;

    public AdContentFolder(string? switches = null, string? ids = null)
    {
        Root = Path.Combine(Path.GetTempPath(), "kerbside-ads-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "ads"));
        if (switches != null) File.WriteAllText(Path.Combine(Root, AdSwitchesFile.RelativePath), switches);
        if (ids != null) File.WriteAllText(Path.Combine(Root, AdsIDS.RelativePath), ids);
        ContentFiles.Root = Root;
    }

    public string Root { get; }

    public void Dispose()
    {
        ContentFiles.Root = _saved;
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
