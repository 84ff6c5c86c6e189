using System.Numerics;

namespace Trickbox.Game.Tests.Levels;

public class DrawLevelTests
{
    private static Vector2[] Loop(float x, float y, float rx, float ry) =>
        Enumerable.Range(0, 29).Select(i => new Vector2(x + rx * MathF.Cos(i * MathF.Tau / 28), y + ry * MathF.Sin(i * MathF.Tau / 28))).ToArray();

    public static TheoryData<string, Vector2[]> Decoys() => new()
    {
        // The odd one out and the real ghost are the only answers: the look-alikes beside them are not.
        { "sheep_cloud", Loop(-250, -185, 125, 100) },
        { "ghost_real", Loop(320, -205, 120, 130) },
        // A slope must rise the way the level needs: the snail's ramp mirrored, the slide drawn from the sandpit up
        // the other way, the ladder leaning away from the tree.
        { "snail_ramp", [new(-290, -135), new(75, -345)] },
        { "slide_park", [new(-240, -330), new(240, -40)] },
        { "cat_ladder", [new(195, -345), new(-20, 115)] },
        // A line across where a line down is asked for, and the other way round.
        { "balloon_string", [new(-150, 0), new(250, 0)] },
        { "broken_bridge", [new(0, 0), new(0, -320)] },
        // The right stroke in the wrong place.
        { "wheel_bike", Loop(140, -200, 100, 100) },
        { "clown_smile", [new(-110, 200), new(0, 150), new(110, 200)] },
        // Water along the bottom where the goldfish lies, above the bowl's rim, or poured straight down is no
        // water's surface.
        { "fish_water", [new(-200, -250), new(80, -255)] },
        { "fish_water", [new(-200, 170), new(80, 170)] },
        { "fish_water", [new(-60, 200), new(-60, -200)] },
    };

    [Theory]
    [MemberData(nameof(Decoys))]
    public void A_tempting_wrong_stroke_fails_and_leaves_the_level_open(string name, Vector2[] path)
    {
        var (mode, index, _) = LevelRun.Catalogue().Single(l => l.Item.nameLevel == name);
        using var run = LevelRun.Start(mode, index);
        run.Host.Step(30);

        Draw(run, path);

        Assert.Equal(["fail"], run.Events("verdict").Select(e => e.Name));
        Assert.Equal(index, run.Data.GetLevelLock(mode));
        Assert.Empty(run.Host.Report.Errors);
    }

    public static TheoryData<Vector2[]> TailDecoys() => new()
    {
        // Tracing the yarn's loose thread or the toy mouse's tail finds no tail: the cat's is drawn behind its rump.
        { [new(-180, -540), new(-120, -520), new(-60, -560), new(-10, -540)] },
        { [new(360, -520), new(430, -500), new(390, -460), new(450, -420)] },
        { Loop(-60, -240, 150, 150) },
    };

    [Theory]
    [MemberData(nameof(TailDecoys))]
    public void In_cat_tail_a_stroke_anywhere_but_behind_the_cat_is_wiped_and_the_level_stays_open(Vector2[] path)
    {
        const int findMode = 4;
        var index = LevelRun.Catalogue().Single(l => l.Mode == findMode && l.Item.nameLevel == "cat_tail").Index;
        using var run = LevelRun.Start(findMode, index);
        run.Host.Step(30);

        Draw(run, path);

        // Judged and missed: a drawing step never reports a miss, it only wipes the stroke.
        Assert.Contains(run.Host.Report.Log, l => l.Text.Contains("-whwhwh-"));
        Assert.Empty(run.Events("verdict"));
        Assert.Equal(index, run.Data.GetLevelLock(findMode));
        Assert.Empty(run.Host.Report.Errors);
    }

    private static void Draw(LevelRun run, Vector2[] path)
    {
        run.Host.Down(path[0]);
        run.Host.Step();
        for (var i = 1; i < path.Length; i++)
        {
            var steps = (int)MathF.Ceiling(Vector2.Distance(path[i - 1], path[i]) / 12f);
            for (var s = 1; s <= steps; s++)
            {
                run.Host.Move(Vector2.Lerp(path[i - 1], path[i], s / (float)steps));
                run.Host.Step();
            }
        }
        run.Host.Up(path[^1]);
        run.Host.Step(5);
    }
}
