/*
 * Checks how the level catalogue and the player's progress decide which modes are open and which
 * level is shown. A test writes a catalogue of (mode, level count) pairs, starts the game, sets
 * progress with SetLevelLock and queries GameDataManger. Modes open in the order 6, 0, 1, 2, 4,
 * where 6 is the main mode. Progress counts finished levels, so a mode is finished once its
 * progress reaches its level count.
 */
using Trickbox.Engine.Host;
using Trickbox.Game.Core;

namespace Trickbox.Game.Tests.Core;

public class GameDataMangerCatalogueTests
{
    /// <summary>
    /// The bar is five levels or the whole main mode, whichever is less: with 8 levels progress 4
    /// is too little and 5 is enough, while with only 3 levels progress 3 already opens mode 0.
    /// </summary>
    [Theory]
    [InlineData(8, 0, false)]
    [InlineData(8, 4, false)]
    [InlineData(8, 5, true)]
    [InlineData(8, 8, true)]
    [InlineData(3, 2, false)]
    [InlineData(3, 3, true)]
    public void Mode_0_opens_after_five_main_levels_or_once_the_main_mode_is_finished(int mainLevels, int mainProgress, bool open)
    {
        var game = new GameFixture();
        game.WriteCatalogue((6, mainLevels), (0, 3));
        game.Start();
        var data = GameDataManger.Instance;

        data.SetLevelLock(6, mainProgress);

        Assert.Equal(open, data.GetMode(0));
        Assert.True(data.GetMode(6));
    }

    /// <summary>
    /// The five-level shortcut does not apply here: with 10 levels in mode 0, progress 5 and even 9
    /// keep mode 1 closed.
    /// </summary>
    [Theory]
    [InlineData(3, 2, false)]
    [InlineData(3, 3, true)]
    [InlineData(10, 5, false)]
    [InlineData(10, 9, false)]
    [InlineData(10, 10, true)]
    public void Every_later_mode_waits_until_the_mode_before_it_is_finished(int mode0Levels, int mode0Progress, bool open)
    {
        var game = new GameFixture();
        game.WriteCatalogue((6, 8), (0, mode0Levels), (1, 2));
        game.Start();
        var data = GameDataManger.Instance;
        data.SetLevelLock(6, 8);

        data.SetLevelLock(0, mode0Progress);

        Assert.True(data.GetMode(0));
        Assert.Equal(open, data.GetMode(1));
        // GetModeNewLock gives the furthest open mode in the order, so it moves from 0 to 1 when
        // mode 1 opens.
        Assert.Equal(open ? 1 : 0, data.GetModeNewLock());
    }

    [Fact]
    public void The_order_walks_round_and_modes_outside_it_stay_closed()
    {
        var game = new GameFixture();
        game.WriteCatalogue((6, 2), (0, 1), (1, 1), (2, 1), (3, 1), (4, 1));
        game.Start();
        var data = GameDataManger.Instance;

        // The mode before the first one is the last, so 6 leads back to 4. Mode 3 has a level in
        // the catalogue but no place in the order, hence -1 and a closed mode.
        Assert.Equal(4, data.GetModeQianyige(6));
        Assert.Equal(6, data.GetModeQianyige(0));
        Assert.Equal(-1, data.GetModeQianyige(3));
        // The argument is a position counted from zero, not a mode: position 3 in 6, 0, 1, 2, 4
        // holds mode 2.
        Assert.Equal(2, data.GetIndexMode(3));
        Assert.False(data.GetMode(3));
        Assert.Equal(6, data.GetModeNewLock());
        foreach (var m in new[] { 6, 0, 1, 2, 4 })
        {
            data.SetLevelLock(m, data.GetLevelData(m).Count);
        }
        Assert.Equal(4, data.GetModeNewLock());
        // With no modes left in the order there is no open mode to name, and the answer is -1.
        data.currModelArr.Clear();
        Assert.Equal(-1, data.GetModeNewLock());
    }

    /// <summary>
    /// With 3 levels the last index is 2, so progress 3 and 40 both stay on m6_2.
    /// </summary>
    [Theory]
    [InlineData(0, "m6_0")]
    [InlineData(2, "m6_2")]
    [InlineData(3, "m6_2")]
    [InlineData(40, "m6_2")]
    public void The_level_to_show_is_the_one_at_the_progress_or_the_last_once_past_the_end(int progress, string expected)
    {
        var game = new GameFixture();
        game.WriteCatalogue((6, 3), (1, 2));
        game.Start();
        var data = GameDataManger.Instance;
        data.SetLevelLock(6, progress);

        Assert.Equal(expected, data.GetShowLevelData(6)?.nameLevel);
        data.SetCurrModel(6);
        // The argument -1 stands for the current mode, so the answer changes with SetCurrModel.
        // Mode 1 has no progress yet and shows its first level.
        Assert.Equal(expected, data.GetShowLevelData(-1)?.nameLevel);
        data.SetCurrModel(1);
        Assert.Equal("m1_0", data.GetShowLevelData(-1)?.nameLevel);
    }

    [Fact]
    public void Catalogue_records_read_every_member_and_a_mode_without_levels_shows_none()
    {
        var game = new GameFixture();
        game.WriteCatalogue((6, 2));
        game.Start();
        var data = GameDataManger.Instance;

        var level = data.GetLevelData(6)[1];

        Assert.Equal(("m6_1", "tip 1", "2"), (level.nameLevel, level.tips, level.biaoqing));
        Assert.Empty(data.GetLevelData(2));
        Assert.Null(data.GetShowLevelData(2));
        // Mode 0 has no levels, so its progress of 0 already counts as finished and mode 1 is
        // open.
        Assert.True(data.GetMode(1));
    }

    /// <summary>
    /// The cases go from no file, through text that does not parse or has the wrong type, to valid
    /// JSON with nulls or too few entries. The last has all seven entries, so the null level itself
    /// is what gets reported.
    /// </summary>
    [Theory]
    [InlineData(null, "is missing")]
    [InlineData("{ \"level\": [", "is unreadable")]
    [InlineData("{ \"level\": 5 }", "is unreadable")]
    [InlineData("null", "has 0 mode entries")]
    [InlineData("{ \"level\": null }", "has 0 mode entries")]
    [InlineData("{ \"level\": [ null, { \"mode\": 1, \"data\": null } ] }", "has 2 mode entries")]
    [InlineData("{ \"level\": [ { \"data\": [ null ] }, {}, {}, {}, {}, {}, {} ] }", "mode 0 lists empty levels")]
    public void A_missing_or_broken_catalogue_is_logged_and_leaves_modes_without_levels(string? text, string error)
    {
        var game = new GameFixture();
        if (text is not null)
        {
            game.Write("Json/Level.json", text);
        }
        var host = game.Start();

        var data = GameDataManger.Instance;

        Assert.Contains(host.Report.Errors, l => l.Text.StartsWith("level catalogue Json/Level", StringComparison.Ordinal) && l.Text.Contains(error));
        // Index 7 lies one past the seven modes and must also give an empty list, not an
        // exception.
        Assert.All(Enumerable.Range(0, 8), m => Assert.Empty(data.GetLevelData(m)));
        Assert.Null(data.GetShowLevelData(-1));
        // Modes without levels count as finished, so the whole order is open and its last mode, 4,
        // is returned.
        Assert.Equal(4, data.GetModeNewLock());
    }

    [Fact]
    public void The_shipped_catalogue_has_every_mode_and_lists_only_levels_that_exist()
    {
        var host = GameTestHost.Create();

        var data = GameDataManger.Instance;

        Assert.Empty(host.Report.Errors);
        // The entries must be stored in mode order, 0 to 6, with none missing or doubled.
        Assert.Equal(Enumerable.Range(0, 7), data.LevelJson.level.Select(m => m.mode));
        foreach (var level in data.LevelJson.level.SelectMany(m => m.data))
        {
            // The catalogue holds only names, so a misspelt one would otherwise show up only when
            // that level is loaded.
            Assert.NotNull(host.Engine.Assets.LoadTemplate("level/" + level.nameLevel));
            Assert.True(int.TryParse(level.biaoqing, out _), $"level {level.nameLevel} has emoji number '{level.biaoqing}'");
        }
    }
}
