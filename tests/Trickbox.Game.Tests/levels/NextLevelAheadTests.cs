using System.Text.RegularExpressions;

namespace Trickbox.Game.Tests.Levels;

/// <summary>A solve gets the next level's template and pictures on their way while the result panel shows.</summary>
public partial class NextLevelAheadTests
{
    /// <summary>Frames after the solution, before anything moves on.</summary>
    private const int AheadFrames = 10;

    public static TheoryData<int, string?> Solves => new()
    {
        { 0, "wake_cat" },
        { 1, "ball_cups" },
        // The mode's last level: the mode selection comes next, not a level.
        { MainLevelCount() - 1, null },
    };

    [Theory]
    [MemberData(nameof(Solves))]
    public void The_next_main_level_loads_while_the_result_panel_waits(int index, string? next)
    {
        using var run = LevelRun.Start(index: index);
        var name = run.Data.GetLevelData(LevelRun.MainMode)[index].nameLevel;
        var loaded = new HashSet<string>(StringComparer.Ordinal);
        run.Host.Engine.Assets.SpriteLoaded += sprite => loaded.Add(sprite.Path);

        run.Host.Run(LevelRun.Solution(name));
        run.Host.Step(AheadFrames);

        Assert.Equal(["win"], run.Events("verdict").Select(e => e.Name));
        foreach (var other in LevelRun.Catalogue().Where(l => l.Mode == LevelRun.MainMode && l.Item.nameLevel != name))
        {
            var own = OwnSprites(other.Item.nameLevel).Where(loaded.Contains);
            if (other.Item.nameLevel == next)
            {
                Assert.NotEmpty(own);
            }
            else
            {
                Assert.Empty(own);
            }
        }
    }

    private static int MainLevelCount() => LevelRun.Catalogue().Count(l => l.Mode == LevelRun.MainMode);

    /// <summary>The pictures level <paramref name="name"/>'s template names itself.</summary>
    private static IEnumerable<string> OwnSprites(string name) =>
        SpriteField().Matches(File.ReadAllText(Path.Combine(RepoAssets.Root, "level", name + ".json"))).Select(m => m.Groups[1].Value);

    [GeneratedRegex("\"sprite\"\\s*:\\s*\"([^\"]+)\"")]
    private static partial Regex SpriteField();
}
