/*
 * Checks the slide animations of windows: where a window is at the start, half-way and at the end,
 * and what is shown or hidden on completion. The constructor opens a fresh page and measures the
 * resting place of the test window, against which the tests compare later positions. One theory
 * runs a table of moves through the same steps; the other tests cover repeated and overlapping
 * moves, a preference written on arrival, and scaled time. Moves are started through harness.Run
 * and advance only as the harness steps frames.
 */
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Testing;
using Plotvane.Desktop.Ui;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.Tests.Documents;
using Plotvane.UI;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Plotvane.Tests.UI;

[Collection(UiKitCollection.Name)]
public class WindowAnimationsTests
{
    // Frames of 1/16 s: a 0.5 s move takes exactly 8 frames and is half-way after 4.
    const double Frame = 1.0 / 16.0;
    /// <summary>
    /// Together with Frame this must give an even whole number of frames, since the theory steps 4
    /// and 4 and expects the exact middle and end.
    /// </summary>
    const float Duration = 0.5f;

    readonly UiKitFixture ui;
    readonly HostHarness harness;
    readonly Widget window, root, companion;
    readonly XnaVector2 rest;

    /// <summary>
    /// The resting place is read with the window briefly visible, then the window is hidden again
    /// as the page built it. This has to happen before any move starts, or rest would hold a place
    /// along the slide.
    /// </summary>
    public WindowAnimationsTests(UiKitFixture fixture)
    {
        ui = fixture;
        harness = fixture.Harness;
        ui.Open();
        window = ui.Widget<Widget>("slide_window");
        root = ui.Widget<Widget>("slide_root");
        companion = ui.Widget<Widget>("slide_companion");
        harness.Run(() => window.Visible = true);
        rest = ui.At(window);
        harness.Run(() => window.Visible = false);
    }

    /// <summary>
    /// Tells which end of the slide Where names. A From move jumps to Where and travels to the
    /// resting place; a To move leaves the resting place for Where.
    /// </summary>
    public enum Kind { From, To }

    /// <summary>One operation of the table: how it is called, its axis and kind, and what it shows or hides.</summary>
    public sealed record Move(
        string Name, char Axis, Kind Kind, float Where,
        Func<Widget, Widget, Widget, TweenHandle> Start,
        bool RootShownWhileMoving, bool WindowShownAfter, bool RootShownAfter,
        bool? CompanionAfter = null)
    {
        /// <summary>
        /// Replaces the record's long generated text, so that a test case is listed by its short
        /// name.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// MemberData reads this static member without a test instance, so the rows take the widgets as
    /// lambda parameters. Where a move is not given the backdrop, the row expects it to stay as the
    /// test set it: hidden for From moves, shown for To moves. ToTopForButtons is the only To move
    /// here that leaves the window visible.
    /// </summary>
    public static TheoryData<Move> Moves() => new()
    {
        new("FromBottom", 'y', Kind.From, -1500, (w, r, c) => WindowAnimations.FromBottom(w, -1500, Duration), false, true, false),
        new("FromBottom with root", 'y', Kind.From, -1500, (w, r, c) => WindowAnimations.FromBottom(w, -1500, Duration, r), true, true, true),
        new("FromY", 'y', Kind.From, -1500, (w, r, c) => WindowAnimations.FromY(w, -1500, Duration), false, true, false),
        new("FromLeft", 'x', Kind.From, -500, (w, r, c) => WindowAnimations.FromLeft(w, -500, Duration, r), true, true, true),
        new("FromX", 'x', Kind.From, 3500, (w, r, c) => WindowAnimations.FromX(w, 3500, Duration), false, true, false),
        new("FromMoveXAndEnable", 'x', Kind.From, 3500, (w, r, c) => WindowAnimations.FromMoveXAndEnable(w, 3500, Duration, c, false), false, true, false, CompanionAfter: false),
        new("ToBottom", 'y', Kind.To, -1500, (w, r, c) => WindowAnimations.ToBottom(w, -1500, Duration), true, false, true),
        new("ToBottom with root", 'y', Kind.To, -1500, (w, r, c) => WindowAnimations.ToBottom(w, -1500, Duration, r), true, false, false),
        new("ToLeft", 'x', Kind.To, -500, (w, r, c) => WindowAnimations.ToLeft(w, -500, Duration, r), true, false, false),
        new("MoveX", 'x', Kind.To, 3500, (w, r, c) => WindowAnimations.MoveX(w, 3500, Duration), true, false, true),
        new("MoveXAndEnable", 'x', Kind.To, 3500, (w, r, c) => WindowAnimations.MoveXAndEnable(w, 3500, Duration, c, true), true, false, true, CompanionAfter: true),
        new("ToTopForButtons", 'y', Kind.To, 1500, (w, r, c) => WindowAnimations.ToTopForButtons(w, 1500, Duration), true, true, true),
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Each_move_slides_on_its_axis_with_the_default_ease_and_ends_with_its_completion_step(Move move)
    {
        // From-moves start on a hidden window (and backdrop); to-moves on a shown one. The companion starts
        // the opposite of what the move gives it, so its change is seen.
        bool startShown = move.Kind == Kind.To;
        harness.Run(() =>
        {
            window.Visible = startShown;
            root.Visible = startShown;
            if (move.CompanionAfter is { } after) companion.Visible = !after;
        });

        harness.Run(() => move.Start(window, root, companion));
        // FromBottom goes from -1500 to rest.Y, while ToLeft goes from rest.X to -500.
        float from = move.Kind == Kind.From ? move.Where : Coordinate(rest, move.Axis);
        float to = move.Kind == Kind.From ? Coordinate(rest, move.Axis) : move.Where;

        // At once: shown, and a from-move has jumped to its start.
        var now = ui.At(window);
        Assert.True(ui.Shown(window));
        Assert.Equal(move.RootShownWhileMoving, ui.Shown(root));
        AssertNear(from, Coordinate(now, move.Axis));
        // The other axis must not change, so a move along y keeps rest.X.
        AssertNear(Coordinate(rest, Other(move.Axis)), Coordinate(now, Other(move.Axis)));

        // Half-way in time is the default curve's half-way in space; nothing has completed yet.
        harness.Step(4, Frame);
        // 4 of 8 frames is time 0.5. The expected place comes from the easing function itself, so
        // the check holds whatever shape the default curve has.
        float eased = Easing.Evaluate(Ease.Default, 0.5f);
        AssertNear(from + (to - from) * eased, Coordinate(ui.At(window), move.Axis));
        Assert.True(ui.Shown(window));
        // The companion must still have its starting state, because it changes only on completion.
        if (move.CompanionAfter is { } expected) Assert.Equal(!expected, ui.Shown(companion));

        harness.Step(4, Frame);
        Assert.Equal(move.WindowShownAfter, ui.Shown(window));
        Assert.Equal(move.RootShownAfter, ui.Shown(root));
        if (move.CompanionAfter is { } after) Assert.Equal(after, ui.Shown(companion));
        // Some moves end hidden, so the window is shown to read its place. It must be back at rest
        // even after a To move, which had carried it to Where.
        harness.Run(() => window.Visible = true);
        var end = ui.At(window);
        AssertNear(rest.X, end.X);
        AssertNear(rest.Y, end.Y);
        Assert.False(harness.Run(() => WindowAnimations.IsMoving(window)));
    }

    [Fact]
    public void A_window_that_slid_out_is_back_in_place_and_slides_up_into_that_same_place()
    {
        harness.Run(() => window.Visible = true);
        harness.Run(() => WindowAnimations.ToBottom(window, -1500, 0.4f));
        // 0.4 s is 6.4 frames of 1/16 s, so the move finishes during the seventh frame.
        harness.StepSeconds(0.4, Frame);
        Assert.False(ui.Shown(window));
        harness.Run(() => window.Visible = true);
        Assert.Equal(rest, ui.At(window));
        harness.Run(() => window.Visible = false);

        harness.Run(() => WindowAnimations.FromBottom(window, -1500, 0.4f));
        Assert.Equal(-1500f, ui.At(window).Y);
        harness.Step(1, Frame);
        float first = ui.At(window).Y;
        // One frame in, the window has to be between its start and its resting place, so a jump
        // beyond either end would fail here.
        Assert.InRange(first, -1500f, rest.Y);
        harness.StepSeconds(0.4, Frame);
        Assert.Equal(rest, ui.At(window));
        Assert.True(ui.Shown(window));
    }

    [Fact]
    public void A_second_move_runs_alongside_the_first_and_the_window_keeps_its_resting_place()
    {
        // Cancel pressed while the dialog is still rising: the close starts half-way up.
        harness.Run(() => WindowAnimations.FromBottom(window, -1500, 0.4f, root));
        // 3 frames are 0.1875 s. The opening move ends at 0.4 s and the closing one at 0.4875 s,
        // so the close finishes last and the window ends up hidden.
        harness.Step(3, Frame);
        harness.Run(() => WindowAnimations.ToBottom(window, -1500, 0.3f, root));
        // The second call does not cancel the first: both tweens are counted, and the count must
        // be back at 0 once both have run out.
        Assert.Equal(2, harness.Run(() => Tween.activeCount));
        harness.StepSeconds(0.5, Frame);
        Assert.False(ui.Shown(window));
        Assert.False(ui.Shown(root));
        Assert.Equal(0, harness.Run(() => Tween.activeCount));

        // Opens once more to show that the close, which began part-way up, did not take that place
        // as the window's resting place.
        harness.Run(() => WindowAnimations.FromBottom(window, -1500, 0.4f, root));
        harness.StepSeconds(0.4, Frame);
        Assert.Equal(rest, ui.At(window));
    }

    [Fact]
    public void FromY_with_a_key_writes_the_preference_only_when_the_window_has_arrived()
    {
        // Opened before the first preference is written, so the test's values go to a temporary
        // directory that is removed at the end.
        using var data = new TempDataDirectory();
        harness.Run(() => ZopPrefs.SetString(prefs.current_situation, "edit_screenshot"));
        harness.Run(() => WindowAnimations.FromY(window, -1500, 0.4f, prefs.current_situation, "fullscreen"));
        // 6 frames are 0.375 s, just short of the 0.4 s move, so the old value must still be
        // there; the seventh reaches 0.4375 s and completes it.
        harness.Step(6, Frame);
        Assert.Equal("edit_screenshot", harness.Run(() => ZopPrefs.GetString("current_situation")));
        harness.Step(1, Frame);
        Assert.Equal("fullscreen", harness.Run(() => ZopPrefs.GetString("current_situation")));
    }

    [Fact]
    public void Moves_run_in_scaled_time()
    {
        try
        {
            harness.Run(() => Time.timeScale = 0.5f);
            harness.Run(() => WindowAnimations.FromBottom(window, -1500, Duration));
            // At half speed 8 frames of 1/16 s count as only 0.25 s of the 0.5 s move; the next 8
            // complete it.
            harness.Step(8, Frame);
            Assert.True(harness.Run(() => WindowAnimations.IsMoving(window)));
            harness.Step(8, Frame);
            Assert.False(harness.Run(() => WindowAnimations.IsMoving(window)));
            Assert.Equal(rest, ui.At(window));
        }
        finally
        {
            // The time scale is static and outlives this test's page, so it is put back even when
            // an assertion fails; otherwise later tests in the process would run at half speed.
            harness.Run(() => Time.timeScale = 1f);
        }
    }

    /// <summary>
    /// Anything other than 'x' counts as y, so the table may use only 'x' and 'y'.
    /// </summary>
    static float Coordinate(XnaVector2 p, char axis) => axis == 'x' ? p.X : p.Y;

    static char Other(char axis) => axis == 'x' ? 'y' : 'x';

    // Widgets sit on whole pixels.
    static void AssertNear(float expected, float actual) =>
        Assert.True(MathF.Abs(expected - actual) <= 1f, $"expected {expected}, got {actual}");
}
