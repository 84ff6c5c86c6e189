using Trickbox.Engine.Host.Replay;
using Trickbox.Game.Mechanics.Tap;

namespace Trickbox.Game.Tests.Levels;

/// <summary>The main levels whose mechanic keeps its own pieces: the obvious guesses are wrong moves or do nothing.</summary>
public class OwnPiecesLevelTests
{
    public static TheoryData<string, string, string[]> Guesses() => new()
    {
        // The key and the hammer beg to be used on the door; either one let go is a wrong move.
        { "open_door", """{ "drag": [[-330, -470], [0, -20]], "frames": 20 }, { "wait": 20 }, { "drag": [[320, -480], [0, 100]], "frames": 20 }""", ["fail", "fail"] },
        // Tapping the dog, the tub and the bucket, or one short push of the sponge, does not wash him.
        { "wash_dog", """{ "tap": [0, 40] }, { "tap": [0, -250] }, { "tap": [-340, -440] }, { "drag": [[330, -440], [0, 0]], "frames": 12 }""", [] },
        // The unlit candles are tall and tempting; numbering the tallest first, or an unlit one, is wrong.
        { "candles_lit", """{ "tap": [240, 0] }, { "tap": [80, -35] }, { "tap": [400, -105] }, { "tap": [-400, -70] }, { "wait": 5 }, { "tap": [-211, -435] }""", ["fail"] },
        { "candles_lit", """{ "tap": [80, -35] }, { "tap": [-400, -70] }, { "tap": [400, -105] }, { "tap": [-80, -140] }, { "wait": 5 }, { "tap": [-211, -435] }""", ["fail"] },
        // Boots first: they are not taken, and letting go of them is a wrong move.
        { "dress_rain", """{ "drag": [[-90, -300], [150, -60]], "frames": 20 }, { "wait": 10 }, { "drag": [[-330, 140], [150, -60]], "frames": 20 }, { "drag": [[-90, -300], [400, 200]], "frames": 20 }""", ["fail", "fail"] },
        // The grey stone looks like an egg, and the hen and the tree only wobble; two eggs are not three.
        { "hen_eggs", """{ "tap": [-400, -430] }, { "tap": [150, -100] }, { "tap": [-330, 300] }, { "tap": [-120, -410] }, { "tap": [-240, 83] }, { "wait": 40 }""", [] },
    };

    [Theory]
    [MemberData(nameof(Guesses))]
    public void The_tempting_guesses_leave_the_level_open_and_its_solution_still_solves_it(string name, string steps, string[] verdicts)
    {
        var index = LevelRun.Catalogue().Single(l => l.Mode == LevelRun.MainMode && l.Item.nameLevel == name).Index;
        using var run = LevelRun.Start(LevelRun.MainMode, index);
        run.Host.Step(30);

        run.Host.Run(ReplayScript.Parse($$"""{ "steps": [ {{steps}}, { "wait": 30 } ] }""", name + " guesses"));

        Assert.Equal(verdicts, run.Events("verdict").Select(e => e.Name));
        Assert.Equal(index, run.Data.GetLevelLock(LevelRun.MainMode));

        // A wrong guess costs nothing but the warning: from a fresh start the solution wins.
        run.Loader.ResetBtn();
        run.Host.Step(2);
        run.Host.Run(LevelRun.Solution(name));
        Assert.Equal(verdicts.Append("win"), run.Events("verdict").Select(e => e.Name));
        Assert.Empty(run.Host.Report.Errors);
    }

    [Fact]
    public void In_dress_rain_the_boots_let_go_too_early_jump_back_to_where_the_finger_took_them()
    {
        var index = LevelRun.Catalogue().Single(l => l.Mode == LevelRun.MainMode && l.Item.nameLevel == "dress_rain").Index;
        using var run = LevelRun.Start(LevelRun.MainMode, index);
        run.Host.Step(30);
        var mechanic = run.Loader.model!.GetComponentInChildren<TouchMultiple>()!;

        run.Host.Drag(new(-60, -290), new(150, -60), frames: 20);

        var boots = mechanic.touchArr[2].Transform.LocalPosition;
        Assert.Equal((-60f, -290f), (boots.X, boots.Y));
        Assert.True(mechanic.scenesArr[0].ActiveSelf);
    }
}
