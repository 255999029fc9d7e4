/*
 * Starts Kerbside.App.dll through dotnet and judges it from outside, by its exit code, its two
 * output streams and the files it leaves. Most tests go through RunApp, which works in the test's
 * own temp folder and returns once the process has ended; the SIGTERM test starts its own process
 * because it has to act while the app is running. In these tests 0 is a clean end, 1 a failed
 * script or script check, 2 a refused start and 3 a content problem.
 */
using System.Diagnostics;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.App;

/// <summary>The built app run as a child process, headless (no window is ever opened here).</summary>
public sealed class AppProcessTests : IDisposable
{
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    string Temp => _folder.Path;

    sealed record Result(int ExitCode, string Out, string Err);

    /// <summary>
    /// Runs the app to its end and returns what it printed. configure is called last, so a test can
    /// change the environment prepared here, or put back a variable removed from it.
    /// </summary>
    Result RunApp(Action<ProcessStartInfo>? configure, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Kerbside.App.dll");
        Assert.True(File.Exists(dll), $"the app is not built beside the tests: {dll}");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Temp };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // A value inherited from the shell that runs the tests would otherwise decide where a run
        // without --data-dir keeps its data.
        psi.Environment.Remove("KERBSIDE_DATA_DIR");
        configure?.Invoke(psi);
        using var p = Process.Start(psi)!;
        // Both streams are drained while the app runs. If one pipe filled up with nobody reading
        // it, the app would block on its next write and the wait below would time out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Limit))
        {
            // Without this a hung app would outlive the test and go on using its temp folder.
            p.Kill(entireProcessTree: true);
            Assert.Fail($"the app did not exit within {Limit.TotalSeconds} s: {string.Join(' ', args)}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.GetAwaiter().GetResult(), stderr.GetAwaiter().GetResult());
    }

    Result RunApp(params string[] args) => RunApp(null, args);

    /// <summary>
    /// Only a path. RunApp does not create the folder, so finding it after a run shows that the app
    /// did.
    /// </summary>
    string Data => Path.Combine(Temp, "data");

    [Theory]
    [InlineData("Main_Menu")]
    [InlineData("FreeDrive", "--scene", "FreeDrive")]
    public void Headless_runs_its_frames_through_startup_into_the_next_scene_and_exits_zero(string next, params string[] args)
    {
        // Startup must load first even when --scene names another scene; the 600 frames have to be
        // enough to get past it.
        var r = RunApp(["--headless", "--frames", "600", "--data-dir", Data, .. args]);
        Assert.True(r.ExitCode == 0, r.Err);
        Assert.Contains("Scene loaded: Startup", r.Out);
        Assert.Contains($"Scene loaded: {next}", r.Out);
        Assert.True(Directory.Exists(Data));
    }

    [Fact]
    public void Headless_screenshot_is_a_usage_error()
    {
        var r = RunApp("--headless", "--screenshot", "x.png", "--data-dir", Data);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("--screenshot needs a window", r.Err);
        // The relative name would resolve against the working directory, which RunApp sets to the
        // temp folder.
        Assert.False(File.Exists(Path.Combine(Temp, "x.png")));
    }

    [Theory]
    [InlineData("unknown scene 'Nowhere'", "--scene", "Nowhere")]
    [InlineData("every run starts there", "--scene", "Startup")]
    [InlineData("cannot read script", "--script", "no-such-script.txt")]
    [InlineData("unknown option '--turbo'", "--turbo")]
    [InlineData("cannot read script /dev/zero: it is larger than 64 MB", "--script", "/dev/zero")]
    [InlineData("ad profile: cannot read /dev/zero: it is larger than 1 MB", "--ad-profile", "/dev/zero")]
    public void Bad_start_exits_two_with_a_message(string message, params string[] args)
    {
        // /dev/zero has no end, so the two rows that read it finish only if the reader stops at
        // its size limit.
        var r = RunApp(["--headless", "--data-dir", Data, .. args]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(message, r.Err);
    }

    [Theory]
    [InlineData("{ \"seed\": ", "ad profile: not valid JSON")]
    [InlineData("{ \"mediation\": { \"fill\": 2 } }", "ad profile: mediation.fill is 2")]
    [InlineData(null, "ad profile: cannot read")]
    public void Unusable_ad_profile_exits_two_before_any_window_opens(string? json, string message)
    {
        var profile = Path.Combine(Temp, "ads.json");
        // With null no file is written, which makes the "cannot read" case.
        if (json != null) File.WriteAllText(profile, json);
        // windowed and without a display: the profile is what it complains of, so it is read before the window
        var r = RunApp(psi => { psi.Environment.Remove("DISPLAY"); psi.Environment.Remove("WAYLAND_DISPLAY"); }, "--frames", "1", "--data-dir", Data, "--ad-profile", profile);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("kerbside: " + message, r.Err);
        Assert.Contains(profile, r.Err);
        Assert.DoesNotContain("display", r.Err);
    }

    [Fact]
    public void AdProfile_reaches_the_game_in_a_headless_run()
    {
        var profile = Path.Combine(Temp, "ads.json");
        File.WriteAllText(profile, "{ \"seed\": 4242, \"mediation\": { \"closableAfter\": 1.5 } }");
        var script = Path.Combine(Temp, "check.txt");
        // The script looks at the values from inside the app: a failed expect gives a non-zero
        // exit code, so 0 means that both 4242 and 1.5 arrived.
        File.WriteAllText(script, "expect LaunchOptions.AdProfile.Seed 4242\nexpect LaunchOptions.AdProfile.Mediation.ClosableAfter 1.5\n");
        var r = RunApp("--headless", "--data-dir", Data, "--ad-profile", profile, "--script", script);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Out}\n{r.Err}");
    }

    [Fact]
    public async Task Sigterm_ends_the_run_as_cleanly_as_ctrl_c()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Kerbside.App.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Temp };
        // The frame count is far too large to be reached within the time limits, so a clean end
        // can only come from the signal.
        foreach (var a in new[] { dll, "--headless", "--frames", "100000000", "--data-dir", Data }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = new System.Text.StringBuilder();
        var loaded = new ManualResetEventSlim();
        // The signal is held back until the menu has loaded, so it hits a run in full swing and
        // not one still starting up. The handler is attached before reading begins, so no line is
        // missed.
        p.OutputDataReceived += (_, e) => { lock (stdout) stdout.AppendLine(e.Data); if (e.Data?.Contains("Scene loaded: Main_Menu") == true) loaded.Set(); };
        p.BeginOutputReadLine();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(loaded.Wait(Limit), "the run never reached the menu");

        // 15 is SIGTERM, and a return of 0 means that the signal was sent.
        Assert.Equal(0, Kill(p.Id, 15));
        Assert.True(p.WaitForExit(Limit), "SIGTERM did not end the run");
        // The wait with a limit can return before the last output events are handled; this one
        // also waits for those.
        p.WaitForExit();
        string err = await stderr;
        // A process ended by a signal is reported as 128 plus the signal number, here 128 + 15 =
        // 143.
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode} (143 is a kill, not a clean end)\n{err}");
        // a clean end let go of the folder: the next copy writes
        using var next = new Kerbside.Engine.Prefs(Path.Combine(Data, Kerbside.Engine.Prefs.FileName), lockFolder: true);
        Assert.False(next.IsReadOnly);
    }

    /// <summary>
    /// Process.Kill sends SIGKILL on Unix, which a process cannot handle, so SIGTERM has to go
    /// through libc. This ties the test to Unix-like systems.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    static extern int Kill(int pid, int signal);

    [Fact]
    public void Bench_sim_serves_the_level_and_prints_its_game_seconds_per_wall_second()
    {
        var r = RunApp("bench", "sim", "--level", "0", "--data-dir", Data);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Out}\n{r.Err}");
        // Single throws unless exactly one such line was printed; other output may surround it.
        var line = r.Out.Split('\n').Single(l => l.StartsWith("{\"bench\":\"sim\""));
        using var json = System.Text.Json.JsonDocument.Parse(line);
        var root = json.RootElement;
        Assert.Equal(0, root.GetProperty("served")[0].GetInt32());
        double game = root.GetProperty("game_s").GetDouble(), wall = root.GetProperty("wall_s").GetDouble();
        Assert.InRange(game, 30, 1200);
        // Allows one percent of the ratio, as the printed figures need not divide exactly: 600
        // game seconds in 2 wall seconds give 300, give or take 3.
        Assert.Equal(game / wall, root.GetProperty("speedup").GetDouble(), 0.01 * game / wall);
        foreach (var field in new[] { "p50_ms", "p99_ms", "alloc_bytes_per_frame", "gen0", "frames" })
            Assert.True(root.TryGetProperty(field, out _), field);
    }

    [Fact]
    public void KERBSIDE_DATA_DIR_is_where_the_data_goes()
    {
        var own = Path.Combine(Temp, "own");
        // No --data-dir is passed, so the variable alone picks the folder.
        var r = RunApp(psi => psi.Environment["KERBSIDE_DATA_DIR"] = own, "--headless", "--frames", "30");
        Assert.True(r.ExitCode == 0, r.Err);
        Assert.True(File.Exists(Path.Combine(own, Kerbside.Engine.DataFolderLock.FileName)));
    }

    [Fact]
    public void With_no_home_and_no_xdg_folder_the_start_stops_with_a_clear_message()
    {
        // A relative HOME must count as no home. The start has to refuse it and not create
        // relative-home under the working directory, which the last assertion checks.
        var r = RunApp(psi => { psi.Environment["HOME"] = "relative-home"; psi.Environment.Remove("XDG_DATA_HOME"); }, "--headless", "--frames", "30");
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("no folder to keep the game's data in", r.Err);
        Assert.False(Directory.Exists(Path.Combine(Temp, "relative-home")));
    }

    [Fact]
    public void A_second_copy_on_a_locked_folder_says_so_and_writes_nothing()
    {
        Directory.CreateDirectory(Data);
        // Holds the folder's lock until the test ends, so the app meets it for its whole run.
        using var first = new Kerbside.Engine.Prefs(Path.Combine(Data, Kerbside.Engine.Prefs.FileName), lockFolder: true);
        first.SetInt("Levels", 9);
        Assert.True(first.Save());
        var script = Path.Combine(Temp, "second.txt");
        // Tries to overwrite the saved 9 with 0, which would show up in the file if the second
        // copy could write.
        File.WriteAllText(script, "set pref:Levels 0\nframes 5\n");

        var r = RunApp("--headless", "--data-dir", Data, "--script", script);

        Assert.Contains("another copy of the game is using", r.Out + r.Err);
        // Reads the file afresh and does not ask for the lock, which first still holds.
        Assert.Equal(9, new Kerbside.Engine.Prefs(Path.Combine(Data, Kerbside.Engine.Prefs.FileName)).GetInt("Levels"));
    }

    [Fact]
    public void Windowed_without_a_display_says_so_and_exits_two()
    {
        // Both variables go, so the result is the same on a desktop with X11 or Wayland as on a
        // machine with neither.
        var r = RunApp(psi => { psi.Environment.Remove("DISPLAY"); psi.Environment.Remove("WAYLAND_DISPLAY"); }, "--frames", "1", "--data-dir", Data);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("no display", r.Err);
        Assert.Contains("xvfb-run", r.Err);
    }

    [Theory]
    [InlineData("press SandboxButton\nexpect SandboxController.ClickCount 1\nexpect text:SandboxStatus \"Colour: Yellow\"\n", 0)]
    [InlineData("expect SandboxController.ClickCount 5\n", 1)]
    public void Script_DecidesTheExitCode(string body, int expected)
    {
        // the start-up card shows for a second of real time before the sandbox is there
        var script = Path.Combine(Temp, "check.txt");
        File.WriteAllText(script, "wait-until scene Sandbox 5\n" + body);
        var r = RunApp("--headless", "--data-dir", Data, "--scene", "Sandbox", "--script", script);
        Assert.True(r.ExitCode == expected, $"exit {r.ExitCode}\n{r.Out}\n{r.Err}");
        // The failing row must also report the value it found, which is 0 because its script
        // presses nothing.
        if (expected == 1) Assert.Contains("saw 0", r.Out + r.Err);
    }

    [Fact]
    public void Help_ListsEveryFlag()
    {
        var r = RunApp("--help");
        Assert.Equal(0, r.ExitCode);
        foreach (var flag in new[] { "--data-dir", "--size", "--fullscreen", "--seed", "--mute", "--headless", "--frames", "--screenshot", "--scene", "--script", "--msaa", "--ad-profile", "--help", "bench headless", "bench render", "Controls" })
            Assert.Contains(flag, r.Out);
        // Goes through the app's own flag table, so a flag added there is checked without touching
        // the list above.
        foreach (var row in Kerbside.App.Cli.CliFlags.All)
            Assert.Contains(row.Usage, r.Out);
    }

    [Fact]
    public void Check_script_prints_a_line_per_problem_and_exits_one_and_a_sound_script_exits_zero()
    {
        var bad = Path.Combine(Temp, "bad.txt");
        File.WriteAllText(bad, "# a demo\nfly 3\ndrive-level\nexpect GameManger.Nope 1\n");
        var r = RunApp("--check-script", bad);
        Assert.Equal(1, r.ExitCode);
        Assert.Equal([$"{bad}:2: unknown command 'fly'", $"{bad}:4: GameManger has no member 'Nope' (GameManger.Nope)"], r.Out.Trim().Split('\n'));

        var good = Path.Combine(Temp, "good.txt");
        File.WriteAllText(good, "wait-until scene BusPlay 30\ndrive-level 900\nexpect GameManger.LevelsCompleted >= 1\n");
        r = RunApp("--check-script", good);
        Assert.True(r.ExitCode == 0, r.Out + r.Err);
        Assert.Equal("", r.Out.Trim());
    }

    [Fact]
    public void Bench_headless_prints_one_JSON_line()
    {
        var r = RunApp("bench", "headless", "--frames", "120");
        Assert.True(r.ExitCode == 0, r.Err);
        var line = r.Out.Trim().Split('\n').Last();
        using var doc = System.Text.Json.JsonDocument.Parse(line);
        Assert.Equal(120, doc.RootElement.GetProperty("frames").GetInt32());
        // Timings differ from machine to machine, so only their sign and order are checked.
        Assert.True(doc.RootElement.GetProperty("p50_ms").GetDouble() > 0);
        Assert.True(doc.RootElement.GetProperty("p99_ms").GetDouble() >= doc.RootElement.GetProperty("p50_ms").GetDouble());
    }

    [Fact]
    public void Check_content_is_silent_and_exits_zero_on_the_shipped_content()
    {
        // Without the variable, a content folder set in the surrounding shell cannot take the
        // place of the shipped one.
        var r = RunApp(psi => psi.Environment.Remove(Kerbside.Game.Content.ContentFolder.Variable), "check-content");
        Assert.True(r.ExitCode == 0, r.Out + r.Err);
        // Problems go to standard output and the closing summary to standard error, so sound
        // content leaves the first empty.
        Assert.Equal("", r.Out);
        Assert.Contains("no problems", r.Err);
    }

    [Fact]
    public void Check_content_checks_the_folder_the_variable_names_a_line_per_problem()
    {
        var content = Path.Combine(Temp, "content");
        Directory.CreateDirectory(Path.Combine(content, "ads"));
        // Copies each file the checks name, so that missing files do not add lines of their own to
        // the expected two.
        foreach (var file in Kerbside.Game.Content.ContentChecks.All.Select(c => c.File))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(content, file))!);
            File.Copy(Path.Combine(Kerbside.Game.Content.ContentFiles.Root, file), Path.Combine(content, file));
        }
        // Written after the copying, because File.Copy throws when the target already exists. Both
        // entries have the wrong type: a number where a bool is wanted, and a number where a text
        // is.
        File.WriteAllText(Path.Combine(content, "ads", "switches.json"), """{ "disableallads28": 1, "width": 320 }""");

        var r = RunApp(psi => psi.Environment[Kerbside.Game.Content.ContentFolder.Variable] = content, "check-content");
        Assert.Equal(3, r.ExitCode);
        Assert.Equal(["ads/switches.json: disableallads28: must be true or false", "ads/switches.json: width: must be a text"], r.Out.Trim().Split('\n'));
        Assert.Contains(content, r.Err);
    }
}
