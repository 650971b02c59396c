using System.Text;
using Microsoft.Xna.Framework.Input;

namespace Plotvane.Desktop.Input;

/// <summary>
/// The window's key and text events, in the order they came, given out a frame at a time. The keyboard's state is
/// read once a frame, so a key pressed and released between two frames (a fast typist's Tab, a tool typing for the
/// user) would leave no trace in it, and the state runs ahead of text that is still to be handed out. So the keys
/// down in a frame are the ones these events say: in each frame the text that came before the next key, then that
/// key's press (a modifier goes along with the key after it), and its release in a later frame; "name⇥⇥12⏎"
/// arrives as typed, and a quick Ctrl+E is one chord. A held key's repeated presses are not new presses (the
/// widgets repeat a held key themselves).
/// </summary>
public sealed class KeyPresses
{
    enum Kind { Press, Release, Text }

    readonly object gate = new();
    readonly Queue<(Kind kind, Keys key, char text)> events = new();
    // Down as far as the events that came say (to tell a repeat from a press), and as far as the frames were shown.
    readonly HashSet<Keys> pressed = [];
    readonly HashSet<Keys> shown = [];
    long received, handedOut;

    public void Press(Keys key)
    {
        lock (gate)
            if (pressed.Add(key)) Enqueue((Kind.Press, key, '\0'));
    }

    public void Release(Keys key)
    {
        lock (gate)
            if (pressed.Remove(key)) Enqueue((Kind.Release, key, '\0'));
    }

    public void Type(char c)
    {
        lock (gate) Enqueue((Kind.Text, default, c));
    }

    void Enqueue((Kind, Keys, char) e)
    {
        events.Enqueue(e);
        received++;
    }

    /// <summary>Key and text events received so far, and handed out to the frames so far.</summary>
    public (long received, long handedOut) Counts
    {
        get { lock (gate) return (received, handedOut); }
    }

    /// <summary>A frame that hands out nothing: the keys down stay as the last frame showed them.</summary>
    public void Hold(HashSet<Keys> keysDown)
    {
        lock (gate)
        {
            keysDown.Clear();
            keysDown.UnionWith(shown);
        }
    }

    /// <summary>True while events wait for a coming frame.</summary>
    public bool Waiting
    {
        get { lock (gate) return events.Count > 0; }
    }

    static bool IsModifier(Keys k) => k is Keys.LeftShift or Keys.RightShift or Keys.LeftControl or Keys.RightControl
        or Keys.LeftAlt or Keys.RightAlt or Keys.LeftWindows or Keys.RightWindows;

    /// <summary>
    /// This frame's keys and text. <paramref name="held"/> is the keyboard's state now: once every event is handed
    /// out, a key it no longer holds is let go (a release the window never reported, as when it lost the focus).
    /// </summary>
    /// <param name="until">hand out no event from this one on (counted as <see cref="Counts"/> counts them), as for a click that came after the ones before it</param>
    public void Read(IEnumerable<Keys> held, HashSet<Keys> keysDown, StringBuilder typed, long until = long.MaxValue)
    {
        lock (gate)
        {
            var changed = new HashSet<Keys>();
            bool keyPressed = false;
            while (events.Count > 0 && handedOut < until)
            {
                var (kind, key, text) = events.Peek();
                // The widgets take a frame's text before its keys, so text after a key waits for the next frame;
                // so do releases, so that a modifier let go just after the key (the window may report it first) is
                // down with it.
                if (keyPressed) break;
                if (kind == Kind.Text)
                {
                    typed.Append(text);
                }
                else if (kind == Kind.Press)
                {
                    if (changed.Contains(key)) break;
                    shown.Add(key);
                    changed.Add(key);
                    if (!IsModifier(key)) keyPressed = true;
                }
                else
                {
                    // A press is shown down for a frame before its release.
                    if (changed.Contains(key)) break;
                    shown.Remove(key);
                    changed.Add(key);
                }
                events.Dequeue();
                handedOut++;
            }
            if (events.Count == 0)
            {
                var now = new HashSet<Keys>(held);
                shown.RemoveWhere(k => !now.Contains(k) && !changed.Contains(k));
                pressed.RemoveWhere(k => !now.Contains(k) && !shown.Contains(k));
            }
            keysDown.Clear();
            keysDown.UnionWith(shown);
        }
    }
}
