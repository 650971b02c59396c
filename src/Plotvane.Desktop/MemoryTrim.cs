namespace Plotvane.Desktop;

/// <summary>
/// Opening a large chart builds tens of thousands of objects and stages its buffers in large arrays; the
/// collector would keep the memory that garbage took for as long as the chart stays open. After the first
/// large build of a scene's shapes, the garbage is collected at once and the memory handed back to the
/// system. One pause, while the user is waiting for the chart anyway; later edits never pay it.
/// </summary>
sealed class MemoryTrim
{
    /// <summary>Builds of at least this many triangles count as large (a chart of about 10,000 columns).</summary>
    public const int LargeTriangles = 100_000;

    object? trimmedFor;

    /// <summary>Called after a frame was shown, with the scene shown and the size of its last shapes build.</summary>
    public void AfterFrame(object scene, int triangles, bool builtThisFrame)
    {
        if (!builtThisFrame || triangles < LargeTriangles || ReferenceEquals(trimmedFor, scene)) return;
        trimmedFor = scene;
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        ReleaseFreedNativeMemory();
    }

    // The C library keeps what the GL driver freed after the build (its staging and binning memory) for
    // later allocations instead of giving it back; on glibc it can be asked to hand the free pages back.
    static void ReleaseFreedNativeMemory()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { malloc_trim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "malloc_trim")]
    static extern int malloc_trim(nuint pad);
}
