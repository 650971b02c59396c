/*
 * Checks the two counters that tell when a scene's drawing is stale: renderVersion, which moves
 * with changes to what is drawn, and shapesVersion, which stays put when only texts move. Tests
 * build objects in the active scene, pass a single change to Changes or ChangesShapes, and assert
 * whether the counter differs afterwards. The last two tests add the rules for copied and shared
 * materials, and show that a scene being built leaves the running one's version alone.
 */
using Plotvane.Engine.Tests.Support;

namespace Plotvane.Engine.Tests.RenderingTests;

public class RenderVersionTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, so no test sees objects or versions left by
    /// another.
    /// </summary>
    private readonly EngineLoop _loop = TestWorld.NewLoop();
    /// <summary>
    /// Looked up at each use, so it follows a scene switch; a test that still needs the old scene
    /// must keep it in a local first.
    /// </summary>
    private Plotvane.Engine.Scene S => SceneManager.GetActiveScene();

    /// <summary>Runs <paramref name="change"/> and tells whether the drawing was marked stale by it.</summary>
    private bool Changes(Action change)
    {
        // Only a difference counts, not its size. The change must not switch scenes, because S is
        // read again afterwards and the versions of two scenes would then be compared.
        int before = S.renderVersion;
        change();
        return S.renderVersion != before;
    }

    [Fact]
    public void Changes_to_what_is_drawn_raise_the_version()
    {
        var parent = new GameObject("parent");
        GameObject? box = null;
        Assert.True(Changes(() =>
        {
            box = new GameObject("box");
            box.AddComponent<MeshRenderer>();
        }));
        MeshRenderer r = box!.GetComponent<MeshRenderer>()!;
        Assert.True(Changes(() => box.transform.SetParent(parent.transform)));
        Assert.True(Changes(() => box.transform.localScale = new Vector3(1f, 8f, 1f)));
        Assert.True(Changes(() => parent.transform.position = new Vector3(3f, 0f, 0f))); // moves the rendered child
        Assert.True(Changes(() => r.material.color = Color.black));
        Assert.True(Changes(() => r.shape = Shape.Sphere));
        Assert.True(Changes(() => r.enabled = false));
        Assert.True(Changes(() => r.enabled = true));
        Assert.True(Changes(() => parent.SetActive(false)));
        Assert.True(Changes(() => parent.SetActive(true)));
        // The frame is part of the change, so the removal is seen even if Destroy takes effect
        // only as the frame runs.
        Assert.True(Changes(() =>
        {
            GameObject.Destroy(box);
            _loop.RunFrame(0.02);
        }));
    }

    /// <summary>Runs <paramref name="change"/> and tells whether the drawing's shapes (not only its texts) were marked stale by it.</summary>
    private bool ChangesShapes(Action change)
    {
        // The value is dropped; the read lets earlier changes be counted before the starting value
        // is taken, so that they aren't put down to the change under test.
        _ = S.renderVersion;
        int before = S.shapesVersion;
        change();
        return S.shapesVersion != before;
    }

    [Fact]
    public void Moving_only_texts_leaves_the_shapes_version_alone()
    {
        // Three groups are built: tag has only a text below it, column only a shape, and both
        // carries a shape itself with a text as its child.
        var tag = new GameObject("tag");
        var text = new GameObject("text");
        text.transform.SetParent(tag.transform, false);
        text.AddComponent<TextMesh>().text = "12.5";
        var column = new GameObject("column");
        var body = new GameObject("body");
        body.transform.SetParent(column.transform, false);
        body.AddComponent<MeshRenderer>();
        var both = new GameObject("both");
        new GameObject("label") { }.transform.SetParent(both.transform, false);
        both.transform.GetChild(0).gameObject.AddComponent<TextMesh>();
        both.AddComponent<MeshRenderer>();

        // A tag turning to the camera: the drawing is stale, its shapes are not.
        Assert.True(Changes(() => tag.transform.rotation = Quaternion.Euler(0f, 40f, 0f)));
        // The angle differs from the 40° set just before, so this is a real move; writing an equal
        // value would leave the version alone anyway and prove nothing.
        Assert.False(ChangesShapes(() => tag.transform.rotation = Quaternion.Euler(0f, 80f, 0f)));
        Assert.False(ChangesShapes(() => text.transform.localPosition = new Vector3(0f, 1f, 0f)));
        // Anything else about a text, and anything that moves a shape, counts for the shapes too.
        Assert.True(ChangesShapes(() => text.GetComponent<TextMesh>()!.text = "13"));
        Assert.True(ChangesShapes(() => column.transform.position = new Vector3(2f, 0f, 0f)));
        // One shape in the moved group is enough to count, even with a text beside it.
        Assert.True(ChangesShapes(() => both.transform.position = new Vector3(0f, 3f, 0f)));
        Assert.True(ChangesShapes(() => text.transform.SetParent(column.transform, false)));
        // Now under the column, the text moves with a shape.
        Assert.True(ChangesShapes(() => column.transform.rotation = Quaternion.Euler(0f, 10f, 0f)));
        Assert.False(ChangesShapes(() => tag.transform.rotation = Quaternion.Euler(0f, 20f, 0f))); // nothing drawn under it now
    }

    [Fact]
    public void Nothing_changed_leaves_the_version_alone()
    {
        var box = new GameObject("box");
        MeshRenderer r = box.AddComponent<MeshRenderer>();
        box.transform.position = new Vector3(1f, 2f, 3f);
        var cam = new GameObject("cam");
        cam.AddComponent<Camera>();
        // Building the objects raised the version; reading it here settles that before the checks
        // begin.
        _ = S.renderVersion;

        Assert.False(Changes(() => _loop.RunFrames(3, 0.02)));
        Assert.False(Changes(() => cam.transform.position = new Vector3(0f, 6f, -13f))); // the camera draws nothing itself
        Assert.False(Changes(() => cam.transform.LookAt(Vector3.zero)));
        // Writing the position the box already has isn't a change, so setters have to compare with
        // the old value or its effect.
        Assert.False(Changes(() => box.transform.position = new Vector3(1f, 2f, 3f)));
        // Neither asking for the material nor writing back its present colour may count.
        Assert.False(Changes(() => r.material.color = r.material.color));
        Assert.False(Changes(() => new GameObject("empty").transform.position = Vector3.one));
        // Reading the version must not raise it.
        Assert.Equal(S.renderVersion, S.renderVersion);
    }

    [Fact]
    public void Lines_and_texts_mark_the_drawing_stale()
    {
        var go = new GameObject("line");
        LineRenderer line = go.AddComponent<LineRenderer>();
        TextMesh text = new GameObject("tag").AddComponent<TextMesh>();
        Assert.True(Changes(() => line.SetPosition(1, new Vector3(7f, 0.02f, 0f))));
        Assert.True(Changes(() => line.startWidth = 0.03f));
        Assert.True(Changes(() => line.endColor = Color.red));
        Assert.True(Changes(() => text.text = "12.35"));
        Assert.True(Changes(() => text.color = Color.black));
        Assert.False(Changes(() => text.text = "12.35"));
        // A new line has two points, 0 and 1, so index 2 is out of range until positionCount
        // becomes 3; the added point starts at zero.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(2, Vector3.zero));
        line.positionCount = 3;
        Assert.Equal(Vector3.zero, line.GetPosition(2));
    }

    [Fact]
    public void A_renderer_own_material_is_a_copy_and_a_shared_one_colours_all_its_users()
    {
        var shared = new Material(Color.white) { name = "axis" };
        MeshRenderer a = new GameObject("a").AddComponent<MeshRenderer>();
        MeshRenderer b = new GameObject("b").AddComponent<MeshRenderer>();
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;

        // Reading material gives the renderer its own copy and puts it in place of the shared one.
        // The red therefore reaches only a, while b still shows the shared white; the copy keeps
        // the name "axis".
        a.material.color = Color.red;
        Assert.Equal(Color.red, a.material.color);
        Assert.Equal(Color.white, b.sharedMaterial!.color);
        Assert.NotSame(shared, a.sharedMaterial);
        Assert.Equal("axis", a.material.name);

        Assert.True(Changes(() => shared.color = Color.blue));
        Assert.Equal(Color.blue, b.material.color); // b copies only now, with the shared colour
        // This rests on the assertion above, where reading b.material detached b; without that
        // read the green would still reach b and raise the version.
        Assert.False(Changes(() => shared.color = Color.green)); // no renderer uses it any more
    }

    [Fact]
    public void Building_another_scene_does_not_touch_the_running_one()
    {
        _loop.sceneTable.Register(0, _ => { });
        _loop.sceneTable.Register(1, _ => new GameObject("box").AddComponent<MeshRenderer>());
        _loop.StartScene(0);
        Plotvane.Engine.Scene first = S;
        _ = first.renderVersion;
        SceneManager.LoadSceneAsync(1);
        // A load takes three frames to build and switches on the fourth, so the first scene is
        // still active here and both reads of the version are its own.
        Assert.False(Changes(() => _loop.RunFrames(3, 0.02)));
        _loop.RunFrame(0.02);
        Assert.NotSame(first, S);
        // The builder's plain new GameObject went into the scene being built, not the one that was
        // active at the time.
        Assert.Single(S.renderers);
        Assert.Empty(first.renderers);
    }
}
