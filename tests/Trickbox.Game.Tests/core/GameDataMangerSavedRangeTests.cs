/*
 * Checks what loading does with saved values that cannot be used as they stand. Each test plants a
 * value in the profile through GameFixture before Start, and the first read of
 * GameDataManger.Instance then loads and corrects it. A number out of range is replaced and the
 * correction saved, while a value of the wrong type is copied to a file beside the preferences and
 * removed from them. Both leave a warning that starts with "saved" and the key.
 */
using Trickbox.Engine.Host;
using Trickbox.Game.Core;

namespace Trickbox.Game.Tests.Core;

/// <summary>Saved values that an old build, a hand edit or a broken disk left out of range or of the wrong type.</summary>
public class GameDataMangerSavedRangeTests
{
    /// <summary>
    /// Rows give the key, the saved number, how to read the result and what it must be. Only modes
    /// 6 and 2 have levels in the catalogue used, so 0 and 4 fall back to 6 just like -1 or 7. A
    /// switch that is neither 0 nor 1 becomes 1, even from -1.
    /// </summary>
    public static TheoryData<string, int, Func<GameDataManger, int>, int> OutOfRangeInts => new()
    {
        { "Gold", -5, d => d.gold, 0 },
        { "Gold", int.MinValue, d => d.gold, 0 },
        { "currMode", -1, d => d.currModel, 6 },
        { "currMode", 3, d => d.currModel, 6 },
        { "currMode", 5, d => d.currModel, 6 },
        { "currMode", 7, d => d.currModel, 6 },
        { "currMode", int.MaxValue, d => d.currModel, 6 },
        { "currMode", 0, d => d.currModel, 6 },
        { "currMode", 4, d => d.currModel, 6 },
        { "music", 2, d => d.music, 1 },
        { "music", -1, d => d.music, 1 },
        { "music_effect", 5, d => d.music_effect, 1 },
        { "shake", int.MinValue, d => d.shake, 1 },
    };

    [Theory]
    [MemberData(nameof(OutOfRangeInts))]
    public void An_out_of_range_saved_value_is_logged_and_replaced_by_the_nearest_one_that_is_allowed(string key, int saved, Func<GameDataManger, int> read, int expected)
    {
        var game = new GameFixture();
        game.WriteCatalogue((6, 3), (2, 2));
        game.SaveInt(key, saved);
        var host = game.Start();

        // Loading happens on this read, so the log is checked only afterwards.
        var data = GameDataManger.Instance;

        Assert.Equal(expected, read(data));
        var warning = Assert.Single(host.Report.Log, l => l.Level == LogLevel.Warning);
        Assert.StartsWith($"saved {key} ", warning.Text);
        Assert.Contains(saved.ToString(System.Globalization.CultureInfo.InvariantCulture), warning.Text);
        // The correction is saved, so the next start neither warns nor corrects again.
        Assert.Equal(expected, host.Engine.Prefs.GetInt(key));
    }

    /// <summary>
    /// These are the edges of what is allowed: both ends for gold, the off state for the switches,
    /// and the two modes that have levels.
    /// </summary>
    public static TheoryData<string, int, Func<GameDataManger, int>> InRangeInts => new()
    {
        { "Gold", 0, d => d.gold },
        { "Gold", int.MaxValue, d => d.gold },
        { "currMode", 2, d => d.currModel },
        { "currMode", 6, d => d.currModel },
        { "music", 0, d => d.music },
        { "music_effect", 0, d => d.music_effect },
        { "shake", 0, d => d.shake },
    };

    [Theory]
    [MemberData(nameof(InRangeInts))]
    public void A_saved_value_in_range_is_taken_as_it_is_without_a_word(string key, int saved, Func<GameDataManger, int> read)
    {
        var game = new GameFixture();
        game.WriteCatalogue((6, 3), (2, 2));
        game.SaveInt(key, saved);
        var host = game.Start();

        Assert.Equal(saved, read(GameDataManger.Instance));
        Assert.DoesNotContain(host.Report.Log, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void Saved_progress_is_held_to_each_modes_level_count_and_to_the_catalogues_modes()
    {
        var game = new GameFixture();
        game.WriteCatalogue((6, 3), (0, 2), (1, 4));
        // Nine entries meet seven modes with counts 2, 4, 0, 0, 0, 0 and 3. The -1 rises to 0, the
        // 4 equals its count and stays, the 2 and the 5 belong to modes without levels and drop to
        // 0, 99 falls to 3, and the last two entries go.
        game.SaveString("level_lock", """{"level_lock":[-1,4,2,0,0,5,99,4,4]}""");
        var host = game.Start();

        var data = GameDataManger.Instance;

        Assert.Equal(new[] { 0, 4, 0, 0, 0, 0, 3 }, data.level_lock.level_lock);
        // Progress 3 means that levels 0 to 2 are done, so the last one, m6_2, is shown and not an
        // index past the end.
        Assert.Equal("m6_2", data.GetShowLevelData(-1)?.nameLevel);
        var warnings = host.Report.Log.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToList();
        Assert.All(warnings, w => Assert.StartsWith("saved level_lock ", w));
        Assert.Contains(warnings, w => w.Contains("mode 0") && w.Contains("-1"));
        Assert.Contains(warnings, w => w.Contains("mode 6") && w.Contains("99"));
        Assert.Contains(warnings, w => w.Contains("9 modes"));
        // The held record is saved at once, so the file never keeps what the game would not play.
        Assert.Equal("""{"level_lock":[0,4,0,0,0,0,3]}""", host.Engine.Prefs.GetString("level_lock"));
    }

    [Fact]
    public void Saved_trial_marks_beyond_the_catalogues_modes_are_dropped()
    {
        var game = new GameFixture();
        game.WriteCatalogue((6, 3));
        // Nine marks are saved for seven modes. The false at index 1 must survive when the last
        // two are cut.
        game.SaveString("tryData", """{"lockData":[true,false,true,true,true,true,true,false,false]}""");
        var host = game.Start();

        var data = GameDataManger.Instance;

        Assert.Equal(7, data.tryData.lockData.Count);
        Assert.False(data.GetTryData(1));
        Assert.Contains(host.Report.Log, l => l.Level == LogLevel.Warning && l.Text.StartsWith("saved tryData ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Filling a list up to index int.MaxValue would exhaust memory, so an unknown mode has to be
    /// turned away before any growth.
    /// </summary>
    [Theory]
    [InlineData(1000)]
    [InlineData(int.MaxValue)]
    public void A_mode_the_catalogue_lacks_has_no_progress_and_grows_no_list(int mode)
    {
        var game = new GameFixture();
        game.WriteCatalogue((6, 3));
        var host = game.Start();
        var data = GameDataManger.Instance;

        data.SetLevelLock(mode, 2);
        data.PassLevel(mode);

        Assert.Equal(0, data.GetLevelLock(mode));
        Assert.True(data.GetTryData(mode));
        // The sizes are checked after both the sets and the reads, since either can lengthen a
        // list for a known mode.
        Assert.True(data.level_lock.level_lock.Count <= 7);
        Assert.True(data.tryData.lockData.Count <= 7);
        host.Step();
        Assert.Empty(game.SavedKeys());
    }

    /// <summary>
    /// Plain int addition would turn int.MaxValue - 2 + 5 into a negative number; here the sum
    /// stops at int.MaxValue. Negative amounts are still taken off in full, even from the maximum.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 2, 5, int.MaxValue)]
    [InlineData(int.MaxValue, 15, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue, -100, int.MaxValue - 100)]
    [InlineData(100, -100, 0)]
    public void Gold_additions_saturate_instead_of_wrapping_round(int saved, int added, int expected)
    {
        var game = new GameFixture();
        game.WriteCatalogue((6, 3));
        game.SaveInt("Gold", saved);
        var host = game.Start();
        var data = GameDataManger.Instance;

        data.SetGold(added);
        host.Step();

        Assert.Equal(expected, data.GetGold());
        Assert.Equal(expected, host.Engine.Prefs.GetInt("Gold"));
    }

    // Each saved as a string, or as an int where the text is a number, so both kinds of wrong type are covered.
    public static TheoryData<string, string, bool> WrongTypedValues => new()
    {
        { "level_lock", """{"level_lock":["x",3]}""", false },
        { "level_lock", """{"level_lock":[1,null]}""", false },
        { "level_lock", "{\"level_lock\":[2,", false },
        { "level_lock", "5", true },
        { "tryData", """{"lockData":[7]}""", false },
        { "tryData", "[true,false]", false },
        { "tryData", "0", true },
        { "Gold", "120", false },
        { "currMode", "two", false },
        { "music", "on", false },
    };

    [Theory]
    [MemberData(nameof(WrongTypedValues))]
    public void A_wrong_typed_saved_value_is_kept_aside_once_and_replaced_by_its_default(string key, string saved, bool asInt)
    {
        var game = new GameFixture();
        game.WriteCatalogue((6, 3), (0, 2));
        // A sound value beside the bad one. It differs from the default of 1, so the checks below
        // can tell that it was kept and not reset.
        game.SaveInt("shake", 0);
        if (asInt)
        {
            // The number goes under a key that is read as a string, so the type is wrong although
            // the text is the same.
            game.SaveInt(key, int.Parse(saved, System.Globalization.CultureInfo.InvariantCulture));
        }
        else
        {
            game.SaveString(key, saved);
        }
        var host = game.Start();

        var data = GameDataManger.Instance;

        // The first three are defaults and the last is the planted 0, so one bad key must not
        // reset its neighbours.
        Assert.Equal((0, 6, 1, 0), (data.gold, data.currModel, data.music, data.shake));
        Assert.Equal(0, data.GetLevelLock(0));
        Assert.True(data.GetTryData(0));
        Assert.Equal([(key, saved)], game.KeptValues());
        var warning = Assert.Single(host.Report.Log, l => l.Level == LogLevel.Warning);
        Assert.StartsWith($"saved {key} ", warning.Text);
        Assert.Contains(".broken-", warning.Text);

        // The unusable value leaves the save, so the next run neither warns nor keeps a second copy.
        host.Step();
        // Unlike a corrected number, the default is not written in place of the bad value: the key
        // is simply gone.
        Assert.Equal(["shake"], game.SavedKeys());
        var next = game.Start();
        Assert.Equal(0, GameDataManger.Instance.shake);
        Assert.DoesNotContain(next.Report.Log, l => l.Level == LogLevel.Warning);
        Assert.Single(game.KeptValues());
    }
}
