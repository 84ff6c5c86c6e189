/*
 * Plays the counter levels: plus and minus change a number on a ring, and a confirm button
 * compares it with the answer. Most scenarios send a string of presses through Press and then read
 * the number, the verdicts or the place of the tip hand. The "covered" level adds a cover that has
 * to slide away before the buttons can be tapped, and fixes the drawing order of the layers.
 * Button positions repeat those of the mechanic's template and must follow it.
 */
using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.UI;
using Trickbox.Game.Mechanics.Device;
using static Trickbox.Game.Tests.Mechanics.Tap.TapFixture;

namespace Trickbox.Game.Tests.Mechanics.Device;

public class CounterTests
{
    // The counter's buttons, where the mechanic template puts them.
    private static readonly Vector2 Minus = new(-390, -470);
    private static readonly Vector2 Ok = new(390, -470);
    private static readonly Vector2 Plus = new(170, -470);

    /// <summary>
    /// Spans x from -500 to 500 and y from -600 to -340, so all three buttons lie under it until it
    /// moves.
    /// </summary>
    private static readonly Part Cover = new("cover", 0, -470, 1000, 260);
    private static readonly Part Picture = new("picture", 0, 300, 600, 400);

    /// <summary>
    /// The part lists reach the mechanic as judArr, successArr and areaArr, in that order, so
    /// Picture is a judge part and Cover an area part. A ring that starts at 0 ends at 10, which
    /// puts the answer 20 out of reach.
    /// </summary>
    private static readonly (string, string)[] Levels =
    [
        ("three_to_seven", Level("three_to_seven", "Counter", "\"firstNum\": 3, \"successNum\": 7", [], [], [])),
        ("unreachable", Level("unreachable", "Counter", "\"firstNum\": 0, \"successNum\": 20", [], [], [])),
        ("covered", Level("covered", "Counter", "\"firstNum\": 0, \"successNum\": 2, \"IsTurnAnm\": true, \"Tips\": 1", [Picture], [], [Cover],
            """{ "name": "ui", "children": [ { "name": "bg", "rect": { "size": [1080, 1920] }, "components": [ { "class": "Image", "raycastTarget": false } ] } ] }""")),
    ];

    /// <summary>
    /// From 3 the ring runs to 13: ten pluses reach 13, the eleventh returns to 3, and a single
    /// minus goes straight to 13.
    /// </summary>
    public static TheoryData<string, int> RingPresses() => new()
    {
        { "", 3 },
        { "+", 4 },
        { "++++++++++", 13 },
        { "+++++++++++", 3 },
        { "-", 13 },
        { "--", 12 },
        { "-+", 3 },
        { "+-", 3 },
        { "-----------", 3 },
        { "++++-", 6 },
    };

    [Theory]
    [MemberData(nameof(RingPresses))]
    public void Plus_and_minus_run_over_a_ring_of_eleven_values_from_the_first_number(string presses, int shown)
    {
        using var f = Start("three_to_seven", Levels);
        var m = f.Mechanic<Counter>();

        Press(f, presses);

        Assert.Equal(shown, m.currNum);
        Assert.Equal(shown.ToString(), m.text!.text);
        Assert.Empty(f.Verdicts);
    }

    /// <summary>
    /// Seven minuses win as well: the first wraps 3 to 13, and six more come down to 7.
    /// </summary>
    [Theory]
    [InlineData("", "fail")]
    [InlineData("+++", "fail")]
    [InlineData("++++", "win")]
    [InlineData("-------", "win")]
    [InlineData("+++++", "fail")]
    [InlineData("-", "fail")]
    public void Confirming_the_answer_solves_the_level_and_any_other_number_fails_it(string presses, string verdict)
    {
        using var f = Start("three_to_seven", Levels);

        Press(f, presses);
        f.Host.Tap(Ok);

        Assert.Equal([verdict], f.Verdicts);
    }

    [Fact]
    public void A_wrong_number_leaves_the_counter_in_play_and_after_the_solve_it_is_spent()
    {
        using var f = Start("three_to_seven", Levels);
        var m = f.Mechanic<Counter>();

        f.Host.Tap(Ok);
        Press(f, "++++");
        f.Host.Tap(Ok);
        Press(f, "+");
        f.Host.Tap(Ok);

        Assert.Equal(["fail", "win"], f.Verdicts);
        Assert.Equal(7, m.currNum);
        Assert.Contains("3---7", f.Log);
    }

    [Fact]
    public void Clear_goes_back_to_the_first_number()
    {
        using var f = Start("three_to_seven", Levels);
        var m = f.Mechanic<Counter>();
        Press(f, "-----");

        m.Clear();

        Assert.Equal(3, m.currNum);
        Assert.Equal("3", m.text!.text);
    }

    /// <summary>
    /// The hand follows a plain comparison with the answer, not the shorter way round the ring: at
    /// 13 it points at sub, six presses from 7, though five pluses would get there too. On the
    /// unreachable level the numbers are 0, 1 and 6, all below 20, so it stays on add.
    /// </summary>
    public static TheoryData<string, string, string> HandTargets() => new()
    {
        { "three_to_seven", "", "add" },
        { "three_to_seven", "++++", "ok" },
        { "three_to_seven", "+++++", "sub" },
        { "three_to_seven", "-", "sub" },
        { "unreachable", "", "add" },
        { "unreachable", "----------", "add" },
        { "unreachable", "-----", "add" },
    };

    [Theory]
    [MemberData(nameof(HandTargets))]
    public void A_bought_tip_loops_the_hand_onto_the_button_that_brings_the_number_closer(string level, string presses, string target)
    {
        using var f = Start(level, Levels);
        var m = f.Mechanic<Counter>();
        BuyTip();

        // The tip is already running, so the hand has to change buttons as the number changes.
        Press(f, presses);

        var button = At(m.box!.Transform.Find(target)!);
        var hand = m.shou!;
        Assert.True(hand.ActiveSelf);
        AssertAt(button + new Vector2(50, -50), hand);
        // The loop restarts in the frame the push ends, so the last frame shows the hand one frame's step short.
        Assert.InRange(f.ClosestApproach(hand, button, 60 + 27 + 60), 0f, 1.5f);
        Assert.InRange(f.ClosestApproach(hand, button + new Vector2(50, -50), 60 + 27 + 60), 0f, 0.5f);
    }

    [Fact]
    public void The_hand_hides_on_the_solve()
    {
        using var f = Start("three_to_seven", Levels);
        var m = f.Mechanic<Counter>();
        BuyTip();

        Press(f, "++++");
        f.Host.Tap(Ok);
        f.Host.Step(200);

        Assert.False(m.shou!.ActiveSelf);
    }

    [Fact]
    public void The_counter_draws_over_the_level_picture_and_under_the_cover_with_the_hand_over_all()
    {
        using var f = Start("covered", Levels);
        var m = f.Mechanic<Counter>();
        // Children draw in list order, later ones over earlier ones, so an index here stands for a
        // layer.
        var order = m.box!.Transform.Children.Select(c => c.Name).ToList();

        Assert.True(order.IndexOf("bg") < order.IndexOf("panel"));
        Assert.True(order.IndexOf("picture") < order.IndexOf("sub"));
        Assert.True(order.IndexOf("add") < order.IndexOf("cover"));
        Assert.Equal("hand", order[^1]);
    }

    [Fact]
    public void The_cover_takes_the_taps_until_it_slides_up_300_units_in_a_second_and_a_second_tap_does_nothing()
    {
        using var f = Start("covered", Levels);
        var m = f.Mechanic<Counter>();
        var cover = m.areaArr[0];

        f.Host.Tap(Ok);
        Assert.Empty(f.Verdicts);
        f.Host.Step(20);
        // The tap on Ok landed on the cover and started its slide. This call reaches the mechanic
        // without going through the button; a second slide would carry the cover past -170, which
        // is -470 + 300.
        m.OnClick(cover);
        f.Host.Step(60);
        // The raised cover spans y from -300 to -40, so this tap does land on it.
        f.Host.Tap(new Vector2(0, -150));
        f.Host.Step(60);

        Assert.Equal(-170f, cover.Transform.LocalPosition.Y, 0.01f);
        Assert.False(cover.GetComponent<Button>()!.interactable);
        Press(f, "++");
        f.Host.Tap(Ok);
        Assert.Equal(["win"], f.Verdicts);
    }

    [Fact]
    public void On_the_covered_counter_the_tip_outlines_the_judge_parts_and_points_at_the_cover_then_the_buttons()
    {
        using var f = Start("covered", Levels);
        var m = f.Mechanic<Counter>();
        BuyTip();

        Assert.NotEmpty(m.TipsArr!);
        Assert.Same(m.judArr, m.lineObj);
        AssertAt(new Vector2(Cover.X + 50, Cover.Y - 50), m.shou!);

        f.Host.Tap(Centre(Cover));
        // Sixty frames for the slide and one more. The number is then 0 and the answer 2, so the
        // hand belongs on plus.
        f.Host.Step(61);

        AssertAt(Plus + new Vector2(50, -50), m.shou!);
    }

    [Fact]
    public void The_plain_counter_outlines_nothing()
    {
        using var f = Start("three_to_seven", Levels);
        var m = f.Mechanic<Counter>();

        BuyTip();

        Assert.Empty(m.TipsArr!);
        Assert.True(m.shou!.ActiveSelf);
    }

    private static void Press(Tap.TapFixture f, string presses)
    {
        // Any character other than '+' presses minus; an empty string presses nothing.
        foreach (var c in presses)
        {
            f.Host.Tap(c == '+' ? Plus : Minus);
        }
    }

    private static Vector2 At(Transform t) => new(t.LocalPosition.X, t.LocalPosition.Y);

    /// <summary>
    /// Comparing local positions works because the hand and the buttons hang under the same parent,
    /// the mechanic's box.
    /// </summary>
    private static void AssertAt(Vector2 expected, SceneObject hand)
    {
        var p = hand.Transform.LocalPosition;
        Assert.True(Vector2.Distance(expected, new Vector2(p.X, p.Y)) < 0.5f, $"hand at ({p.X}, {p.Y}), expected {expected}");
    }
}
