/*
 * Fills a RecordStore past its limits and checks what remains. Numbered records make losses
 * visible: consecutive numbers show that memory dropped only the oldest, and the line count over
 * the rotated and current files shows that rotation lost nothing.
 */
using Kerbside.Kits.Analytics;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Kits.Analytics;

/// <summary>A long session must not grow the records without end, in memory or on disk.</summary>
public sealed class RecordStoreBoundsTests : IDisposable
{
    readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The padding gives lines a nearly fixed size: 215 bytes plus the digits of n and the line
    /// break, so about 220.
    /// </summary>
    RecordStore<int> Store() => new(_dir.Path, "records.jsonl", (w, n) =>
    {
        w.WriteStartObject();
        w.WriteNumber("n", n);
        w.WriteString("pad", new string('x', 200));
        w.WriteEndObject();
    });

    [Fact]
    public void Memory_keeps_only_the_newest_records()
    {
        var store = Store();
        int total = RecordStore<int>.MaxRecords * 2 + 17;
        for (int n = 0; n < total; n++) store.Add(n);

        var kept = store.Snapshot();
        // The lower bound of nine tenths lets the store drop old records in batches instead of one
        // at a time.
        Assert.InRange(kept.Count, RecordStore<int>.MaxRecords * 9 / 10, RecordStore<int>.MaxRecords);
        Assert.Equal(total - 1, kept[^1]);
        Assert.Equal(Enumerable.Range(kept[0], kept.Count), kept); // in order, with no gap
    }

    [Fact]
    public void The_file_rotates_at_its_size_and_no_line_is_torn()
    {
        var store = Store();
        // about 220 bytes a line: enough lines to pass the cap once and a half
        int lines = (int)(RecordStore<int>.MaxFileBytes * 3 / 2 / 220);
        for (int n = 0; n < lines; n++) store.Add(n);

        var current = new FileInfo(store.FilePath);
        var rotated = new FileInfo(store.RotatedPath);
        Assert.True(rotated.Exists);
        Assert.InRange(current.Length, 1, RecordStore<int>.MaxFileBytes);
        Assert.InRange(rotated.Length, 1, RecordStore<int>.MaxFileBytes);
        // The rotated file holds the older lines, so it is read first and the newest record ends
        // up last.
        var all = File.ReadAllLines(store.RotatedPath).Concat(File.ReadAllLines(store.FilePath)).ToList();
        Assert.Equal(lines, all.Count);
        Assert.All(all, l => Assert.EndsWith("}", l));
        // The comma after the number makes the match exact, so 12 would not match 123.
        Assert.Contains($"\"n\":{lines - 1},", all[^1]);
    }
}
