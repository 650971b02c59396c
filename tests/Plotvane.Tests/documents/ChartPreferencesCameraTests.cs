/*
 * Checks how a chart's preferences capture and restore the camera pose. Each test builds a small
 * scene, calls SetCameraValues or GetCameraValues, and compares positions in world space. The
 * vision centre is a child of the camera, so every camera move carries it along, and the order of
 * steps in a restore affects where it ends up.
 */
using Plotvane.Documents;
using Plotvane.Engine;

namespace Plotvane.Tests.Documents;

/// <summary>The camera pose a chart keeps: the camera's place and orientation and its first child, the vision centre.</summary>
/// <remarks>Scene objects need the one current engine loop, so these run apart from other engine tests.</remarks>
[Collection(DataDirectoryCollection.Name)]
public class ChartPreferencesCameraTests
{
    /// <summary>
    /// The engine loop is created before the first GameObject because scene objects need a current
    /// loop. The extra child sits at the camera's own origin, so picking the wrong child would give
    /// a different centre.
    /// </summary>
    static (EngineLoop loop, Transform camera, Transform centre) Rig()
    {
        var loop = new EngineLoop();
        var camera = new GameObject("camera").transform;
        var centre = new GameObject("centre").transform;
        centre.SetParent(camera, false);
        centre.localPosition = new Vector3(0, 0, 10);
        new GameObject("second child").transform.SetParent(camera, false);
        return (loop, camera, centre);
    }

    [Fact]
    public void Capturing_takes_world_values_and_the_first_childs_world_position()
    {
        var (_, camera, centre) = Rig();
        camera.position = new Vector3(1, 2, -3);
        camera.eulerAngles = new Vector3(20, 30, 0);
        var preferences = new ChartPreferences();

        preferences.SetCameraValues(camera.gameObject);

        Assert.True(new Vector3(1, 2, -3) == preferences.camera_pos);
        // Compares orientations by the angle between them, in degrees, because one rotation can be
        // read back as different or slightly rounded Euler angles.
        Assert.True(Quaternion.Angle(Quaternion.Euler(20, 30, 0), Quaternion.Euler(preferences.camera_eulerAngles)) < 0.01f);
        Assert.True(centre.position == preferences.camera_vision_center);
    }

    [Fact]
    public void Restoring_places_the_camera_first_so_that_the_centre_lands_on_its_world_point()
    {
        var (_, camera, centre) = Rig();
        var preferences = new ChartPreferences
        {
            camera_pos = new Vector3(5, 6, -13),
            camera_eulerAngles = new Vector3(10, 0, 0),
            camera_vision_center = new Vector3(5, 4, 0),
        };

        // If the centre were placed before the camera, moving the camera would drag it off (5, 4,
        // 0).
        preferences.GetCameraValues(camera);

        Assert.True(new Vector3(5, 6, -13) == camera.position);
        Assert.True(Quaternion.Angle(Quaternion.Euler(10, 0, 0), camera.rotation) < 0.01f);
        Assert.True(new Vector3(5, 4, 0) == centre.position);
    }

    [Fact]
    public void A_camera_without_a_child_keeps_the_stored_centre()
    {
        var loop = new EngineLoop();
        var camera = new GameObject("camera").transform;
        var preferences = new ChartPreferences { camera_vision_center = new Vector3(7, 7, 7) };
        preferences.SetCameraValues(camera);
        Assert.True(new Vector3(7, 7, 7) == preferences.camera_vision_center);
        // The capture above stored the camera's zero position, so the restore leaves it at the
        // origin and has no child to place.
        preferences.GetCameraValues(camera);
        Assert.True(Vector3.zero == camera.position);
    }
}
