/*
 * Links objects into a tree and converts between local values, which are stored, and world values,
 * which are derived. Setters for world values translate through the parent and end in a local
 * setter, which calls Changed; that flags this node and its descendants and tells the scene
 * whether shapes or only texts moved. Getters go through UpdateWorld, which brings the ancestors
 * up to date first. SetParent is where links change, and it keeps three other records in step with
 * them: the scene's root list, the renderer counts of the ancestors and the object's active state.
 */
namespace Plotvane.Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, and its place in the scene tree.
/// World values are computed lazily and cached; a change only marks the subtree stale.
/// </summary>
public sealed class Transform : Component, ITweenTarget
{
    // Most objects of a chart have no children; their list is made with the first child. Until then every
    // reader sees one shared empty list, which nothing adds to (children are added only in SetParent).
    private static readonly List<Transform> NoChildren = new(0);
    private List<Transform>? _childList;
    internal List<Transform> _children => _childList ?? NoChildren;
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.identity;
    private Vector3 _localScale = Vector3.one;

    /// <summary>
    /// The cached world fields below mean something only while this is false. A node that is up to
    /// date has ancestors that are up to date too, because UpdateWorld refreshes the parent first.
    /// The inverse has its own flag, so it can be stale while the matrix is current.
    /// </summary>
    private bool _worldDirty = true;
    private bool _inverseDirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.identity;
    // Made when first asked for: few objects are ever asked to turn world points into their own space.
    private sealed class Inverse { public Matrix4x4 matrix; }
    private Inverse? _worldToLocal;
    private Quaternion _worldRotation = Quaternion.identity;
    private Vector3 _lossyScale = Vector3.one;

    /// <summary>Renderers on this object and its descendants; only such subtrees mark the drawing stale when they move.</summary>
    internal int _renderersInSubtree;
    // Of those, the ones that draw texts: a subtree with nothing else in it only moves texts when it moves.
    internal int _textRenderersInSubtree;
    internal bool _sweepChildren;

    internal Transform() { }

    /// <summary>Set whenever the transform changes; the reader clears it.</summary>
    public bool hasChanged { get; set; }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            Transform t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;

    public Transform GetChild(int index)
    {
        // The cast turns a negative index into a huge number (-1 becomes 4294967295), so one
        // comparison rejects both ends of the range.
        if ((uint)index >= (uint)_children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"'{gameObject.name}' has {_children.Count} children.");
        return _children[index];
    }

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            // Writing the value already held stops here, so it causes no walk through the subtree
            // and no redraw.
            if (_localPosition.Equals(value)) return;
            _localPosition = value;
            Changed();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            // Normalized before the comparison, so a quaternion that differs from the current one
            // only in length does not count as a change.
            value = Quaternion.Normalize(value);
            if (_localRotation.Equals(value)) return;
            _localRotation = value;
            Changed();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            if (_localScale.Equals(value)) return;
            _localScale = value;
            Changed();
        }
    }

    public Vector3 localEulerAngles
    {
        get => _localRotation.eulerAngles;
        set => localRotation = Quaternion.Euler(value);
    }

    public Vector3 position
    {
        get { UpdateWorld(); return new Vector3(_localToWorld.m03, _localToWorld.m13, _localToWorld.m23); }
        // The parent's inverse matrix takes the world point into the parent's space: under an
        // unrotated parent at (10,0,0) with scale 2, world (14,0,0) is stored as local (2,0,0).
        set => localPosition = _parent == null ? value : _parent.worldToLocalMatrix.MultiplyPoint3x4(value);
    }

    public Quaternion rotation
    {
        get { UpdateWorld(); return _worldRotation; }
        // World rotation is parent times local, so the parent's inverse on the left leaves the
        // local part.
        set => localRotation = _parent == null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => rotation.eulerAngles;
        set => rotation = Quaternion.Euler(value);
    }

    /// <summary>The world scale, exact when no ancestor combines rotation with unequal scale.</summary>
    public Vector3 lossyScale
    {
        get { UpdateWorld(); return _lossyScale; }
    }

    public Matrix4x4 localToWorldMatrix
    {
        get { UpdateWorld(); return _localToWorld; }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            // Must run before the flag is tested, since a recomputed world matrix sets
            // _inverseDirty.
            UpdateWorld();
            _worldToLocal ??= new Inverse();
            if (_inverseDirty)
            {
                _worldToLocal.matrix = _localToWorld.inverse;
                _inverseDirty = false;
            }
            return _worldToLocal.matrix;
        }
    }

    public Vector3 forward
    {
        get => rotation * Vector3.forward;
        set => rotation = Quaternion.LookRotation(value);
    }

    public Vector3 right
    {
        get => rotation * Vector3.right;
        // Built from the world axis and the value alone, so the previous rotation, including any
        // turn about this axis, is replaced. The setter of up works the same way.
        set => rotation = Quaternion.FromToRotation(Vector3.right, value);
    }

    public Vector3 up
    {
        get => rotation * Vector3.up;
        set => rotation = Quaternion.FromToRotation(Vector3.up, value);
    }

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        // Each setter converts through the parent only, so neither value depends on the other. If
        // both change, the second walk ends at this node, which the first left stale.
        rotation = worldRotation;
        position = worldPosition;
    }

    /// <summary>
    /// Moves this object under <paramref name="newParent"/> (null: to the scene's top level). With
    /// <paramref name="worldPositionStays"/> the object keeps its world placement; without it the local values are kept.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        // Asking for the present parent does nothing, whatever worldPositionStays says, and the
        // sibling order stays as it is.
        if (newParent == _parent) return;
        if (gameObject._destroyed) throw new InvalidOperationException($"'{gameObject.name}' has been destroyed.");
        if (newParent != null)
        {
            if (newParent.gameObject._destroyed)
                throw new InvalidOperationException($"Cannot attach '{gameObject.name}' to the destroyed object '{newParent.gameObject.name}'.");
            // Walking up from the new parent finds this object if the parent is the object itself
            // or lies below it. Such a link would close a loop, and the walks that follow _parent
            // to the top would not end.
            for (Transform? t = newParent; t != null; t = t._parent)
                if (t == this) throw new InvalidOperationException($"Cannot attach '{gameObject.name}' under its own descendant '{newParent.gameObject.name}'.");
        }

        // World placement has to be read while the old parent is still linked; after the relinking
        // these getters would answer for the new one.
        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (worldPositionStays)
        {
            worldPos = position;
            worldRot = rotation;
            worldScale = lossyScale;
        }

        int renderers = _renderersInSubtree, texts = _textRenderersInSubtree;
        Scene? oldScene = gameObject._scene;
        if (_parent != null)
        {
            _parent._children.Remove(this);
            // The subtree's counts leave the old chain of ancestors here and join the new chain
            // below; this node's own counts do not change.
            _parent.AddRendererCount(-renderers, -texts);
            // Marks the scene being left, through the old parent, while that link still exists.
            if (renderers > 0) _parent.MarkSceneRenderDirty();
        }
        else
        {
            oldScene?.RemoveRoot(gameObject);
        }

        _parent = newParent;
        // An object detached to the top level stays in its scene; one attached to a parent takes
        // the parent's scene.
        Scene? newScene = newParent != null ? newParent.gameObject._scene : oldScene;
        if (newParent != null)
        {
            (newParent._childList ??= new List<Transform>(1)).Add(this);
            newParent.AddRendererCount(renderers, texts);
        }
        else
        {
            newScene?.AddRoot(gameObject);
        }
        if (newScene != oldScene && newScene != null) EngineLoop.Current.MoveToScene(gameObject, newScene);

        if (worldPositionStays)
        {
            if (newParent == null)
            {
                _localPosition = worldPos;
                _localRotation = Quaternion.Normalize(worldRot);
                _localScale = worldScale;
            }
            else
            {
                _localPosition = newParent.worldToLocalMatrix.MultiplyPoint3x4(worldPos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRot);
                Vector3 ps = newParent.lossyScale;
                // Undoes the multiplication in UpdateWorld: world scale 6 under a parent of world
                // scale 2 becomes local 3, and 2 * 3 gives 6 again.
                _localScale = new Vector3(Divide(worldScale.x, ps.x), Divide(worldScale.y, ps.y), Divide(worldScale.z, ps.z));
            }
        }
        // Called even if the local values came out the same, because the world values now depend
        // on another parent.
        Changed();

        // At the top level only the object's own flag decides; under a parent, the parent must be
        // active in the hierarchy as well. This comes last, when links, scene and placement are
        // settled.
        bool parentActive = newParent == null || newParent.gameObject._activeInHierarchy;
        EngineLoop.Current.OnHierarchyActiveChanged(gameObject, parentActive && gameObject._activeSelf);
    }

    /// <summary>
    /// A parent axis of scale zero cannot be undone, so the world value is kept as the local one
    /// instead of becoming infinite or NaN.
    /// </summary>
    private static float Divide(float a, float b) => b == 0f ? a : a / b;

    public void SetSiblingIndex(int index)
    {
        if (_parent == null)
        {
            gameObject._scene?.MoveRoot(gameObject, index);
        }
        else
        {
            List<Transform> list = _parent._children;
            list.Remove(this);
            // The index is clamped to the list without this object: moving A to 5 in [A, B, C]
            // clamps to 2 in [B, C] and gives [B, C, A]. A negative index puts it first.
            list.Insert(Math.Clamp(index, 0, list.Count), this);
        }
        if (_renderersInSubtree > 0) MarkSceneRenderDirty();
    }


    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string n)
    {
        Transform? current = this;
        foreach (string part in n.Split('/'))
        {
            Transform? next = null;
            foreach (Transform c in current!._children)
                if (c.gameObject.name == part) { next = c; break; }
            // The first child with a matching name is followed and there is no going back: with
            // two children named "a", the path "a/b" searches only the first. Inactive objects are
            // found too.
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Moves by <paramref name="translation"/>; in <see cref="Space.Self"/> along the object's own right, up and forward axes (scale not applied).</summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        position = relativeTo == Space.World ? position + translation : position + TransformDirection(translation);
    }

    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) => Translate(new Vector3(x, y, z), relativeTo);

    /// <summary>
    /// Takes only the rotation of the other transform; its position and scale play no part.
    /// </summary>
    public void Translate(Vector3 translation, Transform relativeTo) => position += relativeTo.TransformDirection(translation);

    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        Quaternion q = Quaternion.Euler(eulers);
        // Multiplying on the right turns about the object's own axes and needs no parent; the
        // world case multiplies on the left of the world rotation.
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(float xAngle, float yAngle, float zAngle, Space relativeTo = Space.Self) =>
        Rotate(new Vector3(xAngle, yAngle, zAngle), relativeTo);

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self) localRotation = _localRotation * Quaternion.AngleAxis(angle, axis);
        else rotation = Quaternion.AngleAxis(angle, axis) * rotation;
    }

    /// <summary>Turns the object so that its forward axis points at <paramref name="worldPosition"/>, keeping its up towards <paramref name="worldUp"/>.</summary>
    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        Vector3 dir = worldPosition - position;
        // Below a distance of about 0.000001 there is no usable direction, so the rotation is left
        // as it was.
        if (dir.sqrMagnitude < 1e-12f) return;
        rotation = Quaternion.LookRotation(dir, worldUp);
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.up);
    public void LookAt(Transform target) => LookAt(target.position, Vector3.up);
    public void LookAt(Transform target, Vector3 worldUp) => LookAt(target.position, worldUp);

    public Vector3 TransformPoint(Vector3 p) => localToWorldMatrix.MultiplyPoint3x4(p);
    public Vector3 TransformPoint(float x, float y, float z) => TransformPoint(new Vector3(x, y, z));
    public Vector3 InverseTransformPoint(Vector3 p) => worldToLocalMatrix.MultiplyPoint3x4(p);
    /// <summary>
    /// Rotation only, so unlike TransformPoint it ignores position and scale.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => rotation * d;
    public Vector3 TransformDirection(float x, float y, float z) => TransformDirection(new Vector3(x, y, z));

    Vector3 ITweenTarget.tweenPosition
    {
        get => position;
        set => position = value;
    }

    /// <summary>
    /// False once the object is destroyed, or if the transform has no object.
    /// </summary>
    bool ITweenTarget.tweenAlive => _gameObject != null && !_gameObject._destroyed;

    private void UpdateWorld()
    {
        if (!_worldDirty) return;
        if (_parent == null)
        {
            _localToWorld = Matrix4x4.TRS(_localPosition, _localRotation, _localScale);
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _localToWorld = _parent.localToWorldMatrix * Matrix4x4.TRS(_localPosition, _localRotation, _localScale);
            // The parent's fields can be read directly here and below only because its
            // localToWorldMatrix getter, called just above, has refreshed them.
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
            Vector3 ps = _parent._lossyScale;
            _lossyScale = new Vector3(ps.x * _localScale.x, ps.y * _localScale.y, ps.z * _localScale.z);
        }
        _worldDirty = false;
        _inverseDirty = true;
    }

    private void Changed()
    {
        MarkWorldDirty();
        if (_renderersInSubtree == 0) return;
        // With 4 renderers of which 3 draw texts, shapes moved and the whole drawing is marked;
        // with 3 of 3 only the texts are.
        if (_renderersInSubtree > _textRenderersInSubtree) MarkSceneRenderDirty();
        else _gameObject?._scene?.MarkTextsMoved();
    }

    // A stale node always has stale descendants, so the walk stops at the first stale one.
    private void MarkWorldDirty()
    {
        // Set before the early return, so a node that is already stale still reports the change.
        hasChanged = true;
        if (_worldDirty) return;
        _worldDirty = true;
        _inverseDirty = true;
        foreach (Transform c in _children) c.MarkWorldDirty();
    }

    internal void AddRendererCount(int delta, int textDelta)
    {
        if (delta == 0 && textDelta == 0) return;
        // Starts at this node and runs to the root, so each count covers the node itself as well
        // as its descendants. Negative deltas take renderers away.
        for (Transform? t = this; t != null; t = t._parent)
        {
            t._renderersInSubtree += delta;
            t._textRenderersInSubtree += textDelta;
        }
    }

    /// <summary>
    /// Does nothing while the transform has no object or the object has no scene.
    /// </summary>
    internal void MarkSceneRenderDirty() => _gameObject?._scene?.MarkRenderDirty();
}
