/*
 * Tests single tweens from creation to completion, kill or the loss of their target. Most tests
 * start a tween on a scene object through an extension method, step the engine by whole frames
 * (sixty to the second) and then compare the target's value, the completion count and the handle's
 * IsActive. Build supplies one tween of each kind for the landing test. The logging test makes its
 * own TweenManager, so that it can listen to the log.
 */
using System.Numerics;
using Trickbox.Engine.Host;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;
using Trickbox.Engine.Tween;

namespace Trickbox.Engine.Tests.Tween;

public class TweenTests
{
    private readonly EngineLoop _engine;
    private readonly Scene _scene;

    public TweenTests()
    {
        (_engine, _scene) = TestEngines.Create();
    }

    /// <summary>
    /// Each name selects a case in Build; "float" reaches its default branch, and so would a
    /// misspelt name.
    /// </summary>
    public static TheoryData<string> Kinds => new(
        "move", "local-move", "local-move-x", "local-move-y", "anchor-pos", "scale-uniform", "scale-vector",
        "rotate-z", "local-rotate", "color", "fade", "group-fade", "float");

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_lands_exactly_on_its_end_value_on_the_frame_its_duration_ends(string kind)
    {
        var (tween, read, expected) = Build(kind);
        var completions = 0;
        tween.OnComplete(() => completions++);

        // One frame short of the 0.5 s that Build gives each tween, so landing early fails as well
        // as landing late.
        _engine.StepFrames(29);
        Assert.True(tween.IsActive);
        Assert.NotEqual(expected, read());

        _engine.StepFrames(1);
        Assert.Equal(expected, read(), new Vector4Comparer(1e-4f));
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);

        // Another half second shows that completion fires once and that the manager has let the
        // tween go.
        _engine.StepFrames(30);
        Assert.Equal(1, completions);
        Assert.Equal(0, _engine.Tweens.ActiveCount);
    }

    [Theory]
    [InlineData(null, 75f)]
    [InlineData(Ease.Linear, 50f)]
    [InlineData(Ease.InQuad, 25f)]
    public void Halfway_a_tween_follows_its_ease_and_out_quad_is_the_default(Ease? ease, float halfway)
    {
        var t = _scene.Create("obj").Transform;
        var tween = t.DoLocalMoveX(100f, 1f);
        // With null, SetEase is not called, so the default applies: out-quad at 0.5 is 1 - 0.25 =
        // 0.75, or 75 of 100.
        if (ease is { } chosen)
        {
            tween.SetEase(chosen);
        }

        _engine.StepFrames(30);

        Assert.Equal(halfway, t.LocalPosition.X, 2);
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_ends_and_nothing_is_written_before()
    {
        var t = _scene.Create("obj").Transform;
        t.DoLocalMoveX(10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);

        _engine.StepFrames(15);
        // Moved during the delay: the tween must leave this value alone and later start from it.
        t.LocalPosition = new Vector3(4f, 0f, 0f);
        // 29 frames in total, the last one before the 0.5 s delay ends.
        _engine.StepFrames(14);
        Assert.Equal(4f, t.LocalPosition.X);

        _engine.StepFrames(31);

        // At 1.0 s the move is halfway from 4 to 10, which is 7. A start value read at creation
        // would have given 5.
        Assert.Equal(7f, t.LocalPosition.X, 3);
    }

    [Fact]
    public void A_tween_made_in_a_callback_starts_on_the_next_step()
    {
        var t = _scene.Create("obj").Transform;
        t.DoLocalMoveX(1f, 0.5f).OnComplete(() => t.DoLocalMoveY(1f, 0.5f).SetEase(Ease.Linear));

        // The first move ends on this frame and its callback creates the second, which gets none
        // of the frame's time.
        _engine.StepFrames(30);
        Assert.Equal(0f, t.LocalPosition.Y);

        _engine.StepFrames(15);
        Assert.Equal(0.5f, t.LocalPosition.Y, 3);
    }

    [Fact]
    public void Finite_loops_restart_from_the_start_value_and_complete_once_at_the_end()
    {
        var t = _scene.Create("obj").Transform;
        var completions = 0;
        var tween = t.DoLocalMoveX(10f, 1f).SetEase(Ease.Linear).SetLoops(3).OnComplete(() => completions++);

        // 1.5 s is the middle of loop two and, 60 frames later, 2.5 s is the middle of loop three.
        // Both read 5, so each loop starts again from 0 instead of adding to the last.
        _engine.StepFrames(90);
        Assert.Equal(5f, t.LocalPosition.X, 3);
        _engine.StepFrames(60);
        Assert.Equal(5f, t.LocalPosition.X, 3);
        Assert.Equal(0, completions);

        _engine.StepFrames(30);
        Assert.Equal(10f, t.LocalPosition.X);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void An_endless_tween_never_completes_and_keeps_looping()
    {
        var t = _scene.Create("obj").Transform;
        var completions = 0;
        var tween = t.DoRotateZ(360f, 1f).SetEase(Ease.Linear).SetLoops(-1).OnComplete(() => completions++);

        // 5.25 s is five full turns and a quarter, so the angle is 90.
        _engine.StepFrames(60 * 5 + 15);

        Assert.True(tween.IsPlaying);
        Assert.Equal(90f, t.LocalRotation, 2);
        Assert.Equal(0, completions);
    }

    /// <summary>
    /// The rows with 0 frames kill a tween that has never been stepped; with complete it must still
    /// reach its end value and fire.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0f)]
    [InlineData(0, true, 10f)]
    [InlineData(30, false, 5f)]
    [InlineData(30, true, 10f)]
    public void Kill_stops_silently_or_with_complete_jumps_to_the_end_and_fires(int framesBefore, bool complete, float expected)
    {
        var t = _scene.Create("obj").Transform;
        var completions = 0;
        var tween = t.DoLocalMoveX(10f, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        _engine.StepFrames(framesBefore);

        tween.Kill(complete);

        Assert.False(tween.IsActive);
        Assert.Equal(expected, t.LocalPosition.X, 3);
        Assert.Equal(complete ? 1 : 0, completions);
        // A full second more would finish the move if the kill had not held, or fire the
        // completion a second time.
        _engine.StepFrames(60);
        Assert.Equal(expected, t.LocalPosition.X, 3);
        Assert.Equal(complete ? 1 : 0, completions);
    }

    [Theory]
    [InlineData("object", true, true, true)]
    [InlineData("transform", true, false, false)]
    [InlineData("component", false, true, false)]
    public void Kill_by_target_stops_that_targets_tweens_and_a_scene_object_covers_all_on_it(
        string target, bool stopsMove, bool stopsFade, bool stopsFloat)
    {
        var obj = _scene.Create("a");
        var tint = obj.AddComponent<TintProbe>();
        var other = _scene.Create("b").Transform;
        var value = 0f;
        var move = obj.Transform.DoLocalMoveX(1f, 1f);
        var fade = tint.DoFade(0f, 1f);
        // The last argument ties this tween to the scene object itself, so neither the transform
        // nor the component row stops it.
        var number = _engine.Tweens.To(() => value, v => value = v, 1f, 1f, obj);
        // Belongs to another object and must survive each kind of kill.
        var bystander = other.DoLocalMoveX(1f, 1f);
        _engine.StepFrames(1);

        // A scene object covers the tweens on its transform and components as well, while a
        // transform or a component covers only its own.
        _engine.Tweens.Kill(target switch
        {
            "object" => obj,
            "transform" => obj.Transform,
            _ => tint,
        });

        Assert.Equal(stopsMove, !move.IsActive);
        Assert.Equal(stopsFade, !fade.IsActive);
        Assert.Equal(stopsFloat, !number.IsActive);
        Assert.True(bystander.IsActive);
    }

    [Fact]
    public void Destroying_an_object_stops_its_tweens_and_its_childrens_silently()
    {
        var parent = _scene.Create("parent");
        var child = _scene.Create("child", parent.Transform);
        var completions = 0;
        var own = parent.Transform.DoScale(3f, 1f).OnComplete(() => completions++);
        var childs = child.Transform.DoLocalMoveY(5f, 1f).OnComplete(() => completions++);
        _engine.StepFrames(10);

        parent.Destroy();
        // Values are sampled after this step, by which time the tweens must have noticed the
        // destroyed targets; any later write would show as a difference.
        _engine.StepFrames(1);
        var scale = parent.Transform.LocalScale;
        var y = child.Transform.LocalPosition.Y;
        _engine.StepFrames(120);

        Assert.False(own.IsActive);
        Assert.False(childs.IsActive);
        Assert.Equal(0, completions);
        Assert.Equal(scale, parent.Transform.LocalScale);
        Assert.Equal(y, child.Transform.LocalPosition.Y);
        Assert.Equal(0, _engine.Tweens.ActiveCount);
    }

    [Fact]
    public void Destroying_only_a_component_stops_its_tweens_at_the_next_step()
    {
        var obj = _scene.Create("obj");
        var tint = obj.AddComponent<TintProbe>();
        var completions = 0;
        var fade = tint.DoFade(0f, 1f).OnComplete(() => completions++);
        var move = obj.Transform.DoLocalMoveX(1f, 1f);
        _engine.StepFrames(10);

        tint.Destroy();
        _engine.StepFrames(1);
        var alpha = tint.Color.A;
        _engine.StepFrames(60);

        Assert.False(fade.IsActive);
        Assert.Equal(alpha, tint.Color.A);
        Assert.Equal(0, completions);
        // This one is inactive because it finished: 71 frames exceed its 1 s, and the position of
        // 1 confirms that losing the component did not stop it.
        Assert.False(move.IsActive);
        Assert.Equal(1f, obj.Transform.LocalPosition.X);
    }

    [Fact]
    public void A_stale_handle_does_nothing_to_the_tween_that_reuses_its_slot()
    {
        var t = _scene.Create("obj").Transform;
        var firstDone = 0;
        var secondDone = 0;
        var first = t.DoLocalMoveX(1f, 0.1f).OnComplete(() => firstDone++);
        // Taken while the first tween is active, to prove below that the second one reuses the
        // same pooled object.
        var pooled = first.Live;
        // Six frames is 0.1 s, so the first tween completes and its slot becomes free.
        _engine.StepFrames(6);

        var second = t.DoLocalMoveY(2f, 0.5f).OnComplete(() => secondDone++);
        Assert.Same(pooled, second.Live);

        // The handle is stale now. These calls must neither throw nor change the second tween, and
        // the added 10 would expose a callback that had been attached to it.
        first.SetEase(Ease.InBack).SetLoops(-1).OnComplete(() => firstDone += 10);
        first.Kill(complete: true);
        first.Kill();
        Assert.False(first.IsActive);
        Assert.False(first.IsPlaying);
        Assert.Equal(0f, first.Elapsed);
        Assert.True(second.IsActive);

        _engine.StepFrames(30);

        // Landing on 2 after 0.5 s shows that the second tween kept its own loop count and was not
        // killed.
        Assert.Equal(2f, t.LocalPosition.Y);
        Assert.Equal((1, 1), (firstDone, secondDone));
        // A default handle never had a tween, and it is treated like a stale one.
        default(Tweener).Kill();
        Assert.False(default(Tweener).IsActive);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_other_tweens_carry_on()
    {
        var lines = new List<(LogLevel Level, string Text)>();
        // Null writers and a null stream keep the expected errors out of the console and off the
        // disk; the lines are collected through the event.
        var log = new EngineLog(TextWriter.Null, TextWriter.Null, _ => Stream.Null);
        log.LineWritten += (level, text, _) => lines.Add((level, text));
        var tweens = new TweenManager(log);
        var a = 0f;
        var b = 0f;
        var later = 0;
        // Created first, so its exception comes before the second tween's completion in the same
        // step.
        tweens.To(() => a, v => a = v, 1f, 0.5f).OnComplete(() => throw new InvalidOperationException("boom"));
        tweens.To(() => b, v => b = v, 1f, 0.5f).OnComplete(() => later++);
        // Fails in the setter, before any completion; such a tween is stopped, not retried.
        var broken = tweens.To(() => 0f, _ => throw new InvalidOperationException("bad setter"), 1f, 1f);

        for (var i = 0; i < 40; i++)
        {
            tweens.Step(TestEngines.Frame);
        }

        // The first value still reaches 1, because the end value is written before the completion
        // callback runs.
        Assert.Equal((1f, 1f, 1), (a, b, later));
        Assert.False(broken.IsActive);
        // One line per failure: had the broken tween stayed alive, it would have logged again on
        // later steps.
        Assert.Equal(2, lines.Count);
        Assert.All(lines, line => Assert.Equal(LogLevel.Error, line.Level));
        Assert.Contains(lines, line => line.Text.Contains("boom"));
        Assert.Contains(lines, line => line.Text.Contains("bad setter"));
    }

    [Fact]
    public void Invalid_durations_delays_and_loop_counts_are_refused()
    {
        var t = _scene.Create("obj").Transform;

        Assert.Throws<ArgumentOutOfRangeException>(() => t.DoLocalMoveX(1f, -1f));
        // NaN needs a row of its own, because a simple "less than zero" check lets it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.DoLocalMoveX(1f, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.DoLocalMoveX(1f, 1f).SetDelay(-0.1f));
        // Zero and -2 are both refused, which leaves -1 as the one negative count allowed, meaning
        // endless.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.DoLocalMoveX(1f, 1f).SetLoops(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.DoLocalMoveX(1f, 1f).SetLoops(-2));
        Assert.Throws<ArgumentOutOfRangeException>(() => _engine.Tweens.Step(-1f));
    }

    /// <summary>Starts a 0.5 s tween of <paramref name="kind"/>; returns how to read the value and where it must end.</summary>
    private (Tweener Tween, Func<Vector4> Read, Vector4 Expected) Build(string kind)
    {
        var obj = _scene.Create(kind);
        var t = obj.Transform;
        // The three parts differ and are not zero, so a tween of a single axis that disturbed the
        // others would be caught.
        t.LocalPosition = new Vector3(5f, 7f, 9f);
        t.LocalEulerAngles = new Vector3(10f, 20f, 0f);
        // Values of each kind are widened to four numbers, padded with zeros, so that one
        // assertion serves them all.
        Func<Vector4> local = () => new Vector4(t.LocalPosition, 0f);
        Func<Vector4> euler = () => new Vector4(t.LocalEulerAngles, 0f);
        Func<Vector4> scale = () => new Vector4(t.LocalScale, 0f);
        switch (kind)
        {
            case "move":
                // The offset and scaled parent makes world and local positions differ: world (4,
                // 6, 1) is local (-3, 3, 1). The reader uses the world position, so a tween that
                // wrote the target as a local one would fail.
                var parent = _scene.Create("parent").Transform;
                parent.LocalPosition = new Vector3(10f, 0f, 0f);
                parent.LocalScale = new Vector3(2f, 2f, 1f);
                t.SetParent(parent);
                return (t.DoMove(new Vector3(4f, 6f, 1f), 0.5f), () => new Vector4(t.Position, 0f), new Vector4(4f, 6f, 1f, 0f));
            case "local-move":
                return (t.DoLocalMove(new Vector3(1f, 2f, 3f), 0.5f), local, new Vector4(1f, 2f, 3f, 0f));
            case "local-move-x":
                return (t.DoLocalMoveX(1f, 0.5f), local, new Vector4(1f, 7f, 9f, 0f));
            case "local-move-y":
                return (t.DoLocalMoveY(1f, 0.5f), local, new Vector4(5f, 1f, 9f, 0f));
            case "anchor-pos":
                var rect = _scene.Create("ui", ui: true).Rect!;
                return (rect.DoAnchorPos(new Vector2(30f, -20f), 0.5f), () => new Vector4(rect.AnchoredPosition, 0f, 0f), new Vector4(30f, -20f, 0f, 0f));
            case "scale-uniform":
                return (t.DoScale(2f, 0.5f), scale, new Vector4(2f, 2f, 2f, 0f));
            case "scale-vector":
                return (t.DoScale(new Vector3(1f, 3f, 0.5f), 0.5f), scale, new Vector4(1f, 3f, 0.5f, 0f));
            case "rotate-z":
                // The x and y angles of 10 and 20 must come through a turn about z unchanged.
                return (t.DoRotateZ(90f, 0.5f), euler, new Vector4(10f, 20f, 90f, 0f));
            case "local-rotate":
                return (t.DoLocalRotate(new Vector3(0f, 180f, 45f), 0.5f), euler, new Vector4(0f, 180f, 45f, 0f));
            case "color":
                var tinted = obj.AddComponent<TintProbe>();
                return (tinted.DoColor(new Color(0.2f, 0.4f, 0.6f, 0.8f), 0.5f), () => ToVector(tinted.Color), new Vector4(0.2f, 0.4f, 0.6f, 0.8f));
            case "fade":
                var faded = obj.AddComponent<TintProbe>();
                // Uneven colour parts show that a fade changes alpha alone.
                faded.Color = new Color(0.1f, 0.2f, 0.3f);
                return (faded.DoFade(0.25f, 0.5f), () => ToVector(faded.Color), new Vector4(0.1f, 0.2f, 0.3f, 0.25f));
            case "group-fade":
                var group = obj.AddComponent<GroupProbe>();
                return (group.DoFade(0f, 0.5f), () => new Vector4(group.Alpha, 0f, 0f, 0f), Vector4.Zero);
            default:
                // A captured local serves as the tweened value, with no scene object behind it.
                var value = 3f;
                return (_engine.Tweens.To(() => value, v => value = v, -2f, 0.5f), () => new Vector4(value, 0f, 0f, 0f), new Vector4(-2f, 0f, 0f, 0f));
        }
    }

    private static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);
}
