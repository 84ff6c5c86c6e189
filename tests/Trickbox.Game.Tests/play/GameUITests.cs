/*
 * Drives the play HUD through HudFixture and checks what it does to gold, progress, popups, ads
 * and analytics. HudFixture.Start takes a callback that prepares the player data, Tap presses a
 * button by its path, and Host.Step advances frames, at 60 to the second. Most tests first step
 * PopFrames, act, and step again, because videos answer a frame later and the move to the next
 * level waits for the coins. Level indices count from 0, while the numbers shown and the analytics
 * names count from 1.
 */
using Trickbox.Engine.Render;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using Trickbox.Game.Frontend;
using Trickbox.Game.Play;

namespace Trickbox.Game.Tests.Play;

public class GameUITests
{
    /// <summary>
    /// Used both as the list of events to listen for and as the exact order expected from a gold
    /// tip, so reordering it changes what the tests demand.
    /// </summary>
    private static readonly messageType[] TipKeys =
        [messageType.REFRESH_GOLD, messageType.OPEN_TIPS, messageType.FIND_CLICK, messageType.FIND_TOUCH];

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void When_it_starts_the_hud_fades_in_from_black_shows_the_level_plays_the_music_if_on_and_asks_for_the_banner(int music, bool playing)
    {
        using var f = HudFixture.Start(d => d.music = music);

        var fade = f.Part("in_effect").GetComponent<Image>()!;
        // Read before any further frame is stepped, while the cover is still nearly opaque; 35
        // frames later its alpha must be exactly 0.
        Assert.True(fade.materialColor.A > 0.9f);
        f.Host.Step(35);

        Assert.Equal(0f, fade.materialColor.A);
        Assert.Equal("Tip of level 1", f.Hud.levelTips.text);
        Assert.Equal("1", f.Hud.levelNum.text);
        Assert.True(f.Hud.game_show.ActiveSelf);
        Assert.False(f.Hud.success_show.ActiveSelf);
        Assert.Contains(f.Host.NativeHost.Calls, c => c.Method == "showBannerAd" && Equals(c.Args[0], PavoCallSDK.banner_view));
        Assert.Equal(playing, f.Host.Report.Events.Any(e => e.Kind == "sound" && e.Name.StartsWith("Music/bg", StringComparison.Ordinal)));
        Assert.Empty(f.Host.Report.Errors);
    }

    [Fact]
    public void With_99_gold_the_gold_tip_opens_the_gold_popup_in_its_tip_variant_and_spends_nothing()
    {
        using var f = HudFixture.Start(d => d.SetGold(99));
        f.Host.Step(HudFixture.PopFrames);
        var heard = f.Listen(TipKeys);

        // The tip costs 100, so 99 falls one short. The second tap checks that a repeated press
        // with the popup already open still spends nothing and sends no event.
        f.Tap("game_show/tip_gold");
        f.Tap("game_show/tip_gold");

        Assert.Equal(99, f.Data.gold);
        Assert.Empty(heard);
        var popup = ViewManger.Instance.GetUIArr(nameof(PopupNmae.AddGoldView))!;
        Assert.Same(f.Loader.Game_UI_view!.Transform, popup.Obj.Transform.Parent);
        Assert.Equal(1, AddGoldView.type);
        Assert.True(popup.Obj.Find("bg/one")!.ActiveSelf);
        Assert.Contains(f.Log, l => l.Contains("展示成功AddGoldView"));
        Assert.DoesNotContain(f.Analytics, a => a.StartsWith("click_100_coins", StringComparison.Ordinal));
    }

    [Fact]
    public void With_100_gold_the_gold_tip_leaves_0_sends_the_four_events_in_order_and_sells_once_a_level()
    {
        using var f = HudFixture.Start(d => d.SetGold(100));
        f.Host.Step(HudFixture.PopFrames);
        var heard = f.Listen(TipKeys);

        f.Tap("game_show/tip_gold");
        // The refill makes sure that the second tap could be paid for. Gold staying at 100
        // therefore shows that the level's tip was already sold, not that money ran out.
        f.Data.SetGold(100);
        f.Tap("game_show/tip_gold");

        Assert.Equal(100, f.Data.gold);
        Assert.Equal(TipKeys, heard);
        Assert.Equal(["click_100_coins_level_M_1"], f.Analytics.Where(a => a.StartsWith("click_100", StringComparison.Ordinal)));
        Assert.False(ViewManger.Instance.GetNameUse(nameof(PopupNmae.AddGoldView)));

        // Loading the level again puts the tip back on sale, so the same tap now takes the 100
        // that was left.
        f.Replay(0);
        f.Tap("game_show/tip_gold");

        Assert.Equal(0, f.Data.gold);
    }

    [Fact]
    public void The_video_tip_costs_one_video_a_level_and_then_shows_again_for_free()
    {
        using var f = HudFixture.Start();
        f.Host.Step(HudFixture.PopFrames);
        var heard = f.Listen(messageType.FIND_TOUCH, messageType.FIND_CLICK, messageType.OPEN_TIPS);

        f.Tap("game_show/tip_video");
        // The press alone gives nothing: the reward arrives with the video's answer on the next
        // frame.
        Assert.Empty(heard);
        f.Host.Step();
        // The video tip sends its events in the reverse of the gold tip's order: touch, click,
        // then open.
        Assert.Equal([messageType.FIND_TOUCH, messageType.FIND_CLICK, messageType.OPEN_TIPS], heard);

        f.Tap("game_show/tip_video");
        f.Host.Step(200);

        // Three events from the video and three from the free repeat make six, while the next
        // check finds only one video requested.
        Assert.Equal(6, heard.Count);
        Assert.Equal([PavoCallSDK.reward_tipsVideo], f.RewardedVideos);
        Assert.Equal(["tips_level_M_1"], f.Analytics.Where(a => a.StartsWith("tips_", StringComparison.Ordinal)));
        // The wiggle stopped for good with the earned tip.
        Assert.Equal(0f, f.Hud.tip_btn.Transform.LocalRotation);
    }

    [Fact]
    public void A_tip_video_not_watched_to_the_end_gives_nothing_and_leaves_the_gold_tip_for_sale()
    {
        using var f = HudFixture.Start(d => d.SetGold(100));
        f.Host.Step(HudFixture.PopFrames);
        f.Host.NativeHost.RefuseRewardedVideos = true;
        var heard = f.Listen(TipKeys);

        f.Tap("game_show/tip_video");
        f.Host.Step(3);
        Assert.Empty(heard);
        // IsTips stays true after the refused video, and the gold tap that follows still sends its
        // full set of events.
        Assert.True(f.Hud.IsTips);

        f.Tap("game_show/tip_gold");

        Assert.Equal(TipKeys, heard);
    }

    [Fact]
    public void A_solve_shows_the_success_mark_at_once_and_the_result_panel_1_5_s_later_with_5_gold_pending()
    {
        using var f = HudFixture.Start();
        f.Host.Step(HudFixture.PopFrames);

        f.Mechanic.ModeSuccess();

        // The reward is only pending here: successGold holds it, and gold is not credited until
        // the player leaves the result.
        Assert.Equal(GameUI.SolveGold, f.Data.successGold);
        Assert.True(f.Hud.jieguo_show1.ActiveSelf);
        Assert.True(f.Loader.Particle_System!.ActiveSelf);
        Assert.True(f.Loader.Particle_System1!.ActiveSelf);
        Assert.False(f.Hud.UpReset_Btn.ActiveSelf);
        // 1.5 s is 90 frames, so the checks at 85 and 95 bracket the moment the panel opens with
        // five frames to spare on each side.
        f.Host.Step(85);
        Assert.False(f.Hud.success_show.ActiveSelf);
        f.Host.Step(10);

        Assert.True(f.Hud.success_show.ActiveSelf);
        Assert.False(f.Hud.game_show.ActiveSelf);
        Assert.True(f.Hud.next_btn.interactable);
        Assert.True(f.Hud.shipin_Btn.interactable);
    }

    [Fact]
    public void Next_credits_the_5_gold_flies_10_coins_and_loads_the_next_level_when_they_land()
    {
        using var f = HudFixture.Start();
        f.Host.Step(HudFixture.PopFrames);
        f.SolveAndWaitForPanel();

        f.Tap("success_show/panel/next");
        // A second press while the first is being carried out must neither credit the gold again
        // nor advance another level.
        f.Tap("success_show/panel/next");

        Assert.Equal(GameUI.SolveGold, f.Data.gold);
        Assert.Equal(0, f.Data.successGold);
        Assert.Equal(GameUI.RewardCoins, EffectManger.Instance.goldArr.Count);
        // The index moves at the press, but the level object is replaced only after the coins
        // land, which the 95 frames cover.
        Assert.Equal(1, f.Data.currLevel);
        f.Host.Step(95);

        Assert.Empty(EffectManger.Instance.goldArr);
        Assert.Equal("m6_1", f.Loader.levelObj!.Name);
        Assert.Equal("Tip of level 2", f.Hud.levelTips.text);
        Assert.Equal("2", f.Hud.levelNum.text);
        Assert.True(f.Hud.game_show.ActiveSelf);
        Assert.False(f.Hud.success_show.ActiveSelf);
        Assert.False(f.Hud.jieguo_show1.ActiveSelf);
        Assert.False(f.Loader.Particle_System!.ActiveSelf);
        // Compares the complete analytics list, so a second win or enter event from the double
        // press would fail here.
        Assert.Equal(["level_M_1_enter", "level_M_1_win", "level_M_2_enter"], f.Analytics);
        Assert.Empty(f.Interstitials);
    }

    /// <summary>
    /// Progress selects the starting level, so level 0 leads to index 1 and shows no ad, while
    /// levels 1 and 2 lead to indices 2 and 3 and show one each.
    /// </summary>
    [Theory]
    [InlineData(0, new int[0])]
    [InlineData(1, new[] { PavoCallSDK.Interstitial_nextLevel })]
    [InlineData(2, new[] { PavoCallSDK.Interstitial_nextLevel })]
    public void Next_shows_interstitial_102_unless_it_leads_to_level_index_1(int level, int[] interstitials)
    {
        using var f = HudFixture.Start(d => d.SetLevelLock(6, level));
        f.Host.Step(HudFixture.PopFrames);
        f.SolveAndWaitForPanel();

        f.Tap("success_show/panel/next");
        f.Host.Step(95);

        Assert.Equal(interstitials, f.Interstitials);
        Assert.Equal(level + 1, f.Data.currLevel);
    }

    /// <summary>
    /// Here the exception is the level being restarted, not the one being entered: index 1 shows
    /// nothing, whereas 0 and 2 each show the ad once.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { PavoCallSDK.Interstitial_restart })]
    [InlineData(1, new int[0])]
    [InlineData(2, new[] { PavoCallSDK.Interstitial_restart })]
    public void Restart_rebuilds_the_level_and_shows_interstitial_101_except_on_level_index_1(int level, int[] interstitials)
    {
        using var f = HudFixture.Start(d => d.SetLevelLock(6, level));
        f.Host.Step(HudFixture.PopFrames);
        var before = f.Mechanic;

        f.Tap("game_show/restart");
        f.Host.Step();

        Assert.Equal(interstitials, f.Interstitials);
        // A different mechanic instance shows that the level was built anew instead of being reset
        // in place.
        Assert.NotSame(before, f.Mechanic);
        Assert.Equal(level, f.Data.currLevel);
        Assert.Equal($"Replay_times_levelM_{level + 1}", f.Analytics[^1]);
    }

    [Fact]
    public void A_restart_after_a_solve_credits_the_pending_5_gold_once_and_the_counter_shows_it()
    {
        using var f = HudFixture.Start(d => d.SetLevelLock(6, 3));
        f.Host.Step(HudFixture.PopFrames);
        f.SolveAndWaitForPanel();

        f.Tap("success_show/panel/replay");
        f.Host.Step(HudFixture.PopFrames);
        // The replay has already collected the pending reward, so this second restart must find
        // nothing left to pay. Gold ends at 5, not 10.
        f.Tap("game_show/restart");
        f.Host.Step(40);

        Assert.Equal(GameUI.SolveGold, f.Data.gold);
        Assert.Equal(0, f.Data.successGold);
        Assert.Equal("5", f.Part("gold_show/num").GetComponent<Text>()!.text);
        Assert.True(f.Hud.game_show.ActiveSelf);
        Assert.False(f.Hud.success_show.ActiveSelf);
        Assert.Equal(3, f.Data.currLevel);
    }

    [Fact]
    public void Next_on_the_last_level_of_a_mode_opens_the_mode_selection_and_leaves_the_level_at_the_count()
    {
        using var f = HudFixture.Start(d =>
        {
            d.SetCurrModel(2);
            d.SetLevelLock(2, HudFixture.XrayLevels - 1);
        });
        f.Host.Step(HudFixture.PopFrames);
        f.SolveAndWaitForPanel();

        f.Tap("success_show/panel/next");
        f.Host.Step(95);

        Assert.Equal(HudFixture.XrayLevels, f.Data.currLevel);
        Assert.Equal(HudFixture.XrayLevels, f.Data.GetLevelLock(2));
        // The mode has three levels, so index 3 does not exist and the solved level's object stays
        // in the scene.
        Assert.Equal("m2_2", f.Loader.levelObj!.Name);
        // The fixture has no mode selection popup yet: asking for it is the one error, and nothing else breaks.
        Assert.Contains("popup ModeSelection has no template", Assert.Single(f.Host.Report.Errors).Text, StringComparison.Ordinal);
        Assert.False(ViewManger.Instance.GetNameUse(nameof(PopupNmae.ModeSelection)));
        // Entering index 3 would be logged as level 4, so this rules out an attempt to load past
        // the end.
        Assert.DoesNotContain(f.Analytics, a => a.EndsWith("_4_enter", StringComparison.Ordinal));
    }

    [Fact]
    public void After_the_last_level_of_a_mode_the_result_panel_stays_shut_until_a_level_is_loaded()
    {
        using var f = HudFixture.Start(d =>
        {
            d.SetCurrModel(2);
            d.SetLevelLock(2, HudFixture.XrayLevels - 1);
        });
        f.Host.Step(HudFixture.PopFrames);
        f.SolveAndWaitForPanel();
        f.Tap("success_show/panel/next");
        f.Host.Step(95);

        // A replay here would play the finished mode's last level as a level past its end.
        f.Tap("success_show/panel/replay");
        Assert.DoesNotContain(f.Analytics, a => a.StartsWith("Replay_times", StringComparison.Ordinal));

        // Loading a real level makes restart work again. Index 1 is logged as level 2.
        f.Replay(1);
        f.Tap("game_show/restart");
        Assert.Equal("Replay_times_levelX_2", f.Analytics[^1]);
    }

    [Fact]
    public void Leaving_a_solved_trial_level_uses_up_the_trial_and_goes_back_to_the_mode_selection()
    {
        using var f = HudFixture.Start(d => d.SetLevelLock(6, 4));
        f.Host.Step(HudFixture.PopFrames);
        // Sets the trial up by hand: the flag, the tried mode and its level index are in place
        // before the level object is loaded.
        f.Data.Istry = true;
        f.Data.mode_shagnyige = 2;
        f.Data.currLevel = 0;
        f.Loader.SetLevelObj("m2_0");
        f.Host.Step();
        f.SolveAndWaitForPanel();

        f.Tap("success_show/panel/next");
        f.Host.Step(95);

        Assert.False(f.Data.Istry);
        Assert.False(f.Data.GetTryData(2));
        // The solve counts for the tried mode, whose progress rises to 1, while the main mode
        // keeps the 4 it started with.
        Assert.Equal(1, f.Data.GetLevelLock(2));
        Assert.Equal(4, f.Data.GetLevelLock(6));
        Assert.Equal("m2_0", f.Loader.levelObj!.Name);
        Assert.Contains(f.Log, l => l.Contains("popup ModeSelection has no template"));
    }

    /// <summary>
    /// Level 3 is skipped at different amounts of progress. Progress 3 becomes 4 and progress 4
    /// becomes 5, so the level just behind the frontier counts too; with 5 or 9 the progress is
    /// left alone. The player moves to index 4 in each row.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 4)]
    [InlineData(4, 3, 5)]
    [InlineData(5, 3, 5)]
    [InlineData(9, 3, 9)]
    public void A_skip_moves_on_after_its_video_and_passes_the_level_only_from_the_frontier(int progress, int level, int progressAfter)
    {
        using var f = HudFixture.Start(d => d.SetLevelLock(6, progress));
        f.Host.Step(HudFixture.PopFrames);
        f.Replay(level);

        f.Tap("game_show/skip");
        f.Host.Step();
        // Another NEXT_LEVEL arrives while the skip is already moving on. The level must still
        // rise by just one, and the gold must stay at a single solve reward.
        EventManager.Instance.send(messageType.NEXT_LEVEL);
        f.Host.Step(95);

        Assert.Equal(progressAfter, f.Data.GetLevelLock(6));
        Assert.Equal(level + 1, f.Data.currLevel);
        Assert.Equal($"m6_{level + 1}", f.Loader.levelObj!.Name);
        Assert.Equal(GameUI.SolveGold, f.Data.gold);
        Assert.Equal([PavoCallSDK.reward_skip], f.RewardedVideos);
        Assert.Contains($"skip_level_M_{level + 1}", f.Analytics);
    }

    [Fact]
    public void A_skip_video_that_pays_after_the_level_was_solved_skips_nothing_and_next_moves_on_once()
    {
        using var f = HudFixture.Start();
        f.Host.Step(HudFixture.PopFrames);

        // The video is asked for now and answers on the next frame, after the solve.
        f.Tap("game_show/skip");
        f.Mechanic.ModeSuccess();
        // 100 frames cover both the video's answer on the first frame and the panel's opening
        // after 90.
        f.Host.Step(100);

        // Still on level 0, with progress 1 from the solve and no gold yet, because the reward
        // waits for the player to leave the panel. Had the late video skipped as well, the level
        // index would already be 1.
        Assert.Equal((0, 1, 0), (f.Data.currLevel, f.Data.GetLevelLock(6), f.Data.gold));
        Assert.True(f.Hud.success_show.ActiveSelf);
        f.Tap("success_show/panel/next");
        f.Host.Step(95);

        Assert.Equal((1, 1, GameUI.SolveGold), (f.Data.currLevel, f.Data.GetLevelLock(6), f.Data.gold));
        Assert.Equal("m6_1", f.Loader.levelObj!.Name);
    }

    [Fact]
    public void The_triple_reward_pays_15_without_an_interstitial_and_next_cannot_move_on_a_second_time()
    {
        using var f = HudFixture.Start(d => d.SetLevelLock(6, 2));
        f.Host.Step(HudFixture.PopFrames);
        f.SolveAndWaitForPanel();

        f.Tap("success_show/panel/triple");
        // One frame lets the video pay out, so the Next press below comes after the triple reward
        // has begun the move.
        f.Host.Step();
        f.Tap("success_show/panel/next");
        f.Host.Step(95);

        Assert.Equal(GameUI.TripleGold, f.Data.gold);
        Assert.Equal(3, f.Data.currLevel);
        Assert.Equal("m6_3", f.Loader.levelObj!.Name);
        // Next from index 2 normally shows an interstitial; leaving through the triple reward must
        // not.
        Assert.Empty(f.Interstitials);
        Assert.Equal([PavoCallSDK.reward_troubleGold], f.RewardedVideos);
        Assert.Contains("Triple_reward_level_M_3", f.Analytics);
    }

    [Fact]
    public void The_triple_reward_button_says_it_pays_the_whole_triple_amount_for_a_video()
    {
        using var f = HudFixture.Start();

        var words = f.Hud.shipin_Btn.GameObject.GetComponentsInChildren<Text>(includeInactive: true).Select(t => t.text).ToArray();

        Assert.Contains("Watch for", words);
        Assert.Contains(GameUI.TripleGold.ToString(System.Globalization.CultureInfo.InvariantCulture), words);
        // The label has to state the total of 15, so a plus sign in front of an amount is ruled
        // out.
        Assert.DoesNotContain(words, w => w.StartsWith('+'));
    }

    [Fact]
    public void The_gold_counter_keeps_its_number_while_the_coins_fly_and_counts_up_to_the_reward_as_they_land()
    {
        using var f = HudFixture.Start();
        f.Host.Step(HudFixture.PopFrames);
        f.SolveAndWaitForPanel();
        var number = f.Part("gold_show/num").GetComponent<Text>()!;

        f.Tap("success_show/panel/triple");
        var seen = new List<string>();
        // Records the number after each frame. The coins land near frame 90 and the count takes
        // about 30 more, so 125 frames reach the end of it.
        for (var i = 0; i < 125; i++)
        {
            f.Host.Step();
            seen.Add(number.text);
        }

        // Coins land 1.5 s after the press; the count then runs through the half-second pulse.
        var numbers = seen.Select(s => int.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // FindIndex gives -1 if the number never rises, which also falls outside the range.
        Assert.InRange(Array.FindIndex(numbers, n => n > 0), 88, 95);
        // Sorting must change nothing, so the number may pause but not drop back.
        Assert.Equal(numbers.Order(), numbers);
        // A jump from 0 to 15 would show two distinct values and a full count 16. More than 8
        // leaves room for frames that advance by more than one.
        Assert.True(numbers.Distinct().Count() > 8, "the number jumps instead of counting: " + string.Join(" ", numbers.Distinct()));
        Assert.Equal(GameUI.TripleGold, numbers[^1]);
    }

    /// <summary>
    /// Index 2 shows 3 and the last index, 9, shows 10. Index 10, reached when the mode is
    /// finished, would give 11 but is held at the count of 10.
    /// </summary>
    [Theory]
    [InlineData(2, "3")]
    [InlineData(9, "10")]
    [InlineData(10, "10")]
    public void The_level_number_is_the_index_plus_one_and_stays_at_the_count_once_the_mode_is_done(int level, string shown)
    {
        using var f = HudFixture.Start();

        f.Data.currLevel = level;
        // Setting currLevel directly is followed by this event so that the HUD writes the number
        // again.
        EventManager.Instance.send(messageType.REFRESH_LEVELCLICK);

        Assert.Equal(HudFixture.MainLevels, f.Data.currModelMaxLevel);
        Assert.Equal(shown, f.Hud.levelNum.text);
    }

    [Fact]
    public void A_wrong_move_shows_the_failure_mark_for_a_moment_and_the_level_goes_on()
    {
        using var f = HudFixture.Start();
        f.Host.Step(HudFixture.PopFrames);

        f.Mechanic.ModeOver();
        Assert.True(f.Hud.jieguo_show.ActiveSelf);
        // One second is enough for the mark to hide, and the play view stays up because a wrong
        // move does not end the level.
        f.Host.Step(60);

        Assert.False(f.Hud.jieguo_show.ActiveSelf);
        Assert.True(f.Hud.game_show.ActiveSelf);
    }
}
