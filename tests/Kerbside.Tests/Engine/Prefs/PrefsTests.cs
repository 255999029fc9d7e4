/*
 * Tests the prefs store as a game uses it: typed values set by key, saved as JSON and read back by
 * a new store on the same path. The direct tests call Save or FlushIfDirty themselves, while those
 * with a TestRuntime step frames and check when the runtime writes for them. IsDirty links the
 * two, being true while memory holds a change that the file lacks. Other tests cover damaged
 * files, single bad entries, writes that fail and are tried again, and arguments the store
 * refuses.
 */
using System.Text;
using System.Text.Json;
using Kerbside.Engine;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Engine.Prefs;

// the folder's namespace hides the type of the same name
using Prefs = Kerbside.Engine.Prefs;

public sealed class PrefsTests : IDisposable
{
    readonly TempFolder _dir = new();
    string PrefsPath => _dir.File(Prefs.FileName);

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Reads the file afresh, so an assertion on the result is about what was saved and not about
    /// the first store's memory.
    /// </summary>
    Prefs Reload() => new(PrefsPath);

    /// <summary>
    /// The string is the pref key itself, not just a label. The first eighteen rows vary the value,
    /// among them the float extremes, and the last six vary the key, including an empty one and one
    /// that looks like JSON.
    /// </summary>
    public static TheoryData<string, PrefValue> Values => new()
    {
        { "zero", PrefValue.Of(0) },
        { "minInt", PrefValue.Of(int.MinValue) },
        { "maxInt", PrefValue.Of(int.MaxValue) },
        { "tenth", PrefValue.Of(0.1f) },
        { "third", PrefValue.Of(1f / 3f) },
        { "negZero", PrefValue.Of(-0f) },
        { "epsilon", PrefValue.Of(float.Epsilon) },
        { "subnormal", PrefValue.Of(1.17549421e-38f) },
        { "maxFloat", PrefValue.Of(float.MaxValue) },
        { "minFloat", PrefValue.Of(float.MinValue) },
        { "nan", PrefValue.Of(float.NaN) },
        { "inf", PrefValue.Of(float.PositiveInfinity) },
        { "negInf", PrefValue.Of(float.NegativeInfinity) },
        { "emptyString", PrefValue.Of("") },
        { "accents", PrefValue.Of("Grüße, café") },
        { "escapes", PrefValue.Of("quote \" backslash \\ newline \n tab \t nul \0 <b>&amp;</b>") },
        { "emoji", PrefValue.Of("bus 🚌 stop") },
        { "long", PrefValue.Of(new string('x', 20_000)) },
        // Keys are anything the game makes of them.
        { "", PrefValue.Of(1) },
        { " spaced key ", PrefValue.Of(2) },
        { "a.b/c\\d", PrefValue.Of(3) },
        { "{\"type\":\"int\"}", PrefValue.Of(4) },
        { "ключ 鍵", PrefValue.Of(5) },
        { "line\nbreak", PrefValue.Of(6) },
    };

    /// <summary>
    /// Calls the setter that matches the kind; the default branch takes strings, the only kind
    /// left, hence the non-null String.
    /// </summary>
    static void Put(Prefs prefs, string key, PrefValue v)
    {
        switch (v.Kind)
        {
            case PrefKind.Int: prefs.SetInt(key, v.Int); break;
            case PrefKind.Float: prefs.SetFloat(key, v.Float); break;
            default: prefs.SetString(key, v.String!); break;
        }
    }

    [Fact]
    public void Every_kind_and_key_round_trips_exactly_across_a_reload()
    {
        var prefs = new Prefs(PrefsPath);
        foreach (var row in Values) Put(prefs, (string)row[0], (PrefValue)row[1]);
        Assert.True(prefs.Save());

        var loaded = Reload();
        foreach (var row in Values)
        {
            var (key, expected) = ((string)row[0], (PrefValue)row[1]);
            Assert.True(loaded.TryGetValue(key, out var got), $"key \"{key}\" missing after reload");
            // Plain == on floats would not do here: NaN is unequal to itself, and -0f equals 0f
            // although their bits differ.
            Assert.True(expected.SameAs(got), $"key \"{key}\": wrote {expected.Kind} {expected}, read {got.Kind} {got}");
        }
        // The keys are all different, so equal counts mean that no entry was merged with another
        // or added in the file.
        Assert.Equal(Values.Count, loaded.Keys.Count);
        Assert.False(File.Exists(PrefsPath + ".tmp"));
    }

    [Fact]
    public void File_is_readable_JSON_of_typed_entries()
    {
        var prefs = new Prefs(PrefsPath);
        prefs.SetInt("Coins", 250);
        prefs.SetFloat("Volume", 0.1f);
        prefs.SetString("Name", "Ünal");
        prefs.Save();

        string text = File.ReadAllText(PrefsPath, Encoding.UTF8);
        Assert.Contains("Ünal", text); // not \u-escaped
        using var doc = JsonDocument.Parse(text);
        var coins = doc.RootElement.GetProperty("Coins");
        Assert.Equal("int", coins.GetProperty("type").GetString());
        Assert.Equal(250, coins.GetProperty("value").GetInt32());
        // The shortest text that reads back as the same float. Widened to double first, 0.1f would
        // be written as 0.10000000149011612.
        Assert.Equal("0.1", doc.RootElement.GetProperty("Volume").GetProperty("value").GetRawText());
        Assert.Equal("string", doc.RootElement.GetProperty("Name").GetProperty("type").GetString());
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void Kinds_are_separate_and_survive_a_reload(string kind)
    {
        var prefs = new Prefs(PrefsPath);
        switch (kind)
        {
            case "int": prefs.SetInt("k", 3); break;
            case "float": prefs.SetFloat("k", 3f); break;
            default: prefs.SetString("k", "3"); break;
        }
        prefs.Save();

        // The same checks run on the live store and on a reloaded one, so the kind has to be kept
        // in the file too.
        foreach (var p in new[] { prefs, Reload() })
        {
            Assert.True(p.HasKey("k"));
            // There is no conversion between kinds: with 3f stored, GetInt gives the fallback -1
            // and not 3.
            Assert.Equal(kind == "int" ? 3 : -1, p.GetInt("k", -1));
            Assert.Equal(kind == "float" ? 3f : -1f, p.GetFloat("k", -1f));
            Assert.Equal(kind == "string" ? "3" : "none", p.GetString("k", "none"));
        }
    }

    [Fact]
    public void Setting_another_kind_replaces_the_value()
    {
        var prefs = new Prefs(PrefsPath);
        prefs.SetFloat("k", 1.5f);
        prefs.SetInt("k", 2);
        // The key now holds an int, so the float read falls back to 7 instead of finding the old
        // 1.5 or converting the 2.
        Assert.Equal(7f, prefs.GetFloat("k", 7f));
        Assert.Equal(2, prefs.GetInt("k"));
        Assert.Equal(0, prefs.GetInt("absent"));
        Assert.Equal("", prefs.GetString("absent"));
    }

    [Fact]
    public void Deletes_persist()
    {
        var prefs = new Prefs(PrefsPath);
        prefs.SetInt("a", 1);
        prefs.SetInt("b", 2);
        prefs.Save();
        prefs.DeleteKey("a");
        prefs.Save();
        Assert.False(Reload().HasKey("a"));
        Assert.Equal(2, Reload().GetInt("b"));

        prefs.DeleteAll();
        // Emptying the store counts as a change, otherwise the next flush would skip it and the
        // old entries would return on reload.
        Assert.True(prefs.IsDirty);
        prefs.Save();
        Assert.Empty(Reload().Keys);
        // An empty store is still written as a file; it is not expressed by deleting the file.
        Assert.True(File.Exists(PrefsPath));
    }

    [Fact]
    public void Changes_are_written_at_the_end_of_the_frame_and_only_when_changed()
    {
        using var rt = new TestRuntime();
        var prefs = rt.Runtime.Prefs;
        string path = Path.Combine(rt.DataDir, Prefs.FileName);
        Assert.Equal(path, prefs.Path);

        prefs.SetInt("Levels", 4);
        Assert.False(File.Exists(path)); // not mid-frame
        rt.Step();
        Assert.False(prefs.IsDirty);
        Assert.Equal(4, new Prefs(path).GetInt("Levels"));

        var written = File.GetLastWriteTimeUtc(path);
        // Set back an hour so that a rewrite would show plainly, even where file times are coarse
        // or the test runs within one clock tick.
        File.SetLastWriteTimeUtc(path, written.AddHours(-1));
        prefs.SetInt("Levels", 4); // same value: nothing to write
        rt.Step();
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(path));
    }

    [Fact]
    public void A_change_every_frame_is_written_once_per_interval_and_nothing_is_lost()
    {
        using var rt = new TestRuntime();
        var prefs = rt.Runtime.Prefs;
        int Stored() => new Prefs(prefs.Path).GetInt("Coins", -1);

        prefs.SetInt("Coins", 1);
        rt.Step();
        Assert.Equal(1, Stored()); // the first change after a quiet spell: at the end of its frame

        // a coin a frame: held back, then written once the interval since the last write has gone by
        int frames = (int)(Prefs.DefaultFlushInterval * 60) - 2;
        // At 60 steps a second this stops two frames short of the interval; an interval of 2 s,
        // for example, would give 118 frames. The last value set is 2 + (frames - 1), which is
        // frames + 1.
        for (int i = 0; i < frames; i++)
        {
            prefs.SetInt("Coins", 2 + i);
            rt.Step();
        }
        // The file still holds the first write although the value has changed on each frame since.
        Assert.Equal(1, Stored());
        Assert.True(prefs.IsDirty);
        // Four more steps carry the clock from two frames short to past the interval. No pref is
        // set here, so the write comes from the change already held.
        for (int i = 0; i < 4; i++) rt.Step();
        Assert.Equal(frames + 1, Stored());
        Assert.False(prefs.IsDirty);

        // Set just after a write, so the step below holds it back and only the shutdown can bring
        // it to disk.
        prefs.SetInt("Coins", 500);
        rt.Step();
        rt.Runtime.Dispose(); // shutdown writes what is held
        Assert.Equal(500, Stored());
    }

    [Theory]
    [InlineData("the app is paused")]
    [InlineData("another scene loads")]
    public void Held_changes_are_written_at_once_when(string moment)
    {
        using var rt = new TestRuntime();
        var prefs = rt.Runtime.Prefs;
        // The scene has to be registered before LoadSceneNow can find it by name; it builds
        // nothing.
        rt.Runtime.Scenes.Register("Next", 1, _ => { });
        prefs.SetInt("Coins", 1);
        rt.Step();
        prefs.SetInt("Coins", 2);
        rt.Step();
        Assert.True(prefs.IsDirty); // held: the last write was a frame ago

        // No step follows either branch, so the write must happen inside the call itself.
        if (moment == "the app is paused") rt.Runtime.SetAppPaused(true);
        else rt.Runtime.LoadSceneNow("Next");
        Assert.False(prefs.IsDirty);
        Assert.Equal(2, new Prefs(prefs.Path).GetInt("Coins"));
    }

    [Fact]
    public void Writing_a_store_again_and_again_makes_almost_no_garbage()
    {
        using var rt = new TestRuntime();
        var prefs = rt.Runtime.Prefs;
        for (int i = 0; i < 40; i++) prefs.SetString("Key" + i, "value " + i);
        prefs.SetFloat("Vloume", 0.75f);
        // Each round changes the value, since a save with nothing changed might write nothing and
        // leave the buffers unsized.
        for (int i = 0; i < 3; i++) { prefs.SetInt("Coins", i); prefs.Save(); } // the first writes size the buffers

        // Counts this thread only, so other tests running in parallel do not disturb the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            // A new value each time keeps the store dirty, so all twenty saves have something to
            // write.
            prefs.SetInt("Coins", 100 + i);
            Assert.True(prefs.Save());
        }
        long perWrite = (GC.GetAllocatedBytesForCurrentThread() - before) / 20;
        // The store holds 42 entries, so even 25 bytes of garbage for each one would go over this
        // limit.
        Assert.True(perWrite < 1024, $"{perWrite} B a write"); // the file handle and stream themselves, nothing per entry
        var back = new Prefs(prefs.Path);
        // The last round set 100 + 19, and the untouched entries must have come through the reused
        // buffers intact as well.
        Assert.Equal(119, back.GetInt("Coins"));
        Assert.Equal(0.75f, back.GetFloat("Vloume"));
        Assert.Equal("value 39", back.GetString("Key39"));
    }

    [Fact]
    public void Disposing_the_runtime_writes_pending_changes()
    {
        string path;
        using (var rt = new TestRuntime())
        {
            path = Path.Combine(rt.DataDir, Prefs.FileName);
            rt.Runtime.Prefs.SetString("Selected_Bus", "2");
            // No step comes before this, so the end-of-frame write never ran and only disposal can
            // have saved the value.
            rt.Runtime.Dispose();
            Assert.Equal("2", new Prefs(path).GetString("Selected_Bus"));
        }
    }

    /// <summary>
    /// Broken JSON and sound JSON of the wrong shape are treated alike: an array, a number or a
    /// string at the root is as unusable as a lone brace.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("coins=5")]
    [InlineData("[1, 2]")]
    [InlineData("42")]
    [InlineData("\"just a string\"")]
    public void CorruptFileIsKeptAsideAndTheStoreStartsEmpty(string content)
    {
        File.WriteAllText(PrefsPath, content);

        var prefs = new Prefs(PrefsPath);

        Assert.Empty(prefs.Keys);
        Assert.False(prefs.IsDirty);
        // The bad file is moved and not copied, so the path is free and its content survives only
        // under the .corrupt-1 name.
        Assert.False(File.Exists(PrefsPath));
        Assert.Equal(content, File.ReadAllText(PrefsPath + ".corrupt-1"));
        Assert.Contains(Log.Recent(), l => l.Level == LogLevel.Error && l.Text.Contains("corrupt-1"));
    }

    /// <summary>
    /// Each entry is sound JSON but breaks its type: 3000000000 is above int.MaxValue (2147483647),
    /// 1.5 is not whole, 1e999 is beyond float range, and one string entry has no value at all.
    /// </summary>
    [Theory]
    [InlineData("5")]
    [InlineData("{\"type\": \"bool\", \"value\": true}")]
    [InlineData("{\"type\": \"int\", \"value\": 1.5}")]
    [InlineData("{\"type\": \"int\", \"value\": 3000000000}")]
    [InlineData("{\"type\": \"int\", \"value\": \"3\"}")]
    [InlineData("{\"type\": \"float\", \"value\": \"lots\"}")]
    [InlineData("{\"type\": \"float\", \"value\": 1e999}")]
    [InlineData("{\"type\": \"string\"}")]
    [InlineData("{\"type\": \"string\", \"value\": 2}")]
    public void One_bad_entry_drops_only_itself_with_a_warning(string badEntry)
    {
        // The bad entry sits between two good ones, so finding Name shows that loading goes on
        // after the drop. Doubled braces are literal ones in an interpolated string.
        string content = $"{{\"Coins\": {{\"type\": \"int\", \"value\": 40}}, \"bad\": {badEntry}, \"Name\": {{\"type\": \"string\", \"value\": \"Ada\"}}}}";
        File.WriteAllText(PrefsPath, content);

        var prefs = new Prefs(PrefsPath);

        Assert.Equal(40, prefs.GetInt("Coins"));
        Assert.Equal("Ada", prefs.GetString("Name"));
        Assert.False(prefs.HasKey("bad"));
        Assert.Contains(Log.Recent(), l => l.Level == LogLevel.Warning && l.Text.Contains("\"bad\"") && l.Text.Contains("dropped"));
        Assert.Empty(Directory.GetFiles(_dir.Path, Prefs.FileName + ".corrupt-*"));
        Assert.False(prefs.IsReadOnly);
    }

    [Fact]
    public void Each_corrupt_file_gets_its_own_name()
    {
        // Takes the first number in advance, so the store has to look for a free one: "first bad"
        // goes to 2 and "second bad" to 3.
        File.WriteAllText(PrefsPath + ".corrupt-1", "kept from an earlier run");
        File.WriteAllText(PrefsPath, "first bad");
        var prefs = new Prefs(PrefsPath);
        prefs.SetInt("Coins", 10);
        // Puts a good file back at the path, which the constructor had cleared by moving the bad
        // one aside.
        prefs.Save();
        File.WriteAllText(PrefsPath, "second bad");

        Assert.Empty(Reload().Keys);

        Assert.Equal("kept from an earlier run", File.ReadAllText(PrefsPath + ".corrupt-1"));
        Assert.Equal("first bad", File.ReadAllText(PrefsPath + ".corrupt-2"));
        Assert.Equal("second bad", File.ReadAllText(PrefsPath + ".corrupt-3"));
    }

    [Fact]
    public void Missing_folder_reads_empty_and_is_created_on_write()
    {
        string path = Path.Combine(_dir.Path, "not", "yet", Prefs.FileName);
        var prefs = new Prefs(path);
        Assert.Empty(prefs.Keys);
        // A missing file is the normal first run, so it must not be reported as a problem.
        Assert.DoesNotContain(Log.Recent(), l => l.Level >= LogLevel.Warning);

        prefs.SetInt("Levels", 3);
        Assert.True(prefs.Save());
        Assert.Equal(3, new Prefs(path).GetInt("Levels"));
    }

    [Fact]
    public void Failed_write_keeps_the_values_logs_once_and_succeeds_on_a_later_flush()
    {
        string folder = Path.Combine(_dir.Path, "data");
        string path = Path.Combine(folder, Prefs.FileName);
        var prefs = new Prefs(path);
        prefs.SetInt("Coins", 1);
        Assert.True(prefs.Save());

        // The data folder vanishes and a file takes its place: every write fails.
        Directory.Delete(folder, recursive: true);
        // A file with the folder's name stops the folder from being created again, which makes the
        // failure repeatable for any user.
        File.WriteAllText(folder, "in the way");
        prefs.SetInt("Coins", 2);
        prefs.SetString("Name", "Ada");
        Assert.False(prefs.FlushIfDirty());
        Assert.False(prefs.FlushIfDirty());

        Assert.True(prefs.IsDirty);
        Assert.Equal(2, prefs.GetInt("Coins"));
        // Two flushes failed but just one error is logged; otherwise a runtime that retries each
        // frame would flood the log.
        Assert.Single(Log.Recent(), l => l.Level == LogLevel.Error && l.Text.Contains("could not write"));

        // With the name free again, the next flush creates the folder anew and writes both held
        // values.
        File.Delete(folder);
        Assert.True(prefs.FlushIfDirty());
        Assert.False(prefs.IsDirty);
        var loaded = new Prefs(path);
        Assert.Equal(2, loaded.GetInt("Coins"));
        Assert.Equal("Ada", loaded.GetString("Name"));
    }

    [Fact]
    public void Failed_write_is_retried_by_the_next_frame()
    {
        using var rt = new TestRuntime();
        var prefs = rt.Runtime.Prefs;
        Directory.Delete(rt.DataDir, recursive: true);
        File.WriteAllText(rt.DataDir, "in the way");
        prefs.SetInt("Levels", 5);
        // Two failing frames: the change has to stay dirty through both for a later frame to try
        // again.
        rt.Step();
        rt.Step();
        Assert.True(prefs.IsDirty);

        File.Delete(rt.DataDir);
        // One step is enough once the path is clear, with no further change to the prefs.
        rt.Step();
        Assert.False(prefs.IsDirty);
        Assert.Equal(5, new Prefs(prefs.Path).GetInt("Levels"));
    }

    // Lone surrogates are built here: test-case names would mangle them.
    static readonly Dictionary<string, Action<Prefs>> BadInputs = new()
    {
        ["no key, string"] = p => p.SetString(null!, "v"),
        ["no key, int"] = p => p.SetInt(null!, 1),
        ["no key, float"] = p => p.SetFloat(null!, 1f),
        ["broken key"] = p => p.SetInt("lone " + '\uD800' + " surrogate", 1),
        ["broken string"] = p => p.SetString("k", "lone " + '\uDC00'),
    };

    /// <summary>
    /// Only the names travel as test data; each test looks its action up in BadInputs, so the
    /// delegates and broken strings stay out of the case list.
    /// </summary>
    public static TheoryData<string> BadInputNames => new(BadInputs.Keys);

    [Theory]
    [MemberData(nameof(BadInputNames))]
    public void Bad_input_is_logged_and_leaves_the_store_as_it_was(string name)
    {
        var prefs = new Prefs(PrefsPath);
        prefs.SetString("k", "before");
        // Clears IsDirty, so the check below can tell whether the bad call marked a change.
        prefs.Save();

        BadInputs[name](prefs);

        Assert.False(prefs.IsDirty);
        // The "broken string" case aims at this very key, so a setter that stored first and
        // checked later would lose "before".
        Assert.Equal("before", prefs.GetString("k"));
        Assert.Single(prefs.Keys);
        Assert.Contains(Log.Recent(), l => l.Level == LogLevel.Warning);
        // Reads accept a null key without throwing: GetInt returns the given fallback and HasKey
        // returns false.
        Assert.Equal(5, prefs.GetInt(null!, 5));
        Assert.False(prefs.HasKey(null!));
    }
}
