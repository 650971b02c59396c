/*
 * Checks tweens, which move a target or feed a setter over scaled time as the loop runs frames. A
 * test starts a tween through the static Tween class, runs frames of chosen length, then compares
 * the position, the callbacks and the handle's state with values worked out by hand. Targets are
 * either the plain Window below or the transform of a GameObject. The loop has to exist before a
 * tween starts, since Tween takes no loop as an argument.
 */
using Plotvane.Engine.Tests.Support;

namespace Plotvane.Engine.Tests.TweeningTests;

public class TweenTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, so every test gets its own loop.
    /// </summary>
    private readonly EngineLoop _loop = TestWorld.NewLoop();

    /// <summary>A window in screen pixels, as the host's widgets are.</summary>
    private sealed class Window : ITweenTarget
    {
        public Vector3 tweenPosition { get; set; }
        /// <summary>
        /// Tests clear this to play a target that has gone away while its move is still running.
        /// </summary>
        public bool alive = true;
        public bool tweenAlive => alive;
    }

    /// <summary>
    /// At half the duration OutQuad gives 1 - 0.5² = 0.75 and InQuad 0.5² = 0.25, so the 3500 move
    /// stands at 2625 or 875. Default has to match OutQuad.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.Default, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    public void Half_way_through_the_value_follows_the_ease(Ease ease, float fraction)
    {
        var w = new Window { tweenPosition = new Vector3(0f, 100f, 0f) };
        Tween.MoveX(w, 3500f, 1f, ease);
        _loop.RunFrames(2, 0.25);
        Near.Equal(3500f * fraction, w.tweenPosition.x, 0.01f);
        Assert.Equal(100f, w.tweenPosition.y); // the other axis is left alone
    }

    [Fact]
    public void In_out_eases_slowly_at_both_ends()
    {
        // A quarter of the way in, 2 × 0.25² = 0.125; a quarter before the end, 1 - 2 × 0.25² =
        // 0.875.
        Near.Equal(0.125f, Easing.Evaluate(Ease.InOutQuad, 0.25f));
        Near.Equal(0.875f, Easing.Evaluate(Ease.InOutQuad, 0.75f));
        // Goes through the whole enum, so an ease added later must also start at 0 and end at 1.
        foreach (Ease e in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(e, 0f));
            Near.Equal(1f, Easing.Evaluate(e, 1f), 1e-6f);
        }
    }

    [Fact]
    public void Completion_runs_exactly_once_with_the_value_exactly_at_the_target()
    {
        var w = new Window { tweenPosition = new Vector3(10f, 0f, 0f) };
        var seen = new List<float>();
        // The callback records the position at the moment it runs, which shows that the final
        // value is written before completion is reported.
        TweenHandle h = Tween.MoveY(w, -1500f, 0.4f, Ease.OutQuad, () => seen.Add(w.tweenPosition.y));
        _loop.RunFrames(3, 0.1);
        Assert.Empty(seen);
        Assert.True(h.isActive);
        _loop.RunFrame(0.1);
        Assert.Equal(new[] { -1500f }, seen);
        Assert.True(h.isComplete);
        _loop.RunFrames(5, 0.1);
        Assert.Single(seen);
        Assert.Equal(0, Tween.activeCount);
    }

    [Fact]
    public void A_from_move_jumps_to_the_start_and_returns_to_its_place()
    {
        var w = new Window { tweenPosition = new Vector3(200f, 300f, 0f) };
        bool done = false;
        // The jump happens within the call, before a frame is run, and the old y of 300 becomes
        // the target. Half way along the 1800 units y is -600.
        Tween.MoveYFrom(w, -1500f, 0.5f, Ease.Linear, () => done = true);
        Assert.Equal(-1500f, w.tweenPosition.y);
        _loop.RunFrame(0.25);
        Near.Equal(-1500f + 1800f * 0.5f, w.tweenPosition.y, 0.01f);
        _loop.RunFrame(0.25);
        Assert.True(done);
        Assert.Equal(new Vector3(200f, 300f, 0f), w.tweenPosition);
    }

    [Fact]
    public void A_cancelled_move_stops_where_it_is_without_calling_back()
    {
        var w = new Window();
        bool done = false;
        TweenHandle h = Tween.MoveX(w, 100f, 1f, Ease.Linear, () => done = true);
        _loop.RunFrame(0.5);
        Assert.Equal(50f, w.tweenPosition.x);
        h.Cancel();
        // These 2 s would be ample to finish the 1 s move had cancelling not stopped it.
        _loop.RunFrames(4, 0.5);
        Assert.False(done);
        Assert.True(h.isCancelled);
        Assert.Equal(50f, w.tweenPosition.x);
    }

    [Fact]
    public void Moves_on_one_target_run_alongside_unless_the_new_one_replaces_them()
    {
        var w = new Window();
        var done = new List<string>();
        // Both moves write x in the same frames. The first ends at 0.5 s and the second at 1 s, so
        // the second has the last word at -100.
        Tween.MoveX(w, 100f, 0.5f, Ease.Linear, () => done.Add("first"));
        Tween.MoveX(w, -100f, 1f, Ease.Linear, () => done.Add("second"));
        _loop.RunFrames(5, 0.25);
        Assert.Equal(new[] { "first", "second" }, done);
        Assert.Equal(-100f, w.tweenPosition.x);

        done.Clear();
        TweenHandle old = Tween.MoveX(w, 100f, 1f, Ease.Linear, () => done.Add("old"));
        TweenHandle y = Tween.MoveY(w, 50f, 1f, Ease.Linear, () => done.Add("y"));
        // Replace cancels the running move on x at once, so "old" never reports. The new move ends
        // at 0.5 s, ahead of y at 1 s, which fixes the order of the callbacks.
        Tween.MoveX(w, 0f, 0.5f, Ease.Linear, () => done.Add("new"), TweenOverlap.Replace);
        _loop.RunFrames(6, 0.25);
        Assert.True(old.isCancelled);
        Assert.True(y.isComplete); // another axis is not replaced
        Assert.Equal(new[] { "new", "y" }, done);
        Assert.Equal(new Vector3(0f, 50f, 0f), w.tweenPosition);
    }

    [Fact]
    public void Moves_pause_with_scaled_time()
    {
        var w = new Window();
        Tween.MoveX(w, 100f, 1f, Ease.Linear);
        _loop.RunFrame(0.1);
        Time.timeScale = 0f;
        _loop.RunFrames(10, 0.5);
        Near.Equal(10f, w.tweenPosition.x);
        Time.timeScale = 2f;
        // 0.25 s at double speed is half the duration: 50 units on top of the 10 covered before
        // the pause.
        _loop.RunFrame(0.25);
        Near.Equal(60f, w.tweenPosition.x);
    }

    [Fact]
    public void A_move_of_a_gone_target_or_an_ended_scene_stops_silently()
    {
        var w = new Window();
        bool done = false;
        Tween.MoveX(w, 100f, 1f, Ease.Linear, () => done = true);
        _loop.RunFrame(0.25);
        w.alive = false;
        _loop.RunFrames(10, 0.25);
        Assert.False(done);

        var panel = new GameObject("panel");
        Tween.MoveY(panel.transform, -500f, 1f, Ease.Linear, () => done = true);
        GameObject.Destroy(panel);
        _loop.RunFrames(3, 0.25);
        Assert.False(done);
        // Moves whose target is gone must also leave the active list, not just fall silent.
        Assert.Equal(0, Tween.activeCount);
    }

    [Fact]
    public void A_transform_moves_in_world_units()
    {
        var parent = new GameObject("canvas");
        parent.transform.position = new Vector3(100f, 0f, 0f);
        var go = new GameObject("toast");
        // Passing false keeps the local position at zero, so the child stands at the parent's x of
        // 100. A move that wrote its world position as a local one would shift x to 200.
        go.transform.SetParent(parent.transform, false);
        Tween.MoveYFrom(go.transform, -500f, 0.25f, Ease.Linear);
        Assert.Equal(new Vector3(100f, -500f, 0f), go.transform.position);
        _loop.RunFrames(2, 0.25);
        Assert.Equal(new Vector3(100f, 0f, 0f), go.transform.position);
    }

    [Fact]
    public void Value_tweens_hand_each_value_to_the_setter_and_negative_durations_are_refused()
    {
        var values = new List<float>();
        Tween.Value(0f, 0.75f, 0.5f, values.Add, Ease.Linear);
        _loop.RunFrames(3, 0.25);
        // The setter gets neither the start value 0 nor a call in the third frame, after the end.
        Assert.Equal(new[] { 0.375f, 0.75f }, values);
        Assert.Throws<ArgumentOutOfRangeException>(() => Tween.MoveX(new Window(), 1f, -1f));
    }

    private sealed class SlidesOnStart : Behaviour
    {
        public override void Start() => Tween.MoveX(transform, 100f, 1f, Ease.Linear);
    }

    /// <summary>
    /// Start runs inside the first frame, and that frame's 0.5 s must not count for the new move.
    /// Only the second frame takes it to 50.
    /// </summary>
    [Fact]
    public void A_move_started_during_a_frame_advances_from_the_next_one()
    {
        SlidesOnStart s = new GameObject("s").AddComponent<SlidesOnStart>();
        _loop.RunFrame(0.5);
        Assert.Equal(0f, s.transform.position.x);
        _loop.RunFrame(0.5);
        Near.Equal(50f, s.transform.position.x);
    }

    [Fact]
    public void A_zero_duration_move_completes_on_the_next_frame()
    {
        var w = new Window();
        bool done = false;
        // Even with no duration the callback waits for a frame, so a caller can finish its own
        // work after the call first.
        Tween.MoveX(w, 5f, 0f, Ease.Default, () => done = true);
        Assert.False(done);
        _loop.RunFrame(0.1);
        Assert.True(done);
        Assert.Equal(5f, w.tweenPosition.x);
    }
}
