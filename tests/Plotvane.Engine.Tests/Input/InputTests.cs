/*
 * Drives simulated keyboard, pointer, text and scroll events into an engine loop and reads them
 * back through the static Input class. Events are queued on `_loop.input` and then a frame is run,
 * after which the polled state describes that frame. Down and up flags, typed text and scroll last
 * for one frame, while held state lasts until a release. The tests therefore step frame by frame
 * and assert after each one.
 */
using Plotvane.Engine.Tests.Support;

namespace Plotvane.Engine.Tests.InputTests;

public class InputTests
{
    /// <summary>
    /// xUnit builds a new instance of the class per test, so each test starts with its own loop.
    /// </summary>
    private readonly EngineLoop _loop = TestWorld.NewLoop();

    [Fact]
    public void A_held_key_is_down_once_then_held_then_up_once()
    {
        _loop.input.PressKey(KeyCode.Escape);
        _loop.RunFrame(0.1);
        Assert.True(Input.GetKeyDown(KeyCode.Escape));
        Assert.True(Input.GetKey(KeyCode.Escape));

        _loop.RunFrame(0.1);
        Assert.False(Input.GetKeyDown(KeyCode.Escape));
        Assert.True(Input.GetKey(KeyCode.Escape));

        _loop.input.PressKey(KeyCode.Escape); // key repeat from the window system is not a new press
        _loop.RunFrame(0.1);
        Assert.False(Input.GetKeyDown(KeyCode.Escape));

        _loop.input.ReleaseKey(KeyCode.Escape);
        _loop.RunFrame(0.1);
        Assert.True(Input.GetKeyUp(KeyCode.Escape));
        Assert.False(Input.GetKey(KeyCode.Escape));
        _loop.RunFrame(0.1);
        Assert.False(Input.GetKeyUp(KeyCode.Escape));
    }

    [Fact]
    public void A_press_and_release_between_two_frames_counts_once()
    {
        // Both edges fall before one frame, so down and up are true together in it and the key is
        // no longer held by the next.
        _loop.input.TapKey(KeyCode.Escape);
        _loop.RunFrame(0.1);
        Assert.True(Input.GetKeyDown(KeyCode.Escape));
        Assert.True(Input.GetKeyUp(KeyCode.Escape));
        _loop.RunFrame(0.1);
        Assert.False(Input.GetKeyDown(KeyCode.Escape));
        Assert.False(Input.GetKey(KeyCode.Escape));
    }

    private sealed class BackKeyWatcher : Behaviour
    {
        public int backs;
        public override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Escape)) backs++;
        }
    }

    [Fact]
    public void A_component_polling_the_back_key_sees_one_press_per_press()
    {
        BackKeyWatcher w = new GameObject("w").AddComponent<BackKeyWatcher>();
        _loop.input.PressKey(KeyCode.Escape);
        _loop.RunFrames(5, 0.1);
        // Release and press arrive with no frame between them, yet they must count as a new press:
        // one from the first five frames plus one from the next five gives 2.
        _loop.input.ReleaseKey(KeyCode.Escape);
        _loop.input.PressKey(KeyCode.Escape);
        _loop.RunFrames(5, 0.1);
        Assert.Equal(2, w.backs);
    }

    [Fact]
    public void Pointer_press_drag_and_release()
    {
        _loop.input.PointerDown(new Vector2(10f, 20f));
        _loop.RunFrame(0.1);
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButton(0));
        Assert.Equal(new Vector3(10f, 20f, 0f), Input.mousePosition);

        _loop.input.PointerMove(new Vector2(50f, 25f));
        _loop.RunFrame(0.1);
        Assert.False(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButton(0));
        Assert.Equal(new Vector3(50f, 25f, 0f), Input.mousePosition);

        _loop.input.PointerUp(new Vector2(60f, 25f));
        _loop.RunFrame(0.1);
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.False(Input.GetMouseButton(0));
        // The left button can also be read as a key, so its release shows up through GetKeyUp as
        // well.
        Assert.True(Input.GetKeyUp(KeyCode.Mouse0));
        Assert.False(Input.GetMouseButtonDown(1));
    }

    [Fact]
    public void Typed_text_and_scroll_belong_to_one_frame()
    {
        _loop.input.AddText("İş ");
        _loop.input.AddText('ß');
        _loop.input.AddScroll(new Vector2(0f, 1f));
        // Scroll adds up within a frame, 1 + 2 = 3, just as the two text pieces join in order; the
        // following frame reads empty text and zero scroll.
        _loop.input.AddScroll(new Vector2(0f, 2f));
        _loop.RunFrame(0.1);
        Assert.Equal("İş ß", Input.inputString);
        Assert.Equal(new Vector2(0f, 3f), Input.mouseScrollDelta);
        _loop.RunFrame(0.1);
        Assert.Equal("", Input.inputString);
        Assert.Equal(Vector2.zero, Input.mouseScrollDelta);
    }

    [Fact]
    public void Releasing_everything_ends_held_keys_and_buttons()
    {
        _loop.input.PressKey(KeyCode.LeftShift);
        _loop.input.SetMouseButton(0, true);
        _loop.RunFrame(0.1);
        // One call must produce ordinary release edges for keys and buttons alike, so code waiting
        // for an up event still gets it.
        _loop.input.ReleaseAll();
        _loop.RunFrame(0.1);
        Assert.True(Input.GetKeyUp(KeyCode.LeftShift));
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.False(Input.anyKey);
        Assert.Throws<ArgumentOutOfRangeException>(() => _loop.input.SetMouseButton(7, true));
    }
}
