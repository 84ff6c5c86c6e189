/*
 * Runs the UI entrance coroutines one frame at a time and checks the path each takes as well as
 * where it ends. Most ease by a fixed share of the remaining distance per frame, which never quite
 * arrives, so they stop at a threshold near the target and snap onto it. The tests therefore look
 * at the last values from the back: the final one is the snap, the one before has passed the
 * threshold and the one before that has not. Run supplies those values for nearly all the tests.
 */
using System.Collections;
using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;
using Trickbox.Engine.UI;
using Trickbox.Game.UIAnim;

namespace Trickbox.Game.Tests.UIAnim;

public class UIHelperTests
{
    /// <summary>Runs <paramref name="routine"/> on the box's image; reads the value after each frame until it finishes.</summary>
    private static (List<float> Values, Routine Routine) Run(AnimStage stage, SceneObject box, IEnumerator routine, Func<float> read, int maxFrames = 600)
    {
        stage.Host.Step(); // a first frame, so that the step run when the routine starts has a frame time
        var running = box.GetComponent<Image>()!.StartRoutine(routine);
        // StartRoutine has already run the first step, so entry 0 is the value after that step and
        // not the starting value.
        var values = new List<float> { read() };
        // The cap ends the loop for a routine that never finishes; the caller's check of IsDone
        // then fails.
        for (var i = 0; i < maxFrames && !running.IsDone; i++)
        {
            stage.Host.Step();
            values.Add(read());
        }
        return (values, running);
    }

    [Fact]
    public void A_fade_in_eases_to_past_ninety_five_hundredths_then_snaps_to_its_top_and_takes_taps()
    {
        var stage = new AnimStage();
        var box = stage.Box();
        var group = box.AddComponent<CanvasGroup>();
        UIHelper.hideUI(box);
        // Hiding also turns off input, so an invisible object neither reacts nor blocks taps on
        // what lies behind it.
        Assert.Equal((0f, false, false), (group.alpha, group.interactable, group.blocksRaycasts));

        var (alphas, routine) = Run(stage, box, UIHelper.showUI_Alpha(box, 1f, 5f), () => group.alpha);

        Assert.True(routine.IsDone);
        Assert.Equal(1f, alphas[^1]);
        Assert.True(alphas[^2] >= 0.95f, "the step that ends is the first to find the opacity past 0.95");
        Assert.True(alphas[^3] < 0.95f);
        // The fade has to undo all three settings made by hideUI, not just the opacity.
        Assert.True(group.interactable && group.blocksRaycasts);
        // k = 5/60 a frame: 1 − (11/12)^n passes 0.95 at n = 35.
        Assert.InRange(alphas.Count, 35, 38);
    }

    public static TheoryData<string, float, float, float> Scales => new()
    {
        // routine, start, target, expected end
        { "XiaLuo", 3f, 1f, 1f },
        { "XiaLuo", 0.5f, 1f, 1f },       // starts below its floor: ends in its first step
        { "ShangSheng", 0.2f, 1f, 1f },
        { "ShangSheng", 2f, 1f, 1f },     // starts above its top: ends in its first step
        { "SuoFangY", 0f, 1.5f, 1.5f },
    };

    /// <summary>
    /// The same checks serve three entrances: XiaLuo shrinks onto its target, while ShangSheng and
    /// SuoFangY grow onto theirs.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scales))]
    public void A_scale_entrance_eases_from_its_start_and_snaps_onto_its_target(string name, float start, float target, float end)
    {
        var stage = new AnimStage();
        var box = stage.Box();
        box.Transform.LocalScale = new Vector3(0.7f, 0.7f, 0.7f);
        var group = box.AddComponent<CanvasGroup>();
        UIHelper.hideUI(box);
        var routine = name switch
        {
            "XiaLuo" => UIHelper.showUI_XiaLuo(box, start, target, 6f),
            "ShangSheng" => UIHelper.showUI_ShangSheng(box, start, target, 6f),
            _ => UIHelper.showUI_SuoFangY(box, start, target, 6f),
        };
        var axis = name == "SuoFangY" ? 1 : 0;

        var (values, running) = Run(stage, box, routine, () => axis == 0 ? box.Transform.LocalScale.X : box.Transform.LocalScale.Y);

        Assert.True(running.IsDone);
        Assert.Equal(end, values[^1]);
        // True when the start is already beyond the target in the direction of travel. ShangSheng
        // from 2 to 1 gives false == false, so true; XiaLuo from 3 to 1 gives false == true, so
        // false.
        var crossesAtStart = (start < target) == (name == "XiaLuo");
        if (crossesAtStart)
        {
            Assert.Single(values);
        }
        else
        {
            Assert.InRange(values.Count, 10, 60);
            // Speed 6 over 60 frames covers a tenth of the distance per step: from 3 to 1 the
            // first value is 3 - 0.2 = 2.8.
            Assert.Equal(start + (target - start) * 0.1f, values[0], 0.0001f); // the first step ran when started
        }
        // XiaLuo makes the group visible itself; the other two leave the opacity at the 0 set by
        // hideUI.
        Assert.Equal(name == "XiaLuo" ? 1f : 0f, group.alpha);
        if (name == "SuoFangY")
        {
            // SuoFangY stretches y alone, so x and z keep their 0.7; the other two set all three
            // axes.
            Assert.Equal(new Vector2(0.7f, 0.7f), new Vector2(box.Transform.LocalScale.X, box.Transform.LocalScale.Z));
        }
        else
        {
            Assert.Equal(new Vector3(end), box.Transform.LocalScale);
        }
    }

    [Fact]
    public void A_stamp_presses_down_to_its_low_then_springs_up_to_its_top()
    {
        var stage = new AnimStage();
        var box = stage.Box();
        box.AddComponent<CanvasGroup>();
        UIHelper.hideUI(box);

        var (values, routine) = Run(stage, box, UIHelper.showUI_YinZhang(box, 3f, 0.8f, 6f, 1f, 6f), () => box.Transform.LocalScale.X);

        Assert.True(routine.IsDone);
        // Down while above 0.84, then (from 0.8, in the same step) up until past 0.95.
        var low = values.IndexOf(values.Min());
        Assert.InRange(low, 2, values.Count - 3);
        Assert.InRange(values[low], 0.8f, 0.84f);
        // The lowest value recorded is the first of the rise, 0.8 + 0.1 × 0.2 = 0.82. The entry
        // before it has already come under 0.84 and ended the descent, so the last one above 0.84
        // is two back.
        Assert.True(values[low - 2] > 0.84f);
        for (var i = 1; i < values.Count; i++)
        {
            // Strictly falling up to the low and strictly rising after it, with no pause or bounce
            // between.
            Assert.True(i <= low ? values[i] < values[i - 1] : values[i] > values[i - 1]);
        }
        Assert.Equal(1f, values[^1]);
        Assert.Equal(1f, box.GetComponent<CanvasGroup>()!.alpha);
    }

    [Theory]
    [InlineData(true, FillMethod.Radial360)]
    [InlineData(false, FillMethod.Vertical)]
    public void A_fill_entrance_sets_the_image_filling_from_its_edge_and_eases_to_the_final_amount(bool ring, FillMethod method)
    {
        var stage = new AnimStage();
        var box = stage.Box();
        var group = box.AddComponent<CanvasGroup>();
        UIHelper.hideUI(box);
        var image = box.GetComponent<Image>()!;
        var routine = ring ? UIHelper.showUI_HuaQuan(box, 0.1f, 0.8f, 4f) : UIHelper.showUI_Pubu(box, 0.1f, 0.8f, 4f);

        var (fills, running) = Run(stage, box, routine, () => image.fillAmount);

        Assert.True(running.IsDone);
        // The image starts out with other fill settings in mind, so the routine itself must set
        // type, method and origin.
        Assert.Equal((ImageType.Filled, method, 1), (image.type, image.fillMethod, image.fillOrigin));
        Assert.Equal(0.8f, fills[^1]);
        // The easing stops at 95% of the final amount, here 0.76, and the last step snaps to 0.8.
        Assert.True(fills[^2] >= 0.8f * 0.95f && fills[^3] < 0.8f * 0.95f);
        // Only the ring fill makes the group visible; the vertical one leaves it at 0.
        Assert.Equal(ring ? 1f : 0f, group.alpha);
    }

    [Fact]
    public void A_fly_in_slows_as_it_nears_and_a_steady_move_keeps_its_speed_and_both_land_on_the_target()
    {
        var stage = new AnimStage();
        var flyer = stage.Box("flyer");
        var walker = stage.Box("walker");
        var from = new Vector3(100f, 100f, 0f);
        var to = new Vector3(700f, 900f, 0f);

        // Distances to the target are recorded instead of positions, so one falling number
        // describes a move along both axes. The start is 600 across and 800 up from the target,
        // 1000 units away.
        var (fly, flown) = Run(stage, flyer, UIHelper.showUI_FeiRu(flyer, from, to, 6f), () => Vector3.Distance(flyer.Transform.Position, to));
        var (walk, walked) = Run(stage, walker, UIHelper.showUI_YunSuYiDong(walker, from, to, 3000f), () => Vector3.Distance(walker.Transform.Position, to));

        Assert.True(flown.IsDone && walked.IsDone);
        Assert.Equal(to, flyer.Transform.Position);
        Assert.Equal(to, walker.Transform.Position);
        // The fly-in snaps from within 2 units, the steady move from within 5.
        Assert.True(fly[^2] <= 2f && fly[^3] > 2f);
        Assert.True(walk[^2] <= 5f && walk[^3] > 5f);
        for (var i = 1; i < walk.Count - 1; i++)
        {
            // 3000 units a second are 50 a frame. The loop leaves out the last entry, because the
            // snap covers only what is left.
            Assert.Equal(50f, walk[i - 1] - walk[i], 0.01f);
        }
        Assert.True(fly[0] - fly[1] > fly[^3] - fly[^2], "the fly-in slows as it nears");
    }

    [Fact]
    public void A_fly_in_to_an_object_follows_it_while_it_moves()
    {
        var stage = new AnimStage();
        var flyer = stage.Box("flyer");
        var target = stage.Box("target");
        target.Transform.Position = new Vector3(500f, 500f, 0f);

        // Given an object instead of a point, the routine must read the target's position again on
        // each step.
        var running = flyer.GetComponent<Image>()!.StartRoutine(UIHelper.showUI_FeiRu(flyer, Vector3.Zero, target, 8f));
        for (var i = 0; i < 20; i++)
        {
            // 20 moves of 10 take the target from 500 to 700, where the flyer has to land; a
            // position read once at the start would leave it at 500.
            target.Transform.Position += new Vector3(10f, 0f, 0f);
            stage.Host.Step();
        }
        for (var i = 0; i < 200 && !running.IsDone; i++)
        {
            stage.Host.Step();
        }

        Assert.True(running.IsDone);
        Assert.Equal(new Vector3(700f, 500f, 0f), flyer.Transform.Position);
    }

    [Fact]
    public void Show_and_hide_leave_an_object_without_a_group_alone_and_the_canvas_scale_is_screen_width_over_reference()
    {
        var stage = new AnimStage(540, 960);
        var box = stage.Box();

        UIHelper.hideUI(box);
        UIHelper.showUI(box);
        // Without a group there is no opacity to read, hence the constant 0; what counts is that
        // the routine still ends.
        var (alphas, routine) = Run(stage, box, UIHelper.showUI_Alpha(box, 1f, 5f), () => 0f);

        // None of the three calls may add a group of its own accord.
        Assert.Null(box.GetComponent<CanvasGroup>());
        Assert.True(routine.IsDone);
        // The stage is 540 wide: 540 / 1080 = 0.5, and 540 / 720 = 0.75 below.
        Assert.Equal(0.5f, UIHelper.getCanvasScale(new Vector2(1080f, 1920f)));
        Assert.Equal(0.75f, UIHelper.getCanvasScale(new Vector2(720f, 1280f)));
    }
}
