/*
 * Exercises the judging frame that mechanics inherit from Mode: copying level parts into the box,
 * drawing the dashed tips, and judging a move. Most tests write a small level to the fixture's
 * assets, load it so that JudgingProbe runs Init and takes the judge parts as lineObj, then send
 * OPEN_TIPS or call a verdict. Results are read from the dashes, saved progress, events and log.
 * Writing the level must come before loading it, and lineObj must be replaced after loading.
 */
using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using Trickbox.Game.Play;

namespace Trickbox.Game.Tests.Play;

public class ModeTests
{
    /// <summary>
    /// A float third argument to Assert.Equal is a tolerance, whereas the whole numbers used
    /// elsewhere in these tests are decimal places.
    /// </summary>
    private const float Close = 1e-3f;

    [Fact]
    public void Init_copies_the_level_parts_into_the_box_in_layer_order_and_lists_all_but_the_ui_parts()
    {
        // The containers are written in a different order from the expected one, so the result
        // shows that Init sorts by layer: ui, judge, success, area. Later children draw over
        // earlier ones, which puts the area parts on top.
        using var f = JudgingFixture.Start();
        f.WriteLevel("layers", 0,
            ("area", [("lid", -30, 40, 120, 80)]),
            ("judge", [("cup", 100, -200, 200, 100), ("saucer", 0, 0, 300, 60)]),
            ("ui", [("sky", 0, 500, 1080, 400)]),
            ("success", [("steam", 100, -100, 50, 50)]));

        var mode = f.Load("layers", 1);

        var box = mode.box!.Transform;
        Assert.Equal(["sky", "cup", "saucer", "steam", "lid"], box.Children.Select(c => c.Name));
        Assert.Equal(["cup", "saucer"], mode.judArr.Select(o => o.Name));
        Assert.Equal(["steam"], mode.successArr.Select(o => o.Name));
        Assert.Equal(["lid"], mode.areaArr.Select(o => o.Name));
        Assert.All(mode.judArr.Concat(mode.areaArr), o => Assert.Same(box, o.Transform.Parent));
        Assert.Equal(new Vector3(100, -200, 0), mode.judArr[0].Transform.LocalPosition);
        Assert.Equal(new Vector3(-30, 40, 0), mode.areaArr[0].Transform.LocalPosition);
        Assert.Same(f.Loader.levelObj!.GetComponent<Level>(), mode.level_script);
    }

    [Fact]
    public void A_level_without_some_containers_gets_the_others_copied_and_empty_lists()
    {
        using var f = JudgingFixture.Start();
        f.WriteLevel("sparse", 0, ("area", [("door", 0, 0, 100, 200)]));

        var mode = f.Load("sparse", 1);

        Assert.Empty(mode.judArr);
        Assert.Empty(mode.successArr);
        Assert.Equal(["door"], mode.areaArr.Select(o => o.Name));
        Assert.Single(mode.box!.Transform.Children);
    }

    /// <summary>
    /// The dash count is 360 divided by the step, rounded up: a step of 50 gives 7.2, hence 8
    /// dashes, the last at 350 degrees and only 10 short of the first. The X scales fit 0.5 + width
    /// / 2000, so a width of 200 gives 0.6.
    /// </summary>
    [Theory]
    [InlineData(200, 100, 8, 50, 0.6)]
    [InlineData(1000, 600, 36, 10, 1.0)]
    [InlineData(100, 100, 5, 72, 0.55)]
    [InlineData(2000, 500, 72, 5, 1.5)]
    public void An_ellipse_tip_rings_a_ui_answer_with_dashes_clockwise_from_the_top_along_its_normal(
        float w, float h, int count, float step, float scaleX)
    {
        using var f = JudgingFixture.Start();
        f.WriteLevel("ellipse", 0, ("judge", [("answer", 10, 20, w, h)]));
        f.Load("ellipse", 1);

        EventManager.Instance.send(messageType.OPEN_TIPS);

        var dashes = f.Dashes;
        Assert.Equal(count, dashes.Count);
        for (var k = 0; k < count; k++)
        {
            var t = dashes[k].Transform;
            // Offsets are divided by the half axes, which turns the ellipse into a unit circle.
            // The step is even in that circle's angle, not in the angle seen on screen.
            var dx = (t.LocalPosition.X - 10) / (w / 2);
            var dy = (t.LocalPosition.Y - 20) / (h / 2);
            Assert.Equal(1f, dx * dx + dy * dy, 3);
            // Atan2 gets x before y, so the angle starts at the top and grows clockwise.
            Assert.Equal(step * k, Degrees(MathF.Atan2(dx, dy)), 2);
            // Turned along the outward normal, so the upright dash lies along the outline.
            var normal = Degrees(MathF.Atan2(dy / (h / 2), dx / (w / 2)));
            // Compared as an angle around the circle, because the same direction may come out 360
            // degrees apart.
            Assert.Equal(0f, AngleBetween(normal, t.LocalRotation), 2);
            Assert.Equal(new Vector3(scaleX, 1, 1), t.LocalScale);
            Assert.Same(f.Mechanic.box!.Transform, t.Parent);
        }
        Assert.Equal(new Vector3(10, 20 + h / 2, 0), dashes[0].Transform.LocalPosition);
        Assert.Equal(90f, dashes[0].Transform.LocalRotation, 3);
    }

    [Fact]
    public void A_rectangle_tip_puts_dashes_100_apart_from_25_in_along_each_edge()
    {
        using var f = JudgingFixture.Start();
        // The edges lie at x -115 and 135 and y -40 and 80. Starting 25 in and going on by 100
        // gives x -90, 10 and 110 along the top and bottom, and y -15 and 85 up the sides.
        f.WriteLevel("rect", 1, ("judge", [("answer", 10, 20, 250, 120)]));
        f.Load("rect", 1);

        EventManager.Instance.send(messageType.OPEN_TIPS);

        (float X, float Y, float Angle)[] expected =
        [
            (-90, 80, 90), (-90, -40, 90), (10, 80, 90), (10, -40, 90), (110, 80, 90), (110, -40, 90),
            (135, -15, 0), (-115, -15, 0), (135, 85, 0), (-115, 85, 0),
        ];
        var dashes = f.Dashes;
        // The order is checked too: top before bottom at each x, then right before left at each y.
        Assert.Equal(expected, dashes.Select(d => (d.Transform.LocalPosition.X, d.Transform.LocalPosition.Y, d.Transform.LocalRotation)));
        // 0.5 + 250 / 2000 = 0.625, the same width rule as for the ellipse.
        Assert.All(dashes, d => Assert.Equal(new Vector3(0.625f, 1, 1), d.Transform.LocalScale));
    }

    /// <summary>
    /// Tip shape 0 draws the ellipse and 1 the rectangle; other values, negative ones included,
    /// draw nothing.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void A_level_with_another_tip_shape_draws_no_outline(int tips)
    {
        using var f = JudgingFixture.Start();
        f.WriteLevel("none", tips, ("judge", [("answer", 0, 0, 200, 100)]));
        f.Load("none", 1);

        EventManager.Instance.send(messageType.OPEN_TIPS);

        Assert.Empty(f.Dashes);
    }

    /// <summary>
    /// The crumb is 30 wide, so scale 1 is raised to 80 and scale 5 gives 150. With a camera, the
    /// prop at (1, 2) lands at 100 canvas units per world unit times (height / 1920) / (width /
    /// 1080): 2340 high gives 121.875, 1440 wide gives 75. The outline's size does not change with
    /// the screen.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, "art/crumb", 1f, false, 0f, 0f, 80f, 80f)]
    [InlineData(1080, 1920, "art/crumb", 5f, false, 0f, 0f, 150f, 150f)]
    [InlineData(1080, 1920, "art/plank", 1f, true, 100f, 200f, 300f, 150f)]
    [InlineData(540, 960, "art/plank", 1f, true, 100f, 200f, 300f, 150f)]
    [InlineData(1080, 2340, "art/plank", 1f, true, 121.875f, 243.75f, 300f, 150f)]
    [InlineData(1440, 1920, "art/plank", 1f, true, 75f, 150f, 300f, 150f)]
    public void A_world_sprite_is_outlined_where_its_camera_shows_it_by_its_drawn_size_at_least_80(
        int screenW, int screenH, string sprite, float scale, bool withCamera, float x, float y, float w, float h)
    {
        using var f = JudgingFixture.Start();
        // Shape 1 is needed because RectangleOutline reads centre and size back from rectangle
        // dashes. The level has no parts of its own, so the prop is the only thing outlined.
        f.WriteLevel("world", 1);
        var mode = f.Load("world", 1);
        var engine = f.Play.Host.Engine;
        engine.Screen.Resize(screenW, screenH);
        var obj = engine.Scene.Create("prop");
        obj.AddComponent<SpriteRenderer>().sprite = engine.Assets.LoadSprite(sprite);
        obj.Transform.Position = new Vector3(1, 2, 0);
        obj.Transform.LocalScale = new Vector3(scale, scale, 1);
        mode.lineObj = [obj];
        // Without a camera and canvas on the mode, the outline is centred on 0, 0 wherever the
        // prop stands.
        if (withCamera)
        {
            mode.camera_mode = engine.Scene.FindComponent<Camera>();
            mode.canvas_mode = f.Loader.model!.GetComponentInParent<Canvas>();
        }

        EventManager.Instance.send(messageType.OPEN_TIPS);

        var (centre, size) = JudgingFixture.RectangleOutline(f.Dashes);
        Assert.Equal(x, centre.X, Close);
        Assert.Equal(y, centre.Y, Close);
        Assert.Equal(w, size.X, Close);
        Assert.Equal(h, size.Y, Close);
    }

    [Fact]
    public void An_object_that_is_neither_ui_nor_sprite_is_passed_over_with_a_warning()
    {
        using var f = JudgingFixture.Start();
        f.WriteLevel("odd", 0, ("judge", [("answer", 0, 0, 200, 100)]));
        var mode = f.Load("odd", 1);
        // The ghost comes first, so the eight dashes of the 200 by 100 answer show that the loop
        // carries on after passing it over.
        mode.lineObj = [f.Play.Host.Engine.Scene.Create("ghost"), .. mode.judArr];

        EventManager.Instance.send(messageType.OPEN_TIPS);

        Assert.Equal(8, f.Dashes.Count);
        Assert.Contains(f.Play.Log, l => l.Contains("ghost is neither a UI element nor a sprite"));
    }

    [Fact]
    public void A_dash_blinks_out_and_back_in_100_frames_keeping_its_colour()
    {
        using var f = JudgingFixture.Start();
        f.WriteLevel("blink", 1, ("judge", [("answer", 0, 0, 100, 100)]));
        f.Load("blink", 1);
        EventManager.Instance.send(messageType.OPEN_TIPS);
        var image = f.Dashes[0].GetComponent<Image>()!;
        var rgb = image.color with { A = 1 };

        var alphas = new List<float>();
        // Entry i is the alpha after frame i + 1, and the first frame still shows full alpha. The
        // fade is linear: 0.5 at entry 25, 0 at 50, back to 1 at 100. Entry 150 is the middle of
        // the second blink, hence 151 frames.
        for (var frame = 1; frame <= 151; frame++)
        {
            f.Play.Host.Step();
            alphas.Add(image.color.A);
        }

        Assert.Equal(1f, alphas[0], Close);
        Assert.Equal(0.5f, alphas[25], Close);
        Assert.Equal(0f, alphas[50], Close);
        Assert.Equal(0.5f, alphas[75], Close);
        Assert.Equal(1f, alphas[100], Close);
        Assert.Equal(0f, alphas[150], Close);
        Assert.Equal(rgb, image.color with { A = 1 });
    }

    [Fact]
    public void A_solve_runs_its_steps_in_order_and_clears_every_outline()
    {
        using var f = JudgingFixture.Start();
        f.WriteLevel("first", 0, ("judge", [("answer", 0, 0, 200, 100)]), ("area", [("spot", 0, 0, 200, 100)]));
        // Level index 0 with no progress is the frontier, so this solve moves progress from 0 to
        // 1, and the guide is open.
        var mode = f.Load("first", 0);
        EventManager.Instance.send(messageType.OPEN_TIPS);
        var host = f.Play.Host;
        var data = f.Data;
        var timeline = new List<string>();
        string State() => $"vibrations {host.NativeHost.Vibrations}, progress {data.GetLevelLock(6)}, dashes {f.Dashes.Count}, cha {data.cha}, guide {f.Guide.IsOpen}";
        // State is read inside the handler, so each entry records the game as it stood at that
        // step. Moving a step within ModeSuccess changes the text of an entry.
        host.Engine.Reported += (kind, name, _) => timeline.Add($"{kind} {name}: {State()}");
        EventManager.Instance.register(messageType.REFRESH_LEVELSUCCESS, _ => timeline.Add($"REFRESH_LEVELSUCCESS: {State()}"));
        EventManager.Instance.register(messageType.SHOW_EFFECT_JIEGUO1, _ => timeline.Add($"SHOW_EFFECT_JIEGUO1: {State()}"));
        var logBefore = f.Play.Log.Count;

        mode.ModeSuccess();

        // Sixteen dashes are two rings of eight, and both must be gone before SHOW_EFFECT_JIEGUO1
        // is sent. The vibration and the saved progress come after the verdict but before
        // REFRESH_LEVELSUCCESS, so its listeners see the new progress.
        Assert.Equal(
        [
            "analytics level_M_1_win: vibrations 0, progress 0, dashes 16, cha True, guide True",
            "verdict win: vibrations 0, progress 0, dashes 16, cha True, guide True",
            "REFRESH_LEVELSUCCESS: vibrations 1, progress 1, dashes 16, cha True, guide True",
            "SHOW_EFFECT_JIEGUO1: vibrations 1, progress 1, dashes 0, cha True, guide True",
        ], timeline);
        // cha is still true in the last timeline entry and the guide still open, so both are reset
        // after the final event but before ModeSuccess returns.
        Assert.False(data.cha);
        Assert.False(f.Guide.IsOpen);
        Assert.False(f.Guide.shouzhi!.ActiveSelf);
        var log = f.Play.Log.Skip(logBefore).ToList();
        Assert.True(log.FindIndex(l => l.Contains("success播放音小")) < log.FindIndex(l => l.Contains("埋点:level_M_1_win")));

        host.Step();

        Assert.Contains(host.Report.Events, e => e.Kind == "sound" && e.Name == "Music/success" && e.Data!.ToString()!.Contains("volume = 3"));
        Assert.Empty(mode.TipsArr!);
        // The Dashes property leaves out objects already being destroyed, so a count of zero does
        // not show that they have left the box. After a step they must be gone from its children.
        Assert.DoesNotContain(mode.box!.Transform.Children, c => c.GameObject.GetComponent<LineObj>() is not null);
    }

    /// <summary>
    /// Progress moves only when the level index equals it: level 1 at progress 1 gives 2, while
    /// level 0 at progress 2 is a replay and changes nothing. A trial counts towards mode 2 and
    /// leaves mode 6 alone.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 1, 0, 2, 0, "level_M_2_win")]
    [InlineData(false, 0, 2, 0, 2, 0, "level_M_1_win")]
    [InlineData(false, 1, 3, 0, 3, 0, "level_M_2_win")]
    [InlineData(true, 0, 1, 0, 1, 1, "level_X_1_win")]
    // The fixture's x-ray mode has one level, so a passed x-ray mode is progress 1.
    [InlineData(true, 0, 1, 1, 1, 1, "level_X_1_win")]
    public void A_solve_moves_the_played_modes_progress_on_only_from_the_frontier(
        bool trial, int level, int mainProgress, int xrayProgress, int mainAfter, int xrayAfter, string win)
    {
        using var f = JudgingFixture.Start(data =>
        {
            data.SetLevelLock(6, mainProgress);
            data.SetLevelLock(2, xrayProgress);
        });
        f.WriteLevel("plain", 0, ("judge", [("answer", 0, 0, 200, 100)]));
        f.Data.Istry = trial;
        f.Data.mode_shagnyige = trial ? 2 : -1;
        var mode = f.Load("plain", level);

        mode.ModeSuccess();

        Assert.Equal(mainAfter, f.Data.GetLevelLock(6));
        Assert.Equal(xrayAfter, f.Data.GetLevelLock(2));
        // Only the last entry is compared, since starting and loading can report events of their
        // own.
        Assert.Equal(win, f.Play.Analytics[^1]);
    }

    [Fact]
    public void A_wrong_move_warns_and_a_wrong_move_after_the_solve_is_ignored()
    {
        using var f = JudgingFixture.Start();
        f.WriteLevel("plain", 0, ("judge", [("answer", 0, 0, 200, 100)]));
        var mode = f.Load("plain", 1);
        var host = f.Play.Host;
        var failures = 0;
        EventManager.Instance.register(messageType.SHOW_EFFECT_JIEGUO, _ => failures++);
        int Warnings() => f.Play.Log.Count(l => l.Contains("jinggao播放音小"));
        string[] Verdicts() => host.Report.Events.Where(e => e.Kind == "verdict").Select(e => e.Name).ToArray();

        mode.ModeOver();
        host.Step();

        Assert.Equal(1, failures);
        Assert.Equal(1, Warnings());
        Assert.Equal(1, host.NativeHost.Vibrations);
        Assert.Equal(["fail"], Verdicts());
        Assert.Contains(host.Report.Events, e => e.Kind == "sound" && e.Name == "Music/jinggao");

        // A failure does not close the level, so this solve still counts; only the ModeOver after
        // it is dropped.
        mode.ModeSuccess();
        mode.ModeOver();
        host.Step();

        Assert.Equal(1, failures);
        Assert.Equal(1, Warnings());
        // One vibration is from the failure and one from the solve, so the late wrong move adds
        // none.
        Assert.Equal(2, host.NativeHost.Vibrations);
        Assert.Equal(["fail", "win"], Verdicts());
    }

    /// <summary>0 to 360 degrees; a hair below 0 stays 0.</summary>
    private static float Degrees(float radians)
    {
        var d = radians * 180f / MathF.PI;
        // Atan2 gives -180 to 180, so -90 becomes 270. Without the small margin, rounding could
        // turn the top dash's 0 into nearly 360 and fail the comparison.
        return d < -1e-3f ? d + 360f : d;
    }

    private static float AngleBetween(float a, float b)
    {
        // The remainder keeps the sign of the difference, hence the Abs. For 359 and 1 it is 358,
        // and the shorter way round gives 2.
        var d = (a - b) % 360f;
        return MathF.Min(MathF.Abs(d), 360f - MathF.Abs(d));
    }
}
