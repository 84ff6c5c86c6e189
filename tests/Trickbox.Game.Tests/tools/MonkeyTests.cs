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

    /// <summary>Every invariant the monkey checks is one CI holds the game to.</summary>
    private static readonly Invariant[] Guarded = [.. Invariant.All];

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

    /// <summary>The analytics names the invariants are read from; a name read wrongly would hide a broken invariant.</summary>
    public static TheoryData<string, string?, string?> EventNames => new()
    {
        { "level_M_3_enter", LevelEvent.Enter, "M_3" },
        { "level_X_12_win", LevelEvent.Win, "X_12" },
        { "level_M_-92_enter", LevelEvent.Enter, "M_-92" },
        { "tips_level_D_1", LevelEvent.Tip, "D_1" },
        { "click_100_coins_level_M_2", LevelEvent.GoldTip, "M_2" },
        { "skip_level_F_4", LevelEvent.Skip, "F_4" },
        { "Replay_times_levelM_9", LevelEvent.Replay, "M_9" },
        { "Triple_reward_level_E_5", LevelEvent.Triple, "E_5" },
        { "level_M_3", null, null },
        { "level_M_3_enter_x", null, null },
        { "click_claim_free_coins", null, null },
        { "loading_complete", null, null },
    };

    [Theory]
    [MemberData(nameof(EventNames))]
    public void Level_events_are_read_from_their_analytics_names(string name, string? kind, string? level)
    {
        var e = LevelEvent.Parse(name);

        Assert.Equal((kind, level), (e?.Kind, e?.Level));
    }

    [Theory]
    [InlineData(new[] { "--runs", "5", "--seed", "-3", "--frames", "40" }, 5, -3, 40, "")]
    [InlineData(new string[0], 1000, 1, 300, "")]
    [InlineData(new[] { "--runs", "0" }, 0, 0, 0, "--runs must be above 0")]
    [InlineData(new[] { "--frames" }, 0, 0, 0, "--frames needs a whole number")]
    [InlineData(new[] { "--seed", "x" }, 0, 0, 0, "--seed needs a whole number")]
    [InlineData(new[] { "--speed", "2" }, 0, 0, 0, "unknown option --speed")]
    [InlineData(new[] { "--seed", "2147483647", "--runs", "2" }, 0, 0, 0, "--seed plus --runs goes past the largest seed")]
    public void The_command_line_gives_runs_seed_and_frames_or_says_what_is_wrong(string[] args, int runs, int seed, int frames, string problem)
    {
        var options = MonkeyOptions.Parse(args, out var said);

        Assert.Equal(problem, said);
        (int, int, int)? expected = problem.Length == 0 ? (runs, seed, frames) : null;
        Assert.Equal(expected, options is null ? null : (options.Runs, options.Seed, options.Frames));
    }
}
