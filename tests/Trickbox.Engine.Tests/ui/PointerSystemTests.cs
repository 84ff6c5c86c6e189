/*
 * Plays finger input through a test engine and checks which scene objects receive pointer events,
 * and in what order. A test builds a canvas with CanvasScene and Box, hands finger changes to
 * engine.Input, and lets engine.Step deliver them. Results are read from button listeners or from
 * the event list of a Probe. Positions are offsets from the screen centre, the same origin the
 * boxes are placed from, and Pixel turns them into screen pixels.
 */
using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.UI;

namespace Trickbox.Engine.Tests.UI;

public class PointerSystemTests
{
    /// <summary>
    /// Adds half of a 1080x1920 screen, where one canvas unit is one pixel, so Pixel(50, 50) is
    /// screen pixel (590, 1010).
    /// </summary>
    private static Vector2 Pixel(float x, float y) => new(540 + x, 960 + y);

    private static (Trickbox.Engine.Host.EngineLoop, Scene, SceneObject) CanvasScene()
    {
        var (engine, scene) = TestEngines.Create();
        var canvas = scene.Create("Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        return (engine, scene, canvas);
    }

    /// <summary>
    /// The Image gives the box something a finger can hit. Boxes made later under the same parent
    /// lie on top of earlier ones, so the order of calls matters to the tests.
    /// </summary>
    private static SceneObject Box(Scene scene, SceneObject parent, string name, Vector2 at, Vector2 size)
    {
        var box = scene.Create(name, parent.Transform, ui: true);
        box.Rect!.SizeDelta = size;
        box.Rect.AnchoredPosition = at;
        box.AddComponent<Image>();
        return box;
    }

    private static void Tap(Trickbox.Engine.Host.EngineLoop engine, Vector2 pixel)
    {
        // Press and release are both reported before the first step, so a tap shorter than a frame
        // must still yield its full run of events.
        engine.Input.FingerDown(0, pixel);
        engine.Input.FingerUp(0, pixel);
        engine.Step(TestEngines.Frame);
        engine.Step(TestEngines.Frame);
    }

    [Fact]
    public void A_tap_clicks_the_top_most_button_and_not_the_one_below()
    {
        var (engine, scene, canvas) = CanvasScene();
        var below = Box(scene, canvas, "below", Vector2.Zero, new Vector2(400, 400)).AddComponent<Button>();
        var above = Box(scene, canvas, "above", Vector2.Zero, new Vector2(200, 200)).AddComponent<Button>();
        var clicks = new List<string>();
        below.AddListener(() => clicks.Add("below"));
        above.AddListener(() => clicks.Add("above"));

        // The boxes reach 200 and 100 units from the centre. The tap at 50 lies in both and goes
        // to the upper one, the tap at 150 lies only in the lower one, and the tap at 300 misses
        // both.
        Tap(engine, Pixel(50, 50));
        Tap(engine, Pixel(150, 150));
        Tap(engine, Pixel(300, 300));

        Assert.Equal(new[] { "above", "below" }, clicks);
    }

    [Fact]
    public void A_group_that_lets_hits_through_exposes_what_is_below_and_a_non_interactable_group_vetoes_clicks()
    {
        var (engine, scene, canvas) = CanvasScene();
        var below = Box(scene, canvas, "below", Vector2.Zero, new Vector2(400, 400)).AddComponent<Button>();
        var cover = Box(scene, canvas, "cover", Vector2.Zero, new Vector2(400, 400));
        var group = cover.AddComponent<CanvasGroup>();
        // The cover has an Image over the whole button, so without this setting it would take the
        // tap itself.
        group.blocksRaycasts = false;
        var clicks = 0;
        below.AddListener(() => clicks++);

        Tap(engine, Pixel(0, 0));
        // Added only after the first tap has clicked, so the final count of 1 shows that the first
        // tap got through and the second was vetoed.
        var belowGroup = below.GameObject.AddComponent<CanvasGroup>();
        belowGroup.interactable = false;
        Tap(engine, Pixel(0, 0));

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Press_drag_and_release_go_to_the_pressed_object_and_enter_follows_the_finger()
    {
        var (engine, scene, canvas) = CanvasScene();
        var a = Box(scene, canvas, "a", new Vector2(-200, 0), new Vector2(100, 100)).AddComponent<Probe>();
        var b = Box(scene, canvas, "b", new Vector2(200, 0), new Vector2(100, 100)).AddComponent<Probe>();

        engine.Input.FingerDown(0, Pixel(-200, 0));
        engine.Step(TestEngines.Frame);
        // The boxes span -250 to -150 and 150 to 250, so this stop at 0 is over neither: the
        // pressed object gets its exit but keeps receiving drags.
        engine.Input.FingerMove(0, Pixel(0, 0));
        engine.Step(TestEngines.Frame);
        engine.Input.FingerMove(0, Pixel(200, 0));
        engine.Step(TestEngines.Frame);
        engine.Input.FingerUp(0, Pixel(200, 0));
        engine.Step(TestEngines.Frame);

        // The release happens over b, yet a gets the "up", and neither gets a click because press
        // and release were on different objects.
        Assert.Equal(new[] { "enter", "down", "exit", "drag", "drag", "up" }, a.Events);
        Assert.Equal(new[] { "enter", "exit" }, b.Events);
    }

    [Fact]
    public void A_finger_already_down_gets_nothing_more_once_a_group_above_its_object_lets_hits_through()
    {
        var (engine, scene, canvas) = CanvasScene();
        var panel = scene.Create("panel", canvas.Transform, ui: true);
        var group = panel.AddComponent<CanvasGroup>();
        var probe = Box(scene, panel, "item", Vector2.Zero, new Vector2(100, 100)).AddComponent<Probe>();

        engine.Input.FingerDown(0, Pixel(0, 0));
        engine.Step(TestEngines.Frame);
        engine.Input.FingerMove(0, Pixel(10, 0));
        engine.Step(TestEngines.Frame);
        // The finger stays inside the box, which reaches 50 units each way, so only the group's
        // change can cut the events off. From here the probe gets no drag, up or exit for this
        // finger.
        group.blocksRaycasts = false;
        engine.Input.FingerMove(0, Pixel(20, 0));
        engine.Step(TestEngines.Frame);
        engine.Input.FingerUp(0, Pixel(20, 0));
        engine.Step(TestEngines.Frame);
        group.blocksRaycasts = true;
        // A new tap after the group blocks again gives a full run of events, so the interrupted
        // press leaves nothing stuck.
        Tap(engine, Pixel(0, 0));

        Assert.Equal(new[] { "enter", "down", "drag", "enter", "down", "up", "click", "exit" }, probe.Events);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_ancestor_that_handles_them_and_a_rect_mask_clips_hits()
    {
        var (engine, scene, canvas) = CanvasScene();
        var panel = Box(scene, canvas, "panel", Vector2.Zero, new Vector2(200, 200));
        panel.AddComponent<RectMask>();
        var probe = panel.AddComponent<Probe>();
        Box(scene, panel, "inside", Vector2.Zero, new Vector2(50, 50));
        // This box spans 275 to 325 while the mask on the panel ends at 100, so the second tap
        // finds nothing to hit and adds no events.
        Box(scene, panel, "outside", new Vector2(300, 0), new Vector2(50, 50));

        Tap(engine, Pixel(0, 0));
        Tap(engine, Pixel(300, 0));

        Assert.Equal(new[] { "enter", "down", "up", "click", "exit" }, probe.Events);
    }

    /// <summary>
    /// Writes down each pointer event by name in order of arrival, so one list comparison checks
    /// both which events came and their sequence.
    /// </summary>
    private sealed class Probe : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler,
        IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
    {
        public List<string> Events { get; } = new();

        public void OnPointerDown(PointerEvent e) => Events.Add("down");

        public void OnPointerUp(PointerEvent e) => Events.Add("up");

        public void OnDrag(PointerEvent e) => Events.Add("drag");

        public void OnPointerEnter(PointerEvent e) => Events.Add("enter");

        public void OnPointerExit(PointerEvent e) => Events.Add("exit");

        public void OnPointerClick(PointerEvent e) => Events.Add("click");
    }
}
