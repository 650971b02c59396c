/*
 * Holds the points, colours and widths of a line as plain data and builds no geometry. Each setter
 * compares first and calls MarkRenderDirty only on a real change, so rewriting the same values
 * leaves the scene's drawing fresh. The point count must be raised before SetPosition can fill the
 * new slots.
 */
namespace Plotvane.Engine;

/// <summary>A polyline through <see cref="positionCount"/> points, in world space or in the object's frame.</summary>
public sealed class LineRenderer : Renderer
{
    /// <summary>
    /// Capacity, not length: only the first _count entries belong to the line, and _count never
    /// exceeds the array's length.
    /// </summary>
    private Vector3[] _positions = new Vector3[2];
    private int _count = 2;
    private Color _startColor = Color.white;
    private Color _endColor = Color.white;
    private float _startWidth = 1f;
    private float _endWidth = 1f;
    private bool _useWorldSpace = true;

    public int positionCount
    {
        get => _count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "A line cannot have a negative number of points.");
            if (value == _count) return;
            // At least doubles, so adding points one by one rarely copies: going from 2 to 3
            // allocates 4.
            if (value > _positions.Length) Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            // Shrinking leaves old points in the array, so regrowing must zero them or they would
            // reappear.
            for (int i = _count; i < value; i++) _positions[i] = Vector3.zero;
            _count = value;
            MarkRenderDirty();
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        // As uint a negative index turns huge, so one comparison rejects both ends, spare capacity
        // included.
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {_count} points.");
        if (_positions[index].Equals(position)) return;
        _positions[index] = position;
        MarkRenderDirty();
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {_count} points.");
        return _positions[index];
    }

    /// <summary>With world space (the default) the points are world positions; otherwise they move with the object.</summary>
    public bool useWorldSpace { get => _useWorldSpace; set { if (_useWorldSpace != value) { _useWorldSpace = value; MarkRenderDirty(); } } }
    public Color startColor { get => _startColor; set { if (!_startColor.Equals(value)) { _startColor = value; MarkRenderDirty(); } } }
    public Color endColor { get => _endColor; set { if (!_endColor.Equals(value)) { _endColor = value; MarkRenderDirty(); } } }
    public float startWidth { get => _startWidth; set { if (_startWidth != value) { _startWidth = value; MarkRenderDirty(); } } }
    public float endWidth { get => _endWidth; set { if (_endWidth != value) { _endWidth = value; MarkRenderDirty(); } } }

    public float widthMultiplier
    {
        // Reports the start width alone, even when the end width differs.
        get => _startWidth;
        set { startWidth = value; endWidth = value; }
    }
}
