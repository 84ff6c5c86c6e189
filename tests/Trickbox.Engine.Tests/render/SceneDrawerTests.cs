/*
 * Builds small scenes in a test engine, runs the scene drawer over them and checks the resulting
 * draw list. Paint order is read back as the names of the components behind the commands, while
 * positions, opacity and line widths are read from the commands themselves. The helpers add world
 * sprites and UI panels to a scene, and siblings keep their creation order, so the sequence of
 * helper calls in a test is part of its input. World sprites are expected before canvas content,
 * whose units are scaled to the screen.
 */
using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;
using Trickbox.Engine.UI;

namespace Trickbox.Engine.Tests.Render;

public class SceneDrawerTests
{
    /// <summary>
    /// The pivot is the middle of a 100 by 100 picture, so the centre of a drawn rectangle falls on
    /// the object's own position and can be compared with it directly.
    /// </summary>
    private static readonly Sprite Square = new("test/square", "square.svg", SpriteFormat.Svg, new Vector2(100, 100), new Vector2(0.5f, 0.5f));

    /// <summary>
    /// Returns names in paint order and hands out the list for checks on geometry. Each command
    /// must carry a Component as its Source, otherwise the cast or the name lookup throws and the
    /// test fails.
    /// </summary>
    private static List<string> Order(Scene scene, Trickbox.Engine.Host.ScreenInfo screen, out DrawList list)
    {
        list = new DrawList();
        new SceneDrawer().Build(scene, screen, list);
        var names = new List<string>();
        foreach (var cmd in list.Commands)
        {
            names.Add(((Component)cmd.Source!).Name);
        }
        return names;
    }

    private static SceneObject Sprite(Scene scene, string name, int order, Vector3 at)
    {
        var obj = scene.Create(name);
        obj.Transform.LocalPosition = at;
        var r = obj.AddComponent<SpriteRenderer>();
        r.sprite = Square;
        r.sortingOrder = order;
        return obj;
    }

    /// <summary>
    /// The Image gets no sprite, yet the tests expect a command for it, so a plain coloured panel
    /// counts as drawable.
    /// </summary>
    private static SceneObject Panel(Scene scene, string name, Transform parent)
    {
        var obj = scene.Create(name, parent, ui: true);
        obj.AddComponent<Image>();
        return obj;
    }

    /// <summary>
    /// The three canvases have orders 1, 5 and 9 and are created out of that order, so hierarchy
    /// alone would give a different result from the expected one.
    /// </summary>
    [Fact]
    public void World_sprites_sort_by_order_then_hierarchy_and_overlay_canvases_by_order_on_top()
    {
        var (engine, scene) = TestEngines.Create();
        scene.Create("Camera").AddComponent<Camera>();
        var high = scene.Create("hud", ui: true);
        high.AddComponent<Canvas>().sortingOrder = 5;
        Panel(scene, "hud_panel", high.Transform);
        var low = scene.Create("level", ui: true);
        low.AddComponent<Canvas>().sortingOrder = 1;
        var levelPanel = Panel(scene, "level_panel", low.Transform);
        var popup = scene.Create("popup", levelPanel.Transform, ui: true);
        var popupCanvas = popup.AddComponent<Canvas>();
        // Overriding the sorting lifts this nested canvas out of its parent's sequence. Its panel
        // is painted last with order 9, after "after_popup", although it sits earlier in the
        // hierarchy.
        popupCanvas.overrideSorting = true;
        popupCanvas.sortingOrder = 9;
        Panel(scene, "popup_panel", popup.Transform);
        Panel(scene, "after_popup", low.Transform);
        // The world sprites are created last but must be painted first. "back" and "back2" share
        // order 0, so their creation order decides between them.
        Sprite(scene, "front", 2, Vector3.Zero);
        Sprite(scene, "back", 0, Vector3.Zero);
        Sprite(scene, "back2", 0, Vector3.Zero);

        var order = Order(scene, engine.Screen, out _);

        Assert.Equal(new[] { "back", "back2", "front", "level_panel", "after_popup", "hud_panel", "popup_panel" }, order);
    }

    [Fact]
    public void A_world_sprite_lands_in_pixels_through_the_camera_and_group_opacity_multiplies_down()
    {
        var (engine, scene) = TestEngines.Create(540, 960);
        scene.Create("Camera").AddComponent<Camera>();
        // On a 540 by 960 screen the middle is (270, 480). The expected numbers put 50 pixels to a
        // world unit, so (1, 2) lands at (320, 580), with y growing upwards.
        Sprite(scene, "s", 0, new Vector3(1, 2, 0));
        var canvas = scene.Create("ui", ui: true);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = scene.Create("inner", canvas.Transform, ui: true);
        inner.AddComponent<CanvasGroup>().alpha = 0.5f;
        var image = Panel(scene, "img", inner.Transform).GetComponent<Image>()!;
        // The image's own alpha is multiplied by both groups above it: 0.8 × 0.5 × 0.5 = 0.2.
        image.color = new Color(1, 1, 1, 0.8f);
        // One canvas unit is half a pixel at this screen size, so an offset of 100 moves the
        // centre by 50 pixels.
        image.GameObject.Rect!.AnchoredPosition = new Vector2(100, 0);

        Order(scene, engine.Screen, out var list);

        // Index 0 is the world sprite and index 1 the image, because world sprites come before the
        // overlay canvas.
        var sprite = list.Commands[0];
        var centre = Vector2.Transform(sprite.Rect.Center, sprite.Transform);
        Assert.Equal(270f + 50f, centre.X, 3);
        Assert.Equal(480f + 100f, centre.Y, 3);
        var ui = list.Commands[1];
        Assert.Equal(0.2f, ui.Color.A, 4);
        var uiCentre = Vector2.Transform(ui.Rect.Center, ui.Transform);
        Assert.Equal(270f + 50f, uiCentre.X, 3);
        Assert.Equal(480f, uiCentre.Y, 3);
    }

    [Fact]
    public void A_world_sprite_under_a_canvas_draws_once_with_the_camera_and_the_canvas_goes_on_around_it()
    {
        var (engine, scene) = TestEngines.Create();
        scene.Create("Camera").AddComponent<Camera>();
        var canvas = scene.Create("ui", ui: true);
        canvas.AddComponent<Canvas>();
        Panel(scene, "before", canvas.Transform);
        var sprite = Sprite(scene, "sprite", 0, Vector3.Zero);
        // The sprite is moved under the canvas before "after" is created, which places it between
        // the two panels. A drawer that simply walked the canvas would list it second, or twice;
        // the expected list has it once, first.
        sprite.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        Panel(scene, "after", canvas.Transform);

        Assert.Equal(new[] { "sprite", "before", "after" }, Order(scene, engine.Screen, out _));
    }

    [Fact]
    public void A_line_on_a_canvas_paints_in_hierarchy_order_with_its_points_and_width_in_canvas_units()
    {
        var (engine, scene) = TestEngines.Create(540, 960);
        scene.Create("Camera").AddComponent<Camera>();
        var canvas = scene.Create("ui", ui: true);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasGroup>().alpha = 0.5f;
        Panel(scene, "before", canvas.Transform);
        var line = scene.Create("stroke", canvas.Transform, ui: true).AddComponent<LineRenderer>();
        // With world space off, the points are taken relative to the line's own object, which sits
        // at the middle of the canvas.
        line.useWorldSpace = false;
        // At half a pixel per unit, (0, 0) becomes (270, 480) and (100, -200) becomes (320, 380).
        // The z of 1 has no effect on the 2D points.
        line.SetPositions([new Vector3(0, 0, 1), new Vector3(100, -200, 1)]);
        line.startWidth = 16f;
        line.endWidth = 8f;
        line.Color = Color.Black;
        Panel(scene, "after", canvas.Transform);

        Assert.Equal(new[] { "before", "stroke", "after" }, Order(scene, engine.Screen, out var list));

        var cmd = list.Commands[1];
        Assert.Equal(2, cmd.LineCount);
        // Points of a line live in a shared list, so they must be read from LineStart onwards for
        // LineCount entries.
        Assert.Equal(new Vector2(270, 480), list.LinePoints[cmd.LineStart]);
        Assert.Equal(new Vector2(320, 380), list.LinePoints[cmd.LineStart + 1]);
        // Widths scale like the points: 16 becomes 8 and 8 becomes 4. The black line's alpha of 1
        // is halved by the canvas group.
        Assert.Equal(8f, cmd.LineWidthStart, 4);
        Assert.Equal(4f, cmd.LineWidthEnd, 4);
        Assert.Equal(0.5f, cmd.Color.A, 4);
        Assert.False(cmd.RaycastTarget);
    }

    [Fact]
    public void Hidden_objects_and_disabled_graphics_draw_nothing()
    {
        var (engine, scene) = TestEngines.Create();
        // There is no camera in this scene: the overlay canvas is expected to draw without one.
        var canvas = scene.Create("ui", ui: true);
        canvas.AddComponent<Canvas>();
        // Two different switches are covered: deactivating the whole object, and disabling just
        // its Image while the object stays active.
        Panel(scene, "hidden", canvas.Transform).SetActive(false);
        Panel(scene, "off", canvas.Transform).GetComponent<Image>()!.Enabled = false;
        Panel(scene, "shown", canvas.Transform);

        Assert.Equal(new[] { "shown" }, Order(scene, engine.Screen, out _));
    }
}
