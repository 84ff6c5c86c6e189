/*
 * Plays TouchOneSucc levels with simulated drags and checks which area wins, what shows afterwards
 * and where the tip hand goes. The part arrays describe three small levels, Start loads one by
 * name, and the tests then read the live mechanic and the verdicts the fixture collects. Part
 * positions serve both to build the levels and to compute drag points and expected places, so
 * moving a part moves many expectations with it, except where a test writes coordinates itself.
 */
using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Game.Core;
using Trickbox.Game.Mechanics.Tap;
using static Trickbox.Game.Tests.Mechanics.Tap.TapFixture;

namespace Trickbox.Game.Tests.Mechanics.Tap;

public class TouchOneSuccTests
{
    private const float Row = -351f;

    private static readonly Part[] Words = [new("w0", -300, 500, 150, 80), new("w1", 0, 520, 150, 80), new("w2", 300, 540, 150, 80)];

    private static readonly Part Mover = new("j0", 0, 100, 160, 120);

    private static readonly Part[] Areas = [new("a0", -300, 300, 200, 200), new("a1", 300, 300, 200, 200), new("a2", 0, -700, 200, 200)];

    private static readonly Part[] Successes = [new("s0", 0, 800, 100, 100), new("s1", 0, 800, 100, 100), new("s2", 0, 800, 100, 100)];

    /// <summary>
    /// Static fields initialise in textual order, so this must stay below the part arrays it reads.
    /// </summary>
    private static readonly (string, string)[] Levels =
    [
        ("row3", Level("row3", "TouchOneSucc", TextPos(3), [Mover], Successes, Areas, Container("words", Words))),
        ("bare", Level("bare", "TouchOneSucc", "", [Mover], Successes[..1], Areas[..1])),
        ("overlap", Level("overlap", "TouchOneSucc", "", [Mover], Successes[..2], [new("a0", 0, 500, 300, 300), new("a1", 60, 500, 300, 300)])),
    ];

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(1080, 2340)]
    public void The_text_objects_and_the_mover_share_one_row_and_a_drag_across_any_area_wins_with_that_area(int width, int height)
    {
        using var f = Start("row3", Levels, width, height);
        var m = f.Mechanic<TouchOneSucc>();
        // The box holds the judge, success and area copies first, so skipping their counts leaves
        // the text objects.
        var rows = m.box!.Transform.Children.Skip(m.judArr.Count + m.successArr.Count + m.areaArr.Count).Select(c => c.GameObject.Rect!).ToArray();
        Assert.Equal(Words.Select(w => (w.Name, w.X, Row)), rows.Select(r => (r.GameObject.Name, r.AnchoredPosition.X, r.AnchoredPosition.Y)));
        Assert.Equal(Row, m.objy);
        var start = new Vector2(Mover.X, Row);
        AssertAt(start, m.judArr[0]);
        BuyTip();

        // From y -351 to -900 in 20 frames is about 27 units a frame, so the mover passes through
        // a2 (y -800 to -600) without being released there; the later drag to a1 must add nothing.
        f.Host.Drag(start, new Vector2(0, -900), frames: 20);
        f.Host.Drag(new Vector2(0, -900), Centre(Areas[1]), frames: 20);

        Assert.Equal(["win"], f.Verdicts);
        Assert.Equal(2, m.currid);
        Assert.Equal([false, false, true], m.successArr.Select(s => s.ActiveSelf));
        Assert.Equal([true, true, false], m.areaArr.Select(a => a.ActiveSelf));
        Assert.False(m.judArr[0].ActiveSelf);
        Assert.False(m.shou!.ActiveSelf);
    }

    [Theory]
    [InlineData("row3", 1)]
    [InlineData("bare", 0)]
    public void A_bought_tip_drags_the_hand_from_the_mover_towards_area_1(string level, int target)
    {
        using var f = Start(level, Levels);
        var m = f.Mechanic<TouchOneSucc>();
        // The mover rests at objy, not at its authored y of 100.
        var from = Corner(Mover with { Y = m.objy });

        BuyTip();
        AssertAt(from, m.shou!);

        // The bare level has a single area, so its hand goes to area 0 instead of 1.
        Assert.InRange(f.ClosestApproach(m.shou!, Corner(Areas[target], down: 0.25f), 60 + 27 + 60), 0f, 0.5f);
    }

    [Fact]
    public void Letting_go_short_of_every_area_leaves_the_mover_where_it_was_dropped_with_no_failure()
    {
        using var f = Start("row3", Levels);
        var m = f.Mechanic<TouchOneSucc>();
        var failures = 0;
        EventManager.Instance.register(messageType.SHOW_EFFECT_JIEGUO, _ => failures++);
        var drop = new Vector2(200, 0);

        // This drag begins off the mover, so ending on an area must do nothing.
        f.Host.Drag(new Vector2(-450, -100), Centre(Areas[0]), frames: 20);
        f.Host.Drag(new Vector2(Mover.X, Row), drop, frames: 20);
        f.Host.Step(30);

        AssertAt(drop, m.judArr[0]);
        Assert.True(m.judArr[0].ActiveSelf);
        Assert.Empty(f.Verdicts);
        Assert.Equal(0, failures);
        Assert.All(m.successArr, s => Assert.False(s.ActiveSelf));

        f.Host.Drag(drop, Centre(Areas[0]), frames: 20);

        Assert.Equal(["win"], f.Verdicts);
        Assert.True(m.successArr[0].ActiveSelf);
    }

    [Fact]
    public void A_mover_dropped_where_two_areas_overlap_is_accepted_once_by_the_first()
    {
        using var f = Start("overlap", Levels);
        var m = f.Mechanic<TouchOneSucc>();

        // a0 spans x -150 to 150 and a1 -90 to 210, both y 350 to 650, so the mover enters both
        // together and list order decides.
        f.Host.Drag(new Vector2(Mover.X, 0), new Vector2(30, 500), frames: 20);

        Assert.Equal(["win"], f.Verdicts);
        Assert.Equal([true, false], m.successArr.Select(s => s.ActiveSelf));
        Assert.Equal([false, true], m.areaArr.Select(a => a.ActiveSelf));
    }

    private static string TextPos(int n) =>
        "\"textPos\": [" + string.Join(", ", Enumerable.Range(0, n).Select(i => $$"""{ "ref": "Canvas/words/w{{i}}" }""")) + "]";

    private static void AssertAt(Vector2 expected, SceneObject obj)
    {
        var p = obj.Transform.LocalPosition;
        Assert.True(Vector2.Distance(expected, new Vector2(p.X, p.Y)) < 0.5f, $"{obj.Name} at ({p.X}, {p.Y}), expected {expected}");
    }
}
