/*
 * Drives the mode selection popup through real taps and drags on the ModeFixture game, then checks
 * the ring, the level data, the popups and the host's report. A test usually starts the fixture
 * with saved progress, opens the popup, turns the ring to a mode and presses a button in the panel
 * below. Progress has to be saved before the scene loads, which is why Save is passed to Start.
 * Frame counts matter throughout: a level is loaded within two frames of a choice, while the popup
 * needs some 35 more to go away.
 */
using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using Trickbox.Game.Frontend;

namespace Trickbox.Game.Tests.Frontend;

public sealed class ModeSelectionTests
{
    /// <summary>
    /// The modes in ring order, going right from the story card. Unlocking follows the same order,
    /// and the lists collected from it are compared as sequences, so the expected rows must keep it
    /// too.
    /// </summary>
    private static readonly int[] Order = [6, 0, 1, 2, 4];

    /// <summary>Saved progress of modes 6, 0, 1 and 2, the modes whose trials are spent, the open modes, the badged modes.</summary>
    public static TheoryData<int[], int[], int[], int[]> Unlocking => new()
    {
        // Fresh: only the story; every locked mode with levels offers its trial (mode 4 has none yet).
        { [0, 0, 0, 0], [], [6], [0, 1, 2] },
        { [4, 0, 0, 0], [], [6], [0, 1, 2] },
        // Five story levels open the erase mode; the draw mode waits for all of erase.
        { [5, 0, 0, 0], [], [6, 0], [1, 2] },
        { [8, 2, 0, 0], [], [6, 0], [1, 2] },
        { [8, 3, 0, 0], [], [6, 0, 1], [2] },
        { [8, 3, 2, 0], [], [6, 0, 1, 2], [] },
        { [8, 3, 2, 2], [], [6, 0, 1, 2, 4], [] },
        // A spent trial shows no badge.
        { [5, 0, 0, 0], [1], [6, 0], [2] },
        { [0, 0, 0, 0], [0, 2], [6], [1] },
    };

    /// <summary>
    /// Tries every mode in turn on the same save. A mode counts as playable when pressing play
    /// brings up no lock popup and leaves it as the current mode; its badge is read before the
    /// press, on both the panel and the card, which must agree.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unlocking))]
    public void The_carousel_opens_each_mode_after_the_one_before_and_badges_the_trials_left(int[] progress, int[] spent, int[] open, int[] badged)
    {
        using var f = ModeFixture.Start(d => Save(d, progress, spent));
        var playable = new List<int>();
        var badges = new List<int>();
        foreach (var mode in Order)
        {
            f.Open();
            f.TurnTo(mode);
            var panelBadge = f.Popup.Find("panel/buttons/try/badge")!.ActiveSelf;
            Assert.Equal(panelBadge, f.Card(mode).viode.ActiveSelf);
            Assert.Equal(!open.Contains(mode), f.Card(mode).lockMark.ActiveSelf);
            if (panelBadge)
            {
                badges.Add(mode);
            }
            f.Tap("panel/buttons/play");
            f.Host.Step(ModeFixture.OpenFrames);
            if (f.IsOpen(PopupNmae.MainLockView))
            {
                // The lock popup means the press was refused. It is closed by hand, as is the
                // selection below, so the next round opens a fresh one.
                ViewManger.Instance.Close(PopupNmae.MainLockView);
            }
            else if (f.Data.currModel == mode)
            {
                playable.Add(mode);
            }
            ViewManger.Instance.Close(PopupNmae.ModeSelection);
            f.Host.Step();
        }
        // Mode 4 has no levels, so even open it is never played.
        Assert.Equal(open.Where(m => m != 4), playable);
        Assert.Equal(badged, badges);
    }

    [Fact]
    public void A_flick_coasts_from_50_losing_0_3_a_frame_drops_taps_meanwhile_and_snaps_the_nearest_card_to_the_middle()
    {
        using var f = ModeFixture.Start();
        f.Open();
        // Listening starts before the drag, so exactly one message for the whole gesture can be
        // asserted.
        var speed = f.Listen(messageType.STAER_SPEED_MODE);
        var first = f.Cards[0].Transform;

        // 80 units a frame to the left, let go at once.
        f.Host.Down(new Vector2(300f, 380f));
        f.Host.Step();
        for (var i = 1; i <= 4; i++)
        {
            f.Host.Move(new Vector2(300f - 80f * i, 380f));
            f.Host.Step();
        }
        // The moves ended at -20, so the release at -100 continues the 80 a frame. The ring is
        // therefore still moving when let go, which is what makes it coast.
        f.Host.Up(new Vector2(-100f, 380f));
        var steps = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            // Each step is the difference between two positions of one card. Wrapped removes the
            // 2000 jump the card makes when it passes the end of the ring, which would otherwise
            // look like a huge step.
            var x = first.LocalPosition.X;
            f.Host.Step();
            steps.Add(Wrapped(first.LocalPosition.X - x));
        }
        Assert.Single(speed);
        // IsSpeed is false on all cards during the coast and true again once the ring has settled,
        // as checked further down.
        Assert.All(f.Cards, c => Assert.False(c.IsSpeed));
        // The release's own frame shifted by the held 50; each frame after loses 0.3.
        Assert.Equal([-49.7f, -49.4f, -49.1f, -48.8f], steps, new Near());

        // A tap on the middle card while it coasts chooses nothing.
        var before = f.Data.currModel;
        f.Host.Tap(new Vector2(0f, 420f));
        f.Host.Step();
        Assert.Equal(before, f.Data.currModel);
        Assert.True(f.IsOpen(PopupNmae.ModeSelection));

        // Losing 0.3 a frame from 50 takes about 167 frames; the rest of the 300 leaves time for
        // the glide to the middle.
        f.Host.Step(300);
        var centred = Assert.Single(f.Cards, c => MathF.Abs(c.Transform.LocalPosition.X) < 0.01f);
        Assert.Equal(centred.Index, f.Selection.Mode);
        Assert.Equal(new Vector3(1.2f, 1.2f, 1f), centred.Transform.LocalScale);
        Assert.Equal(85f, centred.Transform.LocalPosition.Y, 3);
        Assert.All(f.Cards.Where(c => c != centred), c => Assert.Equal(new Vector3(0.8f, 0.8f, 1f), c.Transform.LocalScale));
        Assert.All(f.Cards, c => Assert.True(c.IsSpeed));
        // The cards keep their spacing round the ring.
        var xs = f.Cards.Select(c => c.Transform.LocalPosition.X).Order().ToArray();
        // Five cards 400 apart fill the 2000-wide ring, so sorted by position they leave four
        // equal gaps.
        Assert.All(xs.Zip(xs.Skip(1)), p => Assert.Equal(400f, p.Second - p.First, 2));
    }

    [Fact]
    public void A_release_without_movement_centres_the_nearest_card_at_once_without_a_coast()
    {
        using var f = ModeFixture.Start();
        f.Open();
        var speed = f.Listen(messageType.STAER_SPEED_MODE);

        // Dragged 150 to the left, then held still for a frame before letting go: the story card is 150 off, and the
        // erase card on its right 250 off, so the story card glides back.
        f.Host.Down(new Vector2(300f, 380f));
        f.Host.Step();
        f.Host.Move(new Vector2(150f, 380f));
        // The first frame takes in the move and the second sees none, so the ring has no speed
        // left at the release.
        f.Host.Step(2);
        f.Host.Up(new Vector2(150f, 380f));
        // 150 at 20 a frame: a coast would still be on its way out after eight frames.
        f.Host.Step(8);

        Assert.Empty(speed);
        Assert.Equal(0f, f.Card(6).Transform.LocalPosition.X, 2);
        Assert.Equal(6, f.Selection.Mode);
        // A drag that ends over the card it began on is not a tap: the popup is still up.
        Assert.True(f.IsOpen(PopupNmae.ModeSelection));
    }

    /// <summary>
    /// The right arrow moves the cards left, so the story card ends at -400 and its right
    /// neighbour, mode 0, is selected. The left arrow moves them right and wraps from the first
    /// mode to the last, mode 4.
    /// </summary>
    [Theory]
    [InlineData("arrow_r", 0, -400f)]
    [InlineData("arrow_l", 4, 400f)]
    public void An_arrow_glides_one_card_at_20_a_frame_and_selects_the_next_mode_round_the_ring(string arrow, int selected, float travel)
    {
        using var f = ModeFixture.Start();
        f.Open();
        var story = f.Card(6).Transform;

        f.Tap(arrow);
        f.Host.Step(9);
        // Ten frames of the glide have run (the tap's second frame is the first).
        Assert.Equal(travel / 2f, story.LocalPosition.X, 2);
        // A card's width of 400 at 20 a frame takes 20 frames, so ten are left; the others let the
        // selection settle and would show an overshoot.
        f.Host.Step(30);

        Assert.Equal(travel, Wrapped(story.LocalPosition.X), 2);
        Assert.Equal(selected, f.Selection.Mode);
        Assert.Equal(0f, f.Card(selected).Transform.LocalPosition.X, 2);
    }

    /// <summary>
    /// The text counts from one and the level index from zero: progress 3 of 8 shows "4/8" and
    /// loads m6_3. Finished progress is held at the last level, so 8 of 8 shows "8/8" and loads
    /// index 7. The mode 0 row also needs five story levels, or that mode would be locked.
    /// </summary>
    [Theory]
    [InlineData(6, new[] { 8, 0, 0, 0 }, "8/8", "m6_7", 7)]
    [InlineData(6, new[] { 3, 0, 0, 0 }, "4/8", "m6_3", 3)]
    [InlineData(0, new[] { 5, 3, 0, 0 }, "3/3", "m0_2", 2)]
    public void Playing_an_open_mode_loads_its_current_level_or_its_last_once_finished_and_closes(int mode, int[] progress, string shown, string level, int index)
    {
        using var f = ModeFixture.Start(d => Save(d, progress, []));
        f.Open();
        f.TurnTo(mode);
        Assert.Equal(shown, f.Popup.Find("panel/progress/text")!.GetComponent<Text>()!.text);

        f.Tap("panel/buttons/play");
        // Two frames are enough for the level to load, while the popup is still on its way out.
        f.Host.Step(2);

        Assert.Equal(level, f.Loader.name_level);
        Assert.Equal((mode, index, ModeFixture.Levels[mode]), (f.Data.currModel, f.Data.currLevel, f.Data.currModelMaxLevel));
        Assert.Equal(mode, f.Host.Engine.Prefs.GetInt("currMode", -1));
        f.Host.Step(35);
        Assert.False(f.IsOpen(PopupNmae.ModeSelection));
    }

    [Fact]
    public void Moving_on_from_the_last_level_of_a_mode_opens_the_selection_on_that_mode()
    {
        // Progress 7 puts the player on the last of the eight story levels, so the next success
        // finishes the mode.
        using var f = ModeFixture.Start(d => d.SetLevelLock(6, 7));
        Assert.Equal(7, f.Data.currLevel);

        f.Mechanic.ModeSuccess();
        f.Host.Step(100);
        f.Tap(f.Loader.Game_UI_view!.Find("success_show/panel/next")!);
        // Time for the move to the next level to turn into the selection, plus the popup's own
        // settling time.
        f.Host.Step(100 + ModeFixture.OpenFrames);

        Assert.True(f.IsOpen(PopupNmae.ModeSelection));
        Assert.Equal(6, f.Selection.Mode);
        Assert.Equal("8/8", f.Popup.Find("panel/progress/text")!.GetComponent<Text>()!.text);
        // Five story levels are behind the player, so the erase card has no padlock and no badge any more.
        Assert.False(f.Card(0).lockMark.ActiveSelf || f.Card(0).viode.ActiveSelf);
        Assert.Empty(f.Host.Report.Errors);
    }

    [Theory]
    [InlineData(6, "click_main_story")]
    [InlineData(1, "click_drawing")]
    [InlineData(2, "click_x_ray")]
    [InlineData(0, null)]
    [InlineData(4, null)]
    public void Choosing_a_mode_reports_its_analytics_name_where_it_has_one(int mode, string? name)
    {
        using var f = ModeFixture.Start();
        f.Open();
        Assert.Contains("Enter_the_page", f.Analytics);
        // Counted after opening, so only events caused by the click are compared.
        var before = f.Analytics.Count;

        // Called directly, without the ring or its buttons. Modes 1 and 2 are still locked on this
        // fresh save, so the name is reported whether or not the mode can be played.
        MondeSeletonManger.Instance.Click(mode);

        Assert.Equal(name is null ? [] : [name], f.Analytics.Skip(before).Where(a => a.StartsWith("click_", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_open_mode_without_levels_says_it_is_coming_and_choosing_it_keeps_the_player_on_the_selection()
    {
        // With every earlier mode finished, mode 4 is unlocked, and having no levels is the only
        // thing that keeps it from being played.
        using var f = ModeFixture.Start(d => Save(d, [8, 3, 2, 2], []));
        f.Open();
        f.TurnTo(4);
        Assert.Equal("Coming soon", f.Popup.Find("panel/progress/text")!.GetComponent<Text>()!.text);
        Assert.False(f.Popup.Find("panel/buttons")!.ActiveSelf);

        // The panel's buttons are hidden for this mode, so the card itself is tapped.
        f.Tap(f.Card(4).GameObject);
        f.Host.Step(60);

        Assert.True(f.IsOpen(PopupNmae.ModeSelection));
        Assert.False(f.IsOpen(PopupNmae.MainLockView));
        Assert.Equal(6, f.Data.currModel);
        Assert.Empty(f.RewardedVideos);
        Assert.Empty(f.Host.Report.Errors);

        // Turning on to a mode with levels brings the buttons back.
        f.TurnTo(6);
        Assert.True(f.Popup.Find("panel/buttons")!.ActiveSelf);
    }

    [Fact]
    public void A_trial_left_for_the_trial_of_another_mode_is_spent()
    {
        using var f = ModeFixture.Start();
        f.Open();
        f.TurnTo(2);
        f.Tap("panel/buttons/try");
        // Long enough for the selection to close, so the next Open makes a new one while the first
        // trial is still running.
        f.Host.Step(40);
        Assert.True(f.Data.Istry);

        f.Open();
        f.TurnTo(1);
        f.Tap("panel/buttons/try");
        f.Host.Step(2);

        Assert.Equal(("m1_0", 1, true), (f.Loader.name_level, f.Data.mode_shagnyige, f.Data.Istry));
        // GetTryData is true while a trial is still to be had. Mode 2 loses its trial by being
        // left, whereas mode 1 keeps the flag while its own trial is being played.
        Assert.False(f.Data.GetTryData(2));
        Assert.True(f.Data.GetTryData(1));
    }

    [Fact]
    public void A_trial_plays_one_level_of_a_locked_mode_after_a_video_and_comes_back_to_the_selection_with_the_trial_spent()
    {
        using var f = ModeFixture.Start();
        f.Open();
        f.TurnTo(2);

        f.Tap("panel/buttons/try");
        f.Host.Step(2);
        Assert.Equal([PavoCallSDK.reward_levelBtn], f.RewardedVideos);
        Assert.Contains("clickTrial_level", f.Analytics);
        // A trial leaves currModel on the story and keeps its own mode in mode_shagnyige, so the
        // player's real place is not lost.
        Assert.Equal(("m2_0", true, 2, 6), (f.Loader.name_level, f.Data.Istry, f.Data.mode_shagnyige, f.Data.currModel));
        Assert.Contains("level_X_1_enter", f.Analytics);
        f.Host.Step(35);
        Assert.False(f.IsOpen(PopupNmae.ModeSelection));

        f.Mechanic.ModeSuccess();
        f.Host.Step(100);
        // The win counts towards the trial's mode and leaves the story's progress untouched.
        Assert.Equal(1, f.Data.GetLevelLock(2));
        Assert.Equal(0, f.Data.GetLevelLock(6));
        var hud = f.Loader.Game_UI_view!;
        f.Tap(hud.Find("success_show/panel/next")!);
        f.Host.Step(100);

        Assert.False(f.Data.Istry);
        Assert.False(f.Data.GetTryData(2));
        // The saved flags are indexed by mode, so the third entry is mode 2.
        Assert.Contains("\"lockData\":[true,true,false]", f.Host.Engine.Prefs.GetString("tryData", ""));
        Assert.True(f.IsOpen(PopupNmae.ModeSelection));
        f.Host.Step(ModeFixture.OpenFrames);
        // The selection opens on the mode just tried, not on the current mode, which is still the
        // story.
        Assert.Equal(2, f.Selection.Mode);
        Assert.Equal(0f, f.Card(2).Transform.LocalPosition.X, 2);
        Assert.False(f.Card(2).viode.ActiveSelf);
        Assert.False(f.Popup.Find("panel/buttons/try/badge")!.ActiveSelf);

        // One trial per mode: the trial button now explains the lock instead of selling another video.
        f.Tap("panel/buttons/try");
        f.Host.Step(30);
        Assert.Single(f.RewardedVideos);
        Assert.True(f.IsOpen(PopupNmae.MainLockView));
        Assert.Empty(f.Host.Report.Errors);
    }

    [Fact]
    public void A_cards_badge_asks_for_the_trial_of_its_own_mode_and_a_refused_video_plays_nothing()
    {
        using var f = ModeFixture.Start();
        f.Host.NativeHost.RefuseRewardedVideos = true;
        f.Open();
        // The erase card sits right of the story card.
        f.Tap(f.Card(0).viode);
        f.Host.Step(5);
        Assert.Equal([PavoCallSDK.reward_levelBtn], f.RewardedVideos);
        Assert.False(f.Data.Istry);
        Assert.True(f.IsOpen(PopupNmae.ModeSelection));

        f.Host.NativeHost.RefuseRewardedVideos = false;
        // The same badge works again because a refused video does not spend the trial.
        f.Tap(f.Card(0).viode);
        f.Host.Step(2);
        Assert.Equal(("m0_0", 0), (f.Loader.name_level, f.Data.mode_shagnyige));
    }

    /// <summary>The locked mode, the open progress, the picture the popup shows, which message.</summary>
    public static TheoryData<int, int[], int, bool> Locks => new()
    {
        { 0, [0, 0, 0, 0], 6, true },
        { 2, [5, 0, 0, 0], 1, false },
        { 1, [5, 0, 0, 0], 0, false },
    };

    /// <summary>
    /// The picture shows the mode just before the locked one in the order: 6 for mode 0, 0 for mode
    /// 1, 1 for mode 2. Mode 0 gets the first text because it needs only five story levels; the
    /// others get the second.
    /// </summary>
    [Theory]
    [MemberData(nameof(Locks))]
    public void A_locked_mode_brings_up_the_lock_popup_with_the_mode_to_play_first_and_the_message_that_fits(int mode, int[] progress, int picture, bool fiveLevels)
    {
        using var f = ModeFixture.Start(d => Save(d, progress, []));
        f.Open();
        f.TurnTo(mode);
        f.Tap("panel/buttons/play");
        f.Host.Step(30);

        var lockView = ViewManger.Instance.GetUIArr(nameof(PopupNmae.MainLockView))!.Obj;
        Assert.Same(f.Popup.Find("Canvas"), lockView.Transform.Parent!.GameObject);
        Assert.Equal(picture, lockView.Find("bg/picture")!.GetComponent<ModeSelectionSwitch>()!.index);
        Assert.Equal((fiveLevels, !fiveLevels), (lockView.Find("bg/text1")!.ActiveSelf, lockView.Find("bg/text2")!.ActiveSelf));
        // Full scale shows that the popup's opening animation has ended within the 30 frames.
        Assert.Equal(Vector3.One, lockView.Find("bg")!.Transform.LocalScale);
        Assert.Equal(6, f.Data.currModel);
    }

    [Fact]
    public void The_lock_popups_go_button_plays_the_newest_open_mode_and_its_close_button_shrinks_it_away()
    {
        // Five story levels open mode 0, and one of its three levels is done, so modes 1 and 2 are
        // locked and the newest open mode stands at level m0_1.
        using var f = ModeFixture.Start(d => Save(d, [5, 1, 0, 0], []));
        f.Open();
        f.TurnTo(2);
        f.Tap("panel/buttons/play");
        f.Host.Step(30);
        f.Tap(ViewManger.Instance.GetUIArr(nameof(PopupNmae.MainLockView))!.Obj.Find("bg/close_btn")!);
        Assert.Contains(f.Host.NativeHost.Calls, c => c.Method == "closeMaxNativeAD");
        f.Host.Step(20);
        Assert.False(f.IsOpen(PopupNmae.MainLockView));
        Assert.True(f.IsOpen(PopupNmae.ModeSelection));

        f.TurnTo(1);
        f.Tap("panel/buttons/play");
        f.Host.Step(30);
        f.Tap(ViewManger.Instance.GetUIArr(nameof(PopupNmae.MainLockView))!.Obj.Find("bg/go_btn")!);
        f.Host.Step(2);

        Assert.False(f.IsOpen(PopupNmae.MainLockView));
        // The ring was on mode 1, yet the go button starts mode 0 at its saved level.
        Assert.Equal(("m0_1", 0), (f.Loader.name_level, f.Data.currModel));
        f.Host.Step(35);
        Assert.False(f.IsOpen(PopupNmae.ModeSelection));
    }

    [Fact]
    public void The_big_picture_rests_for_1_5_s_then_flips_its_two_frames_every_40_frames()
    {
        using var f = ModeFixture.Start();
        f.Open();
        var picture = f.Popup.Find("panel/picture")!;
        var image = picture.GetComponent<Image>()!;
        var frames = new List<string?>();
        for (var i = 0; i < 200; i++)
        {
            // Sampled before the step, so index 0 is the picture as it stands 40 frames after
            // opening.
            frames.Add(image.sprite?.Path);
            f.Host.Step();
        }
        // Indexes are attached before the first entry is skipped, so each one still points into
        // frames. A picture that differs between samples 49 and 50 is recorded as a flip at 50.
        var flips = frames.Select((p, i) => (p, i)).Skip(1).Where(x => x.p != frames[x.i - 1]).Select(x => x.i).ToArray();
        // Opened 40 frames ago: the rest ends at frame 90 from the popup's making, then every 40/60 s.
        Assert.Equal(["UI/mode/mode_6_0", "UI/mode/mode_6_1"], frames.Distinct().Order());
        Assert.InRange(flips[0], 48, 53);
        Assert.All(flips.Zip(flips.Skip(1)), p => Assert.InRange(p.Second - p.First, 40, 42));
    }

    /// <summary>
    /// Progress is given in the order of modes 6, 0, 1, 2. Mode 4 has no levels and so no entry.
    /// Clearing a mode's try flag marks its trial as spent.
    /// </summary>
    private static void Save(GameDataManger d, int[] progress, int[] spent)
    {
        d.SetLevelLock(6, progress[0]);
        d.SetLevelLock(0, progress[1]);
        d.SetLevelLock(1, progress[2]);
        d.SetLevelLock(2, progress[3]);
        foreach (var m in spent)
        {
            d.SetTryData(m, false);
        }
    }

    /// <summary>A card's step with a wrap round the 2000-wide ring taken out.</summary>
    private static float Wrapped(float d) => d > 1000f ? d - 2000f : d < -1000f ? d + 2000f : d;

    /// <summary>
    /// Compares steps to within 0.01, since repeated float subtraction does not land exactly on
    /// values such as -49.7.
    /// </summary>
    private sealed class Near : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 0.01f;

        /// <summary>
        /// Values that count as equal must share a hash code, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
