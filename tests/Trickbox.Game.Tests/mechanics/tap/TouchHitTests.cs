/*
 * Checks the touch geometry of TouchHit on bare scene objects, without a level. CanvasPoint turns
 * a screen pixel into canvas units with the origin in the middle, IsHit tests such a point against
 * one object's rectangle, and Pick chooses among several objects in a list. The first is tested
 * against the host's own input as well, so that both agree on where a finger is.
 */
using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.UI;
using Trickbox.Game.Mechanics.Tap;

namespace Trickbox.Game.Tests.Mechanics.Tap;

public class TouchHitTests
{
    /// <summary>
    /// The canvas is 1080 units wide on each of these screens, and its height follows the aspect
    /// ratio. On 720 × 1280 a pixel is 1.5 units, so the corner pixel is (360 × 1.5, 640 × 1.5) =
    /// (540, 960) from the middle; on 1080 × 2340 the top edge lies at 1170.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 540, 960, 0, 0)]
    [InlineData(2160, 3840, 1080, 1920, 0, 0)]
    [InlineData(2160, 3840, 0, 0, -540, -960)]
    [InlineData(720, 1280, 720, 1280, 540, 960)]
    [InlineData(1080, 2340, 540, 2340, 0, 1170)]
    public void A_touch_pixel_becomes_a_canvas_point_centred_on_the_canvas(int screenW, int screenH, float px, float py, float x, float y)
    {
        var host = GameTestHost.Create(width: screenW, height: screenH);
        var canvas = host.Engine.Scene.Create("Canvas", ui: true).AddComponent<Canvas>();

        var q = TouchHit.CanvasPoint(canvas, new Vector2(px, py));

        Assert.Equal(x, q.X, 3);
        Assert.Equal(y, q.Y, 3);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(2160, 3840)]
    public void A_finger_put_down_at_a_canvas_point_reads_back_as_that_point(int screenW, int screenH)
    {
        var host = GameTestHost.Create(width: screenW, height: screenH);
        var canvas = host.Engine.Scene.Create("Canvas", ui: true).AddComponent<Canvas>();

        // The host takes canvas points and the engine's touch holds pixels, so reading it back
        // runs the conversion both ways.
        host.Down(new Vector2(-300, 420));

        var q = TouchHit.CanvasPoint(canvas, host.Engine.Input.GetTouch(0).Position);
        Assert.Equal(-300f, q.X, 3);
        Assert.Equal(420f, q.Y, 3);
    }

    /// <summary>
    /// The box spans x 0 to 200 and y -50 to 50, and points exactly on an edge miss. If the scale
    /// of 3 counted, x 250 would be a hit.
    /// </summary>
    [Theory]
    [InlineData(199, 49, true)]
    [InlineData(1, -49, true)]
    [InlineData(100, 0, true)]
    [InlineData(200, 0, false)]
    [InlineData(0, 0, false)]
    [InlineData(100, 50, false)]
    [InlineData(100, -50, false)]
    [InlineData(250, 0, false)]
    public void A_point_hits_an_object_only_strictly_inside_its_rectangle_around_its_local_position(float x, float y, bool hit)
    {
        var host = GameTestHost.Create();
        // The hit area ignores pivot and scale, so neither may move it.
        var obj = Box(host.Engine.Scene, "cup", 100, 0, 200, 100);
        obj.Rect!.Pivot = new Vector2(0, 0);
        obj.Transform.LocalScale = new Vector3(3, 3, 1);
        // Set again after the pivot, so the object's local position is surely the (100, 0) that
        // the cases are worked out for.
        obj.Transform.LocalPosition = new Vector3(100, 0, 0);

        Assert.Equal(hit, TouchHit.IsHit(obj, new Vector2(x, y)));
    }

    [Fact]
    public void An_object_without_a_rectangle_is_never_hit()
    {
        var host = GameTestHost.Create();

        Assert.False(TouchHit.IsHit(host.Engine.Scene.Create("sprite"), Vector2.Zero));
    }

    /// <summary>
    /// "back" covers x -100 to 100 and "front" x -50 to 150. Both contain x 60, so there the list
    /// order decides, whatever the names say; -90 and 120 lie in one box only, and 160 in neither.
    /// </summary>
    [Theory]
    [InlineData(60, 0, "front", "back", "back")]
    [InlineData(60, 0, "back", "front", "front")]
    [InlineData(-90, 0, "front", "back", "back")]
    [InlineData(120, 0, "front", "back", "front")]
    [InlineData(160, 0, "back", "front", null)]
    public void Of_overlapping_objects_the_one_later_in_the_list_is_picked(float x, float y, string first, string second, string? picked)
    {
        var host = GameTestHost.Create();
        var scene = host.Engine.Scene;
        var objects = new Dictionary<string, SceneObject>
        {
            ["back"] = Box(scene, "back", 0, 0, 200, 200),
            ["front"] = Box(scene, "front", 50, 0, 200, 200),
        };

        // The null between the two shows that an empty slot in the list is skipped.
        var hit = TouchHit.Pick([objects[first], null, objects[second]], new Vector2(x, y));

        Assert.Equal(picked, hit?.Name);
    }

    [Fact]
    public void A_destroyed_object_is_not_picked_even_when_it_is_later_in_the_list()
    {
        var host = GameTestHost.Create();
        var back = Box(host.Engine.Scene, "back", 0, 0, 200, 200);
        var gone = Box(host.Engine.Scene, "gone", 0, 0, 200, 200);
        // Same place and size as "back" and later in the list, so it would be picked if it still
        // counted.
        gone.Destroy();
        host.Step();

        Assert.Same(back, TouchHit.Pick([back, gone], Vector2.Zero));
    }

    /// <summary>
    /// Needs ui: true, as the size is set on the object's rectangle.
    /// </summary>
    private static SceneObject Box(Scene scene, string name, float x, float y, float w, float h)
    {
        var obj = scene.Create(name, ui: true);
        obj.Rect!.SizeDelta = new Vector2(w, h);
        obj.Transform.LocalPosition = new Vector3(x, y, 0);
        return obj;
    }
}
