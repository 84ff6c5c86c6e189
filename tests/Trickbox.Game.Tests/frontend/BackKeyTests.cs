/*
 * Presses Escape on the headless host and checks what a single press leaves. ModeFixture serves
 * the tests of the mode selection and its locked-mode popup, ListFixture those of the level list,
 * its locked-level popup and the gold popup. Repeated presses during a fade must change nothing,
 * so the tests step past a fade before they judge the result or expect the next press to count.
 */
using Trickbox.Game.Core;
using Trickbox.Game.Frontend;

namespace Trickbox.Game.Tests.Frontend;

/// <summary>Escape as the phone's back button: it leaves the popup in front, or opens the mode selection.</summary>
public class BackKeyTests
{
    [Fact]
    public void With_no_popup_open_escape_opens_the_mode_selection_through_the_huds_black_once_however_often_it_is_pressed()
    {
        using var f = ModeFixture.Start();
        // Gold waiting from a solve; opening the selection must move it into the total and leave
        // zero here.
        f.Data.successGold = 5;
        var gold = f.Data.gold;

        f.Host.Key("Escape");
        f.Host.Key("Escape");
        f.Host.Step(ModeFixture.OpenFrames);

        Assert.True(f.IsOpen(PopupNmae.ModeSelection));
        // As the mode button: the last solve's gold is collected on the way.
        Assert.Equal((gold + 5, 0), (f.Data.gold, f.Data.successGold));
        // A second opening would log this line again, so a single match shows that the second
        // press did nothing.
        Assert.Single(f.Log, l => l.Contains("展示成功ModeSelection", StringComparison.Ordinal));
        Assert.Empty(f.Host.Report.Errors);
    }

    [Fact]
    public void Escape_closes_the_locked_mode_popup_first_then_the_mode_selection_and_then_opens_it_again()
    {
        using var f = ModeFixture.Start();
        f.Open();
        f.Card(1).ClickItem();
        f.Host.Step(30);
        // Listening starts only once both popups are up, so the messages counted belong to the
        // closing alone.
        var fades = f.Listen(messageType.REFRESH_FADEEFF);

        f.Host.Key("Escape");
        f.Host.Step(30);
        Assert.False(f.IsOpen(PopupNmae.MainLockView));
        Assert.True(f.IsOpen(PopupNmae.ModeSelection));

        f.Host.Key("Escape");
        // This press falls while the first one's closing is under way and must not start another.
        f.Host.Key("Escape");
        f.Host.Step(ModeFixture.OpenFrames);
        Assert.False(f.IsOpen(PopupNmae.ModeSelection));
        // One closing, and the game faded back in once.
        Assert.Single(fades);

        // While the game fades back in from black the key waits; then it opens the selection again.
        f.Host.Key("Escape");
        f.Host.Step(ModeFixture.OpenFrames);
        Assert.False(f.IsOpen(PopupNmae.ModeSelection));
        f.Host.Key("Escape");
        f.Host.Step(ModeFixture.OpenFrames);
        Assert.True(f.IsOpen(PopupNmae.ModeSelection));
        Assert.Empty(f.Host.Report.Errors);
    }

    [Fact]
    public void Escape_leaves_the_level_list_by_its_back_button_once_even_when_pressed_again_during_the_fade()
    {
        using var f = ListFixture.Start();
        f.OpenList();
        var refreshes = f.Listen(messageType.REFRESH_LEVELCLICK, messageType.REFRESH_FADEEFF);

        f.Host.Key("Escape");
        f.Host.Step(5);
        // Pressed five frames into a fade given up to 33, so the list is still there to receive
        // it.
        f.Host.Key("Escape");
        f.StepUntil(() => f.List is null, ListFixture.FadeFrames);
        f.Host.Step(ListFixture.FadeFrames);

        // Exact equality checks the order as well as the count: the level is refreshed first, then
        // the fade back in is asked for, once each.
        Assert.Equal([messageType.REFRESH_LEVELCLICK, messageType.REFRESH_FADEEFF], refreshes);
        Assert.Equal(0f, f.HudBlack);
        Assert.Empty(f.Host.Report.Errors);
    }

    [Fact]
    public void Escape_closes_the_locked_level_popup_and_leaves_the_list_under_it()
    {
        using var f = ListFixture.Start(progress: 1);
        f.OpenList();
        // With one level passed, cell 1 is the current one and cell 4 is locked, so the tap opens
        // the popup instead of a level.
        f.Tap(f.Cells[4].GameObject);
        f.Host.Step(30);

        f.Host.Key("Escape");
        f.Host.Step(30);

        Assert.False(ViewManger.Instance.GetNameUse(nameof(PopupNmae.UnlockView)));
        Assert.NotNull(f.List);
        Assert.Empty(f.Host.Report.Errors);
    }

    [Fact]
    public void Escape_closes_the_gold_popup()
    {
        using var f = ListFixture.Start();
        ViewManger.Instance.Open(PopupNmae.AddGoldView, f.Loader.Game_UI_view, 0);
        f.Host.Step(30);

        f.Host.Key("Escape");
        f.Host.Step(40);

        Assert.False(ViewManger.Instance.GetNameUse(nameof(PopupNmae.AddGoldView)));
        // The press that closes the popup must not also count as a press with nothing open, which
        // would bring up the mode selection.
        Assert.False(ViewManger.Instance.GetNameUse(nameof(PopupNmae.ModeSelection)));
        Assert.Empty(f.Host.Report.Errors);
    }
}
