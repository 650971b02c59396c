using System.Collections;
using Plotvane.Engine;

namespace Plotvane.Editors;

/// <summary>
/// Copies of one shape template for a kind's drawing: a redraw hands them out from the first, shown, and
/// makes a new copy only when every pooled one is in use; <see cref="Reset"/> hides them all for the next
/// redraw. Pools never shrink. The editor resets every pool of its kind before each draw.
/// </summary>
public sealed class ShapePool : IReadOnlyList<GameObject>
{
    readonly List<GameObject> shapes = [];
    readonly Func<Prefab, GameObject> create;
    readonly Action<GameObject>? reuse;
    readonly Action<GameObject>? hide;

    /// <param name="create">makes a new copy of the template (default: at the origin, unturned)</param>
    /// <param name="reuse">readies a pooled copy before it is handed out again</param>
    /// <param name="hide">puts a copy back to rest when the pool is reset, before it is hidden</param>
    public ShapePool(Func<Prefab, GameObject>? create = null, Action<GameObject>? reuse = null, Action<GameObject>? hide = null)
    {
        this.create = create ?? (template => template.Instantiate(Vector3.zero, Quaternion.identity));
        this.reuse = reuse;
        this.hide = hide;
    }

    /// <summary>The shape the copies are made of; the kind's scene sets it.</summary>
    public Prefab? template;

    /// <summary>How many copies the present drawing has taken.</summary>
    public int next { get; private set; }

    /// <summary>The next copy, shown: a pooled one, or a new one once every pooled copy is in use.</summary>
    public GameObject Take()
    {
        GameObject shape;
        if (next < shapes.Count)
        {
            shape = shapes[next];
            reuse?.Invoke(shape);
        }
        else
        {
            shape = create(template ?? throw new InvalidOperationException("The shape pool has no template."));
            shapes.Add(shape);
        }
        next++;
        shape.SetActive(true);
        return shape;
    }

    /// <summary>Hides every copy for reuse; the next drawing takes them again from the first.</summary>
    public void Reset()
    {
        foreach (GameObject shape in shapes)
        {
            hide?.Invoke(shape);
            shape.SetActive(false);
        }
        next = 0;
    }

    public int Count => shapes.Count;

    public GameObject this[int index] => shapes[index];

    public IEnumerator<GameObject> GetEnumerator() => shapes.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
