/*
 * Tests how the prefs store treats the folder it lives in, using real files in a temporary folder
 * for each test. A store opened with lockFolder holds the folder until it is disposed, and a
 * second one opened meanwhile becomes read-only: its changes stay in memory and Save returns
 * false. A file that exists but cannot be read also makes the store read-only, and is neither
 * moved nor replaced. Results are mostly checked by opening a fresh store without the lock, which
 * shows what is really on disk.
 */
using Kerbside.Engine;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Engine.Prefs;

// the folder's namespace hides the type of the same name
using Prefs = Kerbside.Engine.Prefs;

/// <summary>The store against its folder: a second copy, a file out of reach, a link where the temp file goes.</summary>
public sealed class PrefsFolderTests : IDisposable
{
    readonly TempFolder _dir = new();
    string PrefsPath => _dir.File(Prefs.FileName);

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_second_copy_on_the_same_folder_opens_read_only_and_the_first_copys_progress_survives()
    {
        using var first = new Prefs(PrefsPath, lockFolder: true);
        first.SetInt("Levels", 7);
        Assert.True(first.Save());

        // Opened and disposed while first still holds the lock, so the checks after this block
        // also show that closing the loser does not disturb the owner.
        using (var second = new Prefs(PrefsPath, lockFolder: true))
        {
            Assert.True(second.IsReadOnly);
            Assert.Contains("another copy of the game", second.ReadOnlyReason);
            Assert.Equal(7, second.GetInt("Levels")); // it still sees the progress
            second.SetInt("Levels", 1);
            Assert.False(second.Save());
            Assert.Equal(1, second.GetInt("Levels")); // kept in its own memory only
        }
        Assert.Contains(Log.Recent(), l => l.Level == LogLevel.Error && l.Text.Contains("another copy of the game"));
        // Opened without lockFolder, so it can read beside the lock holder; 7 rather than 1 shows
        // that the refused save left the disk alone.
        Assert.Equal(7, new Prefs(PrefsPath).GetInt("Levels"));

        first.SetInt("Levels", 8);
        Assert.True(first.Save());
        Assert.Equal(8, new Prefs(PrefsPath).GetInt("Levels"));
    }

    [Fact]
    public void The_lock_is_let_go_at_dispose_so_the_next_copy_writes()
    {
        // Disposed at once without a save, so the lock is the only thing it could leave behind.
        new Prefs(PrefsPath, lockFolder: true).Dispose();
        using var next = new Prefs(PrefsPath, lockFolder: true);
        Assert.False(next.IsReadOnly);
        next.SetInt("Coins", 3);
        Assert.True(next.Save());
    }

    [Fact]
    public void Two_runtimes_on_one_folder_the_second_writes_nothing()
    {
        string data = _dir.File("data");
        using var first = new TestRuntime(configure: o => { o.DataDir = data; o.LockDataFolder = true; });
        first.Runtime.Prefs.SetInt("Levels", 4);
        first.Step();
        using (var second = new TestRuntime(configure: o => { o.DataDir = data; o.LockDataFolder = true; }))
        {
            second.Runtime.Prefs.SetInt("Levels", 0);
            // A step ends a frame, which is when a runtime writes changed prefs, so the 0 has had
            // its chance to reach the file.
            second.Step();
        }
        Assert.Equal(4, new Prefs(Path.Combine(data, Prefs.FileName)).GetInt("Levels"));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_left_in_place_and_never_written_over()
    {
        // a folder in the file's place cannot be read by anyone, root included
        Directory.CreateDirectory(PrefsPath);
        // Something inside the folder to check afterwards, as deleting or replacing the folder
        // would lose it.
        File.WriteAllText(Path.Combine(PrefsPath, "inside"), "kept");

        var prefs = new Prefs(PrefsPath);
        prefs.SetInt("Coins", 5);

        Assert.True(prefs.IsReadOnly);
        Assert.False(prefs.Save());
        Assert.Equal("kept", File.ReadAllText(Path.Combine(PrefsPath, "inside")));
        // Unreadable is kept apart from corrupt: no copy is set aside under a .corrupt- name.
        Assert.Empty(Directory.GetFileSystemEntries(_dir.Path, Prefs.FileName + ".corrupt-*"));
        Assert.Contains(Log.Recent(), l => l.Level == LogLevel.Error && l.Text.Contains("could not be read") && l.Text.Contains("left it in place"));
        Assert.DoesNotContain(Log.Recent(), l => l.Text.Contains("damaged"));
    }

    [Fact]
    public void A_file_without_read_permission_is_not_called_damaged()
    {
        // File.SetUnixFileMode is not supported on Windows.
        if (OperatingSystem.IsWindows()) return;
        File.WriteAllText(PrefsPath, "{\"Coins\": {\"type\": \"int\", \"value\": 9}}");
        File.SetUnixFileMode(PrefsPath, UnixFileMode.None);
        try
        {
            var prefs = new Prefs(PrefsPath);
            // root reads it anyway; anyone else finds it out of reach and leaves it be
            if (prefs.IsReadOnly) Assert.DoesNotContain(Log.Recent(), l => l.Text.Contains("damaged"));
            else Assert.Equal(9, prefs.GetInt("Coins"));
            Assert.True(File.Exists(PrefsPath));
        }
        finally { File.SetUnixFileMode(PrefsPath, UnixFileMode.UserRead | UnixFileMode.UserWrite); }
    }

    [Fact]
    public void A_link_planted_as_the_temp_file_is_replaced_not_followed()
    {
        string victim = _dir.File("victim.txt");
        File.WriteAllText(victim, "not the game's");
        // Opening this path for writing in the ordinary way would follow the link and overwrite
        // victim.txt.
        File.CreateSymbolicLink(AtomicFile.TempPathOf(PrefsPath), victim);

        var prefs = new Prefs(PrefsPath);
        prefs.SetInt("Coins", 12);
        Assert.True(prefs.Save());

        Assert.Equal("not the game's", File.ReadAllText(victim));
        Assert.Equal(12, new Prefs(PrefsPath).GetInt("Coins"));
        // A null LinkTarget means a regular file. Had the link itself been renamed into place, the
        // prefs path would now point at the victim.
        Assert.Null(new FileInfo(PrefsPath).LinkTarget);
        Assert.False(File.Exists(AtomicFile.TempPathOf(PrefsPath)));
    }
}
