using System.Collections;
using System.Reflection;

namespace Plotvane.Engine;

/// <summary>
/// A component with a lifecycle. Awake runs once when the object is first active (for objects of a newly built
/// scene or template, after the whole scene or template is built); OnEnable each time it becomes active and
/// enabled; Start once before its first Update; then Update, FixedUpdate and LateUpdate each frame or step while
/// active and enabled; OnDisable and OnDestroy on the way out.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool _awoken;
    internal bool _enabledState;   // OnEnable has run and OnDisable has not since
    internal bool _started;
    internal bool _startQueued;
    internal List<Coroutine>? _routines;
    internal readonly BehaviourMessages _messages;

    protected Behaviour()
    {
        _messages = BehaviourMessages.For(GetType());
    }

    /// <summary>Disabled behaviours get no Update calls; their routines keep running (only deactivating the object stops them).</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject != null && !_destroyed) EngineLoop.Current.RefreshBehaviour(this);
            OnEnabledChanged();
        }
    }

    public bool isActiveAndEnabled => _enabled && _gameObject != null && _gameObject._activeInHierarchy && !_destroyed;

    internal virtual void OnEnabledChanged() { }

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void FixedUpdate() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }

    /// <summary>
    /// True while this behaviour changes what is shown on its own, frame after frame (a camera moving at a set
    /// speed, a spinner turning), so that the host keeps drawing. The loop asks it after every frame, only of
    /// active, enabled behaviours whose type overrides it; answer from state, cheaply. Work that reacts to input
    /// or waits in a routine needs no answer here: input and due routines bring frames by themselves.
    /// </summary>
    public virtual bool isAnimating => false;

    /// <summary>Called when the user presses the left button over this object's collider (not over a widget).</summary>
    public virtual void OnMouseDown() { }

    /// <summary>Called when the button pressed over this object's collider is released, wherever the pointer is.</summary>
    public virtual void OnMouseUp() { }

    /// <summary>
    /// Starts a timed routine owned by this behaviour; it runs at once up to its first yield. The routine stops when
    /// the object is deactivated or destroyed, and when its scene ends.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return EngineLoop.Current.StartCoroutine(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null && routine.owner == this) routine.Stop();
    }

    /// <summary>Stops the routine started from this very enumerator.</summary>
    public void StopCoroutine(IEnumerator routine)
    {
        if (_routines == null) return;
        foreach (Coroutine c in _routines.ToArray())
            if (c.root == routine) c.Stop();
    }

    public void StopAllCoroutines()
    {
        if (_routines == null || _routines.Count == 0) return;
        foreach (Coroutine c in _routines.ToArray()) c.Stop();
        _routines.Clear();
    }

    /// <summary>Calls <paramref name="methodName"/> of this behaviour after <paramref name="time"/> seconds of scaled time.</summary>
    public void Invoke(string methodName, float time)
    {
        MethodInfo method = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new MissingMethodException(GetType().Name, methodName);
        StartCoroutine(InvokeLater(method, time));
    }

    private IEnumerator InvokeLater(MethodInfo method, float time)
    {
        yield return new WaitForSeconds(time);
        method.Invoke(this, null);
    }
}

/// <summary>Which per-frame messages a behaviour type overrides, so that the loop calls only those.</summary>
internal sealed class BehaviourMessages
{
    private static readonly Dictionary<Type, BehaviourMessages> Cache = new();

    public bool update, fixedUpdate, lateUpdate, mouseDown, mouseUp, animating;

    public static BehaviourMessages For(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out BehaviourMessages? m)) return m;
            m = new BehaviourMessages
            {
                update = Overrides(type, nameof(Behaviour.Update)),
                fixedUpdate = Overrides(type, nameof(Behaviour.FixedUpdate)),
                lateUpdate = Overrides(type, nameof(Behaviour.LateUpdate)),
                mouseDown = Overrides(type, nameof(Behaviour.OnMouseDown)),
                mouseUp = Overrides(type, nameof(Behaviour.OnMouseUp)),
                animating = OverridesProperty(type, nameof(Behaviour.isAnimating)),
            };
            Cache[type] = m;
            return m;
        }
    }

    private static bool Overrides(Type type, string name)
    {
        MethodInfo? mi = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
        return mi != null && mi.GetBaseDefinition().DeclaringType == typeof(Behaviour) && mi.DeclaringType != typeof(Behaviour);
    }

    private static bool OverridesProperty(Type type, string name)
    {
        MethodInfo? getter = type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public)?.GetMethod;
        return getter != null && getter.GetBaseDefinition().DeclaringType == typeof(Behaviour) && getter.DeclaringType != typeof(Behaviour);
    }
}
