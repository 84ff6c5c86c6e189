/*
 * Plays the drawing step with real pointer strokes and checks which shapes win, which are wiped,
 * and what a tip draws. DrawLevel builds a level with one area, and the extra fields choose the
 * kind of drawing. Strokes are lists of points in the same centred units as the parts, sent
 * through DrawLineTests.Stroke or, where input must stop midway, by hand. Results are read from
 * the fixture's verdicts and from the line controller's linePos and line.
 */
using System.Numerics;
using Trickbox.Game.Core;
using Trickbox.Game.Mechanics.Tap;
using Trickbox.Game.Play;
using Trickbox.Game.Tests.Mechanics.Draw;
using static Trickbox.Game.Tests.Mechanics.Tap.FindTips;
using static Trickbox.Game.Tests.Mechanics.Tap.TapFixture;

namespace Trickbox.Game.Tests.Mechanics.Tap;

/// <summary>The drawing step of a find level, played through the real input path.</summary>
public class FindDrawTests
{
    /// <summary>
    /// Off centre and wider than tall, so a mix-up of position or of the two axes changes the
    /// results below.
    /// </summary>
    private static readonly Part Target = new("a0", -200, 300, 240, 160);

    private static readonly Part Square = new("a0", 0, 0, 200, 200);

    private static string DrawLevel(string name, string fields, Part area) =>
        Level(name, "FindDifferent", "\"findType\": \"draw\", \"Tips\": 0, " + fields,
            [new Part("j0", 0, -600, 100, 100)], [new Part("s0", -300, 750, 80, 80), new Part("s1", 300, 750, 80, 80)], [area]);

    private static readonly (string, string)[] Levels =
    [
        ("box", DrawLevel("box", "\"FindDrawType\": 1", Target)),
        ("tall", DrawLevel("tall", "\"FindDrawType\": 2, \"colid\": 1", Square)),
        ("slash", DrawLevel("slash", "\"FindDrawType\": 5, \"rot\": 45", Square)),
    ];

    /// <summary>
    /// Walks the four corners and repeats the first to close the ring. For Target that is (-320,
    /// 220), (-80, 220), (-80, 380), (-320, 380) and back to (-320, 220).
    /// </summary>
    private static Vector2[] Loop(Part p) =>
    [
        new(p.X - p.W / 2, p.Y - p.H / 2), new(p.X + p.W / 2, p.Y - p.H / 2), new(p.X + p.W / 2, p.Y + p.H / 2),
        new(p.X - p.W / 2, p.Y + p.H / 2), new(p.X - p.W / 2, p.Y - p.H / 2),
    ];

    /// <summary>
    /// The expected centre is half the canvas plus Target's position. At 1080 × 1920 that is 540 -
    /// 200 = 340 and 960 + 300 = 1260, and half-size pixels give the same. At 720 × 1600 the canvas
    /// keeps its width of 1080 and grows to 2400 high, so y is 1200 + 300 = 1500.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 340f, 1260f)]
    [InlineData(540, 960, 340f, 1260f)]
    [InlineData(720, 1600, 340f, 1500f)]
    public void A_stroke_round_area_0_wins_once_at_any_window_size_and_shows_every_success(int width, int height, float centreX, float centreY)
    {
        using var f = Start("box", Levels, width, height);
        var m = f.Mechanic<FindDifferent>();
        var draw = m.lineCtrlSC!;
        // The centre the judge measures strokes against, in canvas units from the bottom left, whatever the pixels.
        Assert.Equal(new Vector3(centreX, centreY, 0f), draw.data!.rightPoint);
        Assert.Same(m.areaArr[0], draw.rObj);

        DrawLineTests.Stroke(f, Loop(Target));

        Assert.Equal(["win"], f.Verdicts);
        Assert.All(m.successArr, s => Assert.True(s.ActiveSelf));
        Assert.Equal(0, draw.line!.PositionCount);
        Assert.Contains("-----------------------------", f.Log);
    }

    public static TheoryData<string, Vector2[], bool> Strokes() => new()
    {
        // The level's kind, colid and rot reach the judge: a line down for a height test, a slash along 45°.
        { "tall", [new(0, -80), new(0, 80)], true },
        { "tall", [new(-80, 0), new(80, 0)], false },
        { "slash", [new(-80, -80), new(80, 80)], true },
        { "slash", [new(80, -80), new(-80, 80)], false },
        // The right shape in the wrong place.
        { "box", Loop(Target with { X = 100 }), false },
    };

    [Theory]
    [MemberData(nameof(Strokes))]
    public void A_stroke_is_judged_by_the_levels_kind_of_drawing_and_a_miss_is_wiped_without_a_failure(string level, Vector2[] path, bool wins)
    {
        using var f = Start(level, Levels);
        var draw = f.Mechanic<FindDifferent>().lineCtrlSC!;

        DrawLineTests.Stroke(f, path);

        Assert.Equal(wins ? ["win"] : Array.Empty<string>(), f.Verdicts);
        Assert.Equal(0, draw.line!.PositionCount);
        // The flag cha stays true after a miss, leaving the level open, and is false after a win.
        Assert.True(GameDataManger.Instance.cha != wins);
    }

    [Fact]
    public void A_miss_leaves_the_level_open_and_once_won_strokes_draw_nothing()
    {
        using var f = Start("box", Levels);
        var draw = f.Mechanic<FindDifferent>().lineCtrlSC!;
        // A flat line at y = 0 passes well below Target, whose lower edge is at 220, so it is a
        // clear miss.
        DrawLineTests.Stroke(f, [new(-400, 0), new(400, 0)]);
        Assert.Empty(f.Verdicts);

        DrawLineTests.Stroke(f, Loop(Target));
        // ToArray takes a copy. Comparing the live list with itself after the next stroke would
        // prove nothing.
        var won = draw.linePos.ToArray();
        DrawLineTests.Stroke(f, Loop(Target));

        Assert.Equal(["win"], f.Verdicts);
        Assert.Equal(won, draw.linePos);
        Assert.Equal(0, draw.line!.PositionCount);
    }

    [Fact]
    public void A_bought_tip_rings_area_0_and_shows_no_hand()
    {
        using var f = Start("box", Levels);
        var m = f.Mechanic<FindDifferent>();

        BuyFindTip();

        Assert.NotEmpty(m.TipsArr!);
        // Scales each dash's offset by Target's half sizes, 120 and 80, so points on the ellipse
        // give 1. A dash at (-80, 300) gives dx = 1 and dy = 0.
        Assert.All(m.TipsArr!, dash =>
        {
            var p = dash.Transform.LocalPosition;
            var dx = (p.X - Target.X) / (Target.W / 2);
            var dy = (p.Y - Target.Y) / (Target.H / 2);
            Assert.InRange(dx * dx + dy * dy, 0.99f, 1.01f);
        });
        Assert.False(m.clickCtrlSC!.shou!.ActiveSelf);
    }

    [Fact]
    public void Once_the_level_stops_taking_input_a_stroke_draws_nothing_and_one_already_begun_cannot_win()
    {
        using var f = Start("box", Levels);
        var draw = f.Mechanic<FindDifferent>().lineCtrlSC!;
        var loop = Loop(Target);
        // The stroke is opened by hand, with a step after each event, so that it is under way when
        // input stops.
        f.Host.Down(loop[0]);
        f.Host.Step();
        f.Host.Move(loop[1]);
        f.Host.Step();
        var drawn = draw.linePos.Count;

        f.Loader.StopLevelInput();
        for (var i = 2; i < loop.Length; i++)
        {
            f.Host.Move(loop[i]);
            f.Host.Step();
        }
        f.Host.Up(loop[^1]);
        f.Host.Step(2);
        // A second, complete stroke covers the other case: one begun after input has stopped. The
        // point count taken before the stop must hold through both.
        DrawLineTests.Stroke(f, loop);

        Assert.Empty(f.Verdicts);
        Assert.Equal(drawn, draw.linePos.Count);
    }
}
