using System.Text;
using Microsoft.Xna.Framework.Input;
using Plotvane.Desktop.Input;

namespace Plotvane.Desktop.Tests.Input;

public class KeyPressesTests
{
    /// <summary>One frame: the keys it shows down and its text.</summary>
    static string Frame(KeyPresses presses, params Keys[] held)
    {
        var down = new HashSet<Keys>();
        var typed = new StringBuilder();
        presses.Read(held, down, typed);
        return string.Join("+", down.Order()) + "|" + typed;
    }

    /// <summary>Frame after frame until nothing waits.</summary>
    static List<string> Frames(KeyPresses presses)
    {
        var frames = new List<string>();
        for (int i = 0; i < 100 && (presses.Waiting || i == 0); i++) frames.Add(Frame(presses));
        return frames;
    }

    static void Tap(KeyPresses p, Keys key, char? text = null)
    {
        p.Press(key);
        if (text is char c) p.Type(c);
        p.Release(key);
    }

    [Fact]
    public void Keys_pressed_and_released_between_two_frames_arrive_in_order_with_the_text_between_them()
    {
        var p = new KeyPresses();
        // "ab", Tab, Tab, "1", Enter: all between two frames.
        Tap(p, Keys.A, 'a');
        Tap(p, Keys.B, 'b');
        Tap(p, Keys.Tab);
        Tap(p, Keys.Tab);
        Tap(p, Keys.D1, '1');
        Tap(p, Keys.Enter);

        Assert.Equal(["A|", "B|a", "Tab|b", "|", "Tab|", "D1|", "Enter|1", "|"], Frames(p));
    }

    [Fact]
    public void A_quick_chord_is_one_frame_and_a_held_key_s_repeats_are_no_presses()
    {
        var p = new KeyPresses();
        p.Press(Keys.LeftControl);
        Assert.Equal("LeftControl|", Frame(p, Keys.LeftControl));
        // Control let go before the frame that hands out the E, and reported let go before the E: the events
        // say it was held for it.
        p.Press(Keys.E);
        p.Release(Keys.LeftControl);
        p.Release(Keys.E);
        Assert.Equal("E+LeftControl|", Frame(p));
        Assert.Equal("|", Frame(p));

        p.Press(Keys.Down);
        p.Press(Keys.Down);
        p.Press(Keys.Down);
        Assert.Equal(["Down|"], Frames(p));
        Assert.Equal("Down|", Frame(p, Keys.Down));
        p.Release(Keys.Down);
        Assert.Equal("|", Frame(p));
    }

    [Fact]
    public void A_release_the_window_never_reported_ends_once_the_events_are_handed_out()
    {
        var p = new KeyPresses();
        p.Press(Keys.LeftShift);
        Assert.Equal("LeftShift|", Frame(p, Keys.LeftShift));
        // The window lost the focus with Shift down: no release came, the state no longer holds it.
        Assert.Equal("|", Frame(p));
        p.Press(Keys.LeftShift);
        Assert.Equal("LeftShift|", Frame(p, Keys.LeftShift));
    }
}
