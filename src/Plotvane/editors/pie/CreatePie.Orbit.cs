using Plotvane.Engine;

namespace Plotvane.Editors;

// The pie's camera: it only orbits the disc, round the origin, while a rotate control is held or the view is
// dragged sideways; the name tags follow their tips on every step of the orbit.
public sealed partial class CreatePie
{
    /// <summary>The direction factor the rotate controls pass (the orbit runs at this times <see cref="speed"/>).</summary>
    public const int RotateDirection = 2;

    // A sideways drag orbits at the pointer's pace: world units per second for each pixel per second.
    const float OrbitPerPixel = 0.05f;
    const int MaxDragDirection = 24;

    readonly ViewDrag drag = new();
    bool dragOrbits;

    public void CameraRotateRight(int direction) => StartOrbit(direction);

    public void CameraRotateLeft(int direction) => StartOrbit(direction);

    void StartOrbit(int direction)
    {
        cam_rotate_dir = direction;
        isCameraRotate = true;
    }

    /// <summary>The shared bottom bar's rotate controls: a positive direction takes the camera to its right.</summary>
    public override void TriggerCameraRotate(int direction)
    {
        if (direction >= 0) CameraRotateLeft(RotateDirection);
        else CameraRotateRight(-RotateDirection);
    }

    /// <summary>Stops the orbit and keeps the pose in the chart's view settings.</summary>
    public override void CameraRotateUP()
    {
        isCameraRotate = false;
        if (MainCamera != null) preferences.SetCameraValues(MainCamera);
    }

    /// <summary>Starts the orbit again in the last direction, unless it runs.</summary>
    public void StartRotateCamera()
    {
        if (!isCameraRotate) isCameraRotate = true;
    }

    /// <summary>While the camera orbits the window keeps drawing (the tags move with it).</summary>
    public override bool isAnimating => base.isAnimating || isCameraRotate;

    public override void Update()
    {
        base.Update();
        // A window of another size projects the tips elsewhere.
        if (UiCanvasSize != placedOnCanvas) PlaceNameTags();
        switch (drag.Update())
        {
            case ViewDrag.Step.Held when drag.alongX:
                // Pulling the view to the right turns the disc to the right: the camera travels to its left.
                dragOrbits = true;
                StartOrbit(Math.Clamp((int)MathF.Round(-drag.velocity.x * OrbitPerPixel / Math.Max(speed, 1)), -MaxDragDirection, MaxDragDirection));
                break;
            case ViewDrag.Step.Released when dragOrbits:
                dragOrbits = false;
                CameraRotateUP();
                break;
        }
    }

    /// <summary>One step of the orbit, then the back key (the shared editor keeps a press for the next fixed step).</summary>
    public override void FixedUpdate()
    {
        Transform? camera = MainCamera;
        if (isCameraRotate && camera != null)
        {
            camera.LookAt(Vector3.zero);
            camera.Translate(Vector3.right * (Time.fixedDeltaTime * cam_rotate_dir * speed), Space.Self);
            PlaceNameTags();
        }
        base.FixedUpdate();
    }
}
