/*
 * Checks skeleton components from scene to draw list: SkeletonAnimation in the world under a
 * camera, and SkeletonGraphic on a canvas. A test builds a scene on an engine, sets the
 * component's fields, steps frames if time matters, then calls Draw and reads the commands through
 * Centre, PixelSize and Label. The data path is set before Skeleton or AnimationState is first
 * read, an order new tests should keep. Expected pixels start from (540, 960), the centre of the
 * 1080 × 1920 viewport, with y growing upwards, and StepFrames counts 60 frames to the second.
 */
using System.Numerics;
using Trickbox.Engine.Host;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;
using Trickbox.Engine.Skeleton;
using Trickbox.Engine.Tests.Resources;
using Trickbox.Engine.Tween;
using Trickbox.Engine.UI;

namespace Trickbox.Engine.Tests.Skeleton;

public class SkeletonComponentTests
{
    /// <summary>
    /// The pivot is at the centre, so an object's position is also the centre of the picture it
    /// draws.
    /// </summary>
    private static readonly Sprite Square = new("test/square", "square.svg", SpriteFormat.Svg, new Vector2(100, 100), new Vector2(0.5f, 0.5f));

    /// <summary>
    /// Builds commands from the scene as it stands, without advancing time. The new drawer and list
    /// on each call keep results independent but cost allocations, which is why the allocation test
    /// holds its own pair.
    /// </summary>
    private static DrawList Draw(Scene scene, EngineLoop engine)
    {
        var list = new DrawList();
        new SceneDrawer().Build(scene, engine.Screen, list);
        return list;
    }

    /// <summary>
    /// The rectangle is in the command's local space; the transform takes it to screen pixels.
    /// </summary>
    private static Vector2 Centre(in DrawCommand cmd) => Vector2.Transform(cmd.Rect.Center, cmd.Transform);

    /// <summary>
    /// Subtracting two transformed corners cancels the translation and leaves the scaled size.
    /// Under a rotation the result would be the turned diagonal, not width and height, so use it
    /// only for upright pictures.
    /// </summary>
    private static Vector2 PixelSize(in DrawCommand cmd) =>
        Vector2.Transform(new Vector2(cmd.Rect.XMax, cmd.Rect.YMax), cmd.Transform) - Vector2.Transform(new Vector2(cmd.Rect.X, cmd.Rect.Y), cmd.Transform);

    /// <summary>
    /// One skeleton component is the source of several commands, so its own name could not tell
    /// body from face; the sprite's name does. Other components go by the name their object was
    /// created with.
    /// </summary>
    private static string Label(in DrawCommand cmd) => cmd.Source switch
    {
        SkeletonAnimation or SkeletonGraphic => cmd.Sprite!.Name,
        Component c => c.Name,
        _ => "?",
    };

    [Fact]
    public void A_world_skeleton_draws_one_image_per_shown_attachment_in_slot_order_at_world_scale()
    {
        var (engine, scene) = DemoBlob.CreateEngine();
        scene.Create("Camera").AddComponent<Camera>();
        var blob = scene.Create("blob");
        blob.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
        var anim = blob.AddComponent<SkeletonAnimation>();
        anim.skeletonDataPath = DemoBlob.Path;
        anim.maskInteraction = MaskInteraction.VisibleInsideMask;

        var list = Draw(scene, engine);

        Assert.Equal(["body", "face"], list.Commands.ToArray().Select(c => Label(c)));
        // 100 pixels per world unit, 100 skeleton units per world unit: one pixel per skeleton unit.
        var body = list.Commands[0];
        // Viewport centre, plus the object's (1, 2) times 100, plus the body picture's own offset
        // of 116: (640, 1276).
        Assert.Equal(new Vector2(540f + 100f, 960f + 200f + 116f), Centre(body));
        Assert.Equal(new Vector2(280f, 244f), PixelSize(body));
        // The face gets its height from its bone, which sits 132 units above its parent.
        Assert.Equal(new Vector2(540f + 100f, 960f + 200f + 132f), Centre(list.Commands[1]));
        Assert.All(list.Commands.ToArray(), c => Assert.Equal((DrawKind.Image, MaskInteraction.VisibleInsideMask), (c.Kind, c.Mask)));

        // A null name empties the slot, and an empty slot adds no command at all rather than a
        // blank one.
        anim.Skeleton.SetAttachment("body", null);
        Assert.Equal(["face"], Draw(scene, engine).Commands.ToArray().Select(c => Label(c)));
    }

    [Fact]
    public void Every_shown_mask_applies_at_once_to_sprites_and_skeletons_inside_or_outside_and_unmasked_pictures_ignore_them()
    {
        // Two lenses over one picture: each masked picture carries both masks, so either glass shows it.
        var (engine, scene) = DemoBlob.CreateEngine();
        scene.Create("Camera").AddComponent<Camera>();
        foreach (var (name, x, shown) in new[] { ("left", -2f, true), ("right", 2f, true), ("hidden", 0f, false) })
        {
            var glass = scene.Create(name);
            glass.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            glass.AddComponent<SpriteMask>().sprite = Square;
            // An inactive mask must stay out of the mask list; otherwise a third entry would
            // appear at the centre, x = 540.
            glass.SetActive(shown);
        }
        var inside = scene.Create("inside").AddComponent<SpriteRenderer>();
        inside.sprite = Square;
        inside.maskInteraction = MaskInteraction.VisibleInsideMask;
        var plain = scene.Create("plain").AddComponent<SpriteRenderer>();
        plain.sprite = Square;
        var outside = scene.Create("outside").AddComponent<SkeletonAnimation>();
        outside.skeletonDataPath = DemoBlob.Path;
        outside.maskInteraction = MaskInteraction.VisibleOutsideMask;

        var list = Draw(scene, engine);

        Assert.Equal(2, list.Masks.Count);
        // 100 pixels per world unit at the centre of a 1080 × 1920 view.
        Assert.Equal([340f, 740f], list.Masks.ToArray().Select(m => Vector2.Transform(m.Rect.Center, m.Transform).X));
        var commands = list.Commands.ToArray();
        Assert.Equal(["inside", "plain", "body", "face"], commands.Select(c => Label(c)));
        // Each tuple is the command's mode, then the start and count of its range in the list's
        // Masks. Inside and outside modes point at the same two masks and differ only in the mode;
        // an unmasked picture has an empty range.
        Assert.Equal(
            [(MaskInteraction.VisibleInsideMask, 0, 2), (MaskInteraction.None, 0, 0), (MaskInteraction.VisibleOutsideMask, 0, 2), (MaskInteraction.VisibleOutsideMask, 0, 2)],
            commands.Select(c => (c.Mask, c.MaskStart, c.MaskCount)));
    }

    [Fact]
    public void A_world_skeleton_sorts_among_sprites_by_its_sorting_order_and_follows_its_bones()
    {
        var (engine, scene) = DemoBlob.CreateEngine();
        scene.Create("Camera").AddComponent<Camera>();
        var anim = scene.Create("blob").AddComponent<SkeletonAnimation>();
        anim.skeletonDataPath = DemoBlob.Path;
        anim.sortingOrder = 3;
        var sprite = scene.Create("front").AddComponent<SpriteRenderer>();
        sprite.sprite = Square;
        sprite.sortingOrder = 5;
        // Created last and left at the default order, yet expected first, so sorting order and not
        // creation order must decide.
        scene.Create("back").AddComponent<SpriteRenderer>().sprite = Square;
        anim.AnimationState.SetAnimation(0, "daiji", loop: true);

        engine.StepFrames(24);
        var list = Draw(scene, engine);

        Assert.Equal(["back", "body", "face", "front"], list.Commands.ToArray().Select(c => Label(c)));
        // 0.4 s into the idle the body has risen 5 units and the face rides on it, plus 2 of its own.
        Assert.Equal(960f + (132f + 2f) * 1.02f + 5f, Centre(list.Commands[2]).Y, 2);
    }

    [Fact]
    public void A_canvas_skeleton_paints_in_hierarchy_order_from_its_pivot_under_group_opacity()
    {
        var (engine, scene) = DemoBlob.CreateEngine();
        var canvas = scene.Create("ui", ui: true);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasGroup>().alpha = 0.5f;
        scene.Create("before", canvas.Transform, ui: true).AddComponent<Image>();
        var blob = scene.Create("blob", canvas.Transform, ui: true);
        blob.Rect!.AnchoredPosition = new Vector2(100f, -300f);
        var graphic = blob.AddComponent<SkeletonGraphic>();
        graphic.skeletonDataPath = DemoBlob.Path;
        graphic.color = new Color(1f, 1f, 1f, 0.8f);
        scene.Create("after", canvas.Transform, ui: true).AddComponent<Image>();

        var list = Draw(scene, engine);

        Assert.Equal(["before", "body", "face", "after"], list.Commands.ToArray().Select(c => Label(c)));
        // The anchored position counts from the canvas centre, and one skeleton unit is one pixel
        // here, so the face lands at (640, 792).
        Assert.Equal(new Vector2(540f + 100f, 960f - 300f + 132f), Centre(list.Commands[2]));
        Assert.Equal(new Vector2(280f, 244f), PixelSize(list.Commands[1]));
        // The group's alpha of 0.5 times the graphic's own 0.8.
        Assert.Equal(0.4f, list.Commands[1].Color.A, 4);
        Assert.True(list.Commands[1].RaycastTarget);
    }

    [Fact]
    public void The_starting_animation_plays_when_the_object_is_shown_and_again_each_time_it_is_shown()
    {
        var (engine, scene) = DemoBlob.CreateEngine();
        var canvas = scene.Create("ui", ui: true);
        canvas.AddComponent<Canvas>();
        var blob = scene.Create("blob", canvas.Transform, ui: true);
        // Hidden before the component is added, so the path and starting animation are in place by
        // the time the object first wakes.
        blob.SetActive(false);
        var graphic = blob.AddComponent<SkeletonGraphic>();
        graphic.skeletonDataPath = DemoBlob.Path;
        graphic.startingAnimation = "touch";
        var completions = 0;
        // Listening before the object ever woke, as mechanics do with hidden success objects.
        graphic.AnimationState.Complete += _ => completions++;

        engine.StepFrames(120);
        Assert.Equal(0, completions);

        blob.SetActive(true);
        // Checked before any frame is stepped: showing the object must already apply touch's first
        // keys, or the neutral face would be seen until the next step.
        Assert.Equal("face_happy", graphic.Skeleton.FindSlot("face")!.Attachment!.Name);
        // 60 frames are 1 s, past the end of the 0.8 s one-shot. The 120 after them must add
        // nothing, because it does not loop.
        engine.StepFrames(60);
        Assert.Equal(1, completions);
        engine.StepFrames(120);
        Assert.Equal(1, completions);

        // Showing the object again restarts touch from the beginning. The handler attached at the
        // start must still be heard, so hiding and showing may not replace the state or drop its
        // listeners.
        blob.SetActive(false);
        blob.SetActive(true);
        engine.StepFrames(60);
        Assert.Equal(2, completions);
    }

    [Fact]
    public void A_looping_starting_animation_completes_at_the_end_of_every_loop_at_its_time_scale()
    {
        var (engine, scene) = DemoBlob.CreateEngine();
        var blob = scene.Create("blob");
        blob.SetActive(false);
        var anim = blob.AddComponent<SkeletonAnimation>();
        anim.skeletonDataPath = DemoBlob.Path;
        anim.startingAnimation = "daiji";
        anim.startingLoop = true;
        anim.timeScale = 2f;
        var completions = 0;
        anim.AnimationState.Complete += _ => completions++;
        blob.SetActive(true);

        // 2.5 s at double speed: 5 s of a 1.6 s loop.
        engine.StepFrames(150);

        // 5 / 1.6 is 3.125, so three loops have ended and the fourth is under way, well away from
        // a boundary that rounding could tip.
        Assert.Equal(3, completions);
    }

    [Fact]
    public void Playing_and_drawing_skeletons_allocates_nothing_per_frame()
    {
        var (engine, scene) = DemoBlob.CreateEngine();
        scene.Create("Camera").AddComponent<Camera>();
        var canvas = scene.Create("ui", ui: true);
        canvas.AddComponent<Canvas>();
        var anim = scene.Create("world").AddComponent<SkeletonAnimation>();
        anim.skeletonDataPath = DemoBlob.Path;
        var graphic = scene.Create("canvas", canvas.Transform, ui: true).AddComponent<SkeletonGraphic>();
        graphic.skeletonDataPath = DemoBlob.Path;
        var completions = 0;
        // The closure over the counter is allocated once here, before measuring starts, so
        // counting completions adds nothing to the result.
        anim.AnimationState.Complete += _ => completions++;
        anim.AnimationState.SetAnimation(0, "touch", loop: true);
        graphic.AnimationState.SetAnimation(0, "daiji", loop: true);
        var drawer = new SceneDrawer();
        var list = new DrawList();
        // Warm-up includes each track's first completion, which sizes the state's buffer.
        for (var i = 0; i < 120; i++)
        {
            engine.Step(TestEngines.Frame);
            drawer.Build(scene, engine.Screen, list);
        }

        // This counter covers only the current thread, so tests running in parallel do not disturb
        // it; work handed to another thread would not be counted either.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            engine.Step(TestEngines.Frame);
            drawer.Build(scene, engine.Screen, list);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against a zero that only means nothing was playing.
        Assert.True(completions >= 2);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_colour_tween_tints_every_attachment()
    {
        var (engine, scene) = DemoBlob.CreateEngine();
        scene.Create("Camera").AddComponent<Camera>();
        var anim = scene.Create("blob").AddComponent<SkeletonAnimation>();
        anim.skeletonDataPath = DemoBlob.Path;
        anim.color = new Color(1f, 1f, 1f, 0f);
        // The skeleton's own colour multiplies with the component's, so its half green must
        // survive the tween: white times (1, 0.5, 1).
        anim.Skeleton.Color = new Color(1f, 0.5f, 1f);

        anim.DoColor(Color.White, 0.35f);
        // 30 frames are 0.5 s, longer than the 0.35 s tween, so the colour has reached its end
        // value and can be compared exactly.
        engine.StepFrames(30);

        Assert.All(Draw(scene, engine).Commands.ToArray(), c => Assert.Equal(new Color(1f, 0.5f, 1f), c.Color));
    }

    [Fact]
    public void A_copy_has_its_own_pose_and_state()
    {
        var (engine, scene) = DemoBlob.CreateEngine();
        var canvas = scene.Create("ui", ui: true);
        canvas.AddComponent<Canvas>();
        var blob = scene.Create("blob", canvas.Transform, ui: true);
        var original = blob.AddComponent<SkeletonGraphic>();
        original.skeletonDataPath = DemoBlob.Path;
        original.startingAnimation = "daiji";
        original.startingLoop = true;

        var copy = scene.Instantiate(blob, canvas.Transform).GetComponent<SkeletonGraphic>()!;
        // The original is changed only after the copy exists. If the two shared a pose or tracks,
        // the copy would show face_happy and have no current animation.
        original.Skeleton.SetAttachment("face", "face_happy");
        original.AnimationState.ClearTracks();

        // The loaded data is the one thing both share, so a copy does not read the file again.
        Assert.Same(original.SkeletonData, copy.SkeletonData);
        Assert.Equal("face", copy.Skeleton.FindSlot("face")!.Attachment!.Name);
        Assert.Equal("daiji", copy.AnimationState.GetCurrent(0)!.Animation.Name);
    }

    [Fact]
    public void A_template_sets_the_fields_and_shows_the_skeleton_it_names()
    {
        using var assets = new TestAssets();
        // The files are written before Engine is first read, because that read creates the engine
        // over the folder.
        assets.WriteBytes("anm/p.png", TestAssets.Png(40, 20));
        assets.Write("anm/one.skeleton", """
            { "bones": [ { "name": "root" } ], "slots": [ { "name": "s", "bone": "root", "attachment": "p" } ],
              "skins": { "default": { "s": { "p": { "sprite": "anm/p" } } } },
              "animations": { "hop": { "duration": 0.5 } } }
            """);
        assets.Write("level/blob.json", """
            { "components": [ { "class": "SkeletonAnimation", "skeletonDataPath": "anm/one", "startingAnimation": "hop",
                                "startingLoop": true, "sortingOrder": 4, "maskInteraction": "VisibleOutsideMask", "color": "#ff0000" } ] }
            """);
        var engine = assets.Engine;
        var scene = engine.NewScene("test");
        scene.Create("Camera").AddComponent<Camera>();

        var template = assets.Store.LoadTemplate("level/blob");
        // A failed load gives null and leaves its reason in the log, so the collected lines serve
        // as the assertion message.
        Assert.True(template is not null, string.Join("; ", assets.Lines));
        var anim = scene.Instantiate(template).GetComponent<SkeletonAnimation>()!;
        var list = Draw(scene, engine);

        // No frame has been stepped yet, so the starting animation must have been set while the
        // instance was being created.
        Assert.Equal(("hop", true), (anim.AnimationState.GetCurrent(0)!.Animation.Name, anim.AnimationState.GetCurrent(0)!.Loop));
        var cmd = Assert.Single(list.Commands.ToArray());
        Assert.Equal((MaskInteraction.VisibleOutsideMask, new Color(1f, 0f, 0f)), (cmd.Mask, cmd.Color));
        Assert.DoesNotContain(assets.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void Without_data_a_skeleton_draws_nothing_and_says_why()
    {
        using var assets = new TestAssets();
        var scene = assets.Engine.NewScene("test");
        scene.Create("Camera").AddComponent<Camera>();
        var blob = scene.Create("blob");
        blob.SetActive(false);
        var anim = blob.AddComponent<SkeletonAnimation>();
        anim.skeletonDataPath = "anm/none";
        anim.startingAnimation = "touch";
        blob.SetActive(true);

        var list = Draw(scene, assets.Engine);

        Assert.Equal(0, list.Count);
        // With no data the component still offers a skeleton, one without slots, so code that
        // reads it meets an empty pose and not null.
        Assert.Empty(anim.Skeleton.Slots);
        Assert.Contains(assets.Lines, l => l.Text == "no skeleton 'anm/none.skeleton'");
        // AnimationState.SetAnimation throws for an unknown name. When the name comes from
        // startingAnimation, the same problem must become an error line and leave the scene
        // running.
        Assert.Contains(assets.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("has no animation 'touch'"));
    }
}
