using Myra.Graphics2D.UI;
using Plotvane.Desktop.Ui;
using Plotvane.Documents;
using Plotvane.Engine;

namespace Plotvane.Editors;

// What makes the chart read on its own: its labels (drawn flat over the view, placed so that none overlaps
// another), the legend and the view's share of the window (the free area), which the camera's line of sight
// is centred on.
public abstract partial class ChartEditor
{
    /// <summary>Every label of the last draw: the 3D tags' texts and the labels of their own (scale, item names).</summary>
    public readonly List<ChartLabel> labels = [];

    /// <summary>Grows whenever <see cref="labels"/> change, so that the view places them again.</summary>
    public int labelsVersion { get; private set; }

    /// <summary>The lines of the value scale and the axes the draw added (light grid lines on the back walls).</summary>
    public List<GameObject> GuideLines = [];

    /// <summary>Whether this chart shows its legend, value scale and item names (kept under its id, outside its file).</summary>
    public ChartViewSettings view = new();

    /// <summary>
    /// Widgets that cover part of the 3D view while shown: the labels, the legend and the view's fit keep out
    /// of them. A panel docked beside the view adds itself here.
    /// </summary>
    public readonly List<Widget> viewObstacles = [];

    // Widgets that count by a rule of their own (the control bars also while a shot hides them, so that a
    // picture is framed as the view was).
    internal readonly Dictionary<Widget, Func<bool>> obstacleRules = [];

    /// <summary>The layer that draws the labels and the legend; null in a world built without widgets.</summary>
    public ChartOverlay? overlay;

    /// <summary>The chart's title as plain heading text, shown in pictures; null in a world built without widgets.</summary>
    public Label? titleHeading;

    /// <summary>
    /// In a picture the title box becomes plain heading text (no frame, no caret); false gives the box back.
    /// An empty title shows no heading.
    /// </summary>
    public void ShowTitleHeading(bool on)
    {
        if (titleHeading != null && titleInput != null) TitleHeading.Show(titleHeading, titleInput, on, titleInput.Text ?? "");
    }

    /// <summary>Leader lines of labels placed by the kind itself (the pie's tags), drawn by the view's overlay.</summary>
    public readonly List<ScreenLeader> screenLeaders = [];

    /// <summary>Marks of labels the kind left out for lack of room.</summary>
    public readonly List<ScreenMark> screenMarks = [];

    /// <summary>Shows the text of a label left out for lack of room while the pointer rests on its mark; null without widgets.</summary>
    public Label? markTip;

    /// <summary>The legend's items as the last draw left them.</summary>
    public IReadOnlyList<LegendEntry> legendEntries { get; private set; } = [];

    /// <summary>The labels' text sizes grow and shrink with the chart's name-tag size, against its kind's default.</summary>
    protected float LabelScale => Math.Clamp(preferences.name_tag_size / MathF.Max(0.01f, Kind.newChartTagSize), 0.5f, 2.5f);

    const float LightLineWidth = 0.015f;
    static readonly Color GuideColor = new(0.55f, 0.6f, 0.63f, 0.55f);
    /// <summary>The colour of item names and axis names drawn beside the chart.</summary>
    protected static readonly Color NameColor = new(0.106f, 0.165f, 0.188f, 1f);
    protected static readonly Color TickColor = new(0.37f, 0.43f, 0.455f, 1f);
    /// <summary>The scale's own line, a little darker than its grid.</summary>
    protected static readonly Color AxisGuideColor = new(0.37f, 0.43f, 0.455f, 0.9f);

    /// <summary>An item's colour made dark enough to read as text on a light backing.</summary>
    protected static Color Readable(Color c)
    {
        float light = 0.299f * c.r + 0.587f * c.g + 0.114f * c.b;
        float k = light > 0.55f ? 0.55f / light : 1f;
        return new Color(c.r * k, c.g * k, c.b * k, 1f);
    }

    /// <summary>How much a value's tag matters against the others: the larger the value, the later it gives way.</summary>
    protected static float ValueWeight(double value, double max) =>
        max > 0 && double.IsFinite(value) ? (float)Math.Clamp(Math.Abs(value) / max, 0, 1) : 0f;

    /// <summary>
    /// Takes the settings dialog's choice of legend, value scale and item names. A saved chart keeps it at
    /// once under its id; a new chart keeps it at its first save. The redraw that follows shows it.
    /// </summary>
    public void ChangeView(ChartViewSettings chosen)
    {
        view = chosen;
        if (selected_chart_id != UnsavedChartId) view.Store(selected_chart_id);
        drawnSinceView = true;
    }

    /// <summary>A label of the view at <paramref name="at"/>; a 3D tag makes one through <see cref="Set3DNameTags"/>.</summary>
    public ChartLabel AddLabel(string text, Vector3 at, Color color, LabelRole role,
        LabelAnchoring anchoring = LabelAnchoring.Center, float weight = 0f, GameObject? tag = null)
    {
        float pixels = role switch { LabelRole.Tick => 12f, LabelRole.Value or LabelRole.Bubble => 13f, _ => 14f };
        var label = new ChartLabel
        {
            anchor = at, text = text, color = color, role = role, anchoring = anchoring, weight = weight, tag = tag,
            size = role == LabelRole.Tick ? pixels : pixels * LabelScale,
        };
        labels.Add(label);
        labelsVersion++;
        return label;
    }

    /// <summary>The widest an item's name runs along the item axis; the legend names it in full.</summary>
    const float ItemNameWidth = 130f;

    /// <summary>An item's name along the item axis: on two lines at most, cut beyond them.</summary>
    protected ChartLabel AddItemName(string name, Vector3 at, LabelAnchoring anchoring)
    {
        ChartLabel label = AddLabel(name, at, NameColor, LabelRole.ItemName, anchoring);
        int size = LabelMetrics.FontSize(label.size);
        label.text = string.Join("\n", LegendLayout.Wrap(name.Length == 0 ? " " : name, ItemNameWidth,
            t => LabelMetrics.Text(t, size, overlay != null).width, 2));
        return label;
    }

    /// <summary>A light line of the scale or of an axis, removed at the next redraw.</summary>
    protected void DrawGuideLine(Vector3 start, Vector3 end, Color? color = null)
    {
        var line = new GameObject("GuideLine");
        line.transform.position = start;
        LineRenderer renderer = line.AddComponent<LineRenderer>();
        renderer.sharedMaterial = Material_AxisLine;
        renderer.startColor = renderer.endColor = color ?? GuideColor;
        renderer.startWidth = renderer.endWidth = LightLineWidth;
        renderer.useWorldSpace = true;
        renderer.positionCount = 2;
        renderer.SetPosition(0, start);
        renderer.SetPosition(1, end);
        GuideLines.Add(line);
    }

    void ClearLabels()
    {
        labels.Clear();
        labelsVersion++;
        foreach (GameObject line in GuideLines) GameObject.Destroy(line);
        GuideLines.Clear();
        drawnSinceView = true;
    }

    /// <summary>The items as the legend names them: colour and name (the pie adds value and share).</summary>
    protected virtual List<LegendEntry> LegendItems() => items.Select(item => new LegendEntry(item.name, ItemColor(item))).ToList();

    // ------------------------------------------------------------------ the free area

    /// <summary>The boxes of the widgets that cover the view now, in the screen's pixels (y down from the top of the screen, below the menu bar).</summary>
    public List<ScreenBox> ObstacleBoxes()
    {
        var boxes = new List<ScreenBox>();
        foreach (Widget widget in viewObstacles)
        {
            bool counts = obstacleRules.TryGetValue(widget, out var rule) ? rule() : ShownInTree(widget);
            if (!counts || widget.Bounds.Width <= 0 || widget.Bounds.Height <= 0) continue;
            var box = UiCanvas.VisibleBox(widget);
            boxes.Add(new ScreenBox(box.X, box.Y - UiCanvas.TopInset, box.Width, box.Height));
        }
        return boxes;
    }

    /// <summary>How the view is shared out in a picture of <paramref name="width"/> × <paramref name="height"/> (the screen's size, the window below the menu bar, unless given).</summary>
    public ViewLayout CurrentLayout(float? width = null, float? height = null)
    {
        float w = width ?? UiCanvas.Size.X, h = height ?? UiCanvas.Size.Y - UiCanvas.TopInset;
        return ViewLayout.Compute(w, h, TakingPicture ? PanelsAsViewed(w, h) : ObstacleBoxes(),
            view.legend ? legendEntries : null, withFont: overlay != null);
    }

    // ------------------------------------------------------------------ pictures

    // A picture (a shot, an exported picture) hides the control bars, and may hide the item list: it is framed
    // as the view was, with the panels' places kept free as they were, at whatever size it is drawn.
    List<ScreenBox> viewedPanels = [];
    Microsoft.Xna.Framework.Point viewedCanvas;
    bool headingShown;

    /// <summary>A picture is being taken: the top bar is hidden for it.</summary>
    bool TakingPicture => overlay != null && TopButtons != null && !TopButtons.Visible;

    List<ScreenBox> PanelsAsViewed(float width, float height)
    {
        if (viewedCanvas.X <= 0 || viewedCanvas.Y <= 0) return viewedPanels;
        float kx = width / viewedCanvas.X, ky = height / viewedCanvas.Y;
        return viewedPanels.Select(b => new ScreenBox(b.x * kx, b.y * ky, b.width * kx, b.height * ky)).ToList();
    }

    /// <summary>The free area of the view: the window less every shown panel and control bar (see <see cref="viewObstacles"/>).</summary>
    public ScreenBox FreeArea() => CurrentLayout().free;

    // ------------------------------------------------------------------ following the window

    bool drawnSinceView, drawnOnce;
    ScreenBox lastFree, lastChartArea;
    // The view fits itself once the free area has settled after it changed (the window resized or maximised, the
    // item list or a docked panel opened or closed), and after the first draw of a chart without a stored pose;
    // after a fit it keeps fitting each redraw until the user moves the camera. Before the chart is first drawn
    // the free area may still settle without moving a stored pose.
    bool fitPending, fitOnDraw;
    internal bool fitFollows;
    int waitedFrames;
    const int MostFramesToSettle = 90;

    /// <summary>A frame is wanted while a fit waits for the view to settle.</summary>
    protected bool ViewWaits => fitPending;

    /// <summary>Once a frame, after the draws: the legend follows the items, the camera's centre the free area, the fit its triggers.</summary>
    void FollowView()
    {
        bool drawn = drawnSinceView;
        if (drawn)
        {
            drawnSinceView = false;
            legendEntries = LegendItems();
        }
        bool firstDrawn = drawn && !drawnOnce;
        drawnOnce |= drawn;
        Camera? camera = Camera.main;
        if (camera == null || overlay == null) return;

        // In a picture the title is plain heading text, and the view holds still.
        bool picture = TakingPicture;
        if (picture != headingShown)
        {
            ShowTitleHeading(picture);
            headingShown = picture;
        }
        if (picture)
        {
            if (markTip is { Visible: true }) markTip.Visible = false;
            return;
        }
        FollowPointer();
        viewedPanels = ObstacleBoxes();
        viewedCanvas = new Microsoft.Xna.Framework.Point(UiCanvas.Size.X, UiCanvas.Size.Y - UiCanvas.TopInset);

        ViewLayout layout = CurrentLayout();
        if (!layout.viewCenter.Equals(camera.viewCenter))
        {
            camera.viewCenter = layout.viewCenter;
            ViewMoved();
        }

        if (drawnOnce && !firstDrawn && !layout.free.Equals(lastFree) && !framingHeld) fitPending = true;
        lastFree = layout.free;
        bool settled = layout.chart.Equals(lastChartArea) && !(listView != null && UI.WindowAnimations.IsMoving(listView));
        lastChartArea = layout.chart;
        // An area that keeps changing (a panel that never comes to rest) is fitted all the same after a while,
        // so that the frames asked for while it settles come to an end.
        waitedFrames = fitPending && !settled ? waitedFrames + 1 : 0;
        if (waitedFrames > MostFramesToSettle) settled = true;

        // A chart without a stored pose fits once it has been drawn (also when that draw fell in a picture's frames).
        if ((fitPending && settled) || (fitOnDraw && drawnOnce) || (drawn && fitFollows))
        {
            fitPending = false;
            fitOnDraw = false;
            Fit(layout);
        }
    }

    // A mark says a label was left out; the pointer resting on it reads the label.
    Vector3 tipPointer;
    int tipPlacing = -1;

    void FollowPointer()
    {
        if (markTip == null || overlay == null) return;
        Vector3 pointer = Input.mousePosition;
        // Only a moved pointer or labels placed anew can change what lies under it.
        if (pointer == tipPointer && overlay.placement.placements == tipPlacing) return;
        tipPointer = pointer;
        tipPlacing = overlay.placement.placements;
        string? text = Input.pointerOverUi ? null : overlay.LeftOutAt(pointer.x, Screen.height - pointer.y);
        if (text == null)
        {
            if (markTip.Visible) markTip.Visible = false;
            return;
        }
        markTip.Text = Desktop.Ui.Ui.Literal(text);
        markTip.Visible = true;
        // Laid out first, so that its size is known; then beside the pointer, up and to the right, in canvas
        // coordinates (y up; the screen lies under the menu bar).
        markTip.Desktop?.UpdateLayout();
        UiCanvas.SetPosition(markTip, pointer.x + 14 + markTip.Bounds.Width / 2f, pointer.y + 14 + markTip.Bounds.Height / 2f);
    }

    /// <summary>The view's centre moved on the screen (a panel opened or closed, the window changed size).</summary>
    protected virtual void ViewMoved() { }

    /// <summary>A chart opened without a stored pose (a new one, or one whose file never kept a view) fits at its first draw.</summary>
    protected void FitWhenDrawn() => fitOnDraw = true;

    /// <summary>Whether the chart's view settings hold no camera pose at all (a file that never kept one).</summary>
    protected static bool HasNoPose(ChartPreferences p) =>
        p.camera_pos == Vector3.zero && p.camera_eulerAngles == Vector3.zero && p.camera_vision_center == Vector3.zero;
}

/// <summary>A leader line from a label's point (window pixels, y down) to the box it was moved to.</summary>
public readonly record struct ScreenLeader(float x, float y, ScreenBox box, Color color);

/// <summary>The mark of a label left out for lack of room.</summary>
public readonly record struct ScreenMark(ScreenBox box, Color color);
