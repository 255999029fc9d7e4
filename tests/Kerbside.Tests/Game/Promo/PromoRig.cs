using System.Text;
using System.Text.Json;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Content;
using Kerbside.Game.Promo;
using Kerbside.Tests.Engine.Web;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.Promo;

/// <summary>A runtime and a loopback server holding descriptors and the demo icons, with helpers to build descriptors and pages.</summary>
public sealed class PromoRig : IDisposable
{
    public static readonly string[] IconNames = ["night-bus", "tram-town", "cargo-ferry", "taxi-rush", "airport-shuttle", "school-run"];

    public PromoRig()
    {
        foreach (var name in IconNames) Server.Serve($"/icons/{name}.png", Icon(name), "image/png");
    }

    public TestRuntime T { get; } = new();
    public Runtime R => T.Runtime;
    public TestPlatform Platform => (TestPlatform)R.Platform;
    public LoopbackServer Server { get; } = new();
    public string DescriptorUrl => Server.Url("/apps.json");

    public static byte[] Icon(string name) => File.ReadAllBytes(Path.Combine(ContentFiles.Root, "promo", "icons", name + ".png"));

    /// <summary>A descriptor of the given version listing the given icons (by name, or any path on the server).</summary>
    public string Descriptor(int version, params string[] icons) => JsonSerializer.Serialize(new Dictionary<string, object>
    {
        ["Version"] = version,
        ["AppsList-Android"] = icons.Select((icon, i) => new Dictionary<string, string>
        {
            ["AppTitle"] = "App " + i,
            ["IconUrl"] = Server.Url(icon.StartsWith('/') ? icon : $"/icons/{icon}.png"),
            ["Id"] = "io.example.app" + i,
        }).ToArray(),
    });

    public void ServeDescriptor(string json) => Server.Serve("/apps.json", Encoding.UTF8.GetBytes(json), "application/json");

    public string DataFile(string name) => Path.Combine(T.DataDir, name);

    /// <summary>A page in a scene of its own, with the rig's descriptor address.</summary>
    public MoreAppsPage Page(string name = "PromoScene", bool logOn = true, float timeout = 5)
    {
        MoreAppsPage? page = null;
        T.Load(name, _ =>
        {
            page = MoreAppsPage.Build(R, DescriptorUrl);
            page.Handler.logOn = logOn;
            page.Handler.TimeoutSeconds = timeout;
        });
        return page!;
    }

    public bool StepUntil(Func<bool> condition, double seconds = 10) => WallClock.StepUntil(R, condition, seconds);

    /// <summary>Steps frames for that long in real time, so work on other threads goes on meanwhile.</summary>
    public void StepFor(double seconds) => WallClock.StepUntil(R, () => false, seconds);

    public static bool Logged(string text) => Log.Recent().Any(l => l.Text == text);
    public static int Count(string text) => Log.Recent().Count(l => l.Text == text);

    public void Dispose()
    {
        T.Dispose();
        Server.Dispose();
    }
}
