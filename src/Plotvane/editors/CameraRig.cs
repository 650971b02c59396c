using Plotvane.Documents;
using Plotvane.Engine;

namespace Plotvane.Editors;

/// <summary>
/// The editors' touch camera: held controls set a speed, the fixed step moves the main camera by it. The
/// camera carries its vision centre (first child), the point that orbiting circles and zooming approaches.
/// Every movement end captures the camera's pose into the chart's preferences, so the pose a save writes is
/// the one the user left. A drag across the 3D view orbits and raises, the mouse wheel zooms.
/// </summary>
public sealed class CameraRig : Behaviour
{
    /// <summary>Beyond this distance from the origin a sideways move turns back.</summary>
    public const float MoveLimit = 85f;
    public const float LowestHeight = 0.5f;
    public const float HighestHeight = 15f;
    public const float NearestZoom = 4f;
    public const float FarthestZoom = 40f;

    public int camera_zoom_factor;
    public int camera_direction_factor;
    /// <summary>Its value when the editor starts is the editor's scene setting: non-zero orbits from the start.</summary>
    public int camera_rotate_factor;
    public float camera_updown_factor;
    public Transform? Vision_Center;
    public Vector3 vision_center;
    /// <summary>Centre of the drawn chart, set by each draw; the reset looks at it.</summary>
    public Vector3 chart_center;

    /// <summary>Told whenever the user starts to move the camera or resets it (the view stops following its fit).</summary>
    public Action? moved;

    /// <summary>The record a movement end writes the pose into: the chart's preferences at that moment.</summary>
    public Func<ChartPreferences?> poseTarget = () => null;

    Transform? MainCamera => Camera.main?.transform;

    /// <summary>Takes the main camera's first child as the vision centre and turns the camera to it.</summary>
    public void Attach()
    {
        Transform? camera = MainCamera;
        if (camera == null || camera.childCount == 0) return;
        Vision_Center = camera.GetChild(0);
        vision_center = Vision_Center.position;
        camera.LookAt(vision_center);
    }

    public void TriggerCameraRotate(int direction)
    {
        moved?.Invoke();
        if (Vision_Center != null) vision_center = Vision_Center.position;
        camera_rotate_factor = direction;
    }

    public void TriggerCameraZoom(int factor)
    {
        moved?.Invoke();
        if (Vision_Center != null) vision_center = Vision_Center.position;
        camera_zoom_factor = factor;
    }

    public void TriggerCameraMove(int direction)
    {
        moved?.Invoke();
        camera_direction_factor = direction;
    }

    public void TriggerCameraUpDown(float direction)
    {
        moved?.Invoke();
        camera_updown_factor = direction;
    }

    public void CameraRotateUP()
    {
        camera_rotate_factor = 0;
        CapturePose();
    }

    /// <summary>After a zoom the vision centre stands where it stood before; only the camera's distance to it changed.</summary>
    public void CameraZoomCancel()
    {
        camera_zoom_factor = 0;
        if (Vision_Center != null) Vision_Center.position = vision_center;
        CapturePose();
    }

    public void CancelCameraMove()
    {
        camera_direction_factor = 0;
        CapturePose();
        if (Vision_Center != null) vision_center = Vision_Center.position;
    }

    public void CancelCameraUpDown()
    {
        camera_updown_factor = 0;
        CapturePose();
        if (Vision_Center != null) vision_center = Vision_Center.position;
    }

    /// <summary>Puts the camera straight in front of the drawn chart, looking along z at its centre.</summary>
    public void RestVisionCenter() =>
        ResetTo(new Vector3(chart_center.x, 6f, -13f), new Vector3(0f, 0f, chart_center.z + 13f));

    /// <summary>
    /// Puts the camera at <paramref name="cameraPosition"/> with no turn, its vision centre at
    /// <paramref name="visionLocal"/> in front of it, and looks there. The pose is captured by the next
    /// movement end or save, not here.
    /// </summary>
    public void ResetTo(Vector3 cameraPosition, Vector3 visionLocal)
    {
        Transform? camera = MainCamera;
        if (camera == null) return;
        moved?.Invoke();
        camera.position = cameraPosition;
        camera.eulerAngles = Vector3.zero;
        if (Vision_Center != null)
        {
            Vision_Center.localPosition = visionLocal;
            vision_center = Vision_Center.position;
        }
        camera.LookAt(vision_center);
    }

    /// <summary>
    /// The camera moves on its own while a speed is set, and a wheel burst counts down frame by frame, so the
    /// window keeps drawing then (also while a limit holds the camera still, until the burst or hold ends).
    /// </summary>
    public override bool isAnimating =>
        camera_zoom_factor != 0 || camera_direction_factor != 0 || camera_rotate_factor != 0 || camera_updown_factor != 0 || wheelDirection != 0;

    public override void FixedUpdate()
    {
        Transform? camera = MainCamera;
        if (camera == null) return;
        float dt = Time.fixedDeltaTime;

        // Limits are checked before the step moves, so a movement passes a limit by one step at most.
        Vector3 position = camera.position;
        if (position.magnitude > MoveLimit) camera_direction_factor = -camera_direction_factor;
        if ((position.y < LowestHeight && camera_updown_factor < 0) || (position.y > HighestHeight && camera_updown_factor > 0))
            camera_updown_factor = 0;

        if (camera_zoom_factor != 0)
        {
            float d = Vector3.Distance(camera.position, vision_center);
            if ((d > FarthestZoom && camera_zoom_factor < 0) || (d < NearestZoom && camera_zoom_factor > 0)) camera_zoom_factor = 0;
            camera.Translate(Vector3.forward * (dt * camera_zoom_factor), Space.Self);
        }
        if (camera_direction_factor != 0)
            camera.Translate(Vector3.right * (dt * camera_direction_factor), Space.Self);
        if (camera_rotate_factor != 0)
        {
            camera.Translate(Vector3.right * (dt * camera_rotate_factor), Space.Self);
            camera.LookAt(vision_center);
        }
        if (camera_updown_factor != 0)
            camera.Translate(Vector3.up * (dt * camera_updown_factor), Space.Self);
    }

    void CapturePose()
    {
        if (MainCamera != null) poseTarget()?.SetCameraValues(MainCamera);
    }

    // ------------------------------------------------------------------ the mouse on the 3D view

    // A drag across the 3D view (not begun on a widget) orbits with its horizontal part and raises or lowers
    // the camera with its vertical part; the wheel zooms in short bursts. Both go through the same triggers
    // and ends as the on-screen controls, so the pose is captured the same way.
    const float OrbitPerPixel = 0.05f;
    const float RisePerPixel = 0.02f;
    const int MaxDragSpeed = 120;
    const int WheelZoomSpeed = 25;
    const float WheelBurstSeconds = 0.12f;

    readonly ViewDrag drag = new();
    bool dragOrbits, dragRises;
    int wheelDirection;
    float wheelLeft;

    public override void Update()
    {
        UpdateDrag();
        UpdateWheel();
    }

    void UpdateDrag()
    {
        switch (drag.Update())
        {
            case ViewDrag.Step.Held:
                break;
            case ViewDrag.Step.Released:
                if (dragOrbits) CameraRotateUP();
                if (dragRises) CancelCameraUpDown();
                dragOrbits = dragRises = false;
                return;
            default:
                return;
        }

        // Pulling the view to the right turns the chart to the right: the camera travels to its left.
        int orbit = Math.Clamp((int)MathF.Round(-drag.velocity.x * OrbitPerPixel), -MaxDragSpeed, MaxDragSpeed);
        float rise = Math.Clamp(-drag.velocity.y * RisePerPixel, -MaxDragSpeed, MaxDragSpeed);

        if (!dragOrbits && drag.alongX)
        {
            dragOrbits = true;
            TriggerCameraRotate(orbit);
        }
        else if (dragOrbits)
        {
            camera_rotate_factor = orbit;
        }

        if (!dragRises && drag.alongY)
        {
            dragRises = true;
            TriggerCameraUpDown(rise);
        }
        else if (dragRises)
        {
            camera_updown_factor = rise;
        }
    }

    void UpdateWheel()
    {
        float notches = Input.mouseScrollDelta.y;
        if (notches != 0 && !Input.pointerOverUi)
        {
            int direction = notches > 0 ? 1 : -1;
            if (direction != wheelDirection)
            {
                // Turning the wheel back ends the first zoom properly before the other begins.
                if (wheelDirection != 0) CameraZoomCancel();
                wheelDirection = direction;
                wheelLeft = 0f;
                TriggerCameraZoom(direction * WheelZoomSpeed);
            }
            wheelLeft += WheelBurstSeconds * MathF.Abs(notches);
            return;
        }
        if (wheelDirection == 0) return;
        wheelLeft -= Time.unscaledDeltaTime;
        if (wheelLeft > 0f) return;
        wheelDirection = 0;
        CameraZoomCancel();
    }
}
