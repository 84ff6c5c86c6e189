/*
 * Drives EffectManger frame by frame on a headless host and checks what its effects do to scene
 * objects, and when they run their actions. A table of simple effects feeds one shared test of
 * start, midpoint, end and action; coin showers, item flights and the awkward cases have tests of
 * their own. Start builds the host, canvas and target image, the test calls an effect on
 * EffectManger.Instance, and host.Step moves time on. Start comes first in each test, since the
 * effects run on the host it creates.
 */
using System.Numerics;
using Trickbox.Engine.Host;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;
using Trickbox.Engine.Skeleton;
using Trickbox.Engine.Tween;
using Trickbox.Engine.UI;
using Trickbox.Game.Play;

namespace Trickbox.Game.Tests.Play;

public class EffectMangerTests
{
    /// <summary>
    /// Turns seconds into frames: 60 steps of the host are one second, so an effect of 0.4 seconds
    /// takes 24 steps.
    /// </summary>
    private const int Fps = 60;

    /// <summary>One effect on an image under a canvas: the state it reads, from the call to its end.</summary>
    public sealed record EffectCase(
        string Name,
        Action<EffectManger, SceneObject, Action?> Run,
        Func<SceneObject, Vector4> Read,
        Vector4 From,
        Vector4 To,
        float Delay,
        float Seconds,
        Ease Ease,
        bool TakesAction)
    {
        /// <summary>
        /// Gives the test runner the effect's name in place of the record's full list of values.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// These four must stay above Effects: static fields are initialised in the order they are
    /// written, and the table copies their values. Moved below it, they would enter the table as
    /// all zeros.
    /// </summary>
    private static readonly Vector4 Black0 = new(0f, 0f, 0f, 0f);
    private static readonly Vector4 Black1 = new(0f, 0f, 0f, 1f);
    private static readonly Vector4 White0 = new(1f, 1f, 1f, 0f);
    private static readonly Vector4 White1 = new(1f, 1f, 1f, 1f);

    /// <summary>
    /// Scale, colour and position are all read as a Vector4, so one test can compare any of them.
    /// Three-part values get a W of 0.
    /// </summary>
    private static Vector4 Scale(SceneObject o) => new(o.Transform.LocalScale, 0f);

    /// <summary>
    /// The four fades act on materialColor while AngleEffectShow acts on color, hence two readers
    /// for the same image.
    /// </summary>
    private static Vector4 Material(SceneObject o) => AsVector(o.GetComponent<Image>()!.materialColor);

    private static Vector4 Colour(SceneObject o) => AsVector(o.GetComponent<Image>()!.color);

    private static Vector4 Place(SceneObject o) => new(o.Transform.LocalPosition, 0f);

    private static Vector4 AsVector(Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Z is given apart because the effects treat it differently: OpenEff and CloseEff scale all
    /// three axes, whereas SacleObj leaves Z at 1.
    /// </summary>
    private static Vector4 Uniform(float s, float z) => new(s, s, z, 0f);

    /// <summary>
    /// Each row gives the call, the reader, the start and end values, the wait, the length, the
    /// ease and whether the effect accepts an action. The 0.5 passed to a fade must match the
    /// Seconds of its row, as must the times of the other rows.
    /// </summary>
    private static readonly EffectCase[] Effects =
    [
        new("OpenEff", (m, o, cb) => m.OpenEff(o.Transform, cb), Scale, Uniform(0.3f, 0.3f), Uniform(1f, 1f), 0f, 0.4f, Ease.OutBounce, true),
        new("CloseEff", (m, o, cb) => m.CloseEff(o.Transform, cb), Scale, Uniform(1f, 1f), Uniform(0.3f, 0.3f), 0f, 0.2f, Ease.InSine, true),
        new("FadeObjEff", (m, o, cb) => m.FadeObjEff(o, 0.5f, cb, 1f, 0f), Material, Black1, Black0, 0f, 0.5f, Ease.OutQuad, true),
        new("FadeOutObjEff", (m, o, cb) => m.FadeOutObjEff(o, 0.5f, cb, 0f, 1f), Material, Black0, Black1, 0f, 0.5f, Ease.InQuad, true),
        new("FadeObjEffw", (m, o, cb) => m.FadeObjEffw(o, 0.5f, cb, 1f, 0f), Material, White1, White0, 0f, 0.5f, Ease.OutQuad, true),
        new("FadeOutObjEffw", (m, o, cb) => m.FadeOutObjEffw(o, 0.5f, cb, 0f, 1f), Material, White0, White1, 0f, 0.5f, Ease.OutQuad, true),
        new("SacleObj pop in after a wait", (m, o, cb) => m.SacleObj(o, 0.2f, 1f, 0.5f, cb, 1f), Scale, Uniform(0.2f, 1f), Uniform(1f, 1f), 1f, 0.5f, Ease.OutQuad, true),
        new("SacleObj shrink", (m, o, cb) => m.SacleObj(o, 1f, 0.2f, 0.5f, cb), Scale, Uniform(1f, 1f), Uniform(0.2f, 1f), 0f, 0.5f, Ease.OutQuad, true),
        new("AngleEffectShow", (m, o, _) => m.AngleEffectShow(o, 2), Colour, White0, White1, 0f, 2f, Ease.OutQuad, false),
        new("WhereaboutsEffect", (m, o, _) => m.WhereaboutsEffect(o, 0.8f, new Vector3(0f, 300f, 0f), new Vector3(40f, -100f, 0f)),
            Place, new Vector4(0f, 300f, 0f, 0f), new Vector4(40f, -100f, 0f, 0f), 0f, 0.8f, Ease.OutBounce, false),
    ];

    /// <summary>
    /// Effects that accept an action run twice, without and with one, so a null action is covered
    /// too. Ten rows, eight of them taking an action, give 18 cases.
    /// </summary>
    public static TheoryData<EffectCase, bool> EveryEffect()
    {
        var data = new TheoryData<EffectCase, bool>();
        foreach (var effect in Effects)
        {
            data.Add(effect, false);
            if (effect.TakesAction)
            {
                data.Add(effect, true);
            }
        }
        return data;
    }

    /// <summary>A fresh game with a canvas holding one image, as popups and overlays are.</summary>
    private static (HeadlessHost Host, SceneObject Canvas, SceneObject Target) Start()
    {
        var host = GameTestHost.Create();
        var canvas = host.Engine.Scene.Create("Canvas", null, ui: true);
        canvas.AddComponent<Canvas>();
        return (host, canvas, Panel(canvas, "target"));
    }

    /// <summary>
    /// The image is what the fades need; a test that wants an object without one creates it
    /// directly.
    /// </summary>
    private static SceneObject Panel(SceneObject parent, string name)
    {
        var panel = parent.Scene.Create(name, parent.Transform, ui: true);
        panel.AddComponent<Image>();
        return panel;
    }

    /// <summary>
    /// The tolerance grows with the expected value's length but never falls below the base: a
    /// position 300 units out may be off by 0.3, a colour of length 1 by 0.001.
    /// </summary>
    private static void AssertNear(Vector4 expected, Vector4 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector4.Distance(expected, actual) <= tolerance * Math.Max(1f, expected.Length()), $"expected {expected}, got {actual}");

    [Theory]
    [MemberData(nameof(EveryEffect))]
    public void Each_effect_starts_at_once_follows_its_ease_and_ends_on_time_running_its_action_once(EffectCase effect, bool withAction)
    {
        var (host, _, target) = Start();
        var calls = 0;

        effect.Run(EffectManger.Instance, target, withAction ? () => calls++ : null);

        // No step has run yet, so the call itself must apply the start value. It must also hold
        // through the wait, which only the first SacleObj row has: 60 frames.
        AssertNear(effect.From, effect.Read(target));
        var wait = (int)MathF.Round(effect.Delay * Fps);
        var frames = (int)MathF.Round(effect.Seconds * Fps);
        host.Step(wait);
        AssertNear(effect.From, effect.Read(target));
        host.Step(frames / 2);
        // The frame counts in the table are all even, so this lands exactly on half the time,
        // where the eased value is known.
        AssertNear(Vector4.Lerp(effect.From, effect.To, EaseFunctions.Evaluate(effect.Ease, 0.5f)), effect.Read(target));
        // Stops one frame short of the end to show that the action does not come early. For 24
        // frames the steps are 12, 11 and 1.
        host.Step(frames - frames / 2 - 1);
        Assert.Equal(0, calls);
        host.Step();
        AssertNear(effect.To, effect.Read(target));
        Assert.Equal(withAction ? 1 : 0, calls);
        // Another second shows that the end value stays and the action is not run again.
        host.Step(Fps);
        AssertNear(effect.To, effect.Read(target));
        Assert.Equal(withAction ? 1 : 0, calls);
    }

    /// <summary>
    /// Follows a shower through its 90 frames: by frame 30 the coins have burst outwards, they hang
    /// still up to frame 59, and then they fly home, where the action runs on frame 90.
    /// </summary>
    [Fact]
    public void Ten_coins_call_the_action_once_one_and_a_half_seconds_later_and_leave_no_coin()
    {
        var (host, canvas, hud) = Start();
        var effects = EffectManger.Instance;
        var home = new Vector3(300f, 800f, 0f);
        var calls = 0;

        effects.GoldEffect(hud.Transform, Vector3.Zero, home, 10, () => calls++);

        // Copied into a list because the coins leave the parent's children when they are
        // destroyed, and they are inspected after that.
        var coins = hud.Transform.Children.Select(c => c.GameObject).ToList();
        Assert.Equal(10, coins.Count);
        Assert.All(coins, c => Assert.Equal("coin", c.Name));
        Assert.All(coins, c => Assert.Equal(Vector3.Zero, c.Transform.LocalPosition));
        Assert.Equal(coins, effects.goldArr);
        host.Step(30);
        var burst = coins.Select(c => c.Transform.LocalPosition).ToList();
        Assert.All(burst, p => Assert.True(p.X is >= -200f and <= 199f && p.Y is >= -200f and <= 199f, $"a coin burst to {p}"));
        // The burst places vary, so the test checks their range and that they are not all one
        // point, not exact positions.
        Assert.True(burst.Distinct().Count() > 1, "the coins burst in different directions");
        host.Step(29);
        Assert.Equal(burst, coins.Select(c => c.Transform.LocalPosition));
        host.Step(30);
        Assert.Equal(0, calls);
        // One frame before the end the coins are within 40 units of home, out of a flight of
        // roughly 850.
        Assert.All(coins, c => Assert.True(Vector3.Distance(home, c.Transform.LocalPosition) < 40f));

        host.Step();

        Assert.Equal(1, calls);
        Assert.All(coins, c => Assert.True(c.IsDestroyed));
        Assert.Equal(0, hud.Transform.ChildCount);
        Assert.Empty(effects.goldArr);
        host.Step(Fps);
        Assert.Equal(1, calls);
        // Only the hud is left under the canvas, so the shower leaves no helper object there
        // either.
        Assert.Single(canvas.Transform.Children);
    }

    /// <summary>
    /// Both showers keep their coins in the one goldArr list. The second starts at frame 30 and
    /// would land at frame 120, but the first ends at frame 90 and removes all 20 coins. The
    /// second's action is lost with them, as the further 120 frames confirm.
    /// </summary>
    [Fact]
    public void The_end_of_one_shower_takes_every_coin_in_flight_and_the_shower_it_cut_short_never_lands()
    {
        var (host, _, hud) = Start();
        var effects = EffectManger.Instance;
        var landed = new List<string>();
        effects.GoldEffect(hud.Transform, Vector3.Zero, new Vector3(300f, 800f, 0f), 10, () => landed.Add("next"));
        host.Step(30);
        effects.GoldEffect(hud.Transform, Vector3.Zero, new Vector3(300f, 800f, 0f), 10, () => landed.Add("triple"));
        Assert.Equal(20, hud.Transform.ChildCount);

        host.Step(60);

        Assert.Equal(["next"], landed);
        Assert.Equal(0, hud.Transform.ChildCount);
        Assert.Empty(effects.goldArr);
        host.Step(2 * Fps);
        Assert.Equal(["next"], landed);
    }

    /// <summary>
    /// Covers two ways to have nothing to fly: no template with ten coins asked for, and a template
    /// with none asked for. In both, the action must still wait the full 90 frames, not run at
    /// once.
    /// </summary>
    [Theory]
    [InlineData(false, 10)]
    [InlineData(true, 0)]
    public void A_shower_with_no_coin_to_fly_still_lands_its_action_on_time(bool hasTemplate, int coins)
    {
        // The reward flow moves on in this action: losing it would leave the player on the result panel for good.
        var (host, _, hud) = Start();
        var effects = EffectManger.Instance;
        if (!hasTemplate)
        {
            effects.gold = null;
        }
        var calls = 0;

        effects.GoldEffect(hud.Transform, Vector3.Zero, Vector3.One, coins, () => calls++);

        Assert.Equal(0, hud.Transform.ChildCount);
        host.Step(89);
        Assert.Equal(0, calls);
        host.Step();
        Assert.Equal(1, calls);
        host.Step(Fps);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Closing one popup halts another's opening tween where it stands. The opening is cut after 6
    /// of its 24 frames, so the first popup keeps a scale between 0.3 and 1 and its action never
    /// runs, while the second closes normally.
    /// </summary>
    [Fact]
    public void A_close_begun_while_another_popup_opens_leaves_that_popup_at_the_scale_it_reached()
    {
        var (host, canvas, first) = Start();
        var second = Panel(canvas, "second");
        var effects = EffectManger.Instance;
        var opened = 0;
        var closed = 0;
        effects.OpenEff(first.Transform, () => opened++);
        host.Step(6);
        var reached = first.Transform.LocalScale;

        effects.CloseEff(second.Transform, () => closed++);
        host.Step(Fps);

        // Makes sure the opening was really under way; at either end of its range, the equality
        // below would prove little.
        Assert.InRange(reached.X, 0.31f, 0.99f);
        Assert.Equal(reached, first.Transform.LocalScale);
        Assert.Equal(0, opened);
        AssertNear(Uniform(0.3f, 0.3f), Scale(second));
        Assert.Equal(1, closed);
    }

    /// <summary>
    /// The copy starts and ends at the given points in the new parent's space, while the item keeps
    /// its own place. The action runs before the copy is destroyed, so a caller can still reach it
    /// there.
    /// </summary>
    [Fact]
    public void A_found_item_flies_as_a_copy_that_is_gone_once_its_action_ran()
    {
        var (host, canvas, item) = Start();
        item.Transform.LocalPosition = new Vector3(50f, 60f, 0f);
        var props = Panel(canvas, "props");
        var end = new Vector3(0f, 500f, 0f);
        // Filled inside the action, the last moment at which the copy can be read; it stays null
        // if the action never runs.
        Vector3? copyAtAction = null;
        var calls = 0;

        EffectManger.Instance.FlyInto(item, new Vector3(10f, 20f, 0f), end, 0.5f, props.Transform, () =>
        {
            calls++;
            copyAtAction = props.Transform.GetChild(0).LocalPosition;
        });

        var copy = props.Transform.GetChild(0).GameObject;
        Assert.Equal(new Vector3(10f, 20f, 0f), copy.Transform.LocalPosition);
        host.Step(15);
        // FlyInto is given no ease, so the tween default applies; 15 of 30 frames is half the
        // flight.
        var half = EaseFunctions.Evaluate(TweenDefaults.Ease, 0.5f);
        AssertNear(new Vector4(Vector3.Lerp(new Vector3(10f, 20f, 0f), end, half), 0f), Place(copy));
        host.Step(14);
        Assert.Equal(0, calls);
        host.Step();
        Assert.Equal(1, calls);
        Assert.Equal(end, copyAtAction);
        Assert.True(copy.IsDestroyed);
        Assert.Equal(0, props.Transform.ChildCount);
        Assert.False(item.IsDestroyed);
        Assert.Equal(new Vector3(50f, 60f, 0f), item.Transform.LocalPosition);
    }

    /// <summary>
    /// A copy leaves the parent it was masked under, so its mask setting must become None for each
    /// kind of renderer, while the item keeps its own.
    /// </summary>
    [Theory]
    [InlineData("sprite")]
    [InlineData("world skeleton")]
    [InlineData("canvas skeleton")]
    public void The_flying_copy_of_a_masked_item_shows_outside_every_mask(string kind)
    {
        var (host, _, _) = Start();
        // The canvas skeleton is a UI graphic, so both it and its new parent are created as UI
        // objects; the other two kinds live in the world.
        var world = host.Engine.Scene.Create("prop", null, ui: kind == "canvas skeleton");
        // Each case sets the reader for its component, so the same checks serve the item and its
        // copy.
        Func<SceneObject, MaskInteraction> mask;
        switch (kind)
        {
            case "sprite":
                world.AddComponent<SpriteRenderer>().maskInteraction = MaskInteraction.VisibleInsideMask;
                mask = o => o.GetComponent<SpriteRenderer>()!.maskInteraction;
                break;
            case "world skeleton":
                world.AddComponent<SkeletonAnimation>().maskInteraction = MaskInteraction.VisibleOutsideMask;
                mask = o => o.GetComponent<SkeletonAnimation>()!.maskInteraction;
                break;
            default:
                world.AddComponent<SkeletonGraphic>().maskInteraction = MaskInteraction.VisibleInsideMask;
                mask = o => o.GetComponent<SkeletonGraphic>()!.maskInteraction;
                break;
        }
        var original = mask(world);
        var pant = host.Engine.Scene.Create("props", null, ui: kind == "canvas skeleton");

        EffectManger.Instance.FlyInto(world, Vector3.Zero, Vector3.One, 0.5f, pant.Transform);

        Assert.Equal(MaskInteraction.None, mask(pant.Transform.GetChild(0).GameObject));
        Assert.Equal(original, mask(world));
    }

    /// <summary>
    /// No frame is stepped: the action must run within the call, so a flow waiting on the fade is
    /// not left hanging. The log line names the object by its path.
    /// </summary>
    [Fact]
    public void A_fade_asked_of_an_object_without_an_image_runs_its_action_at_once_and_says_why()
    {
        var (host, canvas, _) = Start();
        var bare = host.Engine.Scene.Create("bare", canvas.Transform, ui: true);
        var calls = 0;

        EffectManger.Instance.FadeOutObjEff(bare, 0.5f, () => calls++, 0f, 1f);

        Assert.Equal(1, calls);
        Assert.Contains(host.Report.Log, l => l.Text.Contains("Canvas/bare has no image to fade", StringComparison.Ordinal));
    }

    [Fact]
    public void Showing_an_object_without_an_image_does_nothing()
    {
        var (host, canvas, _) = Start();
        var bare = host.Engine.Scene.Create("bare", canvas.Transform, ui: true);
        // Compared with a count taken beforehand, not with zero, as the host may have tweens of
        // its own.
        var before = host.Engine.Tweens.ActiveCount;

        EffectManger.Instance.AngleEffectShow(bare, 1);
        host.Step(Fps);

        Assert.Equal(before, host.Engine.Tweens.ActiveCount);
    }

    /// <summary>
    /// A fade towards 0.2 lasting 5 seconds is half a second in when the image is shown again. Were
    /// it still alive, it would pull the alpha back down, so the alpha is checked when the showing
    /// ends and again after the old fade's full time has passed.
    /// </summary>
    [Fact]
    public void Showing_an_image_again_stops_its_running_fade_first()
    {
        var (host, _, target) = Start();
        var image = target.GetComponent<Image>()!;
        image.DoFade(0.2f, 5f);
        host.Step(30);

        EffectManger.Instance.AngleEffectShow(target, 1);
        host.Step(Fps);

        Assert.Equal(1f, image.color.A, 3);
        host.Step(5 * Fps);
        Assert.Equal(1f, image.color.A, 3);
    }
}
