using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Ui;
using Plotvane.Engine;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Plotvane.Editors;

/// <summary>
/// The layer between the 3D view and the controls that makes the chart read on its own: the legend card, and
/// every label of the chart drawn flat at its place on the screen, with a leader line where it had to stand
/// away from its point and a small mark where one was left out for lack of room. It draws at whatever size it
/// is laid out, so a picture drawn off screen at another size carries the same labels, placed for that size.
/// Presses go through it to the view.
/// </summary>
public sealed class ChartOverlay : Widget
{
    readonly ChartEditor editor;

    public ChartOverlay(ChartEditor editor)
    {
        this.editor = editor;
        Id = "chart_overlay";
        HorizontalAlignment = HorizontalAlignment.Stretch;
        VerticalAlignment = VerticalAlignment.Stretch;
    }

    /// <summary>The labels as last placed.</summary>
    public LabelPlacement placement { get; } = new();

    /// <summary>The view's layout the overlay last drew in.</summary>
    public ViewLayout? layout { get; private set; }

    public override bool InputFallsThrough(Point localPos) => true;

    Engine.Vector2 askedCentre = new(float.NaN, float.NaN);

    /// <summary>The text of the label left out whose mark lies under (x, y) (screen pixels, y down), or null.</summary>
    public string? LeftOutAt(float x, float y)
    {
        ReadOnlySpan<PlacedLabel> results = placement.Results;
        ReadOnlySpan<ChartLabel> labels = placement.Labels;
        for (int i = 0; i < results.Length; i++)
            if (results[i].fate == LabelFate.Marked && results[i].box.Inflate(3f).Contains(x, y)) return labels[i].text;
        return null;
    }

    static readonly XnaColor Card = new(255, 255, 255, 228);
    static readonly XnaColor Backing = new(255, 255, 255, 200);
    static readonly XnaColor CardText = Theme.Text;
    static readonly XnaColor MutedText = Theme.TextMuted;

    public override void InternalRender(RenderContext context)
    {
        Camera? camera = Camera.main;
        Rectangle bounds = ActualBounds;
        if (camera == null || bounds.Width <= 0 || bounds.Height <= 0) return;

        ViewLayout now = editor.CurrentLayout(bounds.Width, bounds.Height);
        layout = now;
        // The camera's centre is set before each frame from the layout of the frame before; after a change of
        // the layout (a resize, a panel sliding) one more frame brings it in line.
        // Asked once for each centre: should the two ever disagree for good, a still window still rests.
        var centre = now.viewCenter;
        if ((MathF.Abs(centre.x - camera.viewCenter.x) > 1e-4f || MathF.Abs(centre.y - camera.viewCenter.y) > 1e-4f)
            && !centre.Equals(askedCentre))
        {
            askedCentre = centre;
            Application.RequestFrame();
        }

        placement.Update(editor.labels, editor.labelsVersion, camera, now, withFont: true,
            boxes => ChartBounds.ShapeBoxes(editor.gameObject.scene, boxes));
        DrawLabels(context);
        DrawLegend(context, now.legend);
    }

    void DrawLabels(RenderContext context)
    {
        ReadOnlySpan<ChartLabel> labels = placement.Labels;
        ReadOnlySpan<PlacedLabel> results = placement.Results;
        for (int i = 0; i < labels.Length; i++)
        {
            ref readonly PlacedLabel placed = ref results[i];
            if (placed.fate == LabelFate.Marked)
            {
                ScreenBox m = placed.box;
                XnaColor mark = Xna(labels[i].color) * 0.55f;
                context.FillRectangle(new Rectangle((int)(m.x + 1), (int)(m.y + 1), (int)m.width - 2, (int)m.height - 2), mark);
                continue;
            }
            if (placed.fate != LabelFate.Placed || !placed.leader) continue;
            var (ax, ay) = placement.AnchorOf(i);
            var (nx, ny) = placed.box.Nearest(ax, ay);
            context.DrawLine(new XnaVector2(ax, ay), new XnaVector2(nx, ny), Xna(labels[i].color) * 0.7f, 1f);
            context.FillRectangle(new Rectangle((int)ax - 1, (int)ay - 1, 3, 3), Xna(labels[i].color) * 0.8f);
        }
        for (int i = 0; i < labels.Length; i++)
        {
            ref readonly PlacedLabel placed = ref results[i];
            if (placed.fate == LabelFate.Placed) DrawLabel(context, labels[i], placed);
        }
        foreach (ScreenLeader leader in editor.screenLeaders)
        {
            var (nx, ny) = leader.box.Nearest(leader.x, leader.y);
            context.DrawLine(new XnaVector2(leader.x, leader.y), new XnaVector2(nx, ny), Xna(leader.color) * 0.8f, 1f);
        }
        foreach (ScreenMark mark in editor.screenMarks)
            context.FillRectangle(new Rectangle((int)(mark.box.x + 1), (int)(mark.box.y + 1), (int)mark.box.width - 2, (int)mark.box.height - 2), Xna(mark.color) * 0.7f);
    }

    static void DrawLabel(RenderContext context, ChartLabel label, in PlacedLabel placed)
    {
        ScreenBox box = placed.box;
        float s = placed.scale;
        int size = LabelMetrics.FontSize(label.size, s);
        float x = box.x, y = box.y;
        if (placed.backed && !label.backed)
        {
            // A name over a shape, where it found no room beside it.
            var rect = new Rectangle((int)MathF.Round(box.x - 2), (int)MathF.Round(box.y - 1), (int)MathF.Round(box.width + 4), (int)MathF.Round(box.height + 2));
            RoundedTextures.Get(Backing, 3).Draw(context, rect, XnaColor.White);
        }
        if (label.backed)
        {
            var rect = new Rectangle((int)MathF.Round(box.x), (int)MathF.Round(box.y), (int)MathF.Round(box.width), (int)MathF.Round(box.height));
            RoundedTextures.Get(label.role == LabelRole.Bubble ? Card : Backing, 4, label.role == LabelRole.Bubble ? Theme.Border : null, 1)
                .Draw(context, rect, XnaColor.White);
            x += LabelMetrics.PadX * s;
            y += LabelMetrics.PadY * s;
        }
        var font = Fonts.Get(size);
        if (label.header != null)
        {
            context.DrawString(font, label.header, new XnaVector2(MathF.Round(x), MathF.Round(y)), Xna(label.headerColor), 0f);
            y += LabelMetrics.Text(label.header, size).height;
        }
        // Each line centred in the box, as a tag's lines are.
        float inner = box.width - (label.backed ? 2 * LabelMetrics.PadX * s : 0);
        foreach (string line in label.text.Split('\n'))
        {
            var (w, h) = LabelMetrics.Text(line, size);
            float lx = label.header != null ? x : x + (inner - w) * 0.5f;
            context.DrawString(font, line, new XnaVector2(MathF.Round(lx), MathF.Round(y)), Xna(label.color), 0f);
            y += LabelMetrics.LineHeight(size);
        }
    }

    static void DrawLegend(RenderContext context, LegendLayout.Plan plan)
    {
        if (plan.box.isEmpty) return;
        RoundedTextures.Get(Card, 8, Theme.Border, 1).Draw(context, Rect(plan.box), XnaColor.White);
        var font = Fonts.Get(ViewLayout.LegendText);
        float line = LabelMetrics.LineHeight(ViewLayout.LegendText);
        foreach (LegendLayout.Row row in plan.rows)
        {
            LegendEntry entry = plan.entries[row.entry];
            RoundedTextures.Get(Xna(entry.color), 3).Draw(context, Rect(row.swatch), XnaColor.White);
            float y = row.textY;
            foreach (string text in row.lines)
            {
                context.DrawString(font, text, new XnaVector2(MathF.Round(row.textX), MathF.Round(y)), CardText, 0f);
                y += line;
            }
        }
        if (plan.more > 0)
            context.DrawString(font, "+" + plan.more, new XnaVector2(plan.moreBox.x, plan.moreBox.y), MutedText, 0f);
    }

    static Rectangle Rect(ScreenBox b) =>
        new((int)MathF.Round(b.x), (int)MathF.Round(b.y), (int)MathF.Round(b.width), (int)MathF.Round(b.height));

    static XnaColor Xna(Engine.Color c) => new(c.r, c.g, c.b, c.a);
}
