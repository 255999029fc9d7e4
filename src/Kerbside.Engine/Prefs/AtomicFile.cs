using System.Text;

namespace Kerbside.Engine;

/// <summary>
/// Whole-file writes that a crash cannot tear: the content goes to a temp file beside the target, is flushed
/// to disk and then renamed over it, so a reader finds the old file or the new one, never half of one.
/// The temp file is always created anew (a stale one, or a link planted in its place, is removed first and
/// never followed). Errors are thrown to the caller (IOException, UnauthorizedAccessException); the temp file is removed.
/// </summary>
public static class AtomicFile
{
    /// <summary>The temp file a write of that path goes through.</summary>
    public static string TempPathOf(string path) => path + ".tmp";

    public static void Write(string path, Action<Stream> write)
    {
        string temp = TempPathOf(path);
        try
        {
            if (Path.GetDirectoryName(Path.GetFullPath(path)) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
            // Delete takes away a link itself, not what it points at; CreateNew (O_EXCL) then refuses anything that is there.
            File.Delete(temp);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>
    /// Writes the bytes through the temp file given (<see cref="TempPathOf"/> of the path, made once by a caller
    /// that writes often), unbuffered, in one go: a store written every few seconds makes next to no garbage.
    /// </summary>
    public static void Write(string path, string temp, ReadOnlySpan<byte> bytes)
    {
        try
        {
            try { WriteTemp(temp, bytes); }
            catch (DirectoryNotFoundException)
            {
                if (Path.GetDirectoryName(Path.GetFullPath(path)) is not { Length: > 0 } folder) throw;
                Directory.CreateDirectory(folder);
                WriteTemp(temp, bytes);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    static void WriteTemp(string temp, ReadOnlySpan<byte> bytes)
    {
        // Delete takes away a link itself, not what it points at; CreateNew (O_EXCL) then refuses anything that is there.
        File.Delete(temp);
        using var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        // a span cannot be captured by the callback: copy once
        var copy = bytes.ToArray();
        Write(path, s => s.Write(copy));
    }

    /// <summary>Writes the text as UTF-8 without a byte-order mark.</summary>
    public static void WriteAllText(string path, string text)
    {
        var bytes = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text ?? "");
        Write(path, s => s.Write(bytes));
    }
}
