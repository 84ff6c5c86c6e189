/*
 * Drives the level list in the game scene that ListFixture sets up: which page it opens on, how
 * cells look, how pages turn, and how a level is chosen or the list left. Most tests start with a
 * mode and a number of passed levels, open the list through the HUD's button, tap, then step
 * through the fades. Level indexes count from 0 while the texts and analytics names count from 1.
 * Tests that check for a fresh start note the number of enter reports beforehand and compare only
 * the later ones.
 */
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using Trickbox.Game.Frontend;

namespace Trickbox.Game.Tests.Frontend;

public sealed class LevelViewTests
{
    /// <summary>The look of one cell: its number, the tick, the current flag, the padlock.</summary>
    private enum Look
    {
        Done,
        Current,
        Locked,
    }

    /// <summary>
    /// The first level is the current index rounded down to a multiple of 9: progress 20 gives 18,
    /// page 3 of 4. At the end of a mode the last level stands in for the current one, so 30 of 30
    /// counts as index 29 and opens on 27.
    /// </summary>
    public static TheoryData<int, int, int, string, string, bool> Openings => new()
    {
        // mode, progress, first level on the page, page text, current-level text, previous-page button shown
        { 6, 0, 0, "1/4", "1", false },
        { 6, 8, 0, "1/4", "9", false },
        { 6, 9, 9, "2/4", "10", true },
        { 6, 20, 18, "3/4", "21", true },
        { 6, 29, 27, "4/4", "30", true },
        // A finished mode shows its last page, all ticked.
        { 6, 30, 27, "4/4", "30", true },
        // Far on in a long mode the list still opens where the player is.
        { 0, 95, 90, "11/12", "96", true },
        { 0, 100, 99, "12/12", "100", true },
        // A finished mode of exactly one page: that page, not an empty second one.
        { 2, 9, 0, "1/1", "9", false },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void The_list_opens_on_the_page_of_the_current_level_with_each_cell_in_its_look(int mode, int progress, int first, string page, string level, bool left)
    {
        using var game = ListFixture.Start(mode, progress);

        var list = game.OpenList();

        Assert.Equal((first, page, level), (list.startNum, list.Pagenum.text, list.Levelnum.text));
        Assert.Equal(left, list.leftBtn.ActiveSelf);
        // The next button shows only if a level exists beyond this page: from 18, 27 < 30 shows
        // it; from 27, 36 does not. A nine-level mode gives 9 < 9 and hides it too.
        Assert.Equal(first + 9 < ListFixture.Levels[mode], list.rightBtn.ActiveSelf);
        // The last page may be part-filled: 30 - 27 leaves three cells, 100 - 99 just one.
        var count = Math.Min(ListFixture.Levels[mode] - first, 9);
        Assert.Equal(Enumerable.Range(first, count), game.Cells.Select(c => c.types));
        foreach (var cell in game.Cells)
        {
            // Progress is the number of levels passed and so also the index of the current one. In
            // a finished mode it equals the level count, no cell matches it, and each is ticked.
            var expected = cell.types < progress ? Look.Done : cell.types == progress ? Look.Current : Look.Locked;
            AssertLook(cell, expected);
            Assert.Equal($"m{mode}_{cell.types}", cell.name_level);
            Assert.Equal(1f, cell.GetComponent<CanvasGroup>()!.alpha);
        }
        // The log counts pages from 0; one matching line means the page was filled once on
        // opening.
        Assert.Equal(1, game.Host.Report.Log.Count(l => l.Text.Contains("page " + first / 9, StringComparison.Ordinal)));
        Assert.Equal(0f, list.ineff.GetComponent<Image>()!.materialColor.A);
    }

    [Fact]
    public void The_current_cells_flag_swings_to_either_side_and_back()
    {
        using var game = ListFixture.Start(progress: 4);
        game.OpenList();
        var flag = game.Cells.Single(c => c.types == 4).qz.Transform;

        // Sixty frames are watched so that both ends of the swing are met. Angles are made signed
        // first, or a lean of -15 read as 345 would spoil the minimum and maximum.
        var angles = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            game.Host.Step();
            angles.Add(Signed(flag.LocalRotation));
        }

        Assert.InRange(angles.Min(), -15.5f, -13f);
        Assert.InRange(angles.Max(), 13f, 15.5f);
        // Cells that are not current must not move at all, hence exact zero.
        Assert.All(game.Cells.Where(c => c.types != 4), c => Assert.Equal(0f, c.qz.Transform.LocalRotation));
    }

    [Fact]
    public void Page_buttons_turn_pages_up_to_the_part_filled_last_one_and_no_further()
    {
        using var game = ListFixture.Start(progress: 2);
        var list = game.OpenList();

        Assert.Equal(0, list.startNum);
        // The previous button is hidden on the first page, so the tap lands on the page number
        // instead and must leave the page as it was.
        game.Tap(list.leftBtn.ActiveSelf ? list.leftBtn : list.Pagenum.GameObject);
        Assert.Equal((0, "1/4"), (list.startNum, list.Pagenum.text));

        // The last pair is repeated on purpose: a further tap where the next button sits must stay
        // on page 4.
        foreach (var (first, page) in new[] { (9, "2/4"), (18, "3/4"), (27, "4/4"), (27, "4/4") })
        {
            game.Tap(list.rightBtn);
            // A turned page needs just under 50 frames to fade its cells in, so each turn is over
            // before the next tap.
            game.Host.Step(50);
            Assert.Equal((first, page), (list.startNum, list.Pagenum.text));
            Assert.True(list.leftBtn.ActiveSelf);
        }
        // The last page holds the last three levels only, every one locked.
        Assert.Equal([27, 28, 29], game.Cells.Select(c => c.types));
        Assert.All(game.Cells, c => AssertLook(c, Look.Locked));
        // Cells skips inactive objects, so the grid's children are counted here as well; a hidden
        // cell left over from a full page would make more than three.
        Assert.Equal(3, list.grid.Transform.Children.Count(c => !c.GameObject.IsDestroying));

        // The same check at the other end: the repeated first page shows that turning back stops
        // at 0.
        foreach (var (first, page) in new[] { (18, "3/4"), (9, "2/4"), (0, "1/4"), (0, "1/4") })
        {
            game.Tap(list.leftBtn);
            game.Host.Step(50);
            Assert.Equal((first, page), (list.startNum, list.Pagenum.text));
        }
        Assert.Equal(Enumerable.Range(0, 9), game.Cells.Select(c => c.types));
        AssertLook(game.Cells[2], Look.Current);
        Assert.Empty(game.Host.Report.Errors);
    }

    [Fact]
    public void A_finished_mode_opens_on_its_last_page_without_a_next_button_until_the_player_turns_back()
    {
        using var game = ListFixture.Start(progress: 30);
        var list = game.OpenList();
        // Index 27 is the last page of 30 levels, so there is a way back but none forward.
        Assert.Equal((27, true, false), (list.startNum, list.leftBtn.ActiveSelf, list.rightBtn.ActiveSelf));

        game.Tap(list.leftBtn);
        game.Host.Step(50);

        Assert.Equal((18, "3/4", true), (list.startNum, list.Pagenum.text, list.rightBtn.ActiveSelf));
        // Page 18 to 26 lies wholly below the progress of 30.
        Assert.All(game.Cells, c => AssertLook(c, Look.Done));
        game.Tap(list.rightBtn);
        Assert.Equal("4/4", list.Pagenum.text);
    }

    [Fact]
    public void A_turned_page_fades_its_cells_up_from_nothing_and_their_numbers_after_them()
    {
        using var game = ListFixture.Start(progress: 12);
        var list = game.OpenList();

        game.Tap(list.leftBtn);
        // Fetched after the tap, because the cells of the turned page are the ones to watch.
        // Progress 12 opened the list on page 2, so this is level index 0.
        var cell = game.Cells[0];
        var group = cell.GetComponent<CanvasGroup>()!;
        var number = cell.GameObject.Find("Text")!.GetComponent<CanvasGroup>()!;
        // The tap's second frame has begun the fade.
        Assert.InRange(group.alpha, 0f, 0.01f);

        // The fade starts slowly: after 15 more frames the alpha is still at most 0.05, far below
        // what an even rise over 50 frames would give.
        game.Host.Step(15);
        Assert.InRange(group.alpha, 0.02f, 0.05f);
        game.Host.Step(10);
        Assert.InRange(group.alpha, 0.06f, 0.6f);
        Assert.InRange(number.alpha, 0f, 0.6f);
        game.Host.Step(25);
        // Cell and number must both be fully up 50 frames after the tap.
        Assert.Equal((1f, 1f), (group.alpha, number.alpha));
    }

    [Fact]
    public void The_list_fades_in_over_the_huds_black_after_the_list_button_and_shows_the_modes_banner()
    {
        using var game = ListFixture.Start(mode: 2, progress: 1);
        game.Tap(game.Part("level_btn"));
        game.Host.Step(ListFixture.FadeFrames);

        // By the end of the first fade the HUD is fully black and the list already exists; its own
        // cover clears during the second fade.
        Assert.Equal(1f, game.HudBlack);
        var list = game.List!;
        Assert.Same(game.Loader.uiView, list.GameObject.Transform.Parent!.GameObject);
        Assert.Contains(game.Log, l => l.Contains("展示成功LevelView", StringComparison.Ordinal));
        game.Host.Step(ListFixture.FadeFrames);
        Assert.Equal(0f, list.ineff.GetComponent<Image>()!.materialColor.A);

        var banner = list.GameObject.Find("bg/banner")!.GetComponent<Image>()!;
        Assert.Equal("UI/level/model/MODE_2", banner.sprite!.Path);
        // The rectangle takes the sprite's own size, so banners of different sizes are not
        // stretched.
        Assert.Equal(banner.sprite.Size, banner.RectTransform.Size);
        Assert.Equal(9, game.Data.currModelMaxLevel);
    }

    public static TheoryData<int, bool> Interstitials => new()
    {
        { 0, true },
        { 1, false },
        { 2, true },
    };

    [Theory]
    [MemberData(nameof(Interstitials))]
    public void The_list_button_asks_for_interstitial_103_at_once_except_on_the_second_level(int level, bool shown)
    {
        using var game = ListFixture.Start(progress: level);

        game.Tap(game.Part("level_btn"));

        // The native host records its arguments as objects, so the placement is converted before
        // comparing. Comparing the whole sequence also catches a second request.
        var asked = game.Host.NativeHost.Calls.Where(c => c.Method == "showInterstitialAd").Select(c => Convert.ToInt32(c.Args[0], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(shown ? [PavoCallSDK.Interstitial_levelBtn] : Array.Empty<int>(), asked);
        // The request goes out while the HUD is still fading, before the list exists.
        Assert.Null(game.List);
    }

    /// <summary>
    /// With seven levels passed these are the first passed cell, one in the middle and the current
    /// level.
    /// </summary>
    public static TheoryData<int> OpenCells => new() { 0, 3, 7 };

    [Theory]
    [MemberData(nameof(OpenCells))]
    public void An_open_cell_loads_its_level_behind_the_lists_fade_and_the_game_fades_back_in_on_it(int chosen)
    {
        using var game = ListFixture.Start(progress: 7);
        game.OpenList();
        // Starting the game and opening the list may already have reported enters, so only those
        // after this count are judged.
        var enters = game.Enters.Count;

        game.Tap(game.Cells[chosen].GameObject);

        // Loaded at once, under the list still fading to black.
        Assert.Same(game.Template($"m6_{chosen}"), game.Loader.levelObj);
        // The third value runs from 1 to 8 and repeats by index: cell 0 gives 1, cell 7 gives 8.
        Assert.Equal((chosen, $"Tip of level {chosen + 1}", chosen % 8 + 1), (game.Data.currLevel, game.Data.currTips, game.Data.currBiaoqing));
        Assert.NotNull(game.List);
        game.StepUntil(() => game.List is null, ListFixture.FadeFrames);
        Assert.Equal((chosen + 1).ToString(), game.Hud.levelNum.text);
        game.Host.Step(ListFixture.FadeFrames);
        Assert.Equal(0f, game.HudBlack);
        Assert.Equal([$"level_M_{chosen + 1}_enter"], game.Enters.Skip(enters));

        // The chosen level plays: a solve counts for it and the result panel follows.
        game.Mechanic.ModeSuccess();
        game.Host.Step(100);
        Assert.True(game.Hud.success_show.ActiveInHierarchy);
        Assert.Contains($"level_M_{chosen + 1}_win", game.Analytics);
        // Only solving the current level moves progress on: index 7 makes it 8, while replaying 0
        // or 3 leaves it at 7.
        Assert.Equal(chosen == 7 ? 8 : 7, game.Data.GetLevelLock(6));
        Assert.Empty(game.Host.Report.Errors);
    }

    [Fact]
    public void A_second_tap_while_the_list_fades_out_loads_nothing_more_and_reaches_nothing_under_it()
    {
        using var game = ListFixture.Start(progress: 5);
        game.OpenList();
        var enters = game.Enters.Count;

        game.Tap(game.Cells[1].GameObject);
        // Cell 2 and the play button are tapped while the list is still fading; either would load
        // a level other than m6_1 or add an enter report.
        game.Tap(game.Cells[2].GameObject);
        game.Tap(game.List!.GameObject.Find("bg/play")!);
        // Nor does a tap reach the HUD under the fading list.
        game.Tap(game.Part("game_show/skip"));
        // Three fade lengths leave time for a wrongly accepted tap to show its effect before the
        // checks.
        game.Host.Step(3 * ListFixture.FadeFrames);

        Assert.Same(game.Template("m6_1"), game.Loader.levelObj);
        Assert.Equal(["level_M_2_enter"], game.Enters.Skip(enters));
        Assert.DoesNotContain(game.Analytics, a => a.StartsWith("skip_level", StringComparison.Ordinal));
        Assert.Equal(0f, game.HudBlack);
    }

    /// <summary>
    /// In each row the tapped cell lies above the progress: directly after the current level, at
    /// the end of the page, and on a fresh profile.
    /// </summary>
    public static TheoryData<int, int> LockedCells => new()
    {
        // progress, tapped cell
        { 4, 5 },
        { 4, 8 },
        { 0, 1 },
    };

    [Theory]
    [MemberData(nameof(LockedCells))]
    public void A_locked_cell_opens_the_locked_level_popup_whose_go_button_plays_the_level_the_player_is_up_to(int progress, int tapped)
    {
        using var game = ListFixture.Start(progress: progress);
        var list = game.OpenList();
        var enters = game.Enters.Count;

        game.Tap(game.Cells[tapped].GameObject);
        game.Host.Step(30);

        var popup = ViewManger.Instance.GetUIArr(nameof(PopupNmae.UnlockView))!.Obj;
        // The popup hangs beside the grid, inside the list, and so stays up with the list rather
        // than on the HUD.
        Assert.Same(list.grid.Transform.Parent!.GameObject, popup.Transform.Parent!.GameObject);
        Assert.Equal(1f, popup.Find("bg")!.Transform.LocalScale.X);
        // Tapping a locked cell must not load its level behind the popup.
        Assert.NotSame(game.Template($"m6_{tapped}"), game.Loader.levelObj);

        game.Tap(popup.Find("bg/go_btn")!);

        // Unlike the close button, the go button removes the popup at once; the object may still
        // be waiting for its destruction, so either state is accepted.
        Assert.True(popup.IsDestroyed || popup.IsDestroying);
        Assert.Same(game.Template($"m6_{progress}"), game.Loader.levelObj);
        Assert.Equal(progress, game.Data.currLevel);
        game.StepUntil(() => game.List is null, ListFixture.FadeFrames);
        game.Host.Step(ListFixture.FadeFrames);
        Assert.Equal(0f, game.HudBlack);
        Assert.Equal((progress + 1).ToString(), game.Hud.levelNum.text);
        // One start for the level played, reported as the list's fade out starts it for good.
        Assert.Equal([$"level_M_{progress + 1}_enter"], game.Enters.Skip(enters));
        game.Mechanic.ModeSuccess();
        // The level started from the popup counts as the current one, so solving it unlocks
        // exactly one more.
        Assert.Equal(progress + 1, game.Data.GetLevelLock(6));
        Assert.Empty(game.Host.Report.Errors);
    }

    [Fact]
    public void The_locked_level_popups_close_button_hides_the_native_ad_then_shrinks_away_leaving_the_list()
    {
        using var game = ListFixture.Start(progress: 1);
        game.OpenList();
        game.Tap(game.Cells[4].GameObject);
        game.Host.Step(30);
        var popup = ViewManger.Instance.GetUIArr(nameof(PopupNmae.UnlockView))!.Obj;

        game.Tap(popup.Find("bg/close_btn")!);

        Assert.Contains(game.Host.NativeHost.Calls, c => c.Method == "closeMaxNativeAD");
        Assert.Contains("关闭窗口", game.Log);
        // Still registered straight after the tap, because the popup leaves only when its
        // shrinking is over.
        Assert.True(ViewManger.Instance.GetNameUse(nameof(PopupNmae.UnlockView)));
        game.Host.Step(15);
        Assert.False(ViewManger.Instance.GetNameUse(nameof(PopupNmae.UnlockView)));
        Assert.NotNull(game.List);

        // And the list still answers: another locked cell opens the popup again.
        game.Tap(game.Cells[6].GameObject);
        Assert.True(ViewManger.Instance.GetNameUse(nameof(PopupNmae.UnlockView)));
    }

    /// <summary>
    /// The first row leaves while the current level 3 is being played, the second while the passed
    /// level 0 is. Both must end on level 3.
    /// </summary>
    [Theory]
    [InlineData("bg/back", 3, 3)]
    [InlineData("bg/play", 0, 3)]
    public void Back_and_play_fade_the_list_out_onto_a_fresh_start_of_a_level(string button, int playing, int progress)
    {
        using var game = ListFixture.Start(progress: progress);
        // Puts the player on an already passed level: index and level object are set before the
        // message is sent, so listeners find both in place.
        if (playing != progress)
        {
            game.Data.currLevel = playing;
            game.Loader.SetLevelObj($"m6_{playing}");
            EventManager.Instance.send(messageType.REFRESH_LEVELCLICK);
        }
        var before = game.Mechanic;
        game.OpenList();
        var enters = game.Enters.Count;

        game.Tap(game.ListPart(button));
        game.StepUntil(() => game.List is null, ListFixture.FadeFrames);
        game.Host.Step(ListFixture.FadeFrames);

        // In the first row the level is the same before and after, so only a new mechanic object
        // proves that it was started afresh.
        Assert.NotSame(before, game.Mechanic);
        Assert.Same(game.Template($"m6_{progress}"), game.Loader.levelObj);
        Assert.Equal(progress, game.Data.currLevel);
        Assert.Equal(0f, game.HudBlack);
        // Either way the level starts afresh once, as the list fades out.
        Assert.Equal([$"level_M_{progress + 1}_enter"], game.Enters.Skip(enters));
        Assert.Empty(game.Host.Report.Errors);
    }

    [Fact]
    public void A_level_loaded_by_the_hud_while_the_list_is_up_closes_it_and_the_game_fades_back_in()
    {
        using var game = ListFixture.Start(progress: 2);
        game.Mechanic.ModeSuccess();
        // Waits for the result panel, whose next button is tapped below.
        game.Host.Step(130);
        game.Tap(game.Hud.next_btn.GameObject);
        // The list button is tapped while the move to the next level is still pending, so the list
        // opens first and the level arrives under it.
        game.Tap(game.Part("level_btn"));
        game.StepUntil(() => game.List is not null, ListFixture.FadeFrames + 5);

        // Solving index 2 makes index 3 the next level, which the HUD shows as 4.
        game.StepUntil(() => game.Loader.levelObj == game.Template("m6_3"), 120);
        game.Host.Step(ListFixture.FadeFrames);

        Assert.Null(game.List);
        Assert.Equal(0f, game.HudBlack);
        Assert.Equal("4", game.Hud.levelNum.text);
    }

    /// <summary>
    /// Compares four active flags at once and names the cell and the expected look on failure. A
    /// locked cell hides its number, yet the text must still be right.
    /// </summary>
    private static void AssertLook(MainItem cell, Look look)
    {
        var number = cell.GameObject.Find("Text")!;
        var state = (number.ActiveSelf, cell.r.ActiveSelf, cell.currobj.ActiveSelf, cell.lockobj.ActiveSelf);
        var expected = look switch
        {
            Look.Done => (true, true, false, false),
            Look.Current => (true, false, true, false),
            _ => (false, false, false, true),
        };
        Assert.True(expected == state, $"cell {cell.types + 1} should look {look}: (number, tick, flag, padlock) is {state}");
        Assert.Equal((cell.types + 1).ToString(), number.GetComponent<Text>()!.text);
    }

    /// <summary>
    /// Brings an angle into -180 to 180, so a lean reads the same however the engine stores it: 345
    /// becomes -15 and -350 becomes 10. The remainder keeps the sign of its input, hence the two
    /// corrections.
    /// </summary>
    private static float Signed(float degrees)
    {
        var d = degrees % 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }
}
