using System.Runtime.InteropServices;

namespace Kerbside.App.Rendering;

/// <summary>
/// Waits for the GL to finish what it was given. Software GL keeps a finished batch's binned triangles until it
/// reuses that batch's slot, and it reuses the first finished slot: a pass drawn in slices, each finished before
/// the next is sent, holds one slice's triangles instead of the whole pass's. raylib does not offer it.
/// </summary>
public static partial class GlFinish
{
    static bool _missing = !OperatingSystem.IsLinux();

    public static void Now()
    {
        if (_missing) return;
        try { glFinish(); }
        catch (DllNotFoundException) { _missing = true; }
        catch (EntryPointNotFoundException) { _missing = true; }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void glFinish();
}
