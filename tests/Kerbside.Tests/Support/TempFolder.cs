/*
 * Gives a test its own uniquely named folder and resets the shared static log, whose console
 * output stays off after disposal.
 */
namespace Kerbside.Tests.Support;

/// <summary>A fresh folder under the temp path, deleted with the test.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Kerbside.Engine.Log.ConsoleEnabled = false;
        Kerbside.Engine.Log.Clear();
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kerbside-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            // A test may have replaced the folder with a file of the same path, so both are
            // handled.
            if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
            else if (System.IO.File.Exists(Path)) System.IO.File.Delete(Path);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
