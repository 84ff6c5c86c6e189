/*
 * Checks how gold, the sound and shake switches, the current mode, level progress and trial marks
 * are loaded, changed and stored from one run to the next. Each test writes a catalogue into a
 * GameFixture, calls Start for a run, and only then reads GameDataManger.Instance, which is a new
 * object after the next Start. A second Start on the same fixture uses the same profile folder, so
 * it sees what the first run put on disk. Setters show in the engine's Prefs at once, but
 * SavedKeys reads the file, so tests step the host before they look there.
 */
using Trickbox.Engine.Host;
using Trickbox.Game.Core;

namespace Trickbox.Game.Tests.Core;

public class GameDataMangerSavedDataTests
{
    [Fact]
    public void A_first_run_starts_from_the_defaults_and_writes_nothing()
    {
        var game = new GameFixture();
        // Modes 0 to 5 still get catalogue entries, only with no levels, so the loops over seven
        // modes below ask about modes that exist.
        game.WriteCatalogue((6, 3));
        var host = game.Start();

        var data = GameDataManger.Instance;
        host.Step();

        Assert.Equal(0, data.GetGold());
        Assert.Equal((1, 1, 1), (data.GetMusic(), data.GetMusicEffect(), data.GetShake()));
        Assert.Equal(6, data.GetCurrModel());
        Assert.Equal(new[] { 6, 0, 1, 2, 4 }, data.currModelArr);
        Assert.All(Enumerable.Range(0, 7), m => Assert.Equal(0, data.GetLevelLock(m)));
        Assert.All(Enumerable.Range(0, 7), m => Assert.True(data.GetTryData(m)));
        Assert.True(data.cha);
        Assert.Equal(-1, data.mode_shagnyige);
        Assert.False(data.Istry);
        // The reads above can lengthen the lists in memory, so one more frame shows that reading
        // alone puts nothing in the file.
        host.Step();
        Assert.Empty(game.SavedKeys());
    }

    /// <summary>
    /// Each row pairs a setter with the one preferences key it may touch. Mode 0 has no levels in
    /// the catalogue used, so its progress is held to 0, yet the key must still be written.
    /// </summary>
    public static TheoryData<string, Action<GameDataManger>> Setters => new()
    {
        { "Gold", d => d.SetGold(5) },
        { "music", d => d.SetMusic(0) },
        { "music_effect", d => d.SetMusicEffect(0) },
        { "shake", d => d.SetShake(0) },
        { "currMode", d => d.SetCurrModel(2) },
        { "level_lock", d => d.SetLevelLock(0, 1) },
        { "tryData", d => d.SetTryData(1, false) },
    };

    [Theory]
    [MemberData(nameof(Setters))]
    public void Each_setter_saves_exactly_its_own_key_by_the_end_of_the_frame(string key, Action<GameDataManger> set)
    {
        var game = new GameFixture();
        game.WriteCatalogue((6, 3));
        var host = game.Start();

        set(GameDataManger.Instance);
        host.Step();

        Assert.Equal(new[] { key }, game.SavedKeys());
    }

    [Fact]
    public void Spending_all_the_gold_stores_zero_and_the_next_run_reads_it()
    {
        var game = new GameFixture();
        game.WriteCatalogue((6, 3));
        var host = game.Start();
        GameDataManger.Instance.SetGold(100);
        host.Step();

        var next = game.Start();
        var data = GameDataManger.Instance;
        Assert.Equal(100, data.GetGold());
        // SetGold adds its argument to the balance, so 100 and then -100 leaves 0.
        data.SetGold(-100);
        next.Step();

        Assert.Equal(0, data.gold);
        // The fallback of -1 tells a stored zero from a missing key.
        Assert.Equal(0, next.Engine.Prefs.GetInt("Gold", -1));
        Assert.Equal(new[] { "Gold" }, game.SavedKeys());
    }

    [Fact]
    public void Everything_saved_comes_back_on_the_next_run_as_plain_json_records()
    {
        var game = new GameFixture();
        // Mode 2 needs its four levels here: progress 4 would otherwise be cut down, and a saved
        // current mode without levels is replaced by 6 on loading.
        game.WriteCatalogue((6, 3), (2, 4));
        var host = game.Start();
        var first = GameDataManger.Instance;
        first.SetGold(30);
        first.SetMusic(0);
        first.SetMusicEffect(0);
        first.SetShake(0);
        first.SetCurrModel(2);
        first.SetLevelLock(2, 4);
        first.SetTryData(1, false);
        host.Step();

        var next = game.Start();
        var data = GameDataManger.Instance;

        Assert.NotSame(first, data);
        // The stored list reaches only as far as the highest mode touched: setting mode 2 gives
        // three entries, and setting the mark of mode 1 gives two.
        Assert.Equal("""{"level_lock":[0,0,4]}""", next.Engine.Prefs.GetString("level_lock"));
        Assert.Equal("""{"lockData":[true,false]}""", next.Engine.Prefs.GetString("tryData"));
        Assert.Equal((30, 0, 0, 0, 2), (data.gold, data.music, data.music_effect, data.shake, data.currModel));
        Assert.Equal(4, data.GetLevelLock(2));
        Assert.False(data.GetTryData(1));
        // Mode 2 lies past the end of the two stored marks, and a missing mark reads as available.
        Assert.True(data.GetTryData(2));
    }

    [Fact]
    public void A_save_file_written_by_this_game_reads_back_whole_and_is_left_as_it_is()
    {
        var game = new GameFixture();
        // The counts leave each saved number legal: 5 of 5 in mode 0, 2 of 3 in mode 1 and 8 of 8
        // in mode 6. A smaller count would make loading correct the record and rewrite the file.
        game.WriteCatalogue((6, 8), (0, 5), (1, 3));
        const string saved = """
            {
              "int": {
                "Gold": 2147483647,
                "currMode": 1,
                "music": 0,
                "music_effect": 1,
                "shake": 0
              },
              "float": {},
              "string": {
                "level_lock": "{\"level_lock\":[5,2,0,0,0,0,8]}",
                "tryData": "{\"lockData\":[true,false,true]}"
              }
            }
            """;
        File.WriteAllText(game.PrefsPath, saved);
        var host = game.Start();

        var data = GameDataManger.Instance;
        host.Step();

        Assert.Equal((int.MaxValue, 1, 0, 1, 0), (data.gold, data.currModel, data.music, data.music_effect, data.shake));
        Assert.Equal(new[] { 5, 2, 0, 0, 0, 0, 8 }, data.level_lock.level_lock);
        Assert.Equal(new[] { true, false, true }, data.tryData.lockData);
        Assert.DoesNotContain(host.Report.Log, l => l.Level == LogLevel.Warning);
        // Comparing the whole text catches a rewrite that keeps the values but changes layout or
        // key order.
        Assert.Equal(saved, File.ReadAllText(game.PrefsPath));
        Assert.Empty(game.KeptValues());

        // And it is what this game writes for those values, byte for byte.
        var fresh = new GameFixture();
        fresh.WriteCatalogue((6, 8), (0, 5), (1, 3));
        var writer = fresh.Start();
        var w = GameDataManger.Instance;
        w.SetGold(int.MaxValue);
        w.SetCurrModel(1);
        // The switches are set in another order than the file lists them, so the match also shows
        // that key order does not follow the order of the calls.
        w.SetMusicEffect(1);
        w.SetShake(0);
        w.SetMusic(0);
        // Setting mode 6 first stretches the list to seven entries, with zeros that the next two
        // calls partly fill in.
        w.SetLevelLock(6, 8);
        w.SetLevelLock(0, 5);
        w.SetLevelLock(1, 2);
        w.SetTryData(1, false);
        // True is already the default for mode 2, but setting it makes the list three long, as in
        // the saved text.
        w.SetTryData(2, true);
        writer.Step();
        Assert.Equal(saved, File.ReadAllText(fresh.PrefsPath));
    }

    [Fact]
    public void Reading_progress_grows_the_list_in_memory_and_only_a_set_stores_it()
    {
        var game = new GameFixture();
        game.WriteCatalogue((6, 3), (1, 2));
        var host = game.Start();
        var data = GameDataManger.Instance;

        // Asking for mode 6 fills the empty list up to index 6, which gives seven zeros.
        Assert.Equal(0, data.GetLevelLock(6));
        Assert.Equal(new int[7], data.level_lock.level_lock);
        host.Step();
        Assert.False(host.Engine.Prefs.HasKey("level_lock"));

        // A set stores the whole list, including the zeros that the earlier read added, hence
        // seven entries and not two.
        data.SetLevelLock(1, 2);
        Assert.Equal("""{"level_lock":[0,2,0,0,0,0,0]}""", host.Engine.Prefs.GetString("level_lock"));
    }

    /// <summary>
    /// Progress moves when currLevel is at or beyond it, and then by one only: from 3, passing
    /// level 7 gives 4, not 8. Replaying level 1 leaves 3.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 4)]
    [InlineData(3, 7, 4)]
    [InlineData(3, 1, 3)]
    [InlineData(0, 0, 1)]
    public void Passing_a_level_moves_progress_on_by_one_only_from_the_frontier(int progress, int currLevel, int expected)
    {
        var game = new GameFixture();
        // Ten levels keep the cap on the level count out of these cases.
        game.WriteCatalogue((0, 10));
        var host = game.Start();
        var data = GameDataManger.Instance;
        data.SetLevelLock(0, progress);
        host.Step();
        // PassLevel takes only the mode and judges the level by currLevel, so this must be set
        // first.
        data.currLevel = currLevel;

        data.PassLevel(0);

        Assert.Equal(expected, data.GetLevelLock(0));
    }

    [Fact]
    public void A_trial_mark_is_saved_announced_and_missing_marks_count_as_available()
    {
        var game = new GameFixture();
        game.WriteCatalogue((6, 3));
        var host = game.Start();
        var data = GameDataManger.Instance;
        var refreshes = 0;
        EventManager.Instance.register(messageType.TRY_REFRESH, _ => refreshes++);

        // This read lengthens the marks to five entries, which is why the record stored below has
        // five. It must not raise TRY_REFRESH, as the count of one shows.
        Assert.True(data.GetTryData(4));
        data.SetTryData(2, false);

        Assert.Equal(1, refreshes);
        Assert.False(data.GetTryData(2));
        Assert.Equal("""{"lockData":[true,true,false,true,true]}""", host.Engine.Prefs.GetString("tryData"));
        host.Step();
        game.Start();
        Assert.False(GameDataManger.Instance.GetTryData(2));
        Assert.True(GameDataManger.Instance.GetTryData(6));
    }

    /// <summary>
    /// Empty text, null and null lists count as nothing saved and stay quiet. Text that does not
    /// parse or has the wrong shape gives one warning per key, so two in all.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("null", false)]
    [InlineData("""{"level_lock":null,"lockData":null}""", false)]
    [InlineData("{", true)]
    [InlineData("[1,2]", true)]
    [InlineData("""{"level_lock":["x"],"lockData":[7]}""", true)]
    public void Missing_or_unreadable_saved_records_start_afresh(string saved, bool warned)
    {
        var game = new GameFixture();
        game.WriteCatalogue((6, 3), (3, 1));
        game.SaveString("level_lock", saved);
        game.SaveString("tryData", saved);
        var host = game.Start();

        var data = GameDataManger.Instance;

        Assert.Equal(0, data.GetLevelLock(3));
        Assert.True(data.GetTryData(3));
        var warnings = host.Report.Log.Where(l => l.Level == LogLevel.Warning && l.Text.StartsWith("saved ", StringComparison.Ordinal)).ToList();
        Assert.Equal(warned ? 2 : 0, warnings.Count);
        // Mode 3 has one level, so progress 1 is allowed, and the record is rebuilt from an empty
        // list.
        data.SetLevelLock(3, 1);
        Assert.Equal("""{"level_lock":[0,0,0,1]}""", host.Engine.Prefs.GetString("level_lock"));
    }

    [Fact]
    public void Without_the_ad_host_the_main_mode_opens_whole_for_that_run_only()
    {
        var game = new GameFixture();
        game.WriteCatalogue((6, 3), (0, 2));
        game.SaveString("level_lock", """{"level_lock":[0,0,0,0,0,0,1]}""");
        var host = game.Start();
        // AdSwitch is static and outlives the run, so it is put back in the finally block;
        // otherwise later tests would run with it off.
        var adSwitch = PavoCallSDK.AdSwitch;
        PavoCallSDK.AdSwitch = false;
        try
        {
            var data = GameDataManger.Instance;

            // Mode 6 reads as its full count of 3 while the stored record stays at 1.
            Assert.Equal(3, data.GetLevelLock(6));
            Assert.True(data.GetMode(0));
            host.Step();
            Assert.Equal("""{"level_lock":[0,0,0,0,0,0,1]}""", host.Engine.Prefs.GetString("level_lock"));

            // Progress made in the run is saved beside the main mode's own, untouched.
            data.currLevel = 0;
            data.PassLevel(0);
            // Level 2 is the last of mode 6. Passing it must not replace the stored 1 with the 3
            // that holds for this run only.
            data.currLevel = 2;
            data.PassLevel(6);
            host.Step();
            Assert.Equal("""{"level_lock":[1,0,0,0,0,0,1]}""", host.Engine.Prefs.GetString("level_lock"));
            Assert.Equal(3, data.GetLevelLock(6));
        }
        finally
        {
            PavoCallSDK.AdSwitch = adSwitch;
        }

        // With the switch restored, the new run goes by the stored 1 of 3 again, so mode 0 is
        // closed.
        game.Start();
        Assert.Equal(1, GameDataManger.Instance.GetLevelLock(6));
        Assert.Equal(1, GameDataManger.Instance.GetLevelLock(0));
        Assert.False(GameDataManger.Instance.GetMode(0));
    }

    /// <summary>
    /// Progress starts at the full count, so each currLevel here would pass the frontier test and
    /// only the cap stops the step. With no levels, 0 must stay 0.
    /// </summary>
    [Theory]
    [InlineData(8, 8, 8)]
    [InlineData(8, 9, 8)]
    [InlineData(8, 10, 8)]
    [InlineData(0, 0, 0)]
    public void Passing_a_level_never_takes_progress_past_the_modes_level_count(int levels, int currLevel, int expected)
    {
        var game = new GameFixture();
        game.WriteCatalogue((0, levels));
        game.Start();
        var data = GameDataManger.Instance;
        data.SetLevelLock(0, levels);
        data.currLevel = currLevel;

        data.PassLevel(0);
        // A direct set is held as well: with 8 levels, asking for 9 stores 8.
        data.SetLevelLock(0, levels + 1);

        Assert.Equal(expected, data.GetLevelLock(0));
        Assert.Equal($$"""{"level_lock":[{{expected}}]}""", GameContext.Engine.Prefs.GetString("level_lock"));
    }
}
