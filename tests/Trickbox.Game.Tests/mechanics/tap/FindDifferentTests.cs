/*
 * Runs whole find levels from synthetic data and checks how they end, which parts are left
 * showing, and how they answer a bought tip. A test passes a name from Levels to Start, gets the
 * running mechanic from the fixture, then plays by tapping areas or dragging them onto judge
 * parts. Verdicts and Log on the fixture show the outcome, while the mechanic's own arrays show
 * what is visible. The fixture is disposed at the end of a test, so one level's state is not
 * carried on by its variable.
 */
using Trickbox.Engine.Skeleton;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using Trickbox.Game.Mechanics.Tap;
using Trickbox.Game.Play;
using static Trickbox.Game.Tests.Mechanics.Tap.FindTips;
using static Trickbox.Game.Tests.Mechanics.Tap.TapFixture;

namespace Trickbox.Game.Tests.Mechanics.Tap;

public class FindDifferentTests
{
    /// <summary>
    /// Areas and Judges share x positions index by index, 600 units apart in y. Index i of one is
    /// therefore the partner of index i of the other, which PlaceAll relies on.
    /// </summary>
    private static readonly Part[] Areas = [new("a0", -300, 300, 160, 160), new("a1", 0, 300, 160, 160), new("a2", 300, 300, 160, 160)];

    private static readonly Part[] Judges = [new("j0", -300, -300, 200, 200), new("j1", 0, -300, 200, 200), new("j2", 300, -300, 200, 200)];

    /// <summary>
    /// L takes the first three of these unless told otherwise. The fourth is there for levels that
    /// must show the object at index 3, so removing it breaks touchOssa and clickHideLast.
    /// </summary>
    private static readonly Part[] Successes =
    [
        new("s0", -300, 750, 80, 80), new("s1", -100, 750, 80, 80), new("s2", 100, 750, 80, 80), new("s3", 300, 750, 80, 80),
    ];

    /// <summary>
    /// The colour ends in 00, so the skeleton starts fully transparent. That is what gives the
    /// later check for an alpha of 1 its meaning.
    /// </summary>
    private const string Reveal = """{ "class": "SkeletonGraphic", "skeletonDataPath": "anm/demo_blob/demo_blob", "color": "#ffffff00" }""";

    /// <summary>
    /// Builds a level from the leading entries of the shared part lists; a count above a list's
    /// length throws when the range is taken. Fields must be non-empty JSON members without a
    /// trailing comma, because the Tips member is appended after a comma.
    /// </summary>
    private static string L(string name, string fields, int successes = 3, int judges = 3, int areas = 3) =>
        Level(name, "FindDifferent", fields + ", \"Tips\": 0", Judges[..judges], Successes[..successes], Areas[..areas]);

    private static readonly (string, string)[] Levels =
    [
        ("clickShow", L("clickShow", "\"findType\": \"click\", \"clickNum\": 3")),
        ("clickHideOrderly", L("clickHideOrderly", "\"findType\": \"click\", \"clickNum\": 3, \"IsHideOtherOnSuccess\": true")),
        ("clickHideLast", Level("clickHideLast", "FindDifferent", "\"findType\": \"click\", \"clickNum\": 3, \"IsHideOtherOnSuccess\": true, \"IsOrderly\": false",
            Judges[..1], [Successes[0], Successes[1], Successes[2] with { Extra = """{ "class": "SkeletonGraphic", "skeletonDataPath": "anm/demo_blob/demo_blob", "startingAnimation": "touch" }""" }, Successes[3]], Areas[..1])),
        ("touchFade", Level("touchFade", "FindDifferent", "\"findType\": \"touch\", \"IsHideOtherOnSuccess\": true",
            Judges[..1], [Successes[0] with { Extra = Reveal }], Areas[..1])),
        ("touchOssa", L("touchOssa", "\"findType\": \"touch\", \"IsShowOssa\": true", successes: 4)),
        ("touchAnyShow", L("touchAnyShow", "\"findType\": \"touch\", \"IsOrderly\": true")),
        ("touchFixedNone", L("touchFixedNone", "\"findType\": \"touch\", \"IsOrderly\": false")),
        ("find", L("find", "\"findType\": \"find\", \"clickNum\": 3")),
        ("special", L("special", "\"findType\": \"special\"")),
        ("dialogue", L("dialogue", "\"findType\": \"duihua\"")),
        ("draw", L("draw", "\"findType\": \"draw\"")),
    ];

    private static void TapAll(TapFixture f)
    {
        foreach (var a in Areas)
        {
            f.Host.Tap(Centre(a));
        }
    }

    /// <summary>
    /// Drags area i onto judge i, so count may not exceed three, nor the number of parts the chosen
    /// level was built with.
    /// </summary>
    private static void PlaceAll(TapFixture f, int count)
    {
        for (var i = 0; i < count; i++)
        {
            f.Host.Drag(Centre(Areas[i]), Centre(Judges[i]), frames: 10);
        }
    }

    /// <summary>
    /// Both tap levels with clickNum 3 show their three successes, but hiding also switches off
    /// areas and judges. The dashed log line is expected only where nothing is hidden, which makes
    /// it a trace of the branch taken.
    /// </summary>
    [Theory]
    [InlineData("clickShow", new[] { true, true, true }, true, true, true)]
    [InlineData("clickHideOrderly", new[] { true, true, true }, false, false, false)]
    [InlineData("find", new[] { true, true, true }, true, true, true)]
    public void A_tap_win_shows_every_success_object_and_hides_the_rest_only_when_hiding(string level, bool[] successes, bool areas, bool judges, bool logged)
    {
        using var f = Start(level, Levels);
        var m = f.Mechanic<FindDifferent>();
        TapAll(f);

        Assert.Equal(["win"], f.Verdicts);
        Assert.Equal(successes, m.successArr.Select(s => s.ActiveSelf));
        Assert.All(m.areaArr, a => Assert.Equal(areas, a.ActiveSelf));
        Assert.All(m.judArr, j => Assert.Equal(judges, j.ActiveSelf));
        Assert.Equal(logged, f.Log.Contains("-----------------------------"));
    }

    [Fact]
    public void A_hiding_unordered_tap_level_ends_showing_only_success_object_clickNum()
    {
        using var f = Start("clickHideLast", Levels);
        var m = f.Mechanic<FindDifferent>();
        // This level has a single area, so the three taps that clickNum asks for land on the same
        // part.
        for (var i = 0; i < 3; i++)
        {
            f.Host.Tap(Centre(Areas[0]));
        }
        f.Host.Step(60);

        Assert.Equal(["win"], f.Verdicts);
        // The object left showing is at index 3, equal to clickNum, and not the third object at
        // index 2. That is why the level carries four successes.
        Assert.Equal([false, false, false, true], m.successArr.Select(s => s.ActiveSelf));
        Assert.False(m.areaArr[0].ActiveSelf);
        Assert.False(m.judArr[0].ActiveSelf);
    }

    [Fact]
    public void A_hiding_drag_level_wins_only_after_the_one_second_fade_and_a_fail_in_that_second_still_warns()
    {
        using var f = Start("touchFade", Levels);
        var m = f.Mechanic<FindDifferent>();
        var reveal = m.successArr[0].GetComponent<SkeletonGraphic>()!;
        PlaceAll(f, 1);
        Assert.Empty(f.Verdicts);
        Assert.True(GameDataManger.Instance.cha);

        // The fail is sent while the fade is still running, after the placing but before any win,
        // so it must still reach the verdicts.
        m.fail();
        f.Host.Step(50);
        Assert.Equal(["fail"], f.Verdicts);
        // After 50 steps the judge is partly faded; 10 more bring the area's alpha to 0 and add
        // the win. The range is loose so the check does not hang on one exact frame.
        Assert.InRange(m.judArr[0].GetComponent<CanvasGroup>()!.alpha, 0.01f, 0.5f);
        f.Host.Step(10);
        Assert.Equal(["fail", "win"], f.Verdicts);
        Assert.Equal(0f, m.areaArr[0].GetComponent<CanvasGroup>()!.alpha);
        // The reveal becomes opaque later than the win, so the test steps on before reading its
        // alpha.
        f.Host.Step(25);

        Assert.Equal(1f, reveal.color.A, 3);
        // With the win recorded, another fail must leave the list as it was.
        m.fail();
        Assert.Equal(["fail", "win"], f.Verdicts);
    }

    /// <summary>
    /// With IsShowOssa the fourth object alone is shown, at index 3 of four. IsOrderly true shows
    /// all three, and IsOrderly false shows just the last, at index 2 of three. The dashed log line
    /// goes with showing all.
    /// </summary>
    [Theory]
    [InlineData("touchOssa", new[] { false, false, false, true }, false)]
    [InlineData("touchAnyShow", new[] { true, true, true }, true)]
    [InlineData("touchFixedNone", new[] { false, false, true }, false)]
    public void A_drag_win_without_hiding_shows_what_its_flags_name(string level, bool[] successes, bool logged)
    {
        using var f = Start(level, Levels);
        var m = f.Mechanic<FindDifferent>();

        PlaceAll(f, 3);

        Assert.Equal(["win"], f.Verdicts);
        Assert.Equal(successes, m.successArr.Select(s => s.ActiveSelf));
        Assert.Equal(logged, f.Log.Contains("-----------------------------"));
    }

    [Theory]
    [InlineData("clickShow", findType.click)]
    [InlineData("touchAnyShow", findType.touch)]
    [InlineData("dialogue", findType.duihua)]
    [InlineData("find", findType.find)]
    [InlineData("special", findType.special)]
    public void A_tip_on_a_non_drawing_level_draws_no_outline_and_only_the_running_step_answers(string level, findType chosen)
    {
        using var f = Start(level, Levels);
        var m = f.Mechanic<FindDifferent>();

        // The purchase sends the click and touch events whatever the level's type, so each step
        // has to decide for itself whether to answer.
        BuyFindTip();

        Assert.Empty(m.box!.GetComponentsInChildren<LineObj>());
        // Comparing with a one-element array proves two things at once: the chosen step's object
        // is active, and the other five are not.
        Assert.Equal(new[] { chosen }, Steps(m).Where(s => s.Obj!.ActiveSelf).Select(s => s.Type));
        Assert.True(m.touchCtrlSC!.tips == (chosen == findType.touch));
        Assert.True(m.clickCtrlSC!.tips == (chosen == findType.click));
        Assert.True(m.findmode!.tips == (chosen == findType.find));
        Assert.True(m.specialmode!.tips == (chosen == findType.special));
        Assert.True(m.clickCtrlSC.shou!.ActiveSelf);
    }

    [Fact]
    public void A_tip_on_a_drawing_level_outlines_the_first_area_part_and_the_successes_start_hidden()
    {
        using var f = Start("draw", Levels);
        var m = f.Mechanic<FindDifferent>();
        // Same checks for one shared array, not equal contents, so the outline's source is the
        // area list itself.
        Assert.Same(m.areaArr, m.lineObj);
        Assert.All(m.successArr, s => Assert.False(s.ActiveSelf));

        BuyFindTip();

        var dashes = m.box!.GetComponentsInChildren<LineObj>();
        Assert.NotEmpty(dashes);
        Assert.False(m.clickCtrlSC!.shou!.ActiveSelf);
    }

    [Fact]
    public void Each_step_finds_the_hosts_lists_filled_when_it_starts()
    {
        using var f = Start("find", Levels);
        var m = f.Mechanic<FindDifferent>();

        // These lists are read with no input played, so they show what start-up alone has filled
        // in. The value of knock equals the level's clickNum of 3.
        Assert.Equal(m.areaArr, m.findmode!.Area);
        Assert.Equal(m.judArr, m.findmode.judge);
        Assert.Equal([0, 1, 2], m.findmode.tipArr);
        Assert.All(m.areaArr, a => Assert.NotNull(a.GetComponent<Button>()));
        Assert.Equal(3, m.findmode.knock);
    }

    /// <summary>
    /// Pairs each type with the object that hosts its step, letting a test filter on ActiveSelf and
    /// read back which types are running. A new type needs a row here, or its object goes
    /// unchecked.
    /// </summary>
    private static (findType Type, Trickbox.Engine.Objects.SceneObject? Obj)[] Steps(FindDifferent m) =>
    [
        (findType.click, m.click), (findType.touch, m.touch), (findType.draw, m.draw),
        (findType.duihua, m.dhua), (findType.find, m.find), (findType.special, m.special),
    ];
}
