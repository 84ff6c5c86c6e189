/*
 * Checks the angle, rounding and random helpers. The random ones draw from the engine of the
 * current run, so those tests create a host first, and equal seeds must give equal draws.
 */
using Trickbox.Engine.Host;
using Trickbox.Engine.Storage;
using Trickbox.Game.Core;

namespace Trickbox.Game.Tests.Core;

public class MathHelperTests
{
    /// <summary>
    /// For example, -725 plus three turns is 355. The tiny negative angle is the hard case: adding
    /// 360 to it in float rounds to exactly 360, which has to come back as 0.
    /// </summary>
    [Theory]
    [InlineData(-30f, 330f)]
    [InlineData(720f, 0f)]
    [InlineData(-360f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(359.5f, 359.5f)]
    [InlineData(-725f, 355f)]
    [InlineData(-0.000001f, 0f)]
    public void Angles_are_brought_into_one_turn(float angle, float expected)
    {
        var a = MathHelper.getAngle360(angle);

        Assert.Equal(expected, a, 0.0001f);
        Assert.InRange(a, 0f, 359.9999f);
        // In C#, -360f % 360f is negative zero, which equals 0 and would slip past the checks
        // above.
        Assert.False(float.IsNegative(a));
    }

    /// <summary>
    /// Halves go towards positive infinity, so -1.5 gives -1, not -2. Negative digits round left of
    /// the point: 125 with -1 gives 130.
    /// </summary>
    [Theory]
    [InlineData(2.345f, 2, 2.35f)]
    [InlineData(-1.5f, 0, -1f)]
    [InlineData(1.5f, 0, 2f)]
    [InlineData(1.234f, 1, 1.2f)]
    [InlineData(125f, -1, 130f)]
    public void Rounding_goes_half_up(float value, int digits, float expected)
    {
        Assert.Equal(expected, MathHelper.round(value, digits), 0.00001f);
    }

    [Fact]
    public void Whole_draws_cover_min_to_max_minus_one_and_float_draws_stay_within_both_ends()
    {
        GameTestHost.Create();

        // With five possible values, 500 draws make a missed one practically impossible.
        var whole = Enumerable.Range(0, 500).Select(_ => MathHelper.getRandom(-2, 3)).ToHashSet();
        var real = Enumerable.Range(0, 500).Select(_ => MathHelper.getRandom(1.5f, 2.5f)).ToList();

        Assert.Equal(new[] { -2, -1, 0, 1, 2 }, whole.Order());
        Assert.All(real, r => Assert.InRange(r, 1.5f, 2.5f));
        Assert.Equal(7, MathHelper.getRandom(7, 7));
        Assert.Equal(4f, MathHelper.getRandom(4f, 4f));
    }

    [Fact]
    public void A_certain_chance_always_hits_and_a_negative_one_never_does()
    {
        GameTestHost.Create();

        Assert.All(Enumerable.Range(0, 200), _ => Assert.True(MathHelper.isBingo(1f)));
        Assert.All(Enumerable.Range(0, 200), _ => Assert.False(MathHelper.isBingo(-0.01f)));
    }

    [Fact]
    public void The_same_seed_draws_the_same_numbers()
    {
        static List<float> Draws(int seed)
        {
            var log = new EngineLog();
            var host = new HeadlessHost(new EngineOptions
            {
                AssetsRoot = RepoAssets.Root,
                Log = log,
                Seed = seed,
                Prefs = PreferencesStore.Load(Path.Combine(Directory.CreateTempSubdirectory("trickbox-profile-").FullName, "prefs.json"), log),
            });
            GameContext.Engine = host.Engine;
            // Whole and float draws alternate, so the seed must govern both kinds in one sequence.
            return Enumerable.Range(0, 20).Select(i => i % 2 == 0 ? MathHelper.getRandom(0, 1000) : MathHelper.getRandom(0f, 1f)).ToList();
        }

        Assert.Equal(Draws(42), Draws(42));
        Assert.NotEqual(Draws(42), Draws(43));
    }
}
