/*
 * Checks what becomes of button, wheel and alt-enter events put into WindowEventQueue. Most tests
 * queue events first and then call Step, which takes one frame's worth from the queue, hands it to
 * MouseFingers and steps the engine. The outcome is read at the far end, from the clicks the
 * button's listener counted and the touches in the engine's input. The wheel and alt-enter tests
 * ask the queue directly.
 */
using System.Numerics;
using Trickbox.Desktop.Input;
using Trickbox.Engine.Host;
using Trickbox.Engine.Input;
using Trickbox.Engine.UI;

namespace Trickbox.Desktop.Tests.Input;

/// <summary>
/// The window's button events as GLFW reports them, through the queue and the mouse's finger into a real engine
/// with a button in the middle of its canvas.
/// </summary>
public sealed class WindowEventQueueTests : IDisposable
{
    private const float Frame = 1f / 60f;

    // The middle of a 1080 × 1920 viewport, where the button is.
    private static readonly Vector2 Middle = new(540f, 960f);

    /// <summary>
    /// The engine's assets root, a fresh empty folder for each instance, so tests running side by
    /// side don't share one; Dispose deletes it.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("trickbox-mouse-").FullName;
    private readonly EngineLoop _engine;
    private readonly WindowEventQueue _queue = new();
    private readonly MouseFingers _fingers;
    /// <summary>
    /// Raised by the listener added in the constructor. xUnit builds a new instance for each test
    /// case, so it starts at zero every time.
    /// </summary>
    private int _clicks;

    public WindowEventQueueTests()
    {
        _engine = new EngineLoop(new EngineOptions { AssetsRoot = _folder });
        _engine.Screen.Resize(1080, 1920);
        var scene = _engine.NewScene("test");
        var canvas = scene.Create("Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        var box = scene.Create("button", canvas.Transform, ui: true);
        box.Rect!.SizeDelta = new Vector2(400f, 400f);
        box.AddComponent<Image>();
        box.AddComponent<Button>().AddListener(() => _clicks++);
        _fingers = new MouseFingers(_engine.Input);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Each row gives the changes queued before the first frame (true is down), the clicks
    /// expected, and the touch phases seen over four frames. A frame without a touch adds no phase.
    /// </summary>
    public static TheoryData<string, bool[], int, TouchPhase[]> OneFrameOfEvents => new()
    {
        { "a press and release together", [true, false], 1, [TouchPhase.Began, TouchPhase.Ended] },
        { "a double click inside one frame", [true, false, true, false], 2, [TouchPhase.Began, TouchPhase.Ended, TouchPhase.Began, TouchPhase.Ended] },
        { "a release whose press came before", [false], 0, [] },
        { "a press that stays down", [true], 0, [TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Stationary, TouchPhase.Stationary] },
    };

    [Theory]
    [MemberData(nameof(OneFrameOfEvents))]
    public void Button_events_of_one_frame_reach_the_game_one_change_a_frame(string what, bool[] changes, int clicks, TouchPhase[] phases)
    {
        foreach (var down in changes)
        {
            _queue.Button(down, ctrl: false);
        }

        var seen = new List<TouchPhase>();
        // The double click holds four changes and each frame passes on one, so with fewer than
        // four steps its last release would still be waiting.
        for (var frame = 0; frame < 4; frame++)
        {
            Step();
            if (_engine.Input.TryGetTouch(0, out var touch))
            {
                seen.Add(touch.Phase);
            }
        }

        Assert.True(clicks == _clicks, $"{what}: {_clicks} clicks");
        Assert.Equal(phases, seen);
    }

    [Fact]
    public void A_press_and_release_in_different_frames_is_one_tap_as_before()
    {
        _queue.Button(true, ctrl: false);
        Step();
        // Nothing is queued for this frame, so the press has to last into it by itself before the
        // release arrives.
        Step();
        _queue.Button(false, ctrl: false);
        Step();
        Step();

        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void Wheel_notches_of_one_frame_add_up_and_are_handed_on_once()
    {
        _queue.Scroll(1f);
        _queue.Scroll(1f);
        _queue.Scroll(-0.5f);

        Assert.Equal(new MouseButtons(false, false, false, 1.5f, false), _queue.NextFrame(ctrlNow: false));
        // The first call must have emptied the sum, or one turn of the wheel would act again on
        // later frames.
        Assert.Equal(0f, _queue.NextFrame(ctrlNow: false).Wheel);
    }

    [Fact]
    public void A_ctrl_click_whose_ctrl_is_let_go_in_the_same_frame_still_pins_a_finger()
    {
        _queue.Button(true, ctrl: true);
        _queue.Button(false, ctrl: true);

        // Step reports ctrl as up now, so only the ctrl stored with the press and release can turn
        // this into a pin.
        Step();
        Step();

        Assert.Equal(0, _clicks);
        var pinned = Assert.Single(_fingers.Pinned);
        // The mouse button is up by now, yet the pinned finger must still be touching in the
        // engine.
        Assert.True(_engine.Input.TryGetTouch(pinned.Id, out var touch) && touch.Phase == TouchPhase.Stationary);
    }

    [Fact]
    public void Each_alt_enter_is_taken_once()
    {
        _queue.AltEnter();
        _queue.AltEnter();

        // The calls run left to right: two were queued, so the third must find none left.
        Assert.Equal([true, true, false], new[] { _queue.TakeAltEnter(), _queue.TakeAltEnter(), _queue.TakeAltEnter() });
    }

    /// <summary>
    /// The order matters: the finger turns the queue's frame into touch input, and the engine steps
    /// last so that it sees that input in the same frame.
    /// </summary>
    private void Step()
    {
        var buttons = _queue.NextFrame(ctrlNow: false);
        _fingers.Update(new MouseSample(Middle, InViewport: true, buttons.Pressed, buttons.Held, buttons.Released, buttons.Ctrl, buttons.Wheel), Frame);
        _engine.Step(Frame);
    }
}
