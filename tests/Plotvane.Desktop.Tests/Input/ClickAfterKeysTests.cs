using System.Text;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Plotvane.Desktop.Input;

namespace Plotvane.Desktop.Tests.Input;

public class ClickAfterKeysTests
{
    const int Left = 1 << 1;

    /// <summary>The window's keys and mouse, read a frame at a time as the real input source reads them.</summary>
    sealed class Window
    {
        public readonly KeyPresses keys = new();
        readonly ClickAfterKeys clicks = new();
        public Point pointer;
        public int down, pressedSince;

        public void Tap(Keys key, char? text = null)
        {
            keys.Press(key);
            if (text is char c) keys.Type(c);
            keys.Release(key);
        }

        public void Click(Point at)
        {
            pointer = at;
            pressedSince |= Left;
        }

        /// <summary>One frame: keys down, text, and where the left button shows down (or "-").</summary>
        public string Frame()
        {
            var (received, handedOut) = keys.Counts;
            MouseFrame f = clicks.Next(pointer, down, pressedSince, handedOut, received);
            pressedSince = 0;
            var keysDown = new HashSet<Keys>();
            var typed = new StringBuilder();
            if (f.readKeys) keys.Read([], keysDown, typed, f.keysUntil);
            else keys.Hold(keysDown);
            string button = (f.buttons & Left) != 0 ? $"{f.at.X},{f.at.Y}" : "-";
            return string.Join("+", keysDown.Order()) + "|" + typed + "|" + button;
        }

        public List<string> Frames(int count) => Enumerable.Range(0, count).Select(_ => Frame()).ToList();
    }

    [Fact]
    public void A_click_right_after_typing_waits_until_the_typed_keys_are_out_and_keys_after_it_come_after_it()
    {
        var w = new Window();
        w.Frame();
        w.Tap(Keys.A, 'a');
        w.Tap(Keys.Enter);
        Assert.Equal("A||-", w.Frame());
        // The click comes while "a⏎" is still being handed out, "b" is typed after it, and the pointer moves on
        // before the click is shown: it is shown where it was made.
        w.Click(new Point(40, 90));
        w.Tap(Keys.B, 'b');
        Assert.Equal("Enter|a|-", w.Frame());
        w.pointer = new Point(300, 300);

        Assert.Equal(["||-", "||40,90", "B||-", "|b|-", "||-"], w.Frames(5));
    }

    [Fact]
    public void A_click_with_nothing_typed_before_it_shows_at_once_and_a_held_button_stays_down()
    {
        var w = new Window();
        w.Frame();
        w.Click(new Point(5, 6));
        w.down = Left;
        Assert.Equal("||5,6", w.Frame());
        w.Tap(Keys.X, 'x');
        Assert.Equal(["X||5,6", "|x|5,6"], w.Frames(2));
        w.down = 0;
        Assert.Equal("||-", w.Frame());
    }
}
