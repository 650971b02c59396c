using System.Runtime.CompilerServices;
using Myra.Graphics2D.UI;
using Plotvane.Engine;

namespace Plotvane.UI;

/// <summary>
/// Binds a button to an action together with the arguments it needs. The arguments are captured when the
/// action is added, so a row's button keeps acting on that row even after the caller's variables moved on.
/// <para>
/// Actions added here are run-time actions: <see cref="RemoveRuntimeListeners"/> drops them all at once (the
/// confirmation dialog does so for every new question, list rows when they are re-bound). Handlers that a
/// layout attaches to <see cref="ButtonBase2.Click"/> directly are not affected.
/// </para>
/// </summary>
public static class ButtonExtension
{
    public static void AddEventListener(ButtonBase2 button, Action OnClick)
    {
        ArgumentNullException.ThrowIfNull(OnClick);
        Listeners.For(button).Add(OnClick);
    }

    public static void AddEventListener<T>(ButtonBase2 button, T param, Action<T> OnClick)
    {
        ArgumentNullException.ThrowIfNull(OnClick);
        Listeners.For(button).Add(() => OnClick(param));
    }

    public static void AddEventListener<T>(ButtonBase2 button, T param, string origin, Action<T, string> OnClick)
    {
        ArgumentNullException.ThrowIfNull(OnClick);
        Listeners.For(button).Add(() => OnClick(param, origin));
    }

    public static void AddEventListener<T, TObject>(ButtonBase2 button, T param, TObject sceneObject, Action<T, TObject> OnClick)
    {
        ArgumentNullException.ThrowIfNull(OnClick);
        Listeners.For(button).Add(() => OnClick(param, sceneObject));
    }

    public static void AddEventListener<T, TPicture>(ButtonBase2 button, T param, string origin, TPicture sp, Action<T, string, TPicture> OnClick)
    {
        ArgumentNullException.ThrowIfNull(OnClick);
        Listeners.For(button).Add(() => OnClick(param, origin, sp));
    }

    public static void AddEventListener<T, TPicture>(ButtonBase2 button, T param, TPicture sprite, string direction, Action<T, TPicture, string> OnClick)
    {
        ArgumentNullException.ThrowIfNull(OnClick);
        Listeners.For(button).Add(() => OnClick(param, sprite, direction));
    }

    /// <summary>Drops every action added through <see cref="AddEventListener(ButtonBase2, Action)"/> and its forms.</summary>
    public static void RemoveRuntimeListeners(ButtonBase2 button)
    {
        if (Listeners.TryGet(button) is { } listeners) listeners.Clear();
    }

    /// <summary>How many run-time actions the button holds.</summary>
    public static int RuntimeListenerCount(ButtonBase2 button) => Listeners.TryGet(button)?.Count ?? 0;

    /// <summary>
    /// From now on a press runs the button's run-time actions and then drops them, so they act at most once
    /// (the answer buttons of a question: a second press while the dialog slides away must not act twice).
    /// </summary>
    public static void RunRuntimeListenersOnce(ButtonBase2 button) => Listeners.For(button).once = true;

    /// <summary>Runs the button's run-time actions as a press would (for keyboard shortcuts and tests).</summary>
    public static void InvokeRuntimeListeners(ButtonBase2 button) => Listeners.TryGet(button)?.Run();

    /// <summary>
    /// The run-time actions of one button, run in the order they were added by one handler on the button's
    /// click event. A failing action is logged and does not stop the others or the frame.
    /// </summary>
    sealed class Listeners
    {
        static readonly ConditionalWeakTable<ButtonBase2, Listeners> ByButton = new();

        readonly List<Action> actions = new();
        public bool once;

        public static Listeners For(ButtonBase2 button)
        {
            ArgumentNullException.ThrowIfNull(button);
            return ByButton.GetValue(button, static b =>
            {
                var listeners = new Listeners();
                b.Click += (_, _) => listeners.Run();
                return listeners;
            });
        }

        public static Listeners? TryGet(ButtonBase2 button) => ByButton.TryGetValue(button, out var l) ? l : null;

        public int Count => actions.Count;

        public void Add(Action action) => actions.Add(action);

        public void Clear() => actions.Clear();

        public void Run()
        {
            if (actions.Count == 0) return;
            // An action may re-bind the button (a dialog asking the next question); run the ones of this press.
            var now = actions.ToArray();
            if (once) actions.Clear();
            foreach (var action in now)
            {
                try
                {
                    action();
                }
                catch (Exception e)
                {
                    Logd.set("ButtonExtension", "a button action failed: " + e);
                    if (EngineLoop.Current.rethrowExceptions) throw;
                }
            }
        }
    }
}
