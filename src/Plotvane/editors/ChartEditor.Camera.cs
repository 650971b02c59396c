using Plotvane.Engine;

namespace Plotvane.Editors;

// The camera controls of the scene call the editor; the editor's rig moves the camera. The rig's state
// reads as the editor's own, as the controls and the draw see it.
public abstract partial class ChartEditor
{
    CameraRig Rig => rig ?? throw new InvalidOperationException(GetType().Name + " has no camera rig.");

    public int camera_zoom_factor { get => Rig.camera_zoom_factor; set => Rig.camera_zoom_factor = value; }
    public int camera_direction_factor { get => Rig.camera_direction_factor; set => Rig.camera_direction_factor = value; }
    public int camera_rotate_factor { get => Rig.camera_rotate_factor; set => Rig.camera_rotate_factor = value; }
    public float camera_updown_factor { get => Rig.camera_updown_factor; set => Rig.camera_updown_factor = value; }
    public Vector3 vision_center { get => Rig.vision_center; set => Rig.vision_center = value; }
    public Transform? Vision_Center => Rig.Vision_Center;

    /// <summary>Centre of the drawn chart, set by every draw; the camera's reset looks at it.</summary>
    public Vector3 chart_center
    {
        get => rig?.chart_center ?? Vector3.zero;
        set { if (rig != null) rig.chart_center = value; }
    }

    public virtual void TriggerCameraRotate(int direction) => rig?.TriggerCameraRotate(direction);
    public virtual void CameraRotateUP() => rig?.CameraRotateUP();
    public void TriggerCameraZoom(int factor) => rig?.TriggerCameraZoom(factor);
    public void CameraZoomCancel() => rig?.CameraZoomCancel();
    public void TriggerCameraMove(int direction) => rig?.TriggerCameraMove(direction);
    public void CancelCameraMove() => rig?.CancelCameraMove();
    public void TriggerCameraUpDown(float direction) => rig?.TriggerCameraUpDown(direction);
    public void CancelCameraUpDown() => rig?.CancelCameraUpDown();

    /// <summary>Puts the camera back in front of the chart (the rig's reset on the drawn chart's centre).</summary>
    public virtual void RestVisionCenter() => rig?.RestVisionCenter();
}
