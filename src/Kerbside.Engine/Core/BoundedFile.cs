using System.Text;

namespace Kerbside.Engine;

/// <summary>
/// Reads a file from outside the game with a cap on its size, so a huge or endless one (a device such as
/// /dev/zero, a runaway generator) is refused with a clear IOException instead of eating all memory.
/// </summary>
public static class BoundedFile
{
    public const int Megabyte = 1024 * 1024;

    /// <summary>The bytes of the file; an IOException naming the cap when it holds more than maxBytes.</summary>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        // the reported length is only a hint: devices and pipes report 0 and never end
        var buffer = new MemoryStream(stream.CanSeek ? (int)Math.Clamp(stream.Length, 0, maxBytes) : 0);
        var chunk = new byte[64 * 1024];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + read > maxBytes)
                throw new IOException($"it is larger than {Describe(maxBytes)}, more than such a file can be; refused");
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    /// <summary>The file's text (UTF-8 unless a byte-order mark says otherwise), under the same cap.</summary>
    public static string ReadAllText(string path, int maxBytes)
    {
        using var reader = new StreamReader(new MemoryStream(ReadAllBytes(path, maxBytes)), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    static string Describe(int bytes) => bytes >= Megabyte ? $"{bytes / Megabyte} MB" : $"{bytes / 1024} KB";
}
