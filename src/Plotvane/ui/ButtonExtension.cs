using System.Runtime.CompilerServices;
using Myra.Graphics2D.UI;

namespace Plotvane.UI;

/// <summary>
/// Binds an action, with the arguments it needs captured at binding time, to a button's click. Actions
/// bound here are run-time actions that <see cref="RemoveRuntimeListeners"/> takes off again; handlers
/// the layout attached to <see cref="ButtonBase2.Click"/> directly are left alone.
/// </summary>
public static class ButtonExtension
{
    static readonly ConditionalWeakTable<ButtonBase2, List<EventHandler>> Runtime = new();

    public static void AddEventListener(ButtonBase2 button, Action OnClick) => Add(button, (_, _) => OnClick());

    public static void AddEventListener<T>(ButtonBase2 button, T param, Action<T> OnClick) => Add(button, (_, _) => OnClick(param));

    public static void AddEventListener<T>(ButtonBase2 button, T param, string origin, Action<T, string> OnClick) =>
        Add(button, (_, _) => OnClick(param, origin));

    /// <summary>Takes every run-time action off the button.</summary>
    public static void RemoveRuntimeListeners(ButtonBase2 button)
    {
        if (!Runtime.TryGetValue(button, out var handlers)) return;
        foreach (var handler in handlers) button.Click -= handler;
        handlers.Clear();
    }

    static void Add(ButtonBase2 button, EventHandler handler)
    {
        Runtime.GetOrCreateValue(button).Add(handler);
        button.Click += handler;
    }
}
