namespace Plotvane.Desktop;

/// <summary>
/// Opening a large chart builds tens of thousands of objects and stages its buffers in large arrays; the
/// collector would keep the memory that garbage took for as long as the chart stays open. After the first
/// large build of a scene's shapes, the garbage is collected at once and the memory handed back to the
/// system: one pause, while the user is waiting for the chart anyway. Work that follows a large build in
/// the background (the recovery copy's look at the chart, say) leaves garbage of its own, so after every
/// large build the same is done once more when the window has been still for a moment, where nobody waits.
/// The GL driver's memory for binning a frame's triangles (tens of megabytes for a large chart) is freed
/// after every frame but kept by the C library; that is handed back whenever the window comes to rest.
/// </summary>
sealed class MemoryTrim
{
    /// <summary>Builds of at least this many triangles count as large (a chart of about 10,000 columns).</summary>
    public const int LargeTriangles = 100_000;

    /// <summary>How long the window is still before the garbage of a large build is collected.</summary>
    public const double StillSeconds = 1.0;

    object? trimmedFor;
    bool trimWhenStill, drawnSinceRest;

    /// <summary>How many times the garbage was collected and memory handed back, and how many times only the C library's.</summary>
    public int Collections { get; private set; }
    public int NativeReleases { get; private set; }

    /// <summary>Called after a frame was shown, with the scene shown and the size of its last shapes build.</summary>
    public void AfterFrame(object scene, int triangles, bool builtThisFrame)
    {
        drawnSinceRest = true;
        if (!builtThisFrame || triangles < LargeTriangles) return;
        trimWhenStill = true;
        if (ReferenceEquals(trimmedFor, scene)) return;
        trimmedFor = scene;
        Trim();
    }

    /// <summary>Called while the window waits for something to draw, with the time since the last frame.</summary>
    public void WhileStill(double secondsSinceFrame)
    {
        if (!drawnSinceRest || secondsSinceFrame < StillSeconds) return;
        drawnSinceRest = false;
        if (trimWhenStill)
        {
            trimWhenStill = false;
            Trim();
        }
        else
        {
            NativeReleases++;
            ReleaseFreedNativeMemory();
        }
    }

    void Trim()
    {
        Collections++;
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
