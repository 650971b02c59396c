namespace Plotvane.Engine;

/// <summary>
/// Presses on 3D objects: a press of the left button that is not over a widget goes to the object under the
/// pointer (its <see cref="IPointerDownHandler"/>s and mouse messages), its release to the object pressed,
/// and a release over the same handler is a click (<see cref="IPointerClickHandler"/>). Part of the loop's
/// frame, after the fixed steps and before the updates.
/// </summary>
internal sealed class PointerDispatch(EngineLoop loop)
{
    GameObject? pressedObject;
    GameObject? pressedHandlerObject;

    /// <summary>This frame's presses and releases of the left button on objects under the pointer (not over a widget).</summary>
    public void Dispatch()
    {
        InputState input = loop.input;
        if (input.GetMouseButtonDown(0) && !input.pointerOverUi)
        {
            GameObject? hitObject = loop.PickAt(input.mousePosition);
            pressedObject = hitObject;
            pressedHandlerObject = null;
            if (hitObject != null)
            {
                SendMouseMessage(hitObject, up: false);
                pressedHandlerObject = FindHandlerObject<IPointerDownHandler>(hitObject) ?? FindHandlerObject<IPointerUpHandler>(hitObject)
                    ?? FindHandlerObject<IPointerClickHandler>(hitObject);
                GameObject? downTarget = FindHandlerObject<IPointerDownHandler>(hitObject);
                if (downTarget != null)
                {
                    foreach (Component c in downTarget._components.ToArray())
                    {
                        if (c is IPointerDownHandler h && IsLive(c))
                        {
                            try { h.OnPointerDown(); }
                            catch (Exception e) { loop.ReportException(e, c); }
                        }
                    }
                }
            }
        }

        if (input.GetMouseButtonUp(0) && pressedObject != null)
        {
            GameObject pressed = pressedObject;
            GameObject? handlerObject = pressedHandlerObject;
            pressedObject = null;
            pressedHandlerObject = null;
            if (pressed._destroyed) return;
            SendMouseMessage(pressed, up: true);
            if (handlerObject == null || handlerObject._destroyed) return;
            foreach (Component c in handlerObject._components.ToArray())
            {
                if (c is IPointerUpHandler h && IsLive(c))
                {
                    try { h.OnPointerUp(); }
                    catch (Exception e) { loop.ReportException(e, c); }
                }
            }
            GameObject? releasedOn = input.pointerOverUi ? null : loop.PickAt(input.mousePosition);
            if (releasedOn != null && FindHandlerObject<IPointerClickHandler>(releasedOn) == handlerObject)
            {
                foreach (Component c in handlerObject._components.ToArray())
                {
                    if (c is IPointerClickHandler h && IsLive(c))
                    {
                        try { h.OnPointerClick(); }
                        catch (Exception e) { loop.ReportException(e, c); }
                    }
                }
            }
        }
    }

    internal static bool IsLive(Component c) => !c._destroyed && (c is not Behaviour b || b.isActiveAndEnabled);

    static GameObject? FindHandlerObject<T>(GameObject start) where T : class
    {
        for (Transform? t = start.transform; t != null; t = t.parent)
        {
            foreach (Component c in t.gameObject._components)
                if (c is T && IsLive(c)) return t.gameObject;
        }
        return null;
    }

    void SendMouseMessage(GameObject go, bool up)
    {
        foreach (Component c in go._components.ToArray())
        {
            if (c is not Behaviour b || !b.isActiveAndEnabled) continue;
            if (up ? !b._messages.mouseUp : !b._messages.mouseDown) continue;
            try
            {
                if (up) b.OnMouseUp();
                else b.OnMouseDown();
            }
            catch (Exception e) { loop.ReportException(e, b); }
        }
    }

    /// <summary>An object that goes is no longer pressed.</summary>
    public void Forget(GameObject go)
    {
        if (pressedObject == go) pressedObject = null;
        if (pressedHandlerObject == go) pressedHandlerObject = null;
    }

    /// <summary>A scene switch ends any press.</summary>
    public void Clear()
    {
        pressedObject = null;
        pressedHandlerObject = null;
    }
}
