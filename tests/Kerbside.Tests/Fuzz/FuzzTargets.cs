using System.Text;
using Kerbside.App.Cli;
using Kerbside.Engine;
using Kerbside.Engine.Automation;
using Kerbside.Game.Ads;
using Kerbside.Game.Content;
using Kerbside.Game.Modes;
using Kerbside.Game.Promo;
using Kerbside.Game.Scenes;
using Kerbside.Game.World;
using Kerbside.Kits.Ads;
using Kerbside.Kits.ListView;
using Kerbside.Kits.Remote;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Fuzz;

/// <summary>A damaged input handled badly: the game would have crashed, hung or said nothing clear.</summary>
public sealed class FuzzFault(string message) : Exception(message);

/// <summary>One outside input: the samples it starts from and the game's own way of taking it in.</summary>
public sealed record FuzzTarget(string Name, bool Json, IReadOnlyList<byte[]> Samples, Action<byte[], FuzzScratch> Take);

/// <summary>A case's own folder, wiped before each case.</summary>
public sealed class FuzzScratch(string path)
{
    public string Path { get; } = path;

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Reset()
    {
        if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
        Directory.CreateDirectory(Path);
    }
}

/// <summary>Every input that comes from outside the build: the files a player or a server can change, and the command line.</summary>
public static class FuzzTargets
{
    static readonly Lazy<string> ShippedContent = new(() => RepoFolder.File("content"));
    static readonly Lazy<CityData> ShippedCity = new(() => WorldContent.City);

    static byte[] Content(string relative) => System.IO.File.ReadAllBytes(Path.Combine(ShippedContent.Value, relative));

    static string Text(byte[] input) => Encoding.UTF8.GetString(input);

    static readonly Lazy<List<FuzzTarget>> Targets = new(Build);

    public static IReadOnlyList<FuzzTarget> All => Targets.Value;

    static List<FuzzTarget> Build()
    {
        var list = new List<FuzzTarget>();
        // Every content file through its check, which parses it as the loader does and checks it as the game
        // needs it; a check that breaks is an exception from deep in the code, not a named problem.
        foreach (var check in ContentChecks.All)
            list.Add(new("content " + check.File, true, [Content(check.File)], (input, _) =>
            {
                foreach (var p in check.RunOn(Text(input)))
                    if (p.ToString().Contains("the check broke on it", StringComparison.Ordinal)) throw new FuzzFault(p.ToString());
            }));

        // The loaders the scenes call, from a content folder holding the damaged file: a ContentException
        // names the file and is handled by every caller; anything else would reach the player.
        list.Add(Loader("levels.json", () => ContentFiles.Load<LevelCatalog>(LevelCatalog.FileName).Validate(ShippedCity.Value)));
        list.Add(Loader("buses.json", () => BusCatalog.Load()));
        list.Add(Loader("highway.json", () => HighwayContent.Load()));
        list.Add(Loader("wheel.json", () => WheelContent.Load()));
        list.Add(Loader("frontend.json", () => Kerbside.Game.Frontend.FrontendContent.Current.LoadingTexts.Sum(t => t.Length)));
        list.Add(Loader("ads/ids.json", () => AdsIDS.Get(nameof(AdsIDS.MaxSdkKey)), boot: true));
        list.Add(Loader("drivers.json", () => Kerbside.Game.Driving.DriverProfiles.Current, boot: true));

        // The drive itself from damaged content: a file the check passes must build and run; one it refuses must
        // be refused in words. Builders that throw, and exceptions caught in the frame, are faults.
        list.Add(Scene("levels.json"));
        list.Add(Scene("buses.json"));

        list.Add(new("prefs", true, [Encoding.UTF8.GetBytes(PrefsSample)], TakePrefs));
        list.Add(new("ad profile", true, [Content("ads/profile.json"), System.IO.File.ReadAllBytes(RepoFolder.File("tests", "scripts", "no-rewarded-profile.json"))], (input, scratch) =>
        {
            try { AdProfile.Parse(Text(input)); }
            catch (AdProfileException) { }
            System.IO.File.WriteAllBytes(scratch.File("profile.json"), input);
            var profile = Kerbside.App.Hosting.LaunchAdProfile.Resolve(scratch.File("profile.json"), ShippedContent.Value, out var error);
            if (profile == null && string.IsNullOrWhiteSpace(error)) throw new FuzzFault("a profile refused without a reason");
        }));
        list.Add(new("remote template", true, [Content("remote/template.json"), Content("promo/remote.json")], (input, scratch) =>
        {
            try { RemoteTemplate.Parse(Text(input)); }
            catch (FormatException) { }
        }));
        list.Add(new("remote config state", true, [Encoding.UTF8.GetBytes(RemoteStateSample)], (input, scratch) =>
        {
            System.IO.File.WriteAllBytes(scratch.File("remote_config.json"), input);
            RemoteConfigFile.Load(scratch.File("remote_config.json"));
        }));
        list.Add(new("promo descriptor", true, [Content("promo/apps.json")], (input, _) =>
            MoreAppsJson.Parse(Text(input), "MoreAppsPage: Json parse error")));
        var icons = Directory.GetFiles(Path.Combine(ShippedContent.Value, "promo", "icons"), "*.png").OrderBy(f => f, StringComparer.Ordinal).Take(3).Select(System.IO.File.ReadAllBytes).ToList();
        list.Add(new("promo icon", false, icons, (input, _) =>
        {
            if (IconDecoder.TryDecode(input, "icon", out Kerbside.Engine.Texture2D? _, out var error) == false && string.IsNullOrWhiteSpace(error))
                throw new FuzzFault("an icon refused without a reason");
        }));
        list.Add(new("command line", false, FlagSamples.Select(a => Encoding.UTF8.GetBytes(string.Join('\n', a))).ToList(), (input, scratch) =>
        {
            var args = Text(input).Split('\n');
            var parsed = OptionsParser.Parse(args, scratch.Path);
            if (!parsed.Ok && string.IsNullOrWhiteSpace(parsed.Error)) throw new FuzzFault("a command line refused without a reason");
        }));
        var scripts = Directory.GetFiles(RepoFolder.File("tests", "scripts"), "*.txt").OrderBy(f => f, StringComparer.Ordinal).Select(System.IO.File.ReadAllBytes).ToList();
        list.Add(new("script", false, scripts, TakeScript));
        return list;
    }

    /// <summary>
    /// The built app itself, headless and bounded by --frames, fed a damaged command line, script, ad profile,
    /// remote template or prefs file: it must end by itself with one of the exit codes --help lists, never by
    /// an unhandled exception or a signal. About a second a case, so only the long runs take them.
    /// </summary>
    public static IReadOnlyList<FuzzTarget> Processes => LazyProcesses.Value;

    static readonly Lazy<List<FuzzTarget>> LazyProcesses = new(() =>
    [
        new("app command line", false, FlagSamples!.Select(a => Encoding.UTF8.GetBytes(string.Join('\n', a))).ToList(), (input, scratch) =>
            RunApp(scratch, [.. Text(input).Split('\n').Where(a => a.Length > 0)])),
        new("app script", false, Directory.GetFiles(RepoFolder.File("tests", "scripts"), "*.txt").OrderBy(f => f, StringComparer.Ordinal).Select(System.IO.File.ReadAllBytes).ToList(), (input, scratch) =>
        {
            System.IO.File.WriteAllBytes(scratch.File("fuzz.txt"), input);
            RunApp(scratch, ["--script", scratch.File("fuzz.txt")]);
        }),
        new("app ad profile", true, [Content("ads/profile.json")], (input, scratch) =>
        {
            System.IO.File.WriteAllBytes(scratch.File("profile.json"), input);
            RunApp(scratch, ["--ad-profile", scratch.File("profile.json")]);
        }),
        new("app remote template", true, [Content("remote/template.json")], (input, scratch) =>
        {
            System.IO.File.WriteAllBytes(scratch.File("template.json"), input);
            RunApp(scratch, ["--remote-config", scratch.File("template.json")]);
        }),
        new("app prefs", true, [Encoding.UTF8.GetBytes(PrefsSample)], (input, scratch) =>
        {
            Directory.CreateDirectory(scratch.File("data"));
            System.IO.File.WriteAllBytes(Path.Combine(scratch.File("data"), Prefs.FileName), input);
            RunApp(scratch, []);
        }),
    ]);

    /// <summary>The exit codes --help promises.</summary>
    public static IReadOnlySet<int> ExitCodes { get; } = System.Text.RegularExpressions.Regex
        .Matches(Usage.Text[Usage.Text.IndexOf("Exit codes:", StringComparison.Ordinal)..], @"(?<=[:,] )(\d+) ")
        .Select(m => int.Parse(m.Groups[1].Value)).ToHashSet();

    static void RunApp(FuzzScratch scratch, string[] args)
    {
        // Its own data folder, content copy and home, so nothing it is told can touch the player's or the tree's files.
        var content = Path.Combine(scratch.Path, "content");
        foreach (var file in Directory.GetFiles(ShippedContent.Value, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(content, Path.GetRelativePath(ShippedContent.Value, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            System.IO.File.Copy(file, to);
        }
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = scratch.Path };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Kerbside.App.dll"), "--headless", "--mute", "--frames", "240", "--data-dir", scratch.File("data") }.Concat(args))
            psi.ArgumentList.Add(a);
        psi.Environment["KERBSIDE_CONTENT"] = content;
        psi.Environment["HOME"] = scratch.Path;
        psi.Environment["XDG_DATA_HOME"] = scratch.File("xdg");
        psi.Environment.Remove("KERBSIDE_DATA_DIR");
        using var p = System.Diagnostics.Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(15_000))
        {
            p.Kill(entireProcessTree: true);
            throw new FuzzFault("hang: the app did not end within 15 s of a 240-frame run");
        }
        p.WaitForExit();
        string err = stderr.GetAwaiter().GetResult();
        _ = stdout.GetAwaiter().GetResult();
        if (err.Contains("Unhandled exception", StringComparison.Ordinal))
            throw new FuzzFault($"exit {p.ExitCode} on an unhandled exception: {err.Split('\n').FirstOrDefault(l => l.Contains("Exception", StringComparison.Ordinal))?.Trim()}");
        if (!ExitCodes.Contains(p.ExitCode))
            throw new FuzzFault($"exit {p.ExitCode}, which --help does not list ({string.Join(", ", ExitCodes.Order())}): {err.Split('\n').FirstOrDefault()?.Trim()}");
    }

    static readonly System.Text.RegularExpressions.Regex Caught = new(@"^(Building scene \S+ failed: |\w*Exception in )");

    static FuzzTarget Scene(string relative) =>
        new("scene BusPlay " + relative, true, [Content(relative)], (input, scratch) =>
        {
            var folder = CopyContent(scratch, relative, input);
            ContentFiles.Root = folder;
            try
            {
                using var runtime = new Runtime(new RuntimeOptions { DataDir = scratch.File("data") });
                GameScenes.RegisterAll(runtime);
                Kerbside.Game.Core.LaunchOptions.Mode = 1;
                Kerbside.Game.Core.LaunchOptions.Level = 0;
                Kerbside.Game.Core.LaunchOptions.Autoplay = true;
                runtime.LoadSceneNow(BusPlayScene.Name);
                for (int i = 0; i < 30; i++) runtime.Step(1f / 60f);
                var caught = Log.Recent().FirstOrDefault(l => l.Level == LogLevel.Error && Caught.IsMatch(l.Text));
                if (caught.Text != null) throw new FuzzFault(caught.Text);
            }
            finally { ContentFiles.Root = ShippedContent.Value; }
        });

    static string CopyContent(FuzzScratch scratch, string relative, byte[] input)
    {
        var folder = Path.Combine(scratch.Path, "content");
        foreach (var file in Directory.GetFiles(ShippedContent.Value, "*.json", SearchOption.AllDirectories))
        {
            var to = Path.Combine(folder, Path.GetRelativePath(ShippedContent.Value, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            System.IO.File.Copy(file, to);
        }
        System.IO.File.WriteAllBytes(Path.Combine(folder, relative), input);
        return folder;
    }

    static FuzzTarget Loader(string relative, Func<object?> load, bool boot = false) =>
        new("loader " + relative, true, [Content(relative)], (input, scratch) =>
        {
            ContentFiles.Root = CopyContent(scratch, relative, input);
            Runtime? runtime = boot ? new Runtime(new RuntimeOptions { DataDir = scratch.File("data") }) : null;
            try { load(); }
            catch (ContentException) { }
            finally
            {
                runtime?.Dispose();
                ContentFiles.Root = ShippedContent.Value;
            }
        });

    const string PrefsSample = """
        {
          "coins": { "type": "int", "value": 1200 },
          "Levels": { "type": "int", "value": 3 },
          "Selected_Bus": { "type": "int", "value": 2 },
          "Vloume": { "type": "float", "value": 0.6 },
          "Currency": { "type": "int", "value": 349 },
          "Soundcheck": { "type": "int", "value": 1 },
          "Language": { "type": "string", "value": "English" }
        }
        """;

    const string RemoteStateSample = """
        {"lastSuccessfulFetch":"2026-01-01T12:00:00Z","fetchTimes":["2026-01-01T11:00:00Z"],"active":{"firstad":"true"},"pending":{"secondad":"false"}}
        """;

    static readonly string[][] FlagSamples =
    [
        ["--headless", "--seed", "5", "--scene", "BusPlay", "--mode", "1", "--level", "0", "--frames", "30"],
        ["--size", "1280x720", "--mute", "--bus", "3", "--fullscreen", "--msaa"],
        ["--remote-config", "http://127.0.0.1:1/template.json", "--promo-url", "https://example.invalid/apps.json", "--autoplay"],
        ["bench", "sim", "--level", "2", "--frames", "100"],
        ["--ad-profile", "missing.json", "--data-dir", "data", "--screenshot", "shot.png"],
        ["check-content"],
        ["content", "write", "levels"],
        ["--check-script", "x.txt"],
    ];

    // The prefs file as the game meets it: booting the store reads it, the menu opens on the player's
    // choices, and the next write must work.
    static void TakePrefs(byte[] input, FuzzScratch scratch)
    {
        var data = scratch.File("data");
        Directory.CreateDirectory(data);
        System.IO.File.WriteAllBytes(Path.Combine(data, Prefs.FileName), input);
        using var runtime = new Runtime(new RuntimeOptions { DataDir = data });
        var prefs = runtime.Prefs;
        foreach (var key in new[] { "coins", "Levels", "Selected_Bus", "Currency" }) prefs.GetInt(key);
        prefs.GetFloat("Vloume", 1f);
        prefs.GetString("Language");
        // The menu reads the player's coins, levels, bus and volume as it opens.
        GameScenes.RegisterAll(runtime);
        runtime.LoadSceneNow(MainMenuScene.Name);
        runtime.Step(1f / 60f);
        runtime.Step(1f / 60f);
        prefs.SetInt("coins", 5);
        prefs.Save();
    }

    // A script as --check-script and --script take it: the lint never throws, and the runner, on a runtime
    // with the game's scenes and commands, ends a bad line with a failure, not an exception out of a frame.
    static void TakeScript(byte[] input, FuzzScratch scratch)
    {
        var text = Text(input);
        ScriptLint.CheckText(text, "fuzz.txt");
        GameScenes.RegisterScriptCommands();
        using var runtime = new Runtime(new RuntimeOptions { DataDir = scratch.File("data") });
        GameScenes.RegisterAll(runtime);
        runtime.Scenes.Register("Empty", 0, s => new GameObject(s.Runtime, "Nothing"));
        runtime.LoadSceneNow("Empty");
        ScriptRunner runner;
        try { runner = ScriptRunner.FromText(runtime, text, "fuzz.txt"); }
        catch (ScriptException) { return; } // the host says so and exits with 2
        runner.Output = _ => { };
        runner.Start();
        for (int frame = 0; frame < 120 && !runner.IsFinished; frame++) runtime.Step(1f / 60f);
    }
}
