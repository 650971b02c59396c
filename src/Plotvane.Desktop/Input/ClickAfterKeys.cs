using Microsoft.Xna.Framework;

namespace Plotvane.Desktop.Input;

/// <summary>What the mouse shows in a frame, and how far that frame may hand out keys (none when it is 0 away).</summary>
public readonly record struct MouseFrame(Point at, int buttons, bool readKeys, long keysUntil = long.MaxValue);

/// <summary>
/// Keeps a mouse press behind the keys typed before it. The keys go out a frame at a time (<see cref="KeyPresses"/>),
/// the mouse as it is: a click made right after typing "North⏎" into one box would otherwise land first and take
/// the keyboard, and the rest of the word would go into whatever the click chose. So a press that comes while keys
/// typed before it still wait is held (where it was made) until those keys and their releases are out, and shown in
/// a frame of its own. Buttons are bits 1 &lt;&lt; the button's number (1 left, 2 middle, 3 right, 4 back).
/// </summary>
public sealed class ClickAfterKeys
{
    int held;
    Point heldAt;
    long heldAfter;
    int shown;
    long receivedBefore;

    /// <summary>True while a press waits for keys.</summary>
    public bool Holding => held != 0;

    /// <param name="at">where the pointer is now</param>
    /// <param name="down">the buttons down now</param>
    /// <param name="pressedSince">buttons pressed since the last frame, released again or not</param>
    /// <param name="keysHandedOut">key events handed out to the frames so far</param>
    /// <param name="keysReceived">key events received from the window so far</param>
    public MouseFrame Next(Point at, int down, int pressedSince, long keysHandedOut, long keysReceived)
    {
        // Keys received before the last frame came before any press first seen now.
        long before = receivedBefore;
        receivedBefore = keysReceived;
        int fresh = pressedSince | (down & ~shown);
        if (held == 0 && fresh != 0 && keysHandedOut < before)
        {
            held = fresh;
            heldAt = at;
            heldAfter = before;
        }
        else if (held != 0)
        {
            held |= fresh;
        }
        if (held != 0 && keysHandedOut >= heldAfter)
        {
            // The keys before it are out: the press in a frame that hands out no more keys.
            var press = new MouseFrame(heldAt, held | down, readKeys: false);
            held = 0;
            shown = press.buttons;
            return press;
        }
        // While a press is held, buttons let go show as let go, none shows pressed, and the keys go out as far as
        // the last one before it.
        shown = held != 0 ? shown & down : down | pressedSince;
        return new MouseFrame(at, shown, readKeys: true, held != 0 ? heldAfter : long.MaxValue);
    }
}
