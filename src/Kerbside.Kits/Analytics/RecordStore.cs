using System.Buffers;
using System.Text.Json;
using Kerbside.Engine;

namespace Kerbside.Kits.Analytics;

/// <summary>
/// One kind of record of a simulated service: kept in memory in arrival order and appended to its own
/// JSON-lines file. A record that cannot be written is logged and still kept; nothing is thrown.
/// </summary>
sealed class RecordStore<T>
{
    static readonly Logger Log = Logger.For("Analytics");

    static readonly byte[] NewLine = [(byte)'\n'];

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
            using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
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
