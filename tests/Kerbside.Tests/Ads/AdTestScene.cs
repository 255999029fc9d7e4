using Kerbside.Engine;
using Kerbside.Game.Ads;
using Kerbside.Game.Content;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Ads;

static class AdTestScene
{
    /// <summary>A first scene holding only the ad service, run for one frame so it has started.</summary>
    public static MaxAdManager Service(TestRuntime t, FakeAdNetworks networks, bool start = true)
    {
        MaxAdManager? service = null;
        t.Load("First", _ => service = MaxAdManager.Create(t.Runtime, networks));
        if (start) t.Step();
        return service!;
    }

    /// <summary>Sets the named bool fields of the service ("disableAdmobAds,MrecLoaded") to true.</summary>
    public static void SetTrue(MaxAdManager service, string names)
    {
        foreach (var name in names.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            (typeof(MaxAdManager).GetField(name) ?? throw new ArgumentException(name)).SetValue(service, true);
    }

    public static bool Get(MaxAdManager service, string name) => (bool)typeof(MaxAdManager).GetField(name)!.GetValue(service)!;

    public static void Call(MaxAdManager service, string operation) =>
        (typeof(MaxAdManager).GetMethod(operation, Type.EmptyTypes) ?? throw new ArgumentException(operation)).Invoke(service, null);
}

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
