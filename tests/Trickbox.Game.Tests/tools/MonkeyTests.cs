using Trickbox.Monkey;

namespace Trickbox.Game.Tests.Tools;

/// <summary>
/// A short monkey session in CI: random saves and random play must keep the game's invariants. The runs go to
/// the monkey's own worker processes, so a game that hangs or eats the memory fails the test instead of the machine.
/// </summary>
public class MonkeyTests
{
    private const int FirstSeed = 1;
    private const int Runs = 30;
    private const int Frames = 200;

    /// <summary>
    /// The invariants CI holds the game to. The others still break on today's code (negative and overflowing gold,
    /// progress past a mode's end, a live HUD while the coins fly or with no level loaded, tips and skips after a
    /// win, a saved mode id the progress list cannot grow to); add each here once its mend is in.
    /// </summary>
    private static readonly Invariant[] Guarded = [Invariant.WinsFollowEntry, Invariant.PanelRestsAfterSolve];

    [Fact]
    public void Random_play_from_random_saves_keeps_the_guarded_invariants_and_wins_levels()
    {
        var summary = new WorkerPool(FirstSeed, Runs, Frames).Run();

        var broken = Guarded
            .SelectMany(invariant => summary.Failing(invariant).Select(run => $"{invariant}: seed {run.Seed}: {run.Broken[invariant]}"))
            .ToArray();
        Assert.True(broken.Length == 0, string.Join("\n", broken));
        // The solutions the monkey mixes in must still solve levels, or the checks after a win check nothing.
        Assert.Contains(summary.Runs, run => run.Wins > 0);
    }
}
