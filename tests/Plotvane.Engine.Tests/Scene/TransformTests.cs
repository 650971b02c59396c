/*
 * Checks the arithmetic of Transform: how world position, rotation and scale follow from the
 * parent's and the local values, and how reparenting, Translate and LookAt change them. Several
 * tests start from TurnedScaledParent, whose round numbers let the expected values be worked out
 * by hand. Results are compared through Near.Equal because they carry float rounding, with 1e-3
 * given for angles read back. A positive turn about up takes +z towards +x, and the expected signs
 * rest on that.
 */
using Plotvane.Engine.Tests.Support;

namespace Plotvane.Engine.Tests.SceneTests;

public class TransformTests
{
    /// <summary>
    /// The loop isn't kept; it is created for its active scene, which the new GameObjects join.
    /// </summary>
    public TransformTests() => TestWorld.NewLoop();

    /// <summary>
    /// The child's world position is the parent's plus its local offset, first scaled and then
    /// turned: (1, 0, 0) doubles to (2, 0, 0), turns to (0, 0, −2), and added to (1, 2, 3) gives
    /// (1, 2, 1).
    /// </summary>
    private static (Transform parent, Transform child) TurnedScaledParent()
    {
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(1f, 2f, 3f);
        parent.rotation = Quaternion.Euler(0f, 90f, 0f);
        parent.localScale = new Vector3(2f, 2f, 2f);
        var child = new GameObject("child").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(1f, 0f, 0f);
        return (parent, child);
    }

    [Fact]
    public void World_position_follows_parent_rotation_and_scale()
    {
        (Transform parent, Transform child) = TurnedScaledParent();
        // Local +X, doubled, turned 90° about up lands on −z.
        Near.Equal(new Vector3(1f, 2f, 1f), child.position);
        Near.Equal(new Vector3(2f, 2f, 2f), child.lossyScale);
        Near.Equal(child.position, parent.TransformPoint(child.localPosition));

        // The same steps backwards: (1, 4, 3) less the parent's (1, 2, 3) is (0, 2, 0), the turn
        // about up leaves that alone, and halving gives (0, 1, 0).
        child.position = new Vector3(1f, 4f, 3f);
        Near.Equal(new Vector3(0f, 1f, 0f), child.localPosition);

        // Only the parent moves; the child keeps its local values, so its world x becomes 1 + 10 =
        // 11.
        parent.position += new Vector3(10f, 0f, 0f);
        Near.Equal(new Vector3(11f, 4f, 3f), child.position);
        Near.Equal(child.localPosition, child.parent!.InverseTransformPoint(child.position));
    }

    [Fact]
    public void World_rotation_composes_parent_and_local()
    {
        (Transform parent, Transform child) = TurnedScaledParent();
        // Both turns are about up, so they add: 90 + 45 = 135.
        child.localRotation = Quaternion.Euler(0f, 45f, 0f);
        Near.Equal(new Vector3(0f, 135f, 0f), child.eulerAngles, 1e-3f);
        // To face unturned in the world the child must undo the parent's 90°; the −90° this takes
        // is read back as 270°.
        child.rotation = Quaternion.identity;
        Near.Equal(new Vector3(0f, 270f, 0f), child.localEulerAngles, 1e-3f);
        Near.Equal(Vector3.forward, child.forward);
        Assert.True(parent.localToWorldMatrix.MultiplyPoint3x4(Vector3.zero) == parent.position);
    }

    [Fact]
    public void Set_parent_keeps_world_placement_or_local_values_as_asked()
    {
        (Transform parent, _) = TurnedScaledParent();

        var kept = new GameObject("kept").transform;
        kept.position = new Vector3(5f, 0f, 0f);
        kept.rotation = Quaternion.Euler(0f, 30f, 0f);
        // With true the world placement stays and the local values are worked out anew: under a
        // parent scaled by 2, a world scale of 1 needs a local scale of 0.5.
        kept.SetParent(parent, true);
        Near.Equal(new Vector3(5f, 0f, 0f), kept.position);
        Near.Equal(new Vector3(0f, 30f, 0f), kept.eulerAngles, 1e-3f);
        Near.Equal(Vector3.one, kept.lossyScale);
        Near.Equal(new Vector3(0.5f, 0.5f, 0.5f), kept.localScale);

        var local = new GameObject("local").transform;
        local.position = new Vector3(5f, 0f, 0f);
        // With false the numbers stay and the object moves: local (5, 0, 0) becomes (0, 0, −10)
        // after scale and turn, so it lands at (1, 2, −7).
        local.SetParent(parent, false);
        Near.Equal(new Vector3(5f, 0f, 0f), local.localPosition);
        Near.Equal(parent.TransformPoint(new Vector3(5f, 0f, 0f)), local.position);

        // Without the second argument the world placement is kept, and the object becomes a root
        // of the active scene again.
        local.SetParent(null);
        Near.Equal(parent.TransformPoint(new Vector3(5f, 0f, 0f)), local.position);
        Assert.Contains(local.gameObject, SceneManager.GetActiveScene().GetRootGameObjects());
        // These are child and kept; local has left.
        Assert.Equal(2, parent.childCount);
    }

    [Fact]
    public void An_object_cannot_go_under_its_own_descendant()
    {
        (Transform parent, Transform child) = TurnedScaledParent();
        // Either call would close a loop in the hierarchy, and walking up the parents would never
        // end. The refusal must come before any link is changed, as the last assertion shows.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(parent));
        Assert.Same(parent, child.parent);
    }

    [Fact]
    public void Look_at_points_forward_at_the_point_and_stays_upright()
    {
        var cam = new GameObject("cam").transform;
        cam.position = new Vector3(3f, 6f, -13f);
        // The point differs from the camera only in z, and lies ahead of it, so no turn is needed.
        cam.LookAt(new Vector3(3f, 6f, 1.5f));
        Near.Equal(Vector3.zero, cam.eulerAngles, 1e-3f);

        cam.position = new Vector3(4f, 6f, -15f);
        var target = new Vector3(0f, 0f, 0f);
        cam.LookAt(target);
        Near.Equal((target - cam.position).normalized, cam.forward);
        // A level right axis means no roll, and up.y above zero rules out a camera hanging upside
        // down.
        Near.Equal(0f, cam.right.y);
        Assert.True(cam.up.y > 0f);

        // Looking at its own position changes nothing.
        Quaternion before = cam.rotation;
        // The direction has no length and so gives no heading; the rotation must stay as it was.
        cam.LookAt(cam.position);
        Assert.True(before == cam.rotation);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 1f)]    // forward unturned: +z
    [InlineData(90f, 1f, 0f, 0f, 0f, 0f, -1f)]  // right after a quarter turn about up: −z
    [InlineData(90f, 0f, 0f, 1f, 1f, 0f, 0f)]   // forward after a quarter turn: +x
    [InlineData(180f, 0f, 1f, 0f, 0f, 1f, 0f)]  // up stays up
    public void Translate_in_self_moves_along_own_axes(float yaw, float fx, float fy, float fz, float ex, float ey, float ez)
    {
        var t = new GameObject("mover").transform;
        t.eulerAngles = new Vector3(0f, yaw, 0f);
        t.Translate(new Vector3(fx, fy, fz), Space.Self);
        Near.Equal(new Vector3(ex, ey, ez), t.position);
    }

    [Fact]
    public void Translate_in_world_ignores_rotation_and_self_ignores_parent_scale()
    {
        var t = new GameObject("mover").transform;
        t.eulerAngles = new Vector3(0f, 90f, 0f);
        // The object faces +x after its quarter turn, yet moves along the world's +z.
        t.Translate(Vector3.forward, Space.World);
        Near.Equal(Vector3.forward, t.position);

        var parent = new GameObject("big").transform;
        parent.localScale = new Vector3(5f, 5f, 5f);
        var child = new GameObject("small").transform;
        child.SetParent(parent, false);
        // Space.Self is the default. It takes the object's direction but measures in world units,
        // so the parent's scale of 5 leaves the world move at 2 and makes the local one 2 / 5 =
        // 0.4.
        child.Translate(Vector3.forward * 2f);
        Near.Equal(new Vector3(0f, 0f, 2f), child.position);
        Near.Equal(new Vector3(0f, 0f, 0.4f), child.localPosition);
    }

    [Fact]
    public void Euler_angles_set_and_read_back()
    {
        var t = new GameObject("t").transform;
        t.eulerAngles = new Vector3(10f, 200f, 30f);
        Near.Equal(new Vector3(10f, 200f, 30f), t.eulerAngles, 1e-3f);
        // Angles are read back between 0 and 360, so −20 returns as 340 and −90 as 270; code that
        // compares angles must allow for this.
        t.localEulerAngles = new Vector3(-20f, -90f, 0f);
        Near.Equal(new Vector3(340f, 270f, 0f), t.localEulerAngles, 1e-3f);
    }

    [Fact]
    public void A_child_of_the_camera_moves_with_it()
    {
        // The vision centre rides on the camera: moving the camera along its forward axis carries the child.
        var cam = new GameObject("cam").transform;
        cam.position = new Vector3(3f, 6f, -13f);
        var centre = new GameObject("centre").transform;
        centre.SetParent(cam, false);
        // The 13 cancels the camera's z of −13, which puts the centre at world z 1.5; moving the
        // camera 2 forward then makes it 3.5.
        centre.localPosition = new Vector3(0f, 0f, 1.5f + 13f);
        Near.Equal(new Vector3(3f, 6f, 1.5f), centre.position);
        cam.Translate(Vector3.forward * 2f);
        Near.Equal(new Vector3(3f, 6f, 3.5f), centre.position);
        Assert.Same(centre, cam.GetChild(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => cam.GetChild(1));
    }

    [Fact]
    public void Scaled_column_top_sits_at_its_height()
    {
        // A column: the root scaled (1, h, 1) on the ground, its unit body offset half a unit up.
        var root = new GameObject("column").transform;
        var body = new GameObject("body").transform;
        body.SetParent(root, false);
        body.localPosition = new Vector3(0f, 0.5f, 0f);
        root.position = new Vector3(3f, 0f, 6f);
        root.localScale = new Vector3(1f, 8f, 1f);
        // The root's scale stretches the body's offset as well as the body: the top is at (0.5 +
        // 0.5) × 8 = 8 and the bottom at (0.5 − 0.5) × 8 = 0, so a column of any height stands on
        // the ground.
        Near.Equal(new Vector3(3f, 8f, 6f), body.TransformPoint(new Vector3(0f, 0.5f, 0f)));
        Near.Equal(new Vector3(3f, 0f, 6f), body.TransformPoint(new Vector3(0f, -0.5f, 0f)));
        Near.Equal(new Vector3(1f, 8f, 1f), body.lossyScale);
    }
}
