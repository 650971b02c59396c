/*
 * Checks the menus' commands as data and the rules by which CommandBoard picks a handler.
 * Everything gathers the commands of the menu bar and the context menus for the checks on ids,
 * keys and captions. NewScene supplies bare scenes, because handlers are registered per scene with
 * CommandBoard.Of or for all scenes with CommandBoard.App. The tests register handlers, run or
 * query a command on a scene and look at which handler ran; the last one checks how MenuBar.Lines
 * builds a menu.
 */
using Plotvane.Engine;
using Plotvane.I18n;
using Plotvane.Tests.I18n;
using Plotvane.UI.Menus;

namespace Plotvane.Tests.UI.Menus;

/// <summary>The command table itself and the board that serves it, without a window.</summary>
public class CommandTableTests
{
    /// <summary>
    /// Null entries are separators and are dropped. A command can stand in several menus, so
    /// Distinct keeps it from being counted as a clash with itself.
    /// </summary>
    static IEnumerable<Command> Everything() =>
        AppCommands.MenuBarCommands()
            .Concat(AppCommands.ChartMenu.Concat(AppCommands.GroupMenu).Concat(AppCommands.PictureMenu).Where(e => e != null).Select(e => e!.command!))
            .Distinct();

    // A scene of its own for each use, from a loop of its own.
    static Scene NewScene(string name)
    {
        // The builder does nothing, so the scene starts without any widgets or handlers, and no
        // window is needed.
        var table = new SceneTable();
        table.Add(0, name, ScreenOrientation.Portrait).builder = _ => { };
        return new EngineLoop(table).StartScene(0);
    }

    [Fact]
    public void Every_command_has_its_own_id_and_its_own_key()
    {
        var commands = Everything().ToList();
        Assert.Equal(commands.Count, commands.Select(c => c.id).Distinct().Count());
        // A command may have two shortcuts, one or none; OfType drops the nulls, so commands
        // without a key do not count as duplicates of each other.
        var keys = commands.SelectMany(c => new[] { c.shortcut, c.alsoShortcut }).OfType<Shortcut>().ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Tables.AllNames), MemberType = typeof(Tables))]
    public void Every_caption_of_the_menus_has_a_text_in_every_language(string language)
    {
        var table = Tables.Builders[language]();
        // Entries that open a submenu carry a caption of their own, which no command supplies, so
        // they are added to the captions of the commands and of the bar's menus.
        var captions = Everything().Select(c => c.captionKey)
            .Concat(AppCommands.MenuBar.Select(m => m.captionKey))
            .Concat(AppCommands.MenuBar.SelectMany(m => m.entries).Where(e => e?.submenu != null).Select(e => e!.captionKey!));
        foreach (var key in captions)
            Assert.False(string.IsNullOrEmpty(Tables.Text(table, key)), $"{language} has no text for {key}");
    }

    [Theory]
    [InlineData(KeyCode.S, true, false, "Ctrl+S")]
    [InlineData(KeyCode.Z, true, true, "Ctrl+Shift+Z")]
    [InlineData(KeyCode.F11, false, false, "F11")]
    [InlineData(KeyCode.Alpha1, true, false, "Ctrl+1")]
    public void A_shortcut_is_written_as_menus_write_it(KeyCode key, bool control, bool shift, string text) =>
        Assert.Equal(text, new Shortcut(key, control, shift).Text);

    [Fact]
    public void A_screen_serves_before_the_application_and_unserved_or_inapplicable_commands_are_off()
    {
        var scene = NewScene("Serving");
        var other = NewScene("Other");
        // The App board is shared by the whole process, so a random id keeps this command clear of
        // the real ones and of other tests.
        var command = new Command("test_command_" + Guid.NewGuid().ToString("N"), "save");
        var ran = new List<string>();

        Assert.False(CommandBoard.IsEnabled(scene, command));
        Assert.False(CommandBoard.Run(scene, command));

        CommandBoard.App.Handle(command, () => ran.Add("app"));
        bool applies = true;
        CommandBoard.Of(scene).Handle(command, () => ran.Add("screen"), () => applies);
        Assert.True(CommandBoard.Run(scene, command));
        Assert.True(CommandBoard.Run(other, command));
        // The screen's handler still claims the command when its check says no: the command is
        // off, and the application's handler is not tried instead. The list of runs stays at two.
        applies = false;
        Assert.False(CommandBoard.IsEnabled(scene, command));
        Assert.False(CommandBoard.Run(scene, command));
        Assert.Equal(["screen", "app"], ran);
        // Handlers on the App board outlive the scene, so this one is taken off by hand.
        CommandBoard.App.Remove(command);
    }

    [Fact]
    public void A_command_on_a_target_runs_only_for_a_target_of_its_type_and_a_faulty_check_greys_it()
    {
        var scene = NewScene("Targets");
        var command = new Command("test_target_" + Guid.NewGuid().ToString("N"), "delete");
        string? got = null;
        // The check throws for an empty name, which stands for a faulty check; the board must
        // answer "not enabled" and not let the exception out.
        CommandBoard.Of(scene).Handle<string>(command, name => got = name, name => name.Length > 0 ? true : throw new InvalidOperationException("no name"));

        // The handler is for strings, so the number 42 does not reach it and Run reports false.
        Assert.False(CommandBoard.Run(scene, command, 42));
        Assert.False(CommandBoard.IsEnabled(scene, command, ""));
        Assert.True(CommandBoard.Run(scene, command, "Trip"));
        Assert.Equal("Trip", got);
    }

    [Fact]
    public void Leaving_waits_for_the_screen_that_asks_and_goes_at_once_elsewhere()
    {
        var asking = NewScene("Asking");
        var plain = NewScene("Plain");
        Action? pending = null;
        // The screen keeps the continuation instead of calling it, as it would while a question is
        // open. The counter moves only once that continuation is invoked.
        CommandBoard.Of(asking).BeforeLeaving = onward => pending = onward;
        int left = 0;

        CommandBoard.Leave(plain, () => left++);
        Assert.Equal(1, left);
        CommandBoard.Leave(asking, () => left++);
        Assert.Equal(1, left);
        pending!();
        Assert.Equal(2, left);
    }

    [Fact]
    public void The_menus_leave_out_separators_at_their_ends_and_twice_in_a_row()
    {
        var scene = NewScene("Separators");
        var languages = new Languages("English");
        var a = new Command("sep_a", "save");
        var b = new Command("sep_b", "delete");
        // Of six entries three remain: the separators at both ends go and the two in the middle
        // become one, which gives Save, a null line and Delete. The entries are off because
        // nothing serves them in this scene.
        var lines = MenuBar.Lines(scene, [null, MenuEntry.Of(a), null, null, MenuEntry.Of(b), null], null, languages);
        Assert.Equal(3, lines.Count);
        Assert.Null(lines[1]);
        Assert.Equal(["Save", "Delete"], lines.OfType<PopupLine>().Select(l => l.caption));
        Assert.All(lines.OfType<PopupLine>(), l => Assert.False(l.enabled));
    }
}
