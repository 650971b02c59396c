using System.Runtime.CompilerServices;
using Plotvane.Engine;

namespace Plotvane.UI.Menus;

/// <summary>
/// What the commands do: each screen registers, for the commands it serves, what they do and when they
/// apply; the application registers what every screen shares (new chart, quit, full screen, help). A
/// screen's registration goes with its scene. A command nobody serves, or whose "applies" says no, is greyed
/// in the menus and its key does nothing.
/// </summary>
/// <example>
/// <code>
/// CommandBoard.Of(scene).Handle(AppCommands.Fit, () => FitView(), () => items.Count > 0);
/// CommandBoard.Of(scene).Handle&lt;string&gt;(AppCommands.GroupPresent, group => Present(group));
/// </code>
/// </example>
public sealed class CommandBoard
{
    sealed record Handler(Action<object?> run, Func<object?, bool>? applies, Func<bool>? on = null);

    static readonly ConditionalWeakTable<Scene, CommandBoard> Boards = new();

    readonly Dictionary<string, Handler> handlers = new(StringComparer.Ordinal);

    /// <summary>What every screen shares; a screen's own registration of the same command comes first.</summary>
    public static CommandBoard App { get; } = new();

    /// <summary>The board of <paramref name="scene"/>, made on first use; it ends with the scene.</summary>
    public static CommandBoard Of(Scene scene) => Boards.GetValue(scene, _ => new CommandBoard());

    /// <summary>
    /// Makes <paramref name="command"/> do <paramref name="run"/>, while <paramref name="applies"/> (when given)
    /// says true. A second registration of the same command replaces the first.
    /// </summary>
    public void Handle(Command command, Action run, Func<bool>? applies = null) =>
        handlers[command.id] = new Handler(_ => run(), applies == null ? null : _ => applies());

    /// <summary>
    /// A command that turns something on and off (a panel, full screen): as <see cref="Handle(Command, Action, Func{bool}?)"/>,
    /// and its menu entry is ticked while <paramref name="on"/> says true.
    /// </summary>
    public void Toggle(Command command, Action run, Func<bool> on, Func<bool>? applies = null) =>
        handlers[command.id] = new Handler(_ => run(), applies == null ? null : _ => applies(), on);

    /// <summary>A command that acts on a target: the row, tile or picture its context menu was opened on.</summary>
    public void Handle<T>(Command command, Action<T> run, Func<T, bool>? applies = null) =>
        handlers[command.id] = new Handler(
            target => { if (target is T t) run(t); },
            target => target is T t && (applies == null || applies(t)));

    /// <summary>
    /// What must happen before the user leaves this screen for another or closes the window: given the way on,
    /// it takes it at once or after a question (an editor with unsaved changes asks to save, discard or stay).
    /// Null: the way on is taken at once.
    /// </summary>
    public Action<Action>? BeforeLeaving { get; set; }

    /// <summary>
    /// What this screen keeps when the application ends without asking (a termination signal, the end of the
    /// session): run on the way out, before the process ends.
    /// </summary>
    public Action? WhenEnding { get; set; }

    /// <summary>Runs the screen's <see cref="WhenEnding"/>, if it has one.</summary>
    public static void End(Scene scene)
    {
        if (Boards.TryGetValue(scene, out var board)) board.WhenEnding?.Invoke();
    }

    /// <summary>Takes <paramref name="onward"/> once the screen's <see cref="BeforeLeaving"/> allows it.</summary>
    public static void Leave(Scene scene, Action onward)
    {
        if (Boards.TryGetValue(scene, out var board) && board.BeforeLeaving is { } guard) guard(onward);
        else onward();
    }

    /// <summary>Stops serving <paramref name="command"/>.</summary>
    public void Remove(Command command) => handlers.Remove(command.id);

    public bool Serves(Command command) => handlers.ContainsKey(command.id);

    /// <summary>True when a screen or the application serves the command and it applies now.</summary>
    public static bool IsEnabled(Scene scene, Command command, object? target = null) =>
        Find(scene, command) is { } handler && Applies(handler, target);

    /// <summary>Does the command when it is enabled; true when it ran.</summary>
    public static bool Run(Scene scene, Command command, object? target = null)
    {
        if (Find(scene, command) is not { } handler || !Applies(handler, target)) return false;
        handler.run(target);
        return true;
    }

    /// <summary>Whether what the command turns on and off is on now; null for a command that is no toggle here.</summary>
    public static bool? IsOn(Scene scene, Command command)
    {
        if (Find(scene, command)?.on is not { } on) return null;
        try
        {
            return on();
        }
        catch (Exception e)
        {
            // A faulty state shows no tick; it never takes the menu down.
            Logd.set("Commands", "the state of a command could not be read: " + e.Message);
            return false;
        }
    }

    static Handler? Find(Scene scene, Command command)
    {
        if (Boards.TryGetValue(scene, out var own) && own.handlers.TryGetValue(command.id, out var mine)) return mine;
        return App.handlers.GetValueOrDefault(command.id);
    }

    static bool Applies(Handler handler, object? target)
    {
        try
        {
            return handler.applies?.Invoke(target) ?? true;
        }
        catch (Exception e)
        {
            // A faulty check greys its entry; it never takes the menu down.
            Logd.set("Commands", "the check of a command failed: " + e.Message);
            return false;
        }
    }
}
