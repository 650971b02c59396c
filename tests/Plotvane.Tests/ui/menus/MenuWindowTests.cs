/*
 * Drives the menu bar, the shortcuts and the context menus by mouse and keyboard in the real
 * window, then checks the widgets, the active scene and what was stored. MainPage and Editor store
 * charts and load the matching page on a fresh harness. Tests must create their TempDataDirectory
 * before calling them, since charts and preferences are written there. Menu widgets are found by
 * ids built from a prefix and the command's id: menu_entry_, menu_key_ and menu_tick_. Input needs
 * a frame or two of stepping before its effect can be read.
 */
using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Testing;
using Plotvane.Desktop.Ui;
using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;
using Plotvane.Screens;
using Plotvane.Tests.Documents;
using Plotvane.Tests.Editors;
using Plotvane.UI.Menus;

namespace Plotvane.Tests.UI.Menus;

/// <summary>The menu bar, its keys and the context menus in the application's window.</summary>
[Collection(EditorHostCollection.Name)]
public class MenuWindowTests(EditorHost host)
{
    const string Shots = "desktop";

    static string Active(HostHarness h) => h.Run(() => h.Host.Loop.activeScene.name);

    /// <summary>
    /// An open menu of the bar and an open context menu both sit in the desktop's ContextMenu, so
    /// this one check covers the two kinds.
    /// </summary>
    static bool MenuOpen(HostHarness h) => h.Run(() => h.Host.Desktop.ContextMenu != null);

    /// <summary>
    /// Null when no such entry is on show, so callers that use ! also assert that the menu is open.
    /// </summary>
    static Widget? Entry(HostHarness h, string id) => h.FindWidget("menu_entry_" + id);

    /// <summary>
    /// Each name becomes a stored chart with ids from 700 upwards in the order given: "Sales",
    /// "Costs" become 700 and 701. The page lists what is stored when it loads, so saving comes
    /// first.
    /// </summary>
    HostHarness MainPage(params string[] names)
    {
        var h = host.Fresh();
        for (int i = 0; i < names.Length; i++) ChartDatabase.SaveChartViaJson(Plotvane.Tests.screens.MainPageDriver.ChartOf((700 + i).ToString(), i, names[i]));
        h.LoadScene(AppScenes.MainPage);
        h.Step(3);
        return h;
    }

    /// <summary>
    /// Stores a chart of two items and names it in the preferences as the current one, in no group,
    /// before the scene loads and reads them. The 1.4 s let the editor finish its opening before a
    /// test touches it.
    /// </summary>
    HostHarness Editor(string id, string name)
    {
        var h = host.Fresh();
        TestCharts.Store(id, name, TestCharts.Items([3, 4], [5, 6]));
        h.Run(() => { ZopPrefs.SetString(prefs.current_id, id); ZopPrefs.SetString(prefs.current_group, ""); });
        h.LoadScene(CreateColumn.SceneName);
        h.StepSeconds(1.4);
        return h;
    }

    static CreateColumn Column() => SceneManager.GetActiveScene().FindObjectOfType<CreateColumn>()!;

    [Fact]
    public void The_menu_bar_tops_every_screen_and_a_menu_greys_what_the_screen_does_not_serve()
    {
        using var data = new TempDataDirectory();
        var h = MainPage("Sales");
        var bar = h.Run(() => UiCanvas.VisibleBox(h.Widget<Widget>(MenuBar.Id)));
        Assert.Equal((0, MenuBar.Height), (bar.Top, bar.Bottom));
        var title = h.Run(() => UiCanvas.VisibleBox(h.Widget<Widget>("title_bar")));
        Assert.True(title.Top >= MenuBar.Height, "the page's title bar lies below the menu bar");

        h.ClickWidget("menu_file");
        Assert.True(MenuOpen(h));
        // The main page has no document to save or close, so these two are grey, while quitting is
        // served on this page too.
        Assert.False(h.Run(() => Entry(h, "save")!.Enabled));
        Assert.False(h.Run(() => Entry(h, "close")!.Enabled));
        Assert.True(h.Run(() => Entry(h, "quit")!.Enabled));
        Assert.Equal("Ctrl+Q", h.Run(() => ((Label)h.FindWidget("menu_key_quit")!).Text));
        h.SaveScreenshot(Shots, "menu_file_main_page");

        // The back key closes the menu, and only the menu.
        h.Back();
        h.Step(2);
        Assert.False(MenuOpen(h));
        Assert.Equal(AppScenes.MainPage, Active(h));
        // The page's own handling of the back key must not have run, so the stored situation is
        // still the main page.
        Assert.Equal("mainpage", h.Run(() => ZopPrefs.GetString(prefs.current_situation)));

        // File ▸ New chart ▸ Bar Chart starts a bar chart and makes it the kind of Ctrl+N.
        h.ClickWidget("menu_file");
        // Resting the pointer on the entry opens its submenu; only then is there a bar chart entry
        // to click.
        var sub = h.WidgetCentre("menu_entry_new_chart_menu");
        h.MoveTo(sub.X, sub.Y, frames: 2);
        h.ClickWidget("menu_entry_new_bar");
        // The name alone is not enough, as the loop may still be loading. Both conditions must
        // hold within the limit of 200, or the assert fails.
        Assert.True(h.StepUntil(() => h.Host.Loop.activeScene.name == ChartKinds.Bar.sceneName && !h.Host.Loop.isLoadingScene, 200));
        Assert.Equal("bar", h.Run(() => SettingsStore.GetString(Shell.LastKindKey)));
    }

    [Fact]
    public void In_an_editor_the_menus_and_keys_save_undo_and_close()
    {
        using var data = new TempDataDirectory();
        var h = Editor("811", "Keys");
        h.ClickWidget("menu_edit");
        Assert.False(h.Run(() => Entry(h, "undo")!.Enabled), "nothing to undo yet");
        h.Back();
        h.Step(1);

        // Deleting one of the two items gives the editor something to undo and to save.
        h.Run(() => Column().DeleteItem(Column().items[0]));
        h.Step(2);
        h.ClickWidget("menu_file");
        Assert.True(h.Run(() => Entry(h, "save")!.Enabled));
        h.SaveScreenshot(Shots, "menu_file_editor");
        h.ClickWidget("menu_entry_save");
        h.Step(2);
        // Read from the store and not from the editor, which shows that the menu's Save really
        // wrote the chart.
        Assert.Single(ChartDatabase.GetChartViaJson("811").GetItems());
        Assert.False(h.Run(() => Column().HasUnsavedChanges));

        // The undo history outlives the save: the item returns, and with two items against one in
        // the file the chart counts as changed again.
        EditorWindowSteps.Chord(h, Keys.Z);
        h.Step(2);
        Assert.Equal(2, h.Run(() => Column().items.Count));

        // Ctrl+W with the undone deletion unsaved asks first; Cancel stays.
        EditorWindowSteps.Chord(h, Keys.W);
        h.Step(2);
        Assert.True(EditorWindowSteps.Shown(h, "editor_prompt"));
        h.ClickWidget("leave_cancel");
        h.Step(2);
        Assert.Equal(CreateColumn.SceneName, Active(h));
    }

    [Fact]
    public void The_view_menu_ticks_what_is_on_and_a_tick_follows_its_toggle()
    {
        using var data = new TempDataDirectory();
        var h = Editor("812", "Ticks");
        // A missing label makes this throw, so an empty result means that the entry exists and its
        // tick is blank.
        string Tick(string id) => h.Run(() => ((Label)h.FindWidget("menu_tick_" + id)!).Text ?? "");
        void OpenView()
        {
            h.ClickWidget("menu_view");
            h.Step(2);
        }

        OpenView();
        // A freshly opened editor has its item panel on and the sheet, full screen and frame
        // figures off.
        Assert.Equal(("✓", "", "", ""), (Tick("item_panel"), Tick("sheet"), Tick("full_screen"), Tick("frame_figures")));
        // Entries that turn nothing on and off have no tick, and Fit names the view's own key.
        Assert.Equal("", Tick("fit"));
        Assert.Equal("F", h.Run(() => ((Label)h.FindWidget("menu_key_fit")!).Text));
        h.ClickWidget("menu_entry_item_panel");
        // The panel's change gets time to finish before the menu is opened again, since the tick
        // is read from the reopened menu.
        h.StepSeconds(0.6);
        OpenView();
        Assert.Equal("", Tick("item_panel"));
        h.ClickWidget("menu_entry_frame_figures");
        h.Step(2);
        OpenView();
        Assert.Equal("✓", Tick("frame_figures"));
        // Turned off again at the end because the figures belong to the host and not to the editor
        // scene.
        h.ClickWidget("menu_entry_frame_figures");
        h.Step(2);
        Assert.False(h.Run(() => h.Host.FrameStats.Visible));
    }

    [Fact]
    public void Undo_and_paste_keys_go_to_a_focused_text_box_not_to_the_chart()
    {
        using var data = new TempDataDirectory();
        var h = Editor("812", "Typing");
        h.Run(() => Column().DeleteItem(Column().items[0]));
        h.Step(2);
        h.ClickWidget("titleInput");
        h.Type("x");
        EditorWindowSteps.Chord(h, Keys.Z);
        h.Step(2);
        // One item is left after the deletion. Had Ctrl+Z reached the chart, the deleted item
        // would be back and there would be two.
        Assert.Single(h.Run(() => Column().items));
    }

    [Fact]
    public void A_right_click_on_a_chart_opens_its_menu_never_the_chart_and_the_menu_renames_and_duplicates()
    {
        using var data = new TempDataDirectory();
        var h = MainPage("Sales", "Costs");
        var row = h.Run(() => SceneManager.GetActiveScene().FindObjectOfType<MainPageManager>()!.RowsInListOrder()[0].GetComponent<ChartRowLayout>()!.root);
        var at = h.Run(() => UiCanvas.GetPosition(row));

        h.RightClick(at.X, at.Y);
        // Half a second is time enough for a wrongly started opening of the chart to show up as
        // another active scene.
        h.StepSeconds(0.5);
        Assert.Equal(AppScenes.MainPage, Active(h));
        Assert.True(MenuOpen(h));
        foreach (var id in new[] { "chart_open", "chart_rename", "chart_duplicate", "chart_export_csv", "chart_delete" })
            Assert.True(h.Run(() => Entry(h, id)!.Enabled), id);
        h.SaveScreenshot(Shots, "context_menu_chart");

        h.ClickWidget("menu_entry_chart_duplicate");
        h.Step(2);
        var manager = h.Run(() => SceneManager.GetActiveScene().FindObjectOfType<MainPageManager>()!);
        // The copy goes to the end of the list, so the first row keeps its place and the
        // coordinates in at stay good for the right-clicks that follow.
        Assert.Equal(["Sales", "Costs", "Sales (copy)"], h.Run(() => manager.RowsInListOrder().Select(r => r.GetComponent<ChartRowLayout>()!.shownName).ToList()));
        Assert.Equal(3, ChartDatabase.GetFileNames().Count);

        h.RightClick(at.X, at.Y);
        h.Step(2);
        h.ClickWidget("menu_entry_chart_rename");
        h.Step(2);
        Assert.Equal("Sales", h.Run(() => h.Widget<TextBox>("main_prompt_input").Text));
        // The old name is offered selected: what is typed replaces it.
        h.Type("  Revenue ");
        // The box keeps the spaces as typed; they are trimmed only when the name is accepted, so
        // the store and the row both show "Revenue".
        Assert.Equal("  Revenue ", h.Run(() => h.Widget<TextBox>("main_prompt_input").Text));
        h.PressKey(Keys.Enter);
        h.Step(2);
        Assert.Equal("Revenue", ChartDatabase.GetChartViaJson("700").name);
        Assert.Equal("Revenue", h.Run(() => manager.RowsInListOrder()[0].GetComponent<ChartRowLayout>()!.shownName));

        // Export CSV: the chart's table, through the file chooser, under the chart's name.
        using var chooser = new WindowChooser();
        // Stored anew under the same id with known figures, so that the exported rows can be
        // predicted.
        TestCharts.Store("700", "Revenue", TestCharts.Items([3, 4], [5, 6]));
        h.RightClick(at.X, at.Y);
        h.Step(2);
        h.ClickWidget("menu_entry_chart_export_csv");
        h.Step(3);
        Assert.True(WindowChooser.Shown(h));
        Assert.Equal("Revenue.csv", WindowChooser.Proposal(h).name);
        // The folder "out" does not exist yet; Accept creates it before it points the chooser
        // there.
        string target = Path.Combine(data.Root, "out", "revenue.csv");
        WindowChooser.Accept(h, target);
        Assert.True(File.Exists(target));
        var lines = File.ReadAllLines(target);
        // A heading line and one line for each of the two items; the first item ends in its values
        // 3 and 4.
        Assert.Equal(3, lines.Length);
        Assert.EndsWith(",3,4", lines[1]);
        Assert.Equal(AppScenes.MainPage, Active(h));
    }

    [Fact]
    public void Closing_the_window_with_unsaved_changes_asks_as_leaving_does_and_cancel_keeps_the_window()
    {
        using var data = new TempDataDirectory();
        var h = Editor("813", "Closing");
        h.Run(() => Column().DeleteItem(Column().items[0]));
        h.Step(2);
        // The window's close button, as the host receives it.
        h.Run(() => h.Host.AnswerCloseRequest());
        h.Step(2);
        Assert.True(EditorWindowSteps.Shown(h, "editor_prompt"));
        // The back key answers the question with Cancel: the prompt goes, the editor stays, and
        // the deletion is neither saved nor dropped.
        h.Back();
        h.Step(2);
        Assert.False(EditorWindowSteps.Shown(h, "editor_prompt"));
        Assert.Equal(CreateColumn.SceneName, Active(h));
        Assert.True(h.Run(() => Column().HasUnsavedChanges));
    }
}
