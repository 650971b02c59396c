/*
 * Steps the toasts through their timelines frame by frame and checks what is visible, where it
 * stands and how opaque it is. The constructor opens a fresh page before each test, which also
 * sets frames of 1/16 s, so a count of steps is an exact time: 4 steps are 0.25 s. ToastSettings
 * drives a sliding panel with a backdrop, Toast a label that fades. Calls and reads go through
 * harness.Run, and time passes between them with Step. The last test blocks the settings folder to
 * bring up the error toast.
 */
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Testing;
using Plotvane.Desktop.Ui;
using Plotvane.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Plotvane.Tests.UI;

/// <summary>
/// The shared collection keeps these tests from running beside others that use the same window,
/// whose active scene and frame length they change.
/// </summary>
[Collection(UiKitCollection.Name)]
public class ToastTests
{
    readonly UiKitFixture ui;
    readonly HostHarness harness;

    public ToastTests(UiKitFixture fixture)
    {
        ui = fixture;
        harness = fixture.Harness;
        ui.Open();
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(2f)]
    public void The_plain_toast_fades_in_black_holds_fades_out_then_hides_and_gets_its_colour_back(float duration)
    {
        // Frames of 1/8 s: each fade is four frames, and the whole timeline takes 1 s plus the hold.
        const double frame = 0.125;
        // The label gets a known colour first, so the end of the test can tell that the fade to
        // black was undone and not merely stopped.
        var toast = ui.Find<Toast>();
        var label = toast.txt;
        var own = Theme.Secondary;
        harness.Run(() => label.TextColor = own);
        harness.Step(1, frame);

        harness.Run(() => toast.ShowToast("You have been signin to your account", duration));
        Assert.True(ui.Shown(label));
        Assert.Equal("You have been signin to your account", harness.Run(() => label.Text));

        // The hold is added to two fades of 0.5 s: a duration of 0 gives 8 frames, 0.25 gives 10
        // and 2 gives 24.
        int frames = (int)Math.Round((1.0 + duration) / frame);
        // The first sample is read before any further frame, and the list expects 0.19 there: the
        // call itself already makes the first fade step. With the samples of the loop the list
        // holds exactly one alpha per frame.
        var alphas = new List<float> { Alpha(label) };
        for (int i = 1; i < frames; i++)
        {
            harness.Step(1, frame);
            Assert.True(ui.Shown(label), $"hidden too early, after {i} frames");
            var c = harness.Run(() => label.TextColor);
            Assert.Equal((0, 0, 0), (c.R, c.G, c.B));
            alphas.Add(c.A / 255f);
        }
        // The last sample has alpha 0 on a label that is still visible; hiding it and restoring
        // its colour take this one further frame.
        harness.Step(1, frame);
        Assert.False(ui.Shown(label));
        Assert.Equal(own, harness.Run(() => label.TextColor));

        // Up to 75 % in four equal steps, held there, and back down to nothing.
        Assert.Equal([0.19f, 0.38f, 0.56f, 0.75f], alphas.Take(4).Select(Round));
        // What lies between the two fades is the hold: 0, 2 or 16 samples for the three durations.
        // With none, this assert passes on an empty sequence.
        Assert.All(alphas.Skip(4).Take(alphas.Count - 8), a => Assert.Equal(0.75f, Round(a)));
        Assert.Equal([0.56f, 0.38f, 0.19f, 0f], alphas.TakeLast(4).Select(Round));
    }

    [Fact]
    public void The_toast_panel_slides_up_stays_for_its_time_and_slides_down_with_its_backdrop()
    {
        var toast = ui.Find<ToastSettings>();
        var panel = toast.Toast;
        // The panel's size follows its text, so its resting place is taken with the text in.
        harness.Run(() =>
        {
            panel.TextLabel()!.Text = "Your chart has been saved";
            panel.Visible = true;
        });
        // Taken while the panel is visible with its final text, then used below as the place where
        // the slide must end.
        var rest = ui.At(panel);
        harness.Run(() => panel.Visible = false);

        harness.Run(() => toast.Call("Your chart has been saved", 1f));
        Assert.True(ui.Shown(panel) && ui.Shown(toast.Background));
        Assert.Equal("Your chart has been saved", harness.Run(() => panel.TextLabel()!.Text));
        // Straight after the call the panel is visible but still at its off-screen height, before
        // the first frame moves it.
        Assert.Equal(ToastSettings.OffScreenY, ui.At(panel).Y);

        harness.Step(4); // 0.25 s
        Assert.Equal(rest, ui.At(panel));
        harness.Step(15); // 1.1875 s: the slide-out has begun
        Assert.True(ui.Shown(panel));
        // Positions count upwards from the canvas centre, so a smaller Y means the panel is on its
        // way down. The slide-out starts at 1 s, which shows that the slide-in is part of the time
        // asked for.
        Assert.True(ui.At(panel).Y < rest.Y);
        harness.Step(1); // 1.25 s
        Assert.False(ui.Shown(panel));
        Assert.False(ui.Shown(toast.Background));
        // Shown once more only to read its place: after the slide-out the panel is back at its
        // resting position, not left below the screen.
        harness.Run(() => panel.Visible = true);
        Assert.Equal(rest, ui.At(panel));
        harness.Run(() => panel.Visible = false);
    }

    [Fact]
    public void A_delayed_toast_shows_nothing_for_the_delay_then_stays_up_for_its_time_and_the_slide_out()
    {
        var toast = ui.Find<ToastSettings>();
        harness.Run(() => toast.CallDelayed("Chart deleted!", 1f, 0.5f));
        // Seven frames reach 0.4375 s, the last frame before the delay of 0.5 s is over; the
        // eighth brings the panel up.
        for (int i = 1; i < 8; i++)
        {
            harness.Step(1);
            Assert.False(ui.Shown(toast.Toast), $"shown after {i}/16 s");
        }
        harness.Step(1); // 0.5 s
        Assert.True(ui.Shown(toast.Toast));
        Assert.Equal("Chart deleted!", harness.Run(() => toast.Toast.TextLabel()!.Text));
        // The frames so far are 7 + 1 + 19 = 27, one short of the 28 that make 1.75 s.
        harness.Step(19); // 1.6875 s
        Assert.True(ui.Shown(toast.Toast));
        harness.Step(1); // 1.75 s = 0.5 + 1 + 0.25
        Assert.False(ui.Shown(toast.Toast));
        Assert.False(ui.Shown(toast.Background));
    }

    [Fact]
    public void A_second_message_replaces_the_text_at_once_and_goes_when_the_first_ones_time_is_up()
    {
        var toast = ui.Find<ToastSettings>();
        harness.Run(() => toast.Call("Please enter a valid group name!", 1f));
        harness.Step(8);
        harness.Run(() => toast.Call("Your chart has been saved", 1f));
        Assert.Equal("Your chart has been saved", harness.Run(() => toast.Toast.TextLabel()!.Text));
        // 8 + 12 = 20 frames from the first call make 1.25 s, its 1 s and the slide-out. The
        // second call, at 0.5 s, does not extend that.
        harness.Step(12); // 1.25 s after the first
        Assert.False(ui.Shown(toast.Toast));
        // A timer of the second message's own would run out at 1.75 s. Looking again at 2.25 s
        // shows that it neither kept nor brought back the panel.
        harness.StepSeconds(1);
        Assert.False(ui.Shown(toast.Toast));
    }

    [Fact]
    public void A_message_that_arrives_while_the_panel_slides_out_stays_up_for_its_own_time()
    {
        var toast = ui.Find<ToastSettings>();
        harness.Run(() => toast.Call("Your chart has been saved", 0.5f));
        harness.Step(10); // 0.625 s: sliding out since 0.5 s
        // Unlike a message during the hold, one that comes during the slide-out starts a new time
        // of its own, counted from this call at 0.625 s.
        harness.Run(() => toast.Call("Chart deleted!", 1f));
        harness.Step(4); // 0.875 s: the first slide-out would have ended at 0.75 s
        Assert.True(ui.Shown(toast.Toast));
        Assert.True(ui.Shown(toast.Background));
        Assert.Equal("Chart deleted!", harness.Run(() => toast.Toast.TextLabel()!.Text));
        harness.Step(14); // 1.75 s
        Assert.True(ui.Shown(toast.Toast));
        harness.Step(2); // 1.875 s = 0.625 + 1 + 0.25
        Assert.False(ui.Shown(toast.Toast));
    }

    [Fact]
    public void A_setting_that_cannot_be_written_shows_the_error_toast_once_and_keeps_the_old_file()
    {
        // Declared before the blocker, so it is disposed after it: the folder at the lock path is
        // gone before the data directory is cleaned up.
        using var data = new TempDataDirectory();
        var toast = ui.Find<ToastSettings>();
        // This write succeeds and leaves a file whose text can be compared after the failed one.
        harness.Run(() => Plotvane.Engine.SettingsStore.SetString("current_group", "Trip"));
        string stored = File.ReadAllText(Plotvane.Engine.SettingsStore.FilePath);
        using var blocked = new BlockedWrites(data.Root);

        harness.Run(() => Plotvane.Documents.ZopPrefs.SetString("current_situation", "mainpage"));
        harness.Step(1);

        Assert.True(ui.Shown(toast.Toast));
        Assert.Equal("An error has occurred. Please try again!", harness.Run(() => toast.Toast.TextLabel()!.Text));
        Assert.Equal(stored, File.ReadAllText(Plotvane.Engine.SettingsStore.FilePath));
        // The value is kept for reading although the file did not take it, so the running
        // application goes on with the new setting.
        Assert.Equal("mainpage", harness.Run(() => Plotvane.Documents.ZopPrefs.GetString("current_situation")));
        harness.StepSeconds(2.5);
        Assert.False(ui.Shown(toast.Toast));

        // The folder still refuses writes: the next failures within a few seconds stay quiet.
        harness.Run(() => Plotvane.Documents.ZopPrefs.SetString("current_situation", "pickgraph"));
        harness.Step(1);
        Assert.False(ui.Shown(toast.Toast));
    }

    // Makes every settings write fail as a read-only or full folder would, without permissions (the tests
    // may run as root, whom permissions do not stop): a folder where the writers' lock file belongs.
    sealed class BlockedWrites : IDisposable
    {
        readonly string lockPath;

        public BlockedWrites(string root)
        {
            // Opening a file for writing fails where a folder has that name. The earlier
            // successful write may have left a lock file, which must go before the folder can be
            // made.
            lockPath = Path.Combine(root, Plotvane.Engine.SettingsStore.LockFileName);
            if (File.Exists(lockPath)) File.Delete(lockPath);
            Directory.CreateDirectory(lockPath);
        }

        public void Dispose() => Directory.Delete(lockPath);
    }

    float Alpha(Label label) => harness.Run(() => label.TextColor.A / 255f);

    /// <summary>
    /// A colour keeps alpha in one byte, so 0.75 comes back as 191/255 = 0.749. Two decimals make
    /// it 0.75 again.
    /// </summary>
    static float Round(float a) => MathF.Round(a, 2);
}
