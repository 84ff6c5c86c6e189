using Trickbox.Game.Core;
using Trickbox.Game.Frontend;

namespace Trickbox.Game.Tests.Frontend;

public sealed class Main_btnTests
{
    private const int StartGold = 40;

    public static TheoryData<bool> FromTheList => new() { true, false };

    /// <summary>
    /// Between a solve and its result panel (whose shade then covers the top bar) the 5 gold wait: the home button
    /// collects them, once however often it is pressed.
    /// </summary>
    [Theory]
    [MemberData(nameof(FromTheList))]
    public void The_home_button_collects_a_solves_pending_gold_once(bool fromList)
    {
        using var game = ListFixture.Start(progress: 3);
        game.Data.SetGold(StartGold);
        game.Mechanic.ModeSuccess();
        game.Host.Step(5);
        Assert.Equal(5, game.Data.successGold);

        Home(game, fromList);
        Assert.Equal((StartGold + 5, 0), (game.Data.gold, game.Data.successGold));
        Assert.Equal(StartGold + 5, game.Host.Engine.Prefs.GetInt("Gold", 0));
        game.Tap(fromList ? game.ListPart("bg/home") : game.Part("mode_btn"));
        Assert.Equal(StartGold + 5, game.Data.gold);

        game.Host.Step(2 * ListFixture.FadeFrames);
        Assert.Equal((StartGold + 5).ToString(), game.Part("gold_show/num").GetComponent<Engine.UI.Text>()!.text);
        Assert.Equal(StartGold + 5, game.Data.gold);
    }

    [Fact]
    public void Gold_the_home_button_collected_is_not_paid_again_by_next_on_the_result_panel()
    {
        using var game = ListFixture.Start(progress: 3);
        game.Data.SetGold(StartGold);
        game.Mechanic.ModeSuccess();
        game.Host.Step(5);
        game.Tap(game.Part("mode_btn"));
        game.StepUntil(() => game.Hud.success_show.ActiveInHierarchy, 120);
        game.Host.Step(40);

        game.Tap(game.Hud.next_btn.GameObject);
        game.StepUntil(() => game.Loader.levelObj == game.Template("m6_4"), 120);

        Assert.Equal((StartGold + 5, 0), (game.Data.gold, game.Data.successGold));
        Assert.Equal("5", game.Hud.levelNum.text);
    }

    [Theory]
    [MemberData(nameof(FromTheList))]
    public void The_home_button_fades_to_black_then_asks_for_the_mode_selection_and_without_one_fades_the_game_back_in(bool fromList)
    {
        using var game = ListFixture.Start(progress: 3);

        Home(game, fromList);
        game.Host.Step(ListFixture.FadeFrames - 5);
        // The list button's click, then the home button's.
        Assert.Equal(fromList ? 2 : 1, game.Host.Report.Events.Count(e => e.Kind == "sound" && e.Name == "Music/click_btn"));
        Assert.Equal(fromList, game.List is not null);
        Assert.DoesNotContain(game.Log, l => l.Contains("ModeSelection", StringComparison.Ordinal));

        game.Host.Step(10);
        // The list goes with the home button that sat in it; the mode selection has no template here.
        Assert.Null(game.List);
        Assert.Contains(game.Host.Report.Errors, e => e.Text.Contains("popup ModeSelection has no template", StringComparison.Ordinal));
        game.Host.Step(ListFixture.FadeFrames);
        Assert.Equal(0f, game.HudBlack);

        // Nothing is left in the way: the level still plays.
        game.Mechanic.ModeSuccess();
        Assert.Equal(4, game.Data.GetLevelLock(6));
    }

    private static void Home(ListFixture game, bool fromList)
    {
        if (fromList)
        {
            game.OpenList();
            game.Tap(game.ListPart("bg/home"));
        }
        else
        {
            game.Tap(game.Part("mode_btn"));
        }
    }
}
