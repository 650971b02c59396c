namespace Plotvane.Desktop;

/// <summary>
/// Opening a large chart builds tens of thousands of objects and stages its buffers in large arrays; the
/// collector would keep the memory that garbage took for as long as the chart stays open. After the first
/// large build of a scene's shapes, the garbage is collected at once and the memory handed back to the
/// system: one pause, while the user is waiting for the chart anyway. Whatever follows (edits, the recovery
/// copy's look at the chart, new glyph pages) is collected in the same way once the window has been still
/// for a moment, where nobody waits, when it has made garbage worth the pause. The GL driver's memory for
/// binning a frame's triangles (tens of megabytes for a large chart) is freed after every frame but kept
/// by the C library; that is handed back whenever the window comes to rest after drawing.
/// </summary>
sealed class MemoryTrim
{
    /// <summary>Builds of at least this many triangles count as large (a chart of about 10,000 columns).</summary>
    public const int LargeTriangles = 100_000;

    /// <summary>How long the window is still before memory is handed back.</summary>
    public const double StillSeconds = 1.0;

    /// <summary>Allocations since the last collection that make one worth its pause at rest.</summary>
    public const long GarbageWorthCollecting = 16L << 20;

    readonly Func<long> allocatedBytes;
    // Weakly: a scene that was left must not be kept alive by having been trimmed for.
    WeakReference<object>? trimmedFor;
    bool drawnSinceRest;
    long allocatedAtCollection;

    /// <param name="allocatedBytes">the bytes the process has allocated so far (tests give their own count)</param>
    public MemoryTrim(Func<long>? allocatedBytes = null) => this.allocatedBytes = allocatedBytes ?? (() => GC.GetTotalAllocatedBytes());

    /// <summary>How many times the garbage was collected and memory handed back, and how many times only the C library's.</summary>
    public int Collections { get; private set; }
    public int NativeReleases { get; private set; }

    /// <summary>Called after a frame was shown, with the scene shown and the size of its last shapes build.</summary>
    public void AfterFrame(object scene, int triangles, bool builtThisFrame)
    {
        drawnSinceRest = true;
        if (!builtThisFrame || triangles < LargeTriangles) return;
        if (trimmedFor != null && trimmedFor.TryGetTarget(out var trimmed) && ReferenceEquals(trimmed, scene)) return;
        trimmedFor = new WeakReference<object>(scene);
        Collect();
    }

    /// <summary>Called while the window waits for something to draw, with the time since the last frame.</summary>
    public void WhileStill(double secondsSinceFrame)
    {
        if (secondsSinceFrame < StillSeconds) return;
        if (allocatedBytes() - allocatedAtCollection >= GarbageWorthCollecting) Collect();
        else if (drawnSinceRest)
        {
            NativeReleases++;
            ReleaseFreedNativeMemory();
        }
        drawnSinceRest = false;
    }

    void Collect()
    {
        Collections++;
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        ReleaseFreedNativeMemory();
        allocatedAtCollection = allocatedBytes();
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
