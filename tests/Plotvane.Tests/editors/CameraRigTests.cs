/*
 * Holds down the zoom, pan, height and orbit controls of each editor kind that has a camera rig
 * and checks where the camera ends up. A test opens a headless world, sets a pose, calls a Trigger
 * method, advances the loop in 0.02 s frames and reads the live pose. Releasing a control captures
 * the pose in the editor's preferences, which is what a saved chart later reopens with. The pose
 * has to be set before the trigger, because pressing a control remembers the vision centre. Limits
 * are checked with an allowance of one frame's travel, since the camera stops only after the step
 * that crosses them.
 */
using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;
using Plotvane.Tests.Documents;

namespace Plotvane.Tests.Editors;

/// <summary>The camera rig in fixed steps of 0.02 s: speeds, limits, ends and the reset.</summary>
[Collection(DataDirectoryCollection.Name)]
public class CameraRigTests
{
    /// <summary>
    /// The caller owns the returned world, so each test puts it in a using variable and it is
    /// disposed even when an assertion fails.
    /// </summary>
    static (HeadlessEditor world, ChartEditor editor) Open(string kind)
    {
        var world = new HeadlessEditor(kind);
        ChartEditor editor = world.OpenAny();
        return (world, editor);
    }

    /// <summary>
    /// Gives two cases per kind. The sign of the speed and the flag must agree, because the flag
    /// alone decides which limit is asserted.
    /// </summary>
    public static TheoryData<string, int, bool> ZoomCases()
    {
        var cases = new TheoryData<string, int, bool>();
        foreach (string kind in EditorKinds.WithRig)
        {
            cases.Add(kind, 20, true);   // zoom in stops once closer than 4 to the remembered centre
            cases.Add(kind, -20, false); // zoom out stops beyond 40
        }
        return cases;
    }

    /// <summary>
    /// Crosses each kind with three chart centres. The pair (3, 1.5) becomes the centre (3, 6,
    /// 1.5), and (0, 0) covers a chart of a single column.
    /// </summary>
    public static TheoryData<string, float, float> ResetCases()
    {
        var cases = new TheoryData<string, float, float>();
        foreach (string kind in EditorKinds.WithRig)
            foreach (var (x, z) in new[] { (3f, 1.5f), (0f, 0f), (12f, 6f) })
                cases.Add(kind, x, z);
        return cases;
    }

    [Theory]
    [MemberData(nameof(ZoomCases))]
    public void Holding_zoom_stops_at_the_limits(string kind, int speed, bool towards)
    {
        var (world, editor) = Open(kind);
        using var _ = world;
        // With no rotation, a local offset of 10 along z puts the centre at (0, 6, 0). The
        // starting distance of 10 lies between both limits, so either direction has room to move.
        world.Camera.position = new Vector3(0, 6, -10);
        world.Camera.eulerAngles = Vector3.zero;
        editor.Vision_Center!.localPosition = new Vector3(0, 0, 10);

        editor.TriggerCameraZoom(speed);
        // Checked before a frame runs: the press itself stores the world position of the vision
        // centre, and the distance is measured to that stored point.
        Assert.True(new Vector3(0, 6, 0) == editor.vision_center);
        // At 20 units a second the near limit is 6 units or 0.3 s away and the far one 30 units or
        // 1.5 s, so 5 s reaches either with the control still held.
        world.Loop.RunFor(5, 0.02);

        float d = Vector3.Distance(world.Camera.position, editor.vision_center);
        Assert.Equal(0, editor.camera_zoom_factor);
        // One frame moves 20 * 0.02 = 0.4 units, so zooming in may end anywhere from 3.6 to 4 and
        // zooming out from 40 to 40.4, plus a small rounding margin.
        if (towards) Assert.InRange(d, 4f - 20 * 0.02f - 1e-3f, 4f);
        else Assert.InRange(d, 40f, 40f + 20 * 0.02f + 1e-3f);
    }

    [Theory]
    [MemberData(nameof(EditorKinds.WithRig), MemberType = typeof(EditorKinds))]
    public void After_a_zoom_the_vision_centre_is_back_where_it_was_and_the_pose_is_captured(string kind)
    {
        var (world, editor) = Open(kind);
        using var _ = world;
        Vector3 centre = editor.Vision_Center!.position;
        editor.TriggerCameraZoom(15);
        world.Loop.RunFor(0.5, 0.02);
        // The vision centre travels with the camera while zooming. Without this check the restore
        // below could pass even if nothing had moved.
        Assert.False(centre == editor.Vision_Center.position);

        editor.CameraZoomCancel();

        Assert.True(centre == editor.Vision_Center.position);
        Assert.True(world.Camera.position == editor.preferences.camera_pos);
        Assert.True(centre == editor.preferences.camera_vision_center);
        Assert.True(world.Camera.eulerAngles == editor.preferences.camera_eulerAngles);
    }

    [Theory]
    [MemberData(nameof(EditorKinds.WithRig), MemberType = typeof(EditorKinds))]
    public void Holding_move_sideways_past_85_units_from_the_origin_turns_back_while_still_held(string kind)
    {
        var (world, editor) = Open(kind);
        using var _ = world;
        // Without rotation, sideways means along x. At height 6 the distance passes 85 near x =
        // 84.8, which is about 12 frames of 0.4 units away, and the rest of the 100 frames are
        // spent on the way back.
        world.Camera.position = new Vector3(80, 6, 0);
        world.Camera.eulerAngles = Vector3.zero;
        editor.TriggerCameraMove(20);

        // The turning point lies in the middle of the run, so the loop advances frame by frame and
        // keeps the maximum; the final position alone would not show it.
        float farthest = 0;
        for (int i = 0; i < 100; i++)
        {
            world.Loop.RunFrame(0.02);
            farthest = MathF.Max(farthest, world.Camera.position.magnitude);
        }

        // The limit flips the sign of the factor instead of clearing it, so the camera keeps
        // moving without a new press.
        Assert.Equal(-20, editor.camera_direction_factor);
        Assert.InRange(farthest, 85f, 85f + 20 * 0.02f + 1e-3f);
        Assert.True(world.Camera.position.x < 80f, $"the camera travels back: {world.Camera.position}");

        editor.CancelCameraMove();
        Assert.Equal(0, editor.camera_direction_factor);
        // A pan moves the remembered centre along with the camera, whereas cancelling a zoom puts
        // the centre back.
        Assert.True(editor.Vision_Center!.position == editor.vision_center, "the remembered centre follows the pan");
        Assert.True(world.Camera.position == editor.preferences.camera_pos);
    }

    [Theory]
    [MemberData(nameof(EditorKinds.WithRig), MemberType = typeof(EditorKinds))]
    public void Going_down_stops_just_below_half_a_unit_for_good_until_pressed_again(string kind)
    {
        var (world, editor) = Open(kind);
        using var _ = world;
        world.Camera.position = new Vector3(0, 0.6f, -10);
        world.Camera.eulerAngles = Vector3.zero;

        editor.TriggerCameraUpDown(-5f);
        world.Loop.RunFor(1, 0.02);
        float stopped = world.Camera.position.y;
        // Each frame lowers the camera by 5 * 0.02 = 0.1, so the step that crosses 0.5 can end as
        // low as 0.4.
        Assert.InRange(stopped, 0.5f - 5 * 0.02f - 1e-4f, 0.5f);
        Assert.Equal(0f, editor.camera_updown_factor);

        // A second press downwards from below the limit must not gain another step, or repeated
        // presses would creep through the floor.
        editor.TriggerCameraUpDown(-5f);
        world.Loop.RunFor(1, 0.02);
        Assert.Equal(stopped, world.Camera.position.y, 5);

        editor.TriggerCameraUpDown(5f);
        world.Loop.RunFor(1, 0.02);
        // One second at 5 units a second climbs about 5 units; asking for more than 4 leaves room
        // for frame rounding.
        Assert.True(world.Camera.position.y > stopped + 4f);

        editor.CancelCameraUpDown();
        Assert.Equal(0f, editor.camera_updown_factor);
        Assert.True(editor.Vision_Center!.position == editor.vision_center);
    }

    [Theory]
    [MemberData(nameof(EditorKinds.WithRig), MemberType = typeof(EditorKinds))]
    public void Going_up_stops_above_15(string kind)
    {
        var (world, editor) = Open(kind);
        using var _ = world;
        world.Camera.eulerAngles = Vector3.zero;
        editor.TriggerCameraUpDown(5f);
        // Five seconds would climb 25 units, enough to cross 15 from the opening height, with at
        // most 0.1 of overshoot.
        world.Loop.RunFor(5, 0.02);
        Assert.InRange(world.Camera.position.y, 15f, 15f + 5 * 0.02f + 1e-4f);
        Assert.Equal(0f, editor.camera_updown_factor);
    }

    [Theory]
    [MemberData(nameof(EditorKinds.WithRig), MemberType = typeof(EditorKinds))]
    public void Orbiting_circles_the_remembered_centre_and_keeps_looking_at_it(string kind)
    {
        var (world, editor) = Open(kind);
        using var _ = world;
        // The reset leaves the camera looking along z, so its right is +x and the sign of the
        // orbit can be read from the x coordinate.
        editor.RestVisionCenter();
        Vector3 centre = editor.vision_center;
        float radius = Vector3.Distance(world.Camera.position, centre);

        editor.TriggerCameraRotate(20);
        world.Loop.RunFor(0.5, 0.02);

        Vector3 position = world.Camera.position;
        Assert.True(position.x > 5f, $"a positive orbit goes to the camera's right: {position}");
        // The distance may not drop below the starting radius and may grow by 2% at most: a radius
        // of 10 would allow 10 to 10.2.
        Assert.InRange(Vector3.Distance(position, centre), radius, radius * 1.02f);
        Assert.True((centre - position).normalized == world.Camera.forward);

        editor.CameraRotateUP();
        Assert.Equal(0, editor.camera_rotate_factor);
        Assert.True(position == editor.preferences.camera_pos);
    }

    [Theory]
    [MemberData(nameof(EditorKinds.WithRig), MemberType = typeof(EditorKinds))]
    public void Several_held_controls_act_together(string kind)
    {
        var (world, editor) = Open(kind);
        using var _ = world;
        // Facing along z keeps the pan purely in x and the lift purely in y, so each control's
        // share, 5 and 2 units after one second, can be checked separately.
        editor.RestVisionCenter();
        Vector3 start = world.Camera.position;
        editor.TriggerCameraMove(5);
        editor.TriggerCameraUpDown(2f);
        world.Loop.RunFor(1, 0.02);
        Assert.Equal(start.x + 5f, world.Camera.position.x, 3);
        Assert.Equal(start.y + 2f, world.Camera.position.y, 3);
    }

    [Theory]
    [MemberData(nameof(ResetCases))]
    public void Reset_puts_the_camera_in_front_of_the_chart_looking_along_z_at_its_centre(string kind, float x, float z)
    {
        var (world, editor) = Open(kind);
        using var _ = world;
        // A turned and tilted pose far from the target makes sure that the reset rewrites both
        // position and rotation.
        world.Camera.position = new Vector3(-30, 12, 40);
        world.Camera.eulerAngles = new Vector3(30, 200, 5);
        editor.chart_center = new Vector3(x, 6, z);
        Vector3 capturedBefore = editor.preferences.camera_pos;

        editor.RestVisionCenter();

        var (camera, vision) = world.Kind.ResetView(new Vector3(x, 6, z));
        Assert.True(camera == world.Camera.position);
        Assert.True(vision == editor.vision_center);
        Assert.True(vision == editor.Vision_Center!.position);
        Assert.True(Vector3.forward == world.Camera.forward);
        Assert.True(capturedBefore == editor.preferences.camera_pos, "the reset alone captures nothing");
    }

    [Theory]
    [MemberData(nameof(EditorKinds.WithRig), MemberType = typeof(EditorKinds))]
    public void A_released_view_is_the_view_a_saved_chart_reopens_with(string kind)
    {
        // Both worlds use this directory, so it is declared outside their blocks and the stored
        // chart outlives the first world.
        using var data = new TempDataDirectory();
        string id;
        Vector3 position, angles, centre;
        using (var world = new HeadlessEditor(kind, data))
        {
            ChartEditor editor = world.OpenAny();
            TestCharts.Use(editor, TestCharts.Items([1, 2], [3, 4]));
            editor.Draw();
            editor.TriggerCameraRotate(-25);
            world.Loop.RunFor(0.7, 0.02);
            // Each control is released before the save, because the release is what puts the
            // current pose into the preferences.
            editor.CameraRotateUP();
            editor.TriggerCameraUpDown(3f);
            world.Loop.RunFor(0.4, 0.02);
            editor.CancelCameraUpDown();
            editor.SaveChart();
            (id, position, angles, centre) = (editor.selected_chart_id, world.Camera.position, world.Camera.eulerAngles, editor.Vision_Center!.position);
        }
        using (var world = new HeadlessEditor(kind, data))
        {
            ChartEditor editor = world.OpenStoredAny(id);
            Assert.True(position == world.Camera.position, $"{world.Camera.position} ≠ {position}");
            // Compared as rotations, since different Euler triples can describe the same one: -25
            // and 335 degrees of yaw are equal.
            Assert.True(Quaternion.Angle(Quaternion.Euler(angles), world.Camera.rotation) < 0.01f);
            Assert.True(centre == editor.Vision_Center!.position);
        }
    }
}
