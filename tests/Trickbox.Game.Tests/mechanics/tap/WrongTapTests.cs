/*
 * Checks an area part that carries WrongTap inside a ClickOneSucc level: tapping it fails the
 * level and reloads it, unless the level is already solved. Both tests load the same cups level
 * and tap area centres; the first follows the mechanic instance across the restart, the second
 * shows that it stays.
 */
using Trickbox.Game.Mechanics.Tap;
using static Trickbox.Game.Tests.Mechanics.Tap.TapFixture;

namespace Trickbox.Game.Tests.Mechanics.Tap;

public class WrongTapTests
{
    private const string Wrong = """{ "class": "WrongTap", "restartDelay": 1 }""";

    // The answer, the decoy of the no-fade layout, a free clue and a wrong guess, as a cups level lays them out.
    private static readonly Part[] Areas =
    [
        new("answer", -300, -100, 200, 200), new("boast", 300, 500, 200, 100), new("clue", 0, 500, 200, 200),
        new("wrong", 300, -100, 200, 200, Wrong),
    ];

    /// <summary>
    /// s3 lies exactly over the wrong area, and its index 3 matches that area's.
    /// </summary>
    private static readonly Part[] Successes =
    [
        new("s0", 0, 800, 100, 100), new("s1", 0, 800, 100, 100), new("s2", 0, 800, 100, 100), new("s3", 300, -100, 200, 200),
    ];

    private static readonly (string, string)[] Levels =
    [
        ("cups", Level("cups", "ClickOneSucc", "\"IsDoFade\": false", [], Successes, Areas)),
    ];

    [Fact]
    public void A_wrong_tap_fails_shows_its_reaction_freezes_the_level_and_starts_it_over_after_the_delay()
    {
        using var f = Start("cups", Levels);
        var first = f.Mechanic<ClickOneSucc>();
        f.Host.Tap(Centre(Areas[2]));

        f.Host.Tap(Centre(Areas[3]));

        Assert.Equal(["fail"], f.Verdicts);
        Assert.True(first.successArr[3].ActiveSelf);
        f.Host.Tap(Centre(Areas[0]));
        Assert.Equal(["fail"], f.Verdicts);
        Assert.Same(first, f.Mechanic<ClickOneSucc>());

        // The restart is seen as a new mechanic object, so the mechanic is fetched before this
        // step and again after it.
        f.Host.Step(60);

        var fresh = f.Mechanic<ClickOneSucc>();
        Assert.NotSame(first, fresh);
        Assert.All(fresh.areaArr, a => Assert.True(a.ActiveSelf));
        Assert.All(fresh.successArr, s => Assert.False(s.ActiveSelf));
        f.Host.Tap(Centre(Areas[0]));
        Assert.Equal(["fail", "win"], f.Verdicts);
    }

    [Fact]
    public void After_the_solve_a_wrong_tap_part_neither_fails_nor_restarts()
    {
        using var f = Start("cups", Levels);
        var m = f.Mechanic<ClickOneSucc>();
        f.Host.Tap(Centre(Areas[0]));

        f.Host.Tap(Centre(Areas[3]));
        // Waiting 90 frames, longer than the 60 that suffice for a restart above, would expose one
        // still pending.
        f.Host.Step(90);

        Assert.Equal(["win"], f.Verdicts);
        Assert.Same(m, f.Mechanic<ClickOneSucc>());
        Assert.True(m.successArr[0].ActiveSelf);
    }
}
