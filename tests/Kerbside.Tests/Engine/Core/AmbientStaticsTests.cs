using System.Reflection;
using System.Runtime.CompilerServices;
using Kerbside.Engine;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Engine.Core;

/// <summary>Runtimes run side by side (the tests do): a static that can change is a runtime's, or is listed here with why it may be shared.</summary>
public sealed class AmbientStaticsTests
{
    // Shared on purpose: caches filled once and safe across threads, the console's settings, the one ad
    // callback worker, and the counters that hand out ids.
    static readonly HashSet<string> ProcessWide =
    [
        "Kerbside.Engine.Log.<ConsoleEnabled>k__BackingField",
        "Kerbside.Engine.Log.<ConsoleLevel>k__BackingField",
        "Kerbside.Engine.Runtime._lastId",
        "Kerbside.Engine.Runtime._newest", // the crash handler's last resort, on a thread that never saw the runtime
        "Kerbside.Engine.RuntimeLocals._lastSlot",
        "Kerbside.Engine.StaticReset._methods",
        "Kerbside.Engine.Automation.ScriptReflection._types",
        "Kerbside.Engine.Automation.ScriptReflection._indexedAssemblies",
        "Kerbside.Kits.Ads.AdCallbackWorker._thread",
        "Kerbside.Kits.Ads.AdCallbackWorker._overdue",
        "Kerbside.Kits.Ads.AdCallbackWorker._onWorker",
        "Kerbside.Kits.Ads.AdCallbackWorker.<ThreadId>k__BackingField",
        "Kerbside.Kits.Ads.AdCallbackWorker.<WaitLimit>k__BackingField",
        "Kerbside.Game.Content.ContentFiles._found",
        "Kerbside.Game.World.PassengerFigureBuilder._prefabs",
        "Kerbside.Game.World.CityGeometryCache._last", // the city's meshes, built once per process and swapped whole
        "Kerbside.Game.World.WorldContent._city", // the found folder's city, read once per process under a lock
        "Kerbside.Game.World.ContentWarmUp._read", // the start's content read and meshes, once a process
        "Kerbside.Game.World.ContentWarmUp._shaped",
        "Kerbside.Game.World.ContentWarmUp._city",
        "Kerbside.Game.World.ContentWarmUp._buses",
        "Kerbside.Game.Scenes.MainMenuScene._rimLights", // small textures made once, never changed
        "Kerbside.Game.Navigation.ParkingPoint._stripes",
    ];

    [Fact]
    public void Every_static_that_can_change_belongs_to_a_runtime_or_is_listed_as_shared()
    {
        var loose = new List<string>();
        foreach (var asm in new[] { typeof(Runtime).Assembly, typeof(Kerbside.Kits.Ads.AdProfile).Assembly, typeof(Kerbside.Game.Ads.AdsIDS).Assembly })
            foreach (var type in asm.GetTypes())
            {
                if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.ContainsGenericParameters && type.Name.StartsWith('<')) continue;
                foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (field.IsInitOnly || field.IsLiteral) continue;
                    var name = $"{type.FullName}.{field.Name}";
                    if (!ProcessWide.Contains(name)) loose.Add(name);
                }
            }
        Assert.True(loose.Count == 0,
            "statics that would leak between runtimes side by side; keep each in a PerRuntime<T> (or list it as shared, with why):\n" + string.Join("\n", loose));
    }

    [Fact]
    public void Two_runtimes_in_two_flows_each_keep_their_own_current_statics_and_log()
    {
        var ready = new Barrier(2);
        string? seenA = null, seenB = null;
        void Run(string name, Action<string> seen)
        {
            using var t = new TestRuntime();
            Kerbside.Game.Core.LaunchOptions.RemoteConfig = name;
            Log.Info("from " + name);
            ready.SignalAndWait(); // both have written before either reads
            Assert.Same(t.Runtime, Runtime.Current);
            seen($"{Kerbside.Game.Core.LaunchOptions.RemoteConfig} {string.Join(",", Log.Recent().Select(l => l.Text))}");
        }
        var a = new Thread(() => Run("a", s => seenA = s));
        var b = new Thread(() => Run("b", s => seenB = s));
        a.Start(); b.Start(); a.Join(); b.Join();
        Assert.Equal("a from a", seenA);
        Assert.Equal("b from b", seenB);
    }

    [Fact]
    public void A_log_listener_hears_its_own_flow_only()
    {
        var heard = new List<string>();
        Log.Clear();
        Log.LineWritten += Heard;
        try
        {
            var other = new Thread(() => { Log.Clear(); Log.Warning("elsewhere"); });
            using (ExecutionContext.SuppressFlow()) other.Start();
            other.Join();
            var child = new Thread(() => Log.Warning("started from here"));
            child.Start();
            child.Join();
            Log.Warning("here");
        }
        finally { Log.LineWritten -= Heard; }
        Assert.Equal(["started from here", "here"], heard);

        void Heard(LogLine line) => heard.Add(line.Text);
    }
}
