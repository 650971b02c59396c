using System.Runtime.CompilerServices;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Ui;
using Plotvane.Documents;
using Plotvane.Engine;

namespace Plotvane.UI;

/// <summary>
/// Slides windows into view and out of it along one screen axis. Positions are canvas pixels
/// (<see cref="UiCanvas"/>: a window's centre, y up from the bottom edge), so y = -1500 lies well below the
/// screen and x = 3500 far to its right.
/// <para>
/// A from-move places the window at <c>where</c> at once and slides it back to its resting place; a to-move
/// slides it to <c>where</c>, then hides it and puts it back at its resting place, so the next from-move starts
/// from the right spot. Moves run on the engine's tweens in scaled time with the default ease; a second move on a
/// window that is still moving runs alongside the first and both completion steps run.
/// </para>
/// </summary>
public static class WindowAnimations
{
    // ---- from-moves on y ----

    public static TweenHandle FromBottom(Widget window, float where, float duration)
    {
        window.SetActive(true);
        return From(window, TweenAxis.Y, where, duration, null);
    }

    public static TweenHandle FromBottom(Widget window, float where, float duration, Widget root)
    {
        root.SetActive(true);
        window.SetActive(true);
        return From(window, TweenAxis.Y, where, duration, null);
    }

    /// <summary>The same move as <see cref="FromBottom(Widget,float,float)"/>.</summary>
    public static TweenHandle FromY(Widget window, float where, float duration) => FromBottom(window, where, duration);

    /// <summary>Slides the window up from <paramref name="where"/> and only then stores <paramref name="value"/> under <paramref name="key"/>.</summary>
    public static TweenHandle FromY(Widget window, float where, float duration, PrefText key, PrefText value)
    {
        window.SetActive(true);
        // The texts are taken now, so a caller's later change does not alter what the completion writes.
        string k = key.Text, v = value.Text;
        return From(window, TweenAxis.Y, where, duration, () => ZopPrefs.SetString(k, v));
    }

    // ---- from-moves on x ----

    public static TweenHandle FromLeft(Widget window, float where, float duration, Widget root)
    {
        root.SetActive(true);
        window.SetActive(true);
        return From(window, TweenAxis.X, where, duration, null);
    }

    public static TweenHandle FromX(Widget window, float where, float duration)
    {
        window.SetActive(true);
        return From(window, TweenAxis.X, where, duration, null);
    }

    /// <summary>Slides the window in from <paramref name="where"/> on x; at the end shows or hides <paramref name="EnabledObject"/>.</summary>
    public static TweenHandle FromMoveXAndEnable(Widget window, float where, float duration, Widget EnabledObject, bool isEnable)
    {
        window.SetActive(true);
        return From(window, TweenAxis.X, where, duration, () => EnabledObject.SetActive(isEnable));
    }

    // ---- to-moves ----

    public static TweenHandle ToBottom(Widget window, float where, float duration) =>
        To(window, TweenAxis.Y, where, duration, () => window.SetActive(false));

    public static TweenHandle ToBottom(Widget window, float where, float duration, Widget root) =>
        To(window, TweenAxis.Y, where, duration, () =>
        {
            window.SetActive(false);
            root.SetActive(false);
        });

    public static TweenHandle ToLeft(Widget window, float where, float duration, Widget root) =>
        To(window, TweenAxis.X, where, duration, () =>
        {
            window.SetActive(false);
            root.SetActive(false);
        });

    public static TweenHandle MoveX(Widget window, float where, float duration) =>
        To(window, TweenAxis.X, where, duration, () => window.SetActive(false));

    /// <summary>Slides the window out to <paramref name="where"/> on x; at the end hides it, puts it back and shows or hides <paramref name="EnabledObject"/>.</summary>
    public static TweenHandle MoveXAndEnable(Widget window, float where, float duration, Widget EnabledObject, bool isEnable) =>
        To(window, TweenAxis.X, where, duration, () =>
        {
            window.SetActive(false);
            EnabledObject.SetActive(isEnable);
        });

    /// <summary>Slides the window to <paramref name="where"/> on y and puts it back; it stays shown.</summary>
    public static TweenHandle ToTopForButtons(Widget window, float where, float duration) =>
        To(window, TweenAxis.Y, where, duration, null);

    // ---- the two kinds of move ----

    static TweenHandle From(Widget window, TweenAxis axis, float where, float duration, Action? onComplete)
    {
        var slides = Slides.For(window);
        var home = slides.RestingPlace();
        var shift = slides.RestingShift();
        // A window opened again while it still slides out stays open: the pending close would hide it.
        slides.CancelCloses();
        var target = slides.target;
        var now = target.tweenPosition;
        target.tweenPosition = axis == TweenAxis.X ? new Vector3(where, now.y, 0f) : new Vector3(now.x, where, 0f);
        void Complete()
        {
            // Back at the resting place as the layout has it now: the window may have been resized meanwhile.
            slides.Settle(shift);
            onComplete?.Invoke();
        }
        var handle = axis == TweenAxis.X
            ? Tween.MoveX(target, home.x, duration, Ease.Default, Complete)
            : Tween.MoveY(target, home.y, duration, Ease.Default, Complete);
        slides.Track(handle, home, shift);
        return handle;
    }

    static TweenHandle To(Widget window, TweenAxis axis, float where, float duration, Action? hide)
    {
        var slides = Slides.For(window);
        var home = slides.RestingPlace();
        var shift = slides.RestingShift();
        var target = slides.target;
        void Complete()
        {
            hide?.Invoke();
            slides.Settle(shift);
        }
        var handle = axis == TweenAxis.X
            ? Tween.MoveX(target, where, duration, Ease.Default, Complete)
            : Tween.MoveY(target, where, duration, Ease.Default, Complete);
        slides.Track(handle, home, shift, closes: true);
        return handle;
    }

    /// <summary>True while a slide started here is still running on <paramref name="window"/>.</summary>
    public static bool IsMoving(Widget window) => Slides.TryGet(window)?.IsMoving ?? false;

    /// <summary>True while <paramref name="window"/> slides away to be hidden: it is on its way out, no longer open.</summary>
    public static bool IsClosing(Widget window) => Slides.TryGet(window)?.IsClosing ?? false;

    /// <summary>
    /// The moves of one window. While a slide is under way the window is somewhere between two places, so a move
    /// started then takes the resting place that the running slide will return to, not the half-way position:
    /// otherwise a quick second tap (Cancel pressed while the dialog is still rising, a toast replaced while it
    /// slides) would leave the window parked half-way for the rest of the screen's life.
    /// </summary>
    sealed class Slides
    {
        static readonly ConditionalWeakTable<Widget, Slides> ByWidget = new();

        public readonly WidgetTweenTarget target;
        readonly List<TweenHandle> running = new(2);
        readonly List<TweenHandle> closing = new(1);
        Vector3 home;
        Microsoft.Xna.Framework.Point homeShift;

        Slides(Widget widget) => target = new WidgetTweenTarget(widget);

        public static Slides For(Widget widget) => ByWidget.GetValue(widget, static w => new Slides(w));

        public static Slides? TryGet(Widget widget) => ByWidget.TryGetValue(widget, out var s) ? s : null;

        public bool IsMoving
        {
            get
            {
                running.RemoveAll(static h => !h.isActive);
                return running.Count > 0;
            }
        }

        public bool IsClosing
        {
            get
            {
                closing.RemoveAll(static h => !h.isActive);
                return closing.Count > 0;
            }
        }

        public Vector3 RestingPlace() => IsMoving ? home : target.tweenPosition;

        // The resting place as a shift from where the layout puts the window: unlike canvas coordinates it
        // stays right when the window is resized during a slide.
        public Microsoft.Xna.Framework.Point RestingShift()
        {
            if (IsMoving) return homeShift;
            UiCanvas.GetPosition(target.widget); // settles a position given before the first layout
            return new Microsoft.Xna.Framework.Point(target.widget.Left, target.widget.Top);
        }

        public void Settle(Microsoft.Xna.Framework.Point shift)
        {
            UiCanvas.ResetPosition(target.widget);
            target.widget.Left = shift.X;
            target.widget.Top = shift.Y;
        }

        public void Track(TweenHandle handle, Vector3 restingPlace, Microsoft.Xna.Framework.Point restingShift, bool closes = false)
        {
            home = restingPlace;
            homeShift = restingShift;
            running.Add(handle);
            if (closes) closing.Add(handle);
        }

        public void CancelCloses()
        {
            foreach (var handle in closing)
                if (handle.isActive) handle.Cancel();
            closing.Clear();
        }
    }
}

/// <summary>A widget as something the engine's tweens can move: its canvas centre in pixels, y up.</summary>
public sealed class WidgetTweenTarget : ITweenTarget
{
    public WidgetTweenTarget(Widget widget) => this.widget = widget;

    public Widget widget { get; }

    public Vector3 tweenPosition
    {
        get
        {
            var p = UiCanvas.GetPosition(widget);
            return new Vector3(p.X, p.Y, 0f);
        }
        set => UiCanvas.SetPosition(widget, value.x, value.y);
    }
}
