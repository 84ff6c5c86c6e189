/*
 * Checks the ClickOneSucc mechanic, where area 0 is the answer and the other areas are decoys with
 * a reaction of their own. Each test starts a level from the Levels table, taps area centres and
 * compares the active flags of areas, success objects and judges with the verdicts. The main split
 * is IsDoFade: with fading the win comes after the areas have faded out, without it the win comes
 * at the tap and area 1 is not tappable. Tip tests follow the hand from one target area to the
 * next, and the turning level also steps through an animation.
 */
using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Skeleton;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using Trickbox.Game.Mechanics.Tap;
using static Trickbox.Game.Tests.Mechanics.Tap.TapFixture;

namespace Trickbox.Game.Tests.Mechanics.Tap;

public class ClickOneSuccTests
{
    private static readonly Part[] Areas =
    [
        new("a0", -250, 300, 200, 200), new("a1", 250, 300, 200, 160), new("a2", -250, -300, 240, 200), new("a3", 250, -300, 200, 200),
    ];

    private static readonly Part[] Successes =
    [
        new("s0", 0, 700, 200, 100), new("s1", 0, 700, 200, 100), new("s2", 0, 700, 200, 100), new("s3", 0, 700, 200, 100),
    ];

    private static readonly Part[] Judges = [new("j0", 0, -700, 200, 100)];

    /// <summary>
    /// States and areas are paired by index, so both are cut to the same length. In turn the
    /// skeleton is on success object 0, the answer's, because that is the animation under test.
    /// </summary>
    private static readonly (string, string)[] Levels =
    [
        ("fade4", Level("fade4", "ClickOneSucc", "\"IsDoFade\": true", Judges, Successes, Areas)),
        ("nofade3", Level("nofade3", "ClickOneSucc", "\"IsDoFade\": false", Judges, Successes[..3], Areas[..3])),
        ("fade2", Level("fade2", "ClickOneSucc", "", Judges, Successes[..2], Areas[..2])),
        ("turn", Level("turn", "ClickOneSucc", "\"IsDoFade\": false, \"IsTurnAnm\": true", Judges,
            [Successes[0] with { Extra = """{ "class": "SkeletonGraphic", "skeletonDataPath": "anm/demo_blob/demo_blob", "startingAnimation": "touch" }""" }, Successes[1]],
            Areas[..2])),
    ];

    /// <summary>
    /// Area 1 is included because it is an ordinary decoy when fading is on; without fading it
    /// takes no taps.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Tapping_a_decoy_shows_its_own_reaction_only_and_spends_it(int k)
    {
        using var f = Start("fade4", Levels);
        var m = f.Mechanic<ClickOneSucc>();

        f.Host.Tap(Centre(Areas[k]));

        // Compares whole rows of flags. For k = 2 the successes must read off, off, on, off and
        // the areas on, on, off, on, so a change to a neighbour fails too.
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == k), m.successArr.Select(s => s.ActiveSelf));
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i != k), m.areaArr.Select(a => a.ActiveSelf));
        Assert.False(m.areaArr[k].GetComponent<Button>()!.interactable);
        Assert.False(m.judArr[0].ActiveSelf);
        Assert.Empty(f.Verdicts);
    }

    [Fact]
    public void A_bought_tip_moves_from_area_2_to_the_answer_once_area_2_is_spent()
    {
        using var f = Start("fade4", Levels);
        var hand = f.Mechanic<ClickOneSucc>().tipshou!;
        BuyTip();
        Assert.True(hand.ActiveSelf);
        AssertAt(Corner(Areas[2]), hand);

        f.Host.Tap(Centre(Areas[2]));

        // Spending the pointed area moves the hand on to the answer instead of hiding it.
        Assert.True(hand.ActiveSelf);
        AssertAt(Corner(Areas[0]), hand);
    }

    [Fact]
    public void With_fading_the_answer_fades_every_area_out_and_wins_once_after_the_last_fade()
    {
        using var f = Start("fade4", Levels);
        var m = f.Mechanic<ClickOneSucc>();
        BuyTip();
        // A decoy is spent first, so the win also has to clear its reaction and include an already
        // hidden area among the faded ones.
        f.Host.Tap(Centre(Areas[3]));
        float[]? alphasAtWin = null;
        // Captures the alphas at the moment the success message is sent. Reading them after the
        // steps would not show whether the win waited for the last fade.
        EventManager.Instance.register(messageType.REFRESH_LEVELSUCCESS,
            _ => alphasAtWin = m.areaArr.Select(a => a.GetComponent<CanvasGroup>()!.alpha).ToArray());

        f.Host.Tap(Centre(Areas[0]));
        f.Host.Step(30);

        Assert.Equal(["win"], f.Verdicts);
        Assert.Equal([0f, 0f, 0f, 0f], alphasAtWin!);
        Assert.Equal([true, false, false, false], m.successArr.Select(s => s.ActiveSelf));
        // The buttons are removed altogether here, whereas a spent decoy keeps a button that is
        // not interactable.
        Assert.All(m.areaArr, a => Assert.Null(a.GetComponent<Button>()));
        Assert.False(m.tipshou!.ActiveSelf);
        Assert.Contains("?????????????????", f.Log);
    }

    [Fact]
    public void Without_fading_area_1_never_takes_a_tap()
    {
        using var f = Start("nofade3", Levels);
        var m = f.Mechanic<ClickOneSucc>();

        f.Host.Tap(Centre(Areas[1]));

        // Area 1 has no button from the start and is missing from the tip list, so the tap leaves
        // areas, reactions and judge as they were.
        Assert.Null(m.areaArr[1].GetComponent<Button>());
        Assert.All(m.areaArr, a => Assert.True(a.ActiveSelf));
        Assert.All(m.successArr, s => Assert.False(s.ActiveSelf));
        Assert.True(m.judArr[0].ActiveSelf);
        Assert.Equal([0, 2], m.tipArr);
    }

    /// <summary>
    /// Both the answer and a decoy are tried, as either tap must remove area 1.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Without_fading_the_first_tap_on_another_area_destroys_area_1(int first)
    {
        using var f = Start("nofade3", Levels);
        // The reference is taken before the tap, so the check does not depend on what areaArr
        // holds afterwards.
        var area1 = f.Mechanic<ClickOneSucc>().areaArr[1];

        f.Host.Tap(Centre(Areas[first]));
        // One frame passes before the check, so the test does not demand that the object is gone
        // within the tap itself.
        f.Host.Step();

        Assert.True(area1.IsDestroyed);
    }

    [Fact]
    public void Without_fading_the_answer_wins_at_once_with_only_its_own_success_object()
    {
        using var f = Start("nofade3", Levels);
        var m = f.Mechanic<ClickOneSucc>();
        BuyTip();
        // Turns on decoy 2's reaction first; the win must switch it off again.
        f.Host.Tap(Centre(Areas[2]));

        f.Host.Tap(Centre(Areas[0]));

        Assert.Equal(["win"], f.Verdicts);
        Assert.Equal([true, false, false], m.successArr.Select(s => s.ActiveSelf));
        Assert.False(m.areaArr[0].ActiveSelf);
        // Full alpha on an inactive object shows that the answer was hidden by deactivation and
        // not by a fade.
        Assert.Equal(1f, m.areaArr[0].GetComponent<CanvasGroup>()!.alpha);
        Assert.False(m.tipshou!.ActiveSelf);
    }

    [Fact]
    public void After_a_win_without_fading_the_decoys_left_take_no_more_taps()
    {
        using var f = Start("nofade3", Levels);
        var m = f.Mechanic<ClickOneSucc>();
        f.Host.Tap(Centre(Areas[0]));

        f.Host.Tap(Centre(Areas[2]));

        Assert.Equal(["win"], f.Verdicts);
        Assert.Equal([true, false, false], m.successArr.Select(s => s.ActiveSelf));
        // Area 2 is still visible after the win, so the ignored tap cannot be explained by a
        // missing target.
        Assert.True(m.areaArr[2].ActiveSelf);
    }

    /// <summary>
    /// With only two areas there is no area 2, so in fade2 the hand points at the answer, area 0.
    /// </summary>
    [Theory]
    [InlineData("fade4", 2)]
    [InlineData("nofade3", 2)]
    [InlineData("fade2", 0)]
    public void A_tip_bought_before_any_tap_points_at_area_2_and_nudges_from_there(string level, int pointed)
    {
        using var f = Start(level, Levels);
        var hand = f.Mechanic<ClickOneSucc>().tipshou!;
        var corner = Corner(Areas[pointed]);

        BuyTip();
        AssertAt(corner, hand);

        // The hand must reach the point 50 units out on both axes within 105 frames and be back at
        // the corner within 45 more.
        Assert.InRange(f.ClosestApproach(hand, corner + new Vector2(50, -50), 60 + 45), 0f, 0.5f);
        Assert.InRange(f.ClosestApproach(hand, corner, 45), 0f, 0.5f);
    }

    [Fact]
    public void A_turning_answer_settles_into_its_looping_idle_after_its_first_run()
    {
        using var f = Start("turn", Levels);
        var m = f.Mechanic<ClickOneSucc>();
        var graphic = m.successArr[0].GetComponent<SkeletonGraphic>()!;
        Assert.Same(graphic, m.skeletonAnimation);

        f.Host.Tap(Centre(Areas[0]));
        // Right after the tap the first run is still on track 0 and "Win" is not yet logged. The
        // 60 frames let that run end and the looping "daiji" take over.
        Assert.Equal("touch", graphic.AnimationState.GetCurrent(0)!.Animation.Name);
        Assert.DoesNotContain("Win", f.Log);
        f.Host.Step(60);

        var idle = graphic.AnimationState.GetCurrent(0)!;
        Assert.Equal(("daiji", true), (idle.Animation.Name, idle.Loop));
        Assert.Contains("Win", f.Log);
        Assert.Equal(["win"], f.Verdicts);
    }

    /// <summary>
    /// Compares X and Y only, with a tolerance of half a unit, and puts the actual position in the
    /// failure message.
    /// </summary>
    private static void AssertAt(Vector2 expected, SceneObject hand)
    {
        var p = hand.Transform.LocalPosition;
        Assert.True(Vector2.Distance(expected, new Vector2(p.X, p.Y)) < 0.5f, $"hand at ({p.X}, {p.Y}), expected {expected}");
    }
}
