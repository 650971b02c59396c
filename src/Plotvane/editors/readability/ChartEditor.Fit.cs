using Plotvane.Engine;

namespace Plotvane.Editors;

// Fit: the camera keeps its turn and moves so that the whole chart with its labels fills the free area; the
// keys F and Home fit, the arrows orbit and raise, + and − zoom, as the camera bar's controls do.
public abstract partial class ChartEditor
{
    /// <summary>Room kept around the chart's shapes, in pixels, so that their edges do not touch the area's.</summary>
    const float ShapeMargin = 6f;

    /// <summary>Whether the camera may move sideways and up to centre the chart (the pie's orbits the disc's middle instead).</summary>
    protected virtual bool FitsSideways => true;

    /// <summary>Moves the camera (no turn) so that the whole chart and its labels fill the free area of the view.</summary>
    public void Fit() => Fit(CurrentLayout());

    void Fit(ViewLayout layout)
    {
        Camera? camera = Camera.main;
        if (camera == null || layout.chart.isEmpty) return;
        List<FitPoint> points = FitPoints();
        if (points.Count == 0) return;
        Transform t = camera.transform;
        float fov = ViewProjection.VerticalFieldOfView(camera, layout.width / MathF.Max(1f, layout.height));
        Vector3? place = ViewFit.Position(t.position, t.rotation, fov, layout.width, layout.height, layout.viewCenter,
            layout.chart, points, FitsSideways);
        if (place is not { } position) return;
        t.position = position;

        // The chart's middle becomes the point the camera orbits and zooms towards.
        var bounds = ChartBounds.Of(gameObject.scene);
        Vector3 forward = t.forward;
        float farthest = points.Max(p => Vector3.Dot(p.world - position, forward));
        camera.farClipPlane = MathF.Max(camera.farClipPlane, farthest * 1.5f + 10f);
        if (rig?.Vision_Center is { } vision && bounds is var (min, max))
        {
            float depth = MathF.Max(1f, Vector3.Dot((min + max) * 0.5f - position, forward));
            vision.localPosition = new Vector3(0f, 0f, depth);
            rig.vision_center = vision.position;
        }
        fitFollows = true;
        FittedTo(position);
    }

    /// <summary>
    /// The room the chart's shapes take at their full size (a column chart's floor up to the tallest column's
    /// height), set by the kind's draw: the fit shows at least this, so that a chart of zeros, or of small
    /// values only, is framed as a chart and not blown up to a slab across the view.
    /// </summary>
    protected (Vector3 min, Vector3 max)? fitFrame;

    /// <summary>What a kind does after a fit moved its camera (the pie places its tags again).</summary>
    protected virtual void FittedTo(Vector3 position) { }

    /// <summary>
    /// What the fit must show: the outside of every shape and line, and every label's point with the room its
    /// label takes there.
    /// </summary>
    protected virtual List<FitPoint> FitPoints()
    {
        var points = new List<FitPoint>();
        foreach (Vector3 point in ChartBounds.Outline(gameObject.scene))
            points.Add(new FitPoint(point, ShapeMargin, ShapeMargin, ShapeMargin, ShapeMargin));
        if (fitFrame is { } frame)
            foreach (Vector3 corner in ChartBounds.Corners(frame.min, frame.max))
                points.Add(new FitPoint(corner, ShapeMargin, ShapeMargin, ShapeMargin, ShapeMargin));
        foreach (ChartLabel label in labels)
        {
            if (!label.measured) LabelMetrics.Measure(label, overlay != null);
            float w = label.width, h = label.height, gap = 4f;
            points.Add(label.anchoring switch
            {
                LabelAnchoring.Above => new FitPoint(label.anchor, w / 2, w / 2, h + gap, 0),
                LabelAnchoring.Below => new FitPoint(label.anchor, w / 2, w / 2, 0, h + gap),
                LabelAnchoring.LeftOf => new FitPoint(label.anchor, w + gap, 0, h / 2, h / 2),
                LabelAnchoring.RightOf => new FitPoint(label.anchor, 0, w + gap, h / 2, h / 2),
                _ => new FitPoint(label.anchor, w / 2, w / 2, h / 2, h / 2),
            });
        }
        return points;
    }

    // ------------------------------------------------------------------ keys

    /// <summary>The view's keys, while no dialog is open and no text box has the keyboard; a held key's release always ends its move.</summary>
    void ViewKeys()
    {
        // The data sheet's keys move its cursor, not the camera.
        bool free = !(Control || LayerOpen || TypingInTextBox || sheet?.HasKeyboard == true);
        if (free && (Input.GetKeyDown(KeyCode.F) || Input.GetKeyDown(KeyCode.Home))) Fit();
        foreach (var (key, press, release) in HeldKeys())
        {
            if (Input.GetKeyUp(key)) release();
            else if (free && Input.GetKeyDown(key)) press();
        }
    }

    IEnumerable<(KeyCode key, Action press, Action release)> HeldKeys()
    {
        yield return (KeyCode.LeftArrow, () => TriggerCameraRotate(EditorWidgets.RotateSpeed), CameraRotateUP);
        yield return (KeyCode.RightArrow, () => TriggerCameraRotate(-EditorWidgets.RotateSpeed), CameraRotateUP);
        yield return (KeyCode.UpArrow, () => TriggerCameraUpDown(EditorWidgets.UpDownSpeed), CancelCameraUpDown);
        yield return (KeyCode.DownArrow, () => TriggerCameraUpDown(-EditorWidgets.UpDownSpeed), CancelCameraUpDown);
        yield return (KeyCode.Equals, () => TriggerCameraZoom(EditorWidgets.ZoomSpeed), CameraZoomCancel);
        yield return (KeyCode.KeypadPlus, () => TriggerCameraZoom(EditorWidgets.ZoomSpeed), CameraZoomCancel);
        yield return (KeyCode.Minus, () => TriggerCameraZoom(-EditorWidgets.ZoomSpeed), CameraZoomCancel);
        yield return (KeyCode.KeypadMinus, () => TriggerCameraZoom(-EditorWidgets.ZoomSpeed), CameraZoomCancel);
    }
}
