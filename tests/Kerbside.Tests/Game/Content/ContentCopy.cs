using Kerbside.Game.Content;

namespace Kerbside.Tests.Game.Content;

/// <summary>A temp copy of the shipped content files (fonts left out), with edits, pointed at as the content folder while it lives.</summary>
sealed class ContentCopy : IDisposable
{
    readonly string _saved = ContentFiles.Root;

    public ContentCopy()
    {
        Root = Path.Combine(Path.GetTempPath(), "kerbside-content-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.GetFiles(_saved, "*.json", SearchOption.AllDirectories))
        {
            var to = Path.Combine(Root, Path.GetRelativePath(_saved, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        ContentFiles.Root = Root;
    }

    public string Root { get; }

    /// <summary>Replaces the first place of find in a file; fails the test when it is not there.</summary>
    public ContentCopy Edit(string file, string find, string replace)
    {
        var path = Path.Combine(Root, file);
        var text = File.ReadAllText(path);
        int at = text.IndexOf(find, StringComparison.Ordinal);
        Assert.True(at >= 0, $"{file} has no \"{find}\" to edit");
        File.WriteAllText(path, text[..at] + replace + text[(at + find.Length)..]);
        return this;
    }

    public void Dispose()
    {
        ContentFiles.Root = _saved;
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
