namespace Plotvane.Desktop.Tests.Loop;

/// <summary>When the host gives memory back: at a scene's first large build, and when the window rests after drawing or making garbage.</summary>
public class MemoryTrimTests
{
    const int Large = MemoryTrim.LargeTriangles, Small = MemoryTrim.LargeTriangles - 1;
    const long Worth = MemoryTrim.GarbageWorthCollecting;

    [Fact]
    public void A_large_build_collects_at_once_the_first_time_and_later_garbage_at_rest()
    {
        long allocated = 0;
        var trim = new MemoryTrim(() => allocated);
        var scene = new object();
        allocated += 10 * Worth;
        trim.AfterFrame(scene, Large, builtThisFrame: true);
        Assert.Equal(1, trim.Collections);

        // The same scene built large again (an edit): no pause while the user works, one collection at rest.
        allocated += 2 * Worth;
        trim.AfterFrame(scene, Large, builtThisFrame: true);
        Assert.Equal(1, trim.Collections);
        trim.WhileStill(MemoryTrim.StillSeconds / 2);
        Assert.Equal(1, trim.Collections);
        trim.WhileStill(MemoryTrim.StillSeconds);
        Assert.Equal(2, trim.Collections);

        // Garbage made with nothing drawn (a background job) is collected at rest too; a little is not.
        allocated += Worth;
        trim.WhileStill(5);
        allocated += Worth / 2;
        trim.WhileStill(5);
        Assert.Equal((3, 0), (trim.Collections, trim.NativeReleases));
    }

    [Fact]
    public void A_scene_that_was_trimmed_for_is_not_kept_alive()
    {
        var trim = new MemoryTrim(() => 0);
        var left = Build(trim);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(left.TryGetTarget(out _), "the trim keeps the scene it was made for");

        static WeakReference<object> Build(MemoryTrim trim)
        {
            var scene = new object();
            trim.AfterFrame(scene, Large, builtThisFrame: true);
            return new WeakReference<object>(scene);
        }
    }

    [Fact]
    public void Frames_without_much_garbage_only_hand_back_the_drivers_memory_once_per_rest()
    {
        var trim = new MemoryTrim(() => 0);
        trim.WhileStill(10);
        Assert.Equal(0, trim.NativeReleases);
        trim.AfterFrame(new object(), Small, builtThisFrame: true);
        trim.AfterFrame(new object(), Large, builtThisFrame: false);
        trim.WhileStill(MemoryTrim.StillSeconds);
        trim.WhileStill(MemoryTrim.StillSeconds * 5);
        Assert.Equal((0, 1), (trim.Collections, trim.NativeReleases));
    }
}
