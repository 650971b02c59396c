/*
 * Follows a pointer press from a screen position, through the camera's ray and the collider tests,
 * to the handlers on the object that was hit. The first tests fix the camera projection, the next
 * check ray hits on boxes, spheres and wedges, and the last run whole frames with simulated
 * presses. The constructor sets up a 960 by 540 screen and a main camera at z = −10 looking along
 * +z, and the expected numbers rest on that. Tests that move or switch off the camera do so for
 * themselves, since xUnit gives each test a new instance.
 */
using Plotvane.Engine.Tests.Support;

namespace Plotvane.Engine.Tests.PhysicsTests;

public class PickingTests
{
    private readonly EngineLoop _loop = TestWorld.NewLoop();
    private readonly Camera _camera;

    public PickingTests()
    {
        _loop.screen.SetSize(960, 540);
        // The tag is what lets Camera.main find this camera.
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        _camera = cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 0f, -10f);
    }

    [Fact]
    public void The_centre_ray_runs_along_the_camera_forward_from_the_near_plane()
    {
        Ray r = _camera.ScreenPointToRay(new Vector3(480f, 270f, 0f));
        Near.Equal(Vector3.forward, r.direction);
        // The ray starts on the near plane, 0.3 in front of the camera, so distances along it are
        // not measured from the camera itself.
        Near.Equal(new Vector3(0f, 0f, -10f + 0.3f), r.origin);
        Assert.Same(_camera, Camera.main);
    }

    [Fact]
    public void Left_handed_view_puts_plus_x_on_the_right_and_plus_y_at_the_top()
    {
        Vector3 right = _camera.WorldToViewportPoint(new Vector3(1f, 0f, 0f));
        Vector3 up = _camera.WorldToViewportPoint(new Vector3(0f, 1f, 0f));
        Assert.True(right.x > 0.5f);
        Near.Equal(0.5f, right.y);
        Assert.True(up.y > 0.5f);
        Near.Equal(10f, right.z);

        // At the vertical half field of view the point sits at the top edge.
        float top = 10f * MathF.Tan(30f * Mathf.Deg2Rad);
        Near.Equal(1f, _camera.WorldToViewportPoint(new Vector3(0f, top, 0f)).y);
        // The point is 10 · tan 30° ≈ 5.77 up, which maps to the top row, y = 540; z carries the
        // depth from the camera, 10, not a screen coordinate.
        Near.Equal(new Vector3(480f, 540f, 10f), _camera.WorldToScreenPoint(new Vector3(0f, top, 0f)), 1e-2f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(3f, 6f, 1.5f)]
    [InlineData(-4f, 2f, 20f)]
    public void A_ray_through_a_projected_point_passes_through_it(float x, float y, float z)
    {
        _camera.transform.position = new Vector3(4f, 6f, -15f);
        _camera.transform.LookAt(new Vector3(1f, 0f, 2f));
        var p = new Vector3(x, y, z);
        Vector3 screen = _camera.WorldToScreenPoint(p);
        Ray r = _camera.ScreenPointToRay(screen);
        // The direction is taken from the ray's own origin, which lies on the near plane, and must
        // match the ray for a point seen off-centre by a turned camera.
        Vector3 toP = p - r.origin;
        Near.Equal(toP.normalized, r.direction, 1e-3f);
        Near.Equal(p, _camera.ViewportToWorldPoint(_camera.WorldToViewportPoint(p)), 1e-3f);
    }

    /// <summary>
    /// With height 8 the body's centre is at 0.5 · 8 = 4 and it spans y from 0 to 8, while x and z
    /// reach half a unit either side of the given position. The collider sits on the child, so hits
    /// report the body and not the returned root.
    /// </summary>
    private static GameObject Column(float x, float z, float height)
    {
        // The unit box is centred, so the body stands half a unit up inside a root scaled (1, h, 1).
        var root = new GameObject("column");
        var body = new GameObject("body");
        body.transform.SetParent(root.transform, false);
        body.transform.localPosition = new Vector3(0f, 0.5f, 0f);
        body.AddComponent<MeshRenderer>().shape = Shape.Box;
        body.AddComponent<BoxCollider>();
        root.transform.position = new Vector3(x, 0f, z);
        root.transform.localScale = new Vector3(1f, height, 1f);
        return root;
    }

    private static Ray Horizontal(float x, float y) => new(new Vector3(x, y, -10f), Vector3.forward);

    [Fact]
    public void A_scaled_column_is_hit_below_its_top_and_missed_above()
    {
        GameObject col = Column(0f, 0f, 8f);
        Assert.True(Physics.Raycast(Horizontal(0f, 7.9f), out RaycastHit hit));
        Assert.Same(col.transform.GetChild(0).gameObject, hit.gameObject);
        Near.Equal(new Vector3(0f, 7.9f, -0.5f), hit.point);
        // The front face is at z = −0.5 and the ray starts at z = −10, which gives 9.5.
        Near.Equal(9.5f, hit.distance);
        Near.Equal(Vector3.back, hit.normal);
        Assert.False(Physics.Raycast(Horizontal(0f, 8.1f), out _));
        Assert.False(Physics.Raycast(Horizontal(0f, -0.1f), out _));
        // The three misses pass above the top, below the base, and beyond the half-width of 0.5.
        Assert.False(Physics.Raycast(Horizontal(0.6f, 4f), out _));
    }

    [Fact]
    public void The_nearest_hit_wins_and_inactive_or_disabled_colliders_are_skipped()
    {
        // The farther column is created first, so returning the first collider made would fail the
        // test.
        GameObject far = Column(0f, 6f, 2f);
        GameObject near = Column(0f, 3f, 2f);
        Assert.True(Physics.Raycast(Horizontal(0f, 1f), out RaycastHit hit));
        Assert.Same(near, hit.transform.parent!.gameObject);
        Assert.Equal(2, Physics.RaycastAll(Horizontal(0f, 1f)).Length);

        // Switching off the root must also hide the collider on its child, which uncovers the
        // column behind.
        near.SetActive(false);
        Assert.True(Physics.Raycast(Horizontal(0f, 1f), out hit));
        Assert.Same(far, hit.transform.parent!.gameObject);

        far.GetComponentInChildren<BoxCollider>()!.enabled = false;
        Assert.False(Physics.Raycast(Horizontal(0f, 1f), out _));
        Assert.False(Physics.Raycast(Horizontal(0f, 1f), out _, 5f));
    }

    [Fact]
    public void A_sphere_is_hit_as_drawn_under_scale()
    {
        var bubble = new GameObject("bubble");
        bubble.AddComponent<SphereCollider>();
        bubble.transform.position = new Vector3(0f, 0f, 5f);
        bubble.transform.localScale = new Vector3(4f, 4f, 4f);
        Assert.True(Physics.Raycast(Horizontal(0f, 0f), out RaycastHit hit));
        // Scale 4 turns a radius of 0.5 into 2, so the near surface is at z = 3, 13 from the ray's
        // start. Rays at x = 1.9 and 2.1 straddle that radius.
        Near.Equal(13f, hit.distance);
        Assert.True(Physics.Raycast(Horizontal(1.9f, 0f), out _));
        Assert.False(Physics.Raycast(Horizontal(2.1f, 0f), out _));
    }

    /// <summary>
    /// The wedge covers 0° to 1°, reaches radius 5 and is 0.5 thick. Renderer and collider get
    /// equal shapes, so what is drawn and what is hit agree before the turn is applied.
    /// </summary>
    private static GameObject Slice(float rotationDeg)
    {
        // A one-degree slice whose leading edge lies on local +X, turned about up like the pie's wedges.
        var go = new GameObject("slice");
        go.AddComponent<MeshRenderer>().shape = Shape.Wedge(0f, 1f, 5f, 0.5f);
        go.AddComponent<WedgeCollider>().Match(Shape.Wedge(0f, 1f, 5f, 0.5f));
        go.transform.rotation = Quaternion.Euler(0f, rotationDeg, 0f);
        return go;
    }

    /// <summary>
    /// Uses the same angle direction as a turn about up, (cos, 0, −sin), so an angle of 90° puts
    /// the ray above −z and ray angles compare directly with slice rotations.
    /// </summary>
    private static Ray Down(float angleDeg, float radius)
    {
        float a = angleDeg * Mathf.Deg2Rad;
        return new Ray(new Vector3(radius * MathF.Cos(a), 10f, -radius * MathF.Sin(a)), Vector3.down);
    }

    /// <summary>
    /// A hit needs the ray angle minus the rotation to lie within 0° to 1° and the radius within 5.
    /// For 90 and 90.5 the difference is 0.5, a hit; for 90 and 0.5 it is −89.5, a miss.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 3f, true)]
    [InlineData(0f, 1.5f, 3f, false)]
    [InlineData(0f, -0.5f, 3f, false)]
    [InlineData(0f, 0.5f, 5.5f, false)]
    [InlineData(90f, 90.5f, 3f, true)]
    [InlineData(90f, 0.5f, 3f, false)]
    [InlineData(270f, 270.5f, 4.9f, true)]
    public void A_turned_wedge_is_hit_only_inside_its_arc(float rotation, float rayAngle, float rayRadius, bool hits)
    {
        Slice(rotation);
        bool hit = Physics.Raycast(Down(rayAngle, rayRadius), out RaycastHit info);
        Assert.Equal(hits, hit);
        if (hit)
        {
            // The slice is centred on y = 0, so its top is half the thickness up, at 0.25.
            Near.Equal(10f - 0.25f, info.distance);
            Near.Equal(Vector3.up, info.normal);
        }
    }

    [Fact]
    public void A_wedge_is_hit_from_the_side_on_its_rim_and_its_cut_faces()
    {
        var go = new GameObject("sector");
        go.AddComponent<WedgeCollider>().Match(Shape.Wedge(0f, 90f, 2f, 1f));
        // From outside along −x at 45°: the curved rim.
        var dir45 = new Vector3(MathF.Cos(MathF.PI / 4), 0f, -MathF.Sin(MathF.PI / 4));
        Assert.True(Physics.Raycast(new Ray(dir45 * 10f, -dir45), out RaycastHit rim));
        // The ray starts 10 out and the rim is at radius 2, leaving 8.
        Near.Equal(8f, rim.distance);
        // From +z (behind the 0° face): the cut face along +x.
        Assert.True(Physics.Raycast(new Ray(new Vector3(1f, 0f, 5f), Vector3.back), out RaycastHit face));
        // The 0° face lies in the plane z = 0 with the solid on the −z side, so a ray from z = 5
        // travels 5.
        Near.Equal(5f, face.distance);
        // Beyond the 90° edge, in the other quadrant: nothing.
        Assert.False(Physics.Raycast(new Ray(new Vector3(-1f, 0f, 5f), Vector3.back), out _));
    }

    /// <summary>
    /// Each callback has its own counter, so a test can tell a missing call from a repeated or
    /// misrouted one.
    /// </summary>
    private sealed class Pressable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public int downs, ups, clicks, mouseDowns;
        public void OnPointerDown() => downs++;
        public void OnPointerUp() => ups++;
        public void OnPointerClick() => clicks++;
        public override void OnMouseDown() => mouseDowns++;
    }

    private Vector2 ScreenOf(Vector3 world)
    {
        Vector3 s = _camera.WorldToScreenPoint(world);
        return new Vector2(s.x, s.y);
    }

    [Fact]
    public void A_press_on_a_collider_reaches_its_handlers_and_a_release_completes_the_click()
    {
        GameObject col = Column(0f, 0f, 4f);
        Pressable p = col.transform.GetChild(0).gameObject.AddComponent<Pressable>();
        Vector2 at = ScreenOf(new Vector3(0f, 2f, 0f));

        _loop.input.PointerDown(at);
        _loop.RunFrame(0.1);
        Assert.Equal((1, 1, 0, 0), (p.downs, p.mouseDowns, p.ups, p.clicks));
        _loop.RunFrame(0.1);
        Assert.Equal(1, p.downs); // held, not pressed again

        _loop.input.PointerUp(at);
        _loop.RunFrame(0.1);
        Assert.Equal((1, 1), (p.ups, p.clicks));

        _loop.input.PointerDown(at);
        _loop.RunFrame(0.1);
        _loop.input.PointerUp(ScreenOf(new Vector3(5f, 2f, 0f)));
        _loop.RunFrame(0.1);
        // The second release lands off the column: the pressed object still gets its up call,
        // making 2, but the click count stays at 1 because press and release hit different
        // targets.
        Assert.Equal((2, 2, 1), (p.downs, p.ups, p.clicks)); // released elsewhere: no click
    }

    [Fact]
    public void A_press_bubbles_to_a_handler_on_a_parent()
    {
        GameObject col = Column(0f, 0f, 4f);
        // The handler goes on the root while the collider is on the child, so the press has to
        // climb one level to arrive.
        Pressable onRoot = col.AddComponent<Pressable>();
        _loop.input.PointerDown(ScreenOf(new Vector3(0f, 1f, 0f)));
        _loop.RunFrame(0.1);
        Assert.Equal(1, onRoot.downs);
        Assert.Equal(0, onRoot.mouseDowns); // OnMouseDown goes to the collider's own object only
    }

    [Fact]
    public void Presses_over_a_widget_or_on_inactive_objects_reach_nothing()
    {
        GameObject col = Column(0f, 0f, 4f);
        Pressable p = col.transform.GetChild(0).gameObject.AddComponent<Pressable>();
        Vector2 at = ScreenOf(new Vector3(0f, 2f, 0f));

        // The flag is set before the press, so the press is held back even though the column lies
        // under the pointer.
        _loop.input.pointerOverUi = true;
        _loop.input.PointerDown(at);
        _loop.RunFrame(0.1);
        _loop.input.PointerUp(at);
        _loop.RunFrame(0.1);
        Assert.Equal(0, p.downs);

        _loop.input.pointerOverUi = false;
        col.SetActive(false);
        _loop.input.PointerDown(at);
        _loop.RunFrame(0.1);
        Assert.Equal(0, p.downs);
        // Asking for the pick directly shows that the inactive object is not found at all, not
        // merely left without a callback.
        Assert.Null(_loop.PickAt(at));
    }

    [Fact]
    public void Without_a_camera_nothing_is_picked()
    {
        Column(0f, 0f, 4f);
        _camera.gameObject.SetActive(false);
        Assert.Null(Camera.main);
        Assert.Null(_loop.PickAt(new Vector3(480f, 270f, 0f)));
    }
}
