using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;
using Plotvane.Tests.Documents;

namespace Plotvane.Tests.Editors;

/// <summary>
/// A chart editor (the column editor unless a kind is given) in a headless engine loop: the 3D part of its
/// scene (camera, light, templates, the editor) with no widgets, a temporary data directory, English texts and the en-US culture. The clock is
/// whatever the test steps; the editor's local time is a fixed clock the test can move.
/// </summary>
public sealed class HeadlessEditor : IDisposable
{
    public const string MainPage = "MainPage";

    readonly IDisposable language = SystemLanguageSource.Use(SystemLanguage.English);
    readonly CultureScope culture = new("en-US");
    readonly TempDataDirectory data;
    readonly bool ownsData;

    /// <param name="data">a data directory that outlives this editor (to reopen what it saved); a fresh one when null</param>
    public HeadlessEditor(TempDataDirectory? data = null) : this(EditorKinds.Column, data) { }

    /// <param name="kind">the editor's kind, by its type text (a row of <see cref="EditorKinds"/>)</param>
    public HeadlessEditor(string kind, TempDataDirectory? data = null) : this(EditorKinds.Get(kind), data) { }

    public HeadlessEditor(EditorKind kind, TempDataDirectory? data = null)
    {
        Kind = kind;
        ownsData = data == null;
        this.data = data ?? new TempDataDirectory();
        var table = AppScenes.Create();
        table.Register(0, _ => new GameObject("main page"));
        table.Register(2, _ => new GameObject("presentation viewer"));
        // A title box of its own, so that every undo, recovery and save test runs the title's code as the window does.
        table.Register(kind.Kind.buildIndex, scene => kind.BuildWorld(scene).titleField = new PlainTitleField());
        Loop = new EngineLoop(table) { rethrowExceptions = true };
    }

    public EditorKind Kind { get; }

    /// <summary>The open editor's title box: set its text, with <see cref="PlainTitleField.IsTyping"/> while "typing".</summary>
    public PlainTitleField Title => (PlainTitleField)Any.titleField!;

    /// <summary>Types <paramref name="text"/> as the title and leaves the box, as a user does; one frame runs after.</summary>
    public void TypeTitle(string text)
    {
        Title.IsTyping = true;
        Title.Text = text;
        Loop.RunFrame(0.02);
        Title.IsTyping = false;
        Loop.RunFrame(0.02);
    }

    /// <summary>
    /// Stops an orbit the editor starts with, so that a test sees the camera only move when it moves it
    /// (the tests of that orbit turn this off).
    /// </summary>
    public bool StillCamera { get; set; } = true;
    public EngineLoop Loop { get; }
    public TempDataDirectory Data => data;
    public DateTime Now { get; set; } = new(2026, 3, 5, 14, 7, 9);

    /// <summary>The column editor (for the column tests).</summary>
    public CreateColumn Editor => Loop.activeScene.FindObjectOfType<CreateColumn>()
        ?? throw new InvalidOperationException("The column editor is not the active scene.");

    /// <summary>The editor of whatever kind this world runs.</summary>
    public ChartEditor Any => Loop.activeScene.FindObjectOfType<ChartEditor>()
        ?? throw new InvalidOperationException("No chart editor is in the active scene.");

    public Transform Camera => Engine.Camera.main!.transform;

    /// <summary>Opens the editor on <paramref name="currentId"/> (a chart id, the scene name, or nothing) and runs its first frame.</summary>
    public CreateColumn Open() => Open(CreateColumn.SceneName);

    /// <inheritdoc cref="Open()"/>
    public CreateColumn Open(string? currentId)
    {
        OpenAny(currentId);
        return Editor;
    }

    /// <summary>Opens this world's editor, whatever its kind, on a new chart (the kind's scene name).</summary>
    public ChartEditor OpenAny() => OpenAny(Kind.SceneName);

    /// <inheritdoc cref="OpenAny()"/>
    public ChartEditor OpenAny(string? currentId)
    {
        if (currentId != null) ZopPrefs.SetString(prefs.current_id, currentId);
        Loop.StartScene(Kind.Kind.buildIndex);
        ChartEditor editor = Any;
        editor.clock = () => Now;
        if (StillCamera && editor.rig != null) editor.rig.camera_rotate_factor = 0;
        Loop.RunFrame(0.02);
        // The recovery copy is read on its worker during that frame; the next frame hands it to the editor.
        RecoveryCopies.Idle.Wait(TimeSpan.FromSeconds(10));
        return editor;
    }

    /// <summary>Opens a stored chart in this world's editor and waits until it is drawn.</summary>
    public ChartEditor OpenStoredAny(string id)
    {
        ChartEditor editor = OpenAny(id);
        PastStartUp();
        return editor;
    }

    /// <summary>Steps past the editor's start-up routine (1 s, then 0.25 s of real time).</summary>
    public void PastStartUp() => Loop.RunFor(1.3, 0.02);

    /// <summary>Opens a stored chart and waits until it is drawn.</summary>
    public CreateColumn OpenStored(string id)
    {
        CreateColumn editor = Open(id);
        PastStartUp();
        return editor;
    }

    public void Dispose()
    {
        // A recovery copy's write still under way must land in this world's folder, not after it.
        RecoveryCopies.Idle.Wait(TimeSpan.FromSeconds(10));
        if (ownsData) data.Dispose();
        else SettingsStore.Unload();
        culture.Dispose();
        language.Dispose();
    }
}

/// <summary>Builds the items of test charts: shared variable ids across items, as the editor keeps them.</summary>
public static class TestCharts
{
    public static List<Item> Items(params double[][] rows) =>
        rows.Select((values, i) => Item("i" + i, values)).ToList();

    public static Item Item(string id, params double[] values)
    {
        var item = new Item(1, id, "Item " + id, "column", "336699", "");
        item.SetVariables(values.Select((v, k) => new Variable(k + 1, "v" + k, "V" + k, v, true)));
        return item;
    }

    /// <summary>
    /// Writes a chart of <paramref name="items"/> as the editor would have saved it, with the camera in
    /// front of the chart (the pose the reset gives) and tags and axis lines as a new chart has them.
    /// </summary>
    public static Chart Store(string id, string name, List<Item> items, string group = "", string type = "column")
    {
        int variables = items.Count > 0 ? items[0].GetVariables().Count : 1;
        // Above and in front of the chart, looking down at the middle of its grid (of columns, or of bars
        // lying along x in rows of 2 from y = 1).
        Vector3 target = type == "bar"
            ? new Vector3(6f, items.Count, variables - 1f)
            : new Vector3(1.5f * (items.Count - 1), 3f, 1.5f * (variables - 1));
        var eye = type == "bar" ? new Vector3(6f, items.Count + 5f, -12f) : new Vector3(target.x, 9f, -14f);
        float pitch = MathF.Atan2(eye.y - target.y, target.z - eye.z) * 180f / MathF.PI;
        var preferences = new ChartPreferences
        {
            camera_pos = eye,
            camera_eulerAngles = new Vector3(pitch, 0f, 0f),
            camera_vision_center = target,
            // A pie's 2D tags keep full size only within this distance of the camera; the others' 3D tags scale by it.
            name_tag_size = type == ChartKinds.Pie.type ? CreatePie.NewChartTagSize : 1f,
            axis_lines_shown = true,
        };
        var chart = new Chart(1, id, name, type, "", group, preferences, Plotvane.Documents.Item.GetSItems(items));
        ChartDatabase.SaveChartViaJson(chart);
        return chart;
    }

    /// <summary>Puts the items into the editor as its working chart, with the first item's variables as the reference list.</summary>
    public static void Use(ChartEditor editor, List<Item> items, bool axisLines = true)
    {
        editor.items = items;
        editor.variables = items.Count > 0 ? items[0].GetVariables() : [];
        editor.preferences.axis_lines_shown = axisLines;
        editor.preferences.name_tag_size = 1f;
    }
}
