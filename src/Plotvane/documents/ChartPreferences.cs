using Plotvane.Engine;

namespace Plotvane.Documents;

/// <summary>A chart's view settings: where its camera stood and how its tags and axes are drawn.</summary>
public partial class ChartPreferences
{
    public int no;
    public string id = "";
    public Vector3 camera_pos;
    public Vector3 camera_eulerAngles;
    public Vector3 camera_vision_center;
    public float name_tag_size;
    public List<bool> name_tags_shown = [];
    public bool axis_lines_shown;
    public int bubble_type;

    public ChartPreferences() { }

    public ChartPreferences(int no, string id, Vector3 cam_pos, Vector3 cam_eulAng, Vector3 cam_vision_center,
        float name_tag_size, List<bool>? name_tags_shown, bool axis_lines_shown, int bubble_type)
    {
        this.no = no;
        this.id = id ?? "";
        camera_pos = cam_pos;
        camera_eulerAngles = cam_eulAng;
        camera_vision_center = cam_vision_center;
        this.name_tag_size = name_tag_size;
        this.name_tags_shown = name_tags_shown ?? [];
        this.axis_lines_shown = axis_lines_shown;
        this.bubble_type = bubble_type;
    }

    /// <summary>
    /// Captures the chart camera's pose: its world position and orientation, and the world position of its
    /// first child, the vision centre the camera orbits. A camera without a child keeps the stored centre.
    /// </summary>
    public void SetCameraValues(Transform camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        camera_pos = camera.position;
        camera_eulerAngles = camera.eulerAngles;
        if (camera.childCount > 0) camera_vision_center = camera.GetChild(0).position;
    }

    public void SetCameraValues(GameObject camera) => SetCameraValues(camera.transform);

    /// <summary>Restores the pose in the order it depends on: position, then orientation, then the vision centre.</summary>
    public void GetCameraValues(Transform camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        camera.position = camera_pos;
        camera.eulerAngles = camera_eulerAngles;
        if (camera.childCount > 0) camera.GetChild(0).position = camera_vision_center;
    }

    public void GetCameraValues(GameObject camera) => GetCameraValues(camera.transform);

    public static string GetSPreferences(ChartPreferences? preferences) => ChartJson.Encode(preferences);

    /// <exception cref="ChartDecodeException">The text is empty or not chart preferences.</exception>
    public static ChartPreferences GetPreferences(string sPreforences) => ChartJson.DecodePreferences(sPreforences);
}
