using System.Buffers;
using System.Text.Json;
using Kerbside.Engine;

namespace Kerbside.Kits.Analytics;

/// <summary>
/// One kind of record of a simulated service: kept in memory in arrival order and appended to its own
/// JSON-lines file. A record that cannot be written is logged and still kept; nothing is thrown.
/// Neither grows without end over a long session: memory keeps the newest <see cref="MaxRecords"/>, and a
/// file that would pass <see cref="MaxFileBytes"/> is moved to "NAME.1" (the one before it is dropped).
/// </summary>
sealed class RecordStore<T>
{
    static readonly Logger Log = Logger.For("Analytics");

    static readonly byte[] NewLine = [(byte)'\n'];

    public const int MaxRecords = 10_000;
    public const long MaxFileBytes = 4 * 1024 * 1024;

    readonly object _gate = new();
    readonly List<T> _records = new();
    readonly string _folder;
    readonly Action<Utf8JsonWriter, T> _write;

    public RecordStore(string folder, string fileName, Action<Utf8JsonWriter, T> write)
    {
        _folder = folder;
        FilePath = Path.Combine(folder, fileName);
        _write = write;
    }

    public string FilePath { get; }
    /// <summary>Where the file goes once it is full.</summary>
    public string RotatedPath => FilePath + ".1";

    /// <summary>Raised on the caller's thread after each record is stored.</summary>
    public event Action<T>? Added;

    public IReadOnlyList<T> Snapshot()
    {
        lock (_gate) return _records.ToArray();
    }

    public void Add(T record)
    {
        lock (_gate)
        {
            _records.Add(record);
            // drop a tenth at once so a full store does not shift the list on every record
            if (_records.Count > MaxRecords) _records.RemoveRange(0, _records.Count - MaxRecords + MaxRecords / 10);
            // Written under the same lock, so the file's lines keep the list's order.
            Append(record);
        }
        try { Added?.Invoke(record); }
        catch (Exception ex) { Log.Error($"a listener of {Path.GetFileName(FilePath)} failed: {ex.GetType().Name}: {ex.Message}"); }
    }

    void Append(T record)
    {
        try
        {
            var buffer = new ArrayBufferWriter<byte>(256);
            using (var writer = new Utf8JsonWriter(buffer)) _write(writer, record);
            Directory.CreateDirectory(_folder);
            var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            if (stream.Length > 0 && stream.Length + buffer.WrittenCount + 1 > MaxFileBytes)
            {
                stream.Dispose();
                File.Move(FilePath, RotatedPath, overwrite: true);
                stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            }
            using var _ = stream;
            stream.Write(buffer.WrittenSpan);
            stream.Write(NewLine);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException
                                       or NotSupportedException or InvalidOperationException)
        {
            Log.Warning($"could not write to {FilePath} ({ex.GetType().Name}: {ex.Message}); the record is kept in memory only");
        }
    }
}
