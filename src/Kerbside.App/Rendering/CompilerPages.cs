using System.Globalization;
using System.Runtime.InteropServices;
using Kerbside.Engine;

namespace Kerbside.App.Rendering;

/// <summary>
/// Gives back the resident code of the GL's shader compiler. Software GL compiles its shaders with LLVM, whose
/// code (about 50 MB of it touched) runs only while shaders are compiled, in a scene's first frames, and then
/// sits resident for nothing. Its pages are clean copies of the library file: dropped, the next compile reads
/// them back from the page cache. Only a read-and-execute mapping of that library with no page of its own
/// (nothing written, nothing copied) is ever dropped, so nothing can be lost.
/// </summary>
public static partial class CompilerPages
{
    /// <summary>A stretch of the address space dropped, as /proc/self/maps names it.</summary>
    public readonly record struct CodeRange(ulong Start, ulong End, string Path);

    const int DontNeed = 4;
    static readonly Logger Log = Logger.For("Rendering");
    static List<CodeRange>? _ranges;
    static List<byte[]>? _headers, _paths;
    static bool[]? _checked;
    static bool _lookupStarted;
    // written by the worker that looks, read by the frames
    static volatile List<CodeRange>? _found;
    static volatile Exception? _lookupFailed;
    static readonly byte[] MapsText = new byte[512 << 10];
    static bool _failed;

    /// <summary>The compiler's code mappings that are safe to drop, from the lines of /proc/self/smaps.</summary>
    public static List<CodeRange> CleanRanges(IEnumerable<string> smaps)
    {
        var found = new List<CodeRange>();
        CodeRange? current = null;
        bool clean = false;
        foreach (var line in smaps)
        {
            if (IsHeader(line))
            {
                Close(found, current, clean);
                // only the compiler's own lines are taken apart: the whole file has some twenty-five thousand
                current = line.Contains("libLLVM", StringComparison.Ordinal) && TryParseHeader(line, out var range, out var perms)
                    && perms == "r-xp" && IsCompiler(range.Path) ? range : null;
                clean = current != null;
            }
            else if (current != null && (line.StartsWith("Private_Dirty:", StringComparison.Ordinal) || line.StartsWith("Anonymous:", StringComparison.Ordinal)
                || line.StartsWith("Shared_Dirty:", StringComparison.Ordinal)))
                clean &= KiloBytes(line) == 0;
        }
        Close(found, current, clean);
        return found;
    }

    /// <summary>
    /// Drops the compiler's resident code pages; bytes of address space advised (0 where there is nothing to do).
    /// Unless recheck is false (frames in a row, a few milliseconds apart), the maps are read again first.
    /// </summary>
    public static long Release(bool recheck = true)
    {
        if (!OperatingSystem.IsLinux() || _failed) return 0;
        try
        {
            // the careful look (is any page its own?) once, on a worker (some 30 ms): the GL loads its compiler with the
            // window. After it only that the same file is still mapped there, read without allocating (every few frames)
            if (_ranges == null)
            {
                if (!_lookupStarted)
                {
                    _lookupStarted = true;
                    _ = Task.Run(Look);
                }
                if (_lookupFailed is { } failed)
                {
                    _failed = true;
                    Log.Info($"the shader compiler's code stays resident ({failed.Message})");
                    return 0;
                }
                if (_found is not { } found) return 0;
                _ranges = found;
                _headers = _ranges.ConvertAll(r => System.Text.Encoding.ASCII.GetBytes($"{r.Start:x}-{r.End:x} r-xp "));
                _paths = _ranges.ConvertAll(r => System.Text.Encoding.UTF8.GetBytes(r.Path));
            }
            if (_ranges.Count == 0) return 0;
            if (recheck || _checked == null) Recheck();
            long advised = 0;
            for (int i = 0; i < _ranges.Count; i++)
            {
                var r = _ranges[i];
                if (!_checked![i]) continue;
                if (madvise((nint)r.Start, (nuint)(r.End - r.Start), DontNeed) == 0) advised += (long)(r.End - r.Start);
            }
            return advised;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            _failed = true;
            Log.Info($"the shader compiler's code stays resident ({ex.Message})");
            return 0;
        }
    }

    static void Look()
    {
        try { _found = CleanRanges(File.ReadLines("/proc/self/smaps")); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { _lookupFailed = ex; }
    }

    /// <summary>Whether the maps text holds a line that starts with the header (range and "r-xp") and ends with the path.</summary>
    public static bool StillMapped(ReadOnlySpan<byte> maps, ReadOnlySpan<byte> header, ReadOnlySpan<byte> path)
    {
        while (maps.Length > 0)
        {
            int end = maps.IndexOf((byte)'\n');
            var line = end < 0 ? maps : maps[..end];
            if (line.StartsWith(header) && line.TrimEnd((byte)' ').EndsWith(path)) return true;
            maps = end < 0 ? default : maps[(end + 1)..];
        }
        return false;
    }

    static void Recheck()
    {
        int length = ReadMaps();
        _checked ??= new bool[_ranges!.Count];
        for (int i = 0; i < _ranges!.Count; i++) _checked[i] = StillMapped(MapsText.AsSpan(0, length), _headers![i], _paths![i]);
    }

    // The whole of /proc/self/maps into the kept buffer; a text longer than it reads as cut short (its ranges are not dropped).
    static int ReadMaps()
    {
        using var handle = File.OpenHandle("/proc/self/maps");
        int total = 0, read;
        while (total < MapsText.Length && (read = RandomAccess.Read(handle, MapsText.AsSpan(total), total)) > 0) total += read;
        return total < MapsText.Length ? total : 0;
    }

    static bool IsCompiler(string path) => System.IO.Path.GetFileName(path).StartsWith("libLLVM", StringComparison.Ordinal);

    static void Close(List<CodeRange> found, CodeRange? current, bool clean)
    {
        if (current is { } r && clean) found.Add(r);
    }

    // A mapping's first line starts with its range in hex; the counts under it start with a name and a colon.
    static bool IsHeader(string line)
    {
        int space = line.IndexOf(' ');
        return space > 0 && line.AsSpan(0, space).IndexOf('-') > 0 && Uri.IsHexDigit(line[0]);
    }

    // "7f6b07200000-7f6b0d97c000 r-xp 00000000 fe:00 331793   /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1"
    static bool TryParseHeader(string line, out CodeRange range, out string perms)
    {
        range = default;
        perms = "";
        int dash = line.IndexOf('-');
        int space = line.IndexOf(' ');
        if (dash <= 0 || space <= dash) return false;
        if (!ulong.TryParse(line.AsSpan(0, dash), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ulong start)) return false;
        if (!ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ulong end)) return false;
        var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        if (fields.Length < 6 || end <= start) return false;
        perms = fields[1];
        range = new CodeRange(start, end, fields[5].Trim());
        return true;
    }

    static long KiloBytes(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length >= 2 && long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out long kb) ? kb : long.MaxValue;
    }

    [LibraryImport("libc", EntryPoint = "madvise", SetLastError = true)]
    private static partial int madvise(nint addr, nuint length, int advice);
}
