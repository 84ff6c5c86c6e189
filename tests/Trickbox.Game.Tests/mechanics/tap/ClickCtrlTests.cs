/*
 * Checks the click controller that FindDifferent exposes as clickCtrlSC, by tapping area centres
 * and reading its touch count, success objects and tip list. Each test starts one entry of the
 * shared Levels table by name, then taps and compares the fixture's verdicts and log. The levels
 * cover two layouts: several areas with a success state of their own, and a single area whose
 * repeated taps walk through a series of states. Order matters in the animation cases, where the
 * last tap must come before the frames that let the animation finish.
 */
using System.Numerics;
using Trickbox.Game.Mechanics.Tap;
using static Trickbox.Game.Tests.Mechanics.Tap.FindTips;
using static Trickbox.Game.Tests.Mechanics.Tap.TapFixture;

namespace Trickbox.Game.Tests.Mechanics.Tap;

public class ClickCtrlTests
{
    private static readonly Part[] Areas = [new("a0", -250, 300, 200, 200), new("a1", 250, 300, 200, 160), new("a2", -250, -300, 240, 200)];

    /// <summary>
    /// One more state than the clickNum of 3 used by the series levels. No tap reaches s3, so
    /// seeing it active after the win shows that the win turned on the whole set.
    /// </summary>
    private static readonly Part[] States =
    [
        new("s0", -300, 750, 100, 100), new("s1", -100, 750, 100, 100), new("s2", 100, 750, 100, 100), new("s3", 300, 750, 100, 100),
    ];

    private static readonly Part[] Judges = [new("j0", 0, -750, 200, 100)];

    /// <summary>
    /// Extra component for one state. Whichever state carries it is the one whose animation the win
    /// has to wait for.
    /// </summary>
    private const string Blob = """{ "class": "SkeletonGraphic", "skeletonDataPath": "anm/demo_blob/demo_blob", "startingAnimation": "touch" }""";

    /// <summary>
    /// Builds the mechanic's JSON fields, for example "findType": "click", "clickNum": 3. The
    /// prefix ends in a comma, so the argument must hold at least one field.
    /// </summary>
    private static string Find(string fields) => "\"findType\": \"click\", " + fields;

    /// <summary>
    /// The each levels pair three areas with three states by index; the series levels keep only
    /// area 0. In both Anim levels the skeleton sits on state clickNum - 1: s2 for a count of 3, s1
    /// for a count of 2.
    /// </summary>
    private static readonly (string, string)[] Levels =
    [
        ("each3", Level("each3", "FindDifferent", Find("\"clickNum\": 3"), Judges, States[..3], Areas)),
        ("each3of2", Level("each3of2", "FindDifferent", Find("\"clickNum\": 2"), Judges, States[..3], Areas)),
        ("series", Level("series", "FindDifferent", Find("\"clickNum\": 3"), Judges, States, Areas[..1])),
        ("seriesHide", Level("seriesHide", "FindDifferent", Find("\"clickNum\": 3, \"IsHideOtherOnSuccess\": true"), Judges, States, Areas[..1])),
        ("seriesAnim", Level("seriesAnim", "FindDifferent", Find("\"clickNum\": 3, \"IsHideOtherOnSuccess\": true, \"IsOrderly\": false"), Judges,
            [States[0], States[1], States[2] with { Extra = Blob }, States[3]], Areas[..1])),
        ("eachAnim", Level("eachAnim", "FindDifferent", Find("\"clickNum\": 2, \"IsHideOtherOnSuccess\": true, \"IsOrderly\": false"), Judges,
            [States[0], States[1] with { Extra = Blob }, States[2]], Areas)),
    ];

    [Fact]
    public void One_answer_per_area_reveals_each_areas_own_success_in_any_order_and_wins_on_the_count()
    {
        using var f = Start("each3", Levels);
        var c = f.Mechanic<FindDifferent>().clickCtrlSC!;

        // The repeated tap proves that a found area is spent: touchNum stays at 1.
        f.Host.Tap(Centre(Areas[2]));
        f.Host.Tap(Centre(Areas[2]));
        Assert.Equal([false, false, true], c.Sucss.Select(s => s.ActiveSelf));
        Assert.Equal(1, c.touchNum);
        f.Host.Tap(Centre(Areas[0]));
        Assert.Empty(f.Verdicts);
        f.Host.Tap(Centre(Areas[1]));

        Assert.Equal(["win"], f.Verdicts);
        Assert.Equal(3, c.touchNum);
        Assert.Contains("Win", f.Log);
    }

    [Fact]
    public void With_a_count_below_the_areas_the_remaining_area_only_loses_its_tap()
    {
        using var f = Start("each3of2", Levels);
        var c = f.Mechanic<FindDifferent>().clickCtrlSC!;
        f.Host.Tap(Centre(Areas[0]));
        f.Host.Tap(Centre(Areas[1]));
        Assert.Equal(["win"], f.Verdicts);
        // The win shows every success object, area 2's included.
        Assert.All(c.Sucss, s => Assert.True(s.ActiveSelf));

        f.Host.Tap(Centre(Areas[2]));

        Assert.Equal(2, c.touchNum);
        Assert.Contains("return", f.Log);
        Assert.Equal(["win"], f.Verdicts);
    }

    /// <summary>
    /// Two taps come before the first check. Without hiding, s0 and s1 are both on; with
    /// IsHideOtherOnSuccess only s1 is, and the judge and area objects are hidden too.
    /// </summary>
    [Theory]
    [InlineData("series", new[] { true, true, false, false }, true)]
    [InlineData("seriesHide", new[] { false, true, false, false }, false)]
    public void A_series_shows_one_state_per_tap_on_the_same_area_and_the_win_shows_them_all(string level, bool[] shownAfterTwo, bool judgeAfterTwo)
    {
        using var f = Start(level, Levels);
        var m = f.Mechanic<FindDifferent>();
        var c = m.clickCtrlSC!;

        f.Host.Tap(Centre(Areas[0]));
        f.Host.Tap(Centre(Areas[0]));
        Assert.Equal(shownAfterTwo, c.Sucss.Select(s => s.ActiveSelf));
        Assert.Equal(judgeAfterTwo, m.judArr[0].ActiveSelf);
        Assert.Empty(f.Verdicts);
        f.Host.Tap(Centre(Areas[0]));

        Assert.Equal(["win"], f.Verdicts);
        Assert.All(c.Sucss, s => Assert.True(s.ActiveSelf));
        Assert.Equal(judgeAfterTwo, m.areaArr[0].ActiveSelf);
        // The only area stays in the tip list even after its last tap.
        Assert.Equal([0], c.tipArr);
    }

    [Theory]
    [InlineData("seriesAnim", 0, 3)]
    [InlineData("eachAnim", 1, 2)]
    public void Ending_on_an_animation_waits_for_the_animation_of_the_last_state_not_the_tap_count(string level, int lastArea, int taps)
    {
        using var f = Start(level, Levels);
        var c = f.Mechanic<FindDifferent>().clickCtrlSC!;
        Assert.NotNull(c.animationState);

        // Makes all taps but the last. eachAnim taps area 2 here and area 1 last, so the final
        // reveal is s1, which has the skeleton; seriesAnim taps area 0 throughout.
        for (var i = 0; i < taps - 1; i++)
        {
            f.Host.Tap(Centre(Areas[level == "eachAnim" ? 2 - i * 2 : 0]));
        }
        f.Host.Tap(Centre(Areas[lastArea]));
        Assert.Equal(taps, c.touchNum);
        // The count is already complete, yet the verdict is held until the animation has had its
        // frames.
        Assert.Empty(f.Verdicts);
        f.Host.Step(60);

        Assert.Equal(["win"], f.Verdicts);
    }

    [Fact]
    public void A_tip_puts_the_hand_at_area_0s_corner_bobs_it_and_moves_it_on_after_each_find()
    {
        using var f = Start("each3", Levels);
        var c = f.Mechanic<FindDifferent>().clickCtrlSC!;
        var hand = c.shou!;
        var corner = Corner(Areas[0]);

        BuyFindTip();
        AssertAt(corner, hand);
        // The hand must come within half a unit of the offset point, then return to the corner in
        // the next 45 frames.
        Assert.InRange(f.ClosestApproach(hand, corner + new Vector2(-50, 50), 60 + 45), 0f, 0.5f);
        Assert.InRange(f.ClosestApproach(hand, corner, 45), 0f, 0.5f);

        f.Host.Tap(Centre(Areas[0]));
        AssertAt(Corner(Areas[1]), hand);
        f.Host.Tap(Centre(Areas[1]));
        f.Host.Tap(Centre(Areas[2]));
        Assert.False(hand.ActiveSelf);
    }
}
