using Kerbside.Engine;
namespace Kerbside.Kits.Remote;

/// <summary>A template in a file on disk.</summary>
public sealed class FileTemplateSource(string path) : IRemoteConfigSource
{
    public const long MaxBytes = 1_000_000;

    public string Path { get; } = System.IO.Path.GetFullPath(path);
    public string Description => Path;

    public async Task<string> ReadAsync(CancellationToken cancel)
    {
        var info = new FileInfo(Path);
        if (!info.Exists) throw new FileNotFoundException($"no template at {Path}");
        if (info.Length > MaxBytes) throw new IOException($"the template {Path} is larger than {MaxBytes} bytes");
        // the length is a hint only (a device says 0): the read itself stops at the cap
        return await Task.Run(() => BoundedFile.ReadAllText(Path, (int)MaxBytes), cancel).ConfigureAwait(false);
    }
}
