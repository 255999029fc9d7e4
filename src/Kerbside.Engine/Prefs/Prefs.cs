using System.Buffers;
using System.Text.Json;
namespace Kerbside.Engine;

/// <summary>
/// The key–value settings store. Ints, floats and strings are separate kinds: reading a key through
/// another kind gives the default. The store persists by itself: a changed store is written at the end of
/// the frame (<see cref="FlushIfDue"/>), at most once per <see cref="FlushInterval"/> while changes keep
/// coming, and <see cref="Save"/> writes at once. A write goes to a temp file
/// beside the real one, is flushed to disk and then renamed over it, so a crash leaves the old file or the
/// new one, never half of one. The file format is described on <see cref="PrefsFile"/>: one JSON object of
/// key → {"type": "int"|"float"|"string", "value": …}.
/// A missing file reads as empty. A file that is not the documented shape is moved aside to
/// <c>prefs.json.corrupt-N</c> (a fresh N each time), logged, and the store starts empty; one entry of an
/// unknown type or a value out of range drops only itself, with a warning. A file that exists but cannot be
/// read (permissions) is left where it is and the store opens read-only, so nothing is written over it.
/// Opened with the folder lock, a second copy on the same folder opens read-only too and says so.
/// A failed write is logged and retried at the next flush; the values stay in memory meanwhile.
/// </summary>
public sealed class Prefs : IDisposable
{
    static readonly Logger Log = Logger.For("Prefs");

    public const string FileName = "prefs.json";
    /// <summary>A prefs file larger than this is not the game's (its own are a few KB); it is left in place, unread.</summary>
    public const int MaxFileBytes = 16 * BoundedFile.Megabyte;

    readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    readonly object _gate = new();
    readonly object _writeGate = new();
    int _version;
    int _savedVersion;
    double _lastFrameWrite = double.NegativeInfinity;
    string? _lastWriteError;
    DataFolderLock? _lock;
    bool _readOnlyLogged;

    /// <summary>Opens the store kept in the file at path, loading what it holds.</summary>
    /// <param name="lockFolder">Take the data folder's lock first (the game does; tests of the file alone do not).</param>
    public Prefs(string path, bool lockFolder = false)
    {
        Path = System.IO.Path.GetFullPath(path);
        if (lockFolder && System.IO.Path.GetDirectoryName(Path) is { } folder)
        {
            _lock = DataFolderLock.TryTake(folder, out var why);
            if (_lock == null) OpenReadOnly($"{why}; this copy keeps its progress in memory only and writes nothing");
        }
        Load();
    }

    /// <summary>The path of the file the store lives in.</summary>
    public string Path { get; }

    /// <summary>Set when this store writes nothing (another copy holds the folder, or the file could not be read); says why.</summary>
    public string? ReadOnlyReason { get; private set; }
    public bool IsReadOnly => ReadOnlyReason != null;

    /// <summary>Lets go of the folder lock (the runtime does at shutdown, after its last write).</summary>
    public void Dispose()
    {
        _lock?.Dispose();
        _lock = null;
    }

    /// <summary>True while there are changes not yet on disk.</summary>
    /// <remarks>Read without the lock: the end of every frame asks, and the write that follows checks again under it.</remarks>
    public bool IsDirty => Volatile.Read(ref _version) != Volatile.Read(ref _savedVersion);

    /// <summary>The keys held, in no particular order.</summary>
    public IReadOnlyList<string> Keys { get { lock (_gate) return _values.Keys.ToArray(); } }

    public int GetInt(string key) => GetInt(key, 0);
    public int GetInt(string key, int defaultValue) =>
        TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key) => GetFloat(key, 0f);
    public float GetFloat(string key, float defaultValue) =>
        TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;

    public string GetString(string key) => GetString(key, "");
    public string GetString(string key, string defaultValue) =>
        TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, PrefValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));

    /// <summary>Stores a string; null is stored as "".</summary>
    public void SetString(string key, string value)
    {
        if (!IsWellFormed(value)) { Log.Warning($"the string for \"{key}\" is not valid text (a lone surrogate); not stored"); return; }
        Set(key, PrefValue.Of(value ?? ""));
    }

    /// <summary>The stored value of a key, of whichever kind (the automation runner reads prefs this way).</summary>
    public bool TryGetValue(string key, out PrefValue value)
    {
        value = default;
        if (key == null) return false;
        lock (_gate) return _values.TryGetValue(key, out value);
    }

    public bool HasKey(string key)
    {
        if (key == null) return false;
        lock (_gate) return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        if (key == null) return;
        lock (_gate) if (_values.Remove(key)) _version++;
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count == 0) return;
            _values.Clear();
            _version++;
        }
    }

    /// <summary>Writes the store now if it changed; false (logged) when the write failed, and then it stays dirty.</summary>
    public bool Save() => FlushIfDirty();

    /// <summary>Real seconds an end-of-frame write waits after the last one, so a change every frame (a coin
    /// a frame on the highway) costs one write per interval instead of a disk flush a frame. A kill without
    /// warning loses at most this much; a change after a quiet spell is written at the end of its own frame.</summary>
    public const double DefaultFlushInterval = 2.0;

    public double FlushInterval { get; set; } = DefaultFlushInterval;

    /// <summary>
    /// Called by the runtime at the end of every frame with its real clock: writes the store if it changed and
    /// the last such write is <see cref="FlushInterval"/> or more ago. A failed write is tried again next frame.
    /// </summary>
    public bool FlushIfDue(double realNow)
    {
        if (!IsDirty) return true;
        if (realNow - _lastFrameWrite < FlushInterval) return true;
        if (!FlushIfDirty()) return false;
        _lastFrameWrite = realNow;
        return true;
    }

    /// <summary>Writes the store now if it changed since the last write.</summary>
    public bool FlushIfDirty()
    {
        lock (_writeGate)
        {
            int version;
            lock (_gate)
            {
                if (_version == _savedVersion) return true;
                if (IsReadOnly)
                {
                    if (!_readOnlyLogged) Log.Warning($"{Path} is not written: {ReadOnlyReason}");
                    _readOnlyLogged = true;
                    return false;
                }
                _snapshot.Clear();
                foreach (var entry in _values) _snapshot.Add(entry);
                version = _version;
            }
            if (!TryWrite()) return false;
            lock (_gate) _savedVersion = version; // changes made meanwhile keep the store dirty
            return true;
        }
    }

    void Set(string key, PrefValue value)
    {
        if (key == null) { Log.Warning("a value was set with no key; ignored"); return; }
        if (!IsWellFormed(key)) { Log.Warning("a key is not valid text (a lone surrogate); ignored"); return; }
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old.SameAs(value)) return;
            _values[key] = value;
            _version++;
        }
    }

    // What a write needs, kept from one write to the next (under the write gate): the highway's coins change
    // the store every few frames, and each write used to make a few KB of garbage.
    readonly List<KeyValuePair<string, PrefValue>> _snapshot = new();
    readonly ArrayBufferWriter<byte> _bytes = new();
    Utf8JsonWriter? _writer;
    string? _tempPath;

    bool TryWrite()
    {
        try
        {
            _snapshot.Sort(PrefsFile.KeyOrder);
            _bytes.ResetWrittenCount();
            if (_writer == null) _writer = PrefsFile.NewWriter(_bytes);
            else _writer.Reset(_bytes);
            PrefsFile.Write(_writer, _snapshot);
            AtomicFile.Write(Path, _tempPath ??= AtomicFile.TempPathOf(Path), _bytes.WrittenSpan);
        }
        catch (Exception ex)
        {
            // Log once per run of failures (a full disk would otherwise log every frame); retry next frame.
            string message = $"{ex.GetType().Name}: {ex.Message}";
            if (message != _lastWriteError) Log.Error($"could not write {Path} ({message}); keeping the values and trying again");
            _lastWriteError = message;
            return false;
        }
        if (_lastWriteError != null) Log.Info($"written to {Path} again");
        _lastWriteError = null;
        return true;
    }

    void Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(Path) && !Directory.Exists(Path)) return; // a folder in its place reads as out of reach
            bytes = BoundedFile.ReadAllBytes(Path, MaxFileBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // not damaged, only out of reach: leave it in place and never write over it
            OpenReadOnly($"{Path} could not be read ({ex.Message}); left it in place; this run starts with defaults and writes nothing");
            return;
        }
        try
        {
            var dropped = new List<string>();
            foreach (var (key, value) in PrefsFile.Parse(bytes, dropped)) _values[key] = value;
            foreach (var why in dropped) Log.Warning($"{Path}: {why}; dropped that entry and kept the rest");
        }
        catch (Exception ex)
        {
            _values.Clear();
            SetAside(ex is FormatException ? ex.Message : $"{ex.GetType().Name}: {ex.Message}");
        }
    }

    void OpenReadOnly(string why)
    {
        ReadOnlyReason ??= why;
        Log.Error(why);
    }

    /// <summary>Moves a bad file to the first free prefs.json.corrupt-N, so nothing is overwritten or lost.</summary>
    void SetAside(string why)
    {
        for (int n = 1; n < 10_000; n++)
        {
            string target = $"{Path}.corrupt-{n}";
            if (File.Exists(target)) continue;
            try
            {
                File.Move(Path, target, overwrite: false);
                Log.Error($"{Path} is damaged: {why}; kept it as {System.IO.Path.GetFileName(target)} and starting with defaults");
                return;
            }
            catch (IOException) when (File.Exists(target)) { /* taken meanwhile: try the next name */ }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"{Path} is damaged: {why}; it could not be moved aside ({ex.Message}); starting with defaults");
                return;
            }
        }
        Log.Error($"{Path} is damaged: {why}; no free name to keep it under; starting with defaults");
    }

    static bool IsWellFormed(string? s)
    {
        if (s == null) return true;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; continue; }
            if (char.IsSurrogate(c)) return false;
        }
        return true;
    }
}
