using Plotvane.Engine;

namespace Plotvane.Editors;

// The pie's camera: it only orbits the disc, round the origin, while a rotate button is held or the view is
// dragged; the name tags follow their tips on every step of the orbit.
public sealed partial class CreatePie
{
    public void CameraRotateRight(int direction) => StartOrbit(direction);

    public void CameraRotateLeft(int direction) => StartOrbit(direction);

    void StartOrbit(int direction)
    {
        cam_rotate_dir = direction;
        isCameraRotate = true;
    }

    /// <summary>Stops the orbit and keeps the pose in the chart's view settings.</summary>
    public void CameraRotateUP()
    {
        isCameraRotate = false;
        Transform? camera = Camera.main?.transform;
        if (camera != null) preferences.SetCameraValues(camera);
    }

    /// <summary>Starts the orbit again in the last direction, unless it runs.</summary>
    public void StartRotateCamera()
    {
        if (!isCameraRotate) isCameraRotate = true;
    }

    public override void FixedUpdate()
    {
        Transform? camera = Camera.main?.transform;
        if (isCameraRotate && camera != null)
        {
            camera.LookAt(Vector3.zero);
            camera.Translate(Vector3.right * (Time.fixedDeltaTime * cam_rotate_dir * speed), Space.Self);
            ReplaceNameTags();
        }
    }
}
