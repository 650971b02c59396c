namespace Plotvane.Desktop.Tests.Loop;

/// <summary>When the host gives memory back: at a scene's first large build, and when the window rests after drawing.</summary>
public class MemoryTrimTests
{
    const int Large = MemoryTrim.LargeTriangles, Small = MemoryTrim.LargeTriangles - 1;

    [Fact]
    public void A_large_build_collects_at_once_the_first_time_and_again_at_rest()
    {
        var trim = new MemoryTrim();
        var scene = new object();
        trim.AfterFrame(scene, Large, builtThisFrame: true);
        Assert.Equal(1, trim.Collections);
        trim.AfterFrame(scene, Large, builtThisFrame: false);
        trim.WhileStill(MemoryTrim.StillSeconds / 2);
        Assert.Equal(1, trim.Collections);
        trim.WhileStill(MemoryTrim.StillSeconds);
        Assert.Equal(2, trim.Collections);

        // The same scene built large again (an edit): no pause while the user works, one collection at rest.
        trim.AfterFrame(scene, Large, builtThisFrame: true);
        Assert.Equal(2, trim.Collections);
        trim.WhileStill(MemoryTrim.StillSeconds);
        Assert.Equal(3, trim.Collections);
        Assert.Equal(0, trim.NativeReleases);
    }

    [Fact]
    public void Small_builds_and_frames_only_hand_back_the_drivers_memory_once_per_rest()
    {
        var trim = new MemoryTrim();
        trim.WhileStill(10);
        Assert.Equal(0, trim.NativeReleases);
        trim.AfterFrame(new object(), Small, builtThisFrame: true);
        trim.AfterFrame(new object(), Large, builtThisFrame: false);
        trim.WhileStill(MemoryTrim.StillSeconds);
        trim.WhileStill(MemoryTrim.StillSeconds * 5);
        Assert.Equal((0, 1), (trim.Collections, trim.NativeReleases));
    }
}
