namespace Kerbside.Engine;

/// <summary>
/// An exclusive lock on the data folder (a lock file inside it), so a second copy of the game on the same
/// folder cannot write over the first one's progress. The lock is the kernel's (flock): it goes with the
/// process, so a crashed copy never leaves the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "kerbside.lock";

    readonly FileStream _stream;

    DataFolderLock(FileStream stream) { _stream = stream; }

    /// <summary>Takes the lock, or null with why not (another copy holds it, or the folder cannot be written).</summary>
    public static DataFolderLock? TryTake(string folder, out string? why)
    {
        why = null;
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            // FileShare.None is an exclusive flock on Unix: a second open of the file fails while this one lives.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            stream.SetLength(0);
            stream.Write(System.Text.Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n"));
            stream.Flush();
            return new DataFolderLock(stream);
        }
        catch (IOException ex)
        {
            why = $"another copy of the game is using {folder} ({ex.Message})";
            return null;
        }
        catch (UnauthorizedAccessException ex)
        {
            why = $"cannot lock {folder} ({ex.Message})";
            return null;
        }
    }

    public void Dispose() => _stream.Dispose();
}
