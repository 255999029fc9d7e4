using System.Runtime;
using System.Runtime.InteropServices;

namespace Kerbside.App.Rendering;

/// <summary>
/// Gives memory back once a newly loaded scene is up: a scene's build leaves tens of megabytes of garbage and the
/// last scene's meshes behind, and neither the collector nor malloc hands pages back to the system by itself soon.
/// A few frames after the load (its meshes uploaded, their arrays freed) it runs one compacting full collection,
/// sweeps the GPU copies nothing holds any more, trims malloc's free pages and gives back the shader compiler's code.
/// </summary>
public sealed partial class MemorySettle
{
    /// <summary>Frames after a load: the scene's first draws upload its meshes.</summary>
    public const int AfterFrames = 2;

    int _due = -1;

    /// <summary>A scene was loaded at this frame: settle AfterFrames later (a later load pushes it on).</summary>
    public void SceneLoaded(int frame) => _due = frame + AfterFrames;

    /// <summary>True once, at the frame the settling is due.</summary>
    public bool Due(int frame)
    {
        if (_due < 0 || frame < _due) return false;
        _due = -1;
        return true;
    }

    /// <summary>A compacting full collection, then the sweep given (GPU copies of meshes now collected), malloc's trim and the compiler's pages.</summary>
    public static void Run(Action sweep)
    {
        Collect();
        sweep();
        TrimNativeHeap();
        CompilerPages.Release();
    }

    /// <summary>One compacting full collection that hands the freed pages back to the system.</summary>
    public static void Collect()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>Hands malloc's free pages back to the system: glibc keeps them inside its arenas. Elsewhere (another libc, another system) there is nothing to do.</summary>
    public static void TrimNativeHeap()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { malloc_trim(0); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
