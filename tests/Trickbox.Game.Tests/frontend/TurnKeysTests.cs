/*
 * Feeds arrow keys and wheel notches to a headless host and checks where the mode selection and
 * the level list end up. Input is queued first and frames are stepped afterwards, so the turning
 * animation or fade has finished before the result is read. Each half also has a case with a lock
 * popup in front, where the same input must change nothing.
 */
using Trickbox.Engine.Host;
using Trickbox.Engine.Input;
using Trickbox.Game.Frontend;

namespace Trickbox.Game.Tests.Frontend;

/// <summary>The desktop's arrow keys and wheel turn the mode cards and the level list's pages, as a drag does.</summary>
public class TurnKeysTests
{
    /// <summary>
    /// From the main mode in the order 6, 0, 1, 2, 4: left and the wheel away go back round the ring, right and the
    /// wheel towards the player go on; two notches in one frame turn two cards.
    /// </summary>
    [Theory]
    [InlineData("Right", 0, 0)]
    [InlineData("Left", 0, 4)]
    [InlineData(null, -1, 0)]
    [InlineData(null, 1, 4)]
    [InlineData(null, -2, 1)]
    public void The_arrows_and_the_wheel_turn_the_mode_cards_a_card_a_step(string? key, int notches, int selected)
    {
        using var f = ModeFixture.Start();
        f.Open();
        // While the cards are open the game asks the engine for scroll gestures; the next test
        // checks that the request is dropped on closing.
        Assert.Equal(Gestures.Scroll, f.Host.Engine.Input.NeededGestures & Gestures.Scroll);

        Turn(f.Host, key, notches);
        f.Host.Step(2 * ModeFixture.OpenFrames);

        Assert.Equal(selected, f.Selection.Mode);
        Assert.Equal(0f, f.Card(selected).Transform.LocalPosition.X, 2);
        Assert.Empty(f.Host.Report.Errors);
    }

    [Fact]
    public void The_mode_cards_stay_put_while_the_locked_mode_popup_is_in_front_and_the_wheel_is_a_pinch_again_once_they_close()
    {
        using var f = ModeFixture.Start();
        f.Open();
        f.Card(1).ClickItem();
        f.Host.Step(30);
        Assert.True(f.IsOpen(PopupNmae.MainLockView));

        f.Host.Key("Right");
        f.Host.Wheel(-1);
        f.Host.Step(ModeFixture.OpenFrames);

        // Still the mode it opened on: neither the key nor the notch was kept and applied later.
        Assert.Equal(6, f.Selection.Mode);
        f.Selection.Close();
        f.Host.Step(ModeFixture.OpenFrames);
        Assert.False(f.IsOpen(PopupNmae.ModeSelection));
        Assert.Equal(Gestures.None, f.Host.Engine.Input.NeededGestures & Gestures.Scroll);
    }

    /// <summary>A mode of 30 levels has pages starting at 0, 9, 18 and 27.</summary>
    [Theory]
    [InlineData(new[] { "Right" }, new int[0], 9)]
    [InlineData(new[] { "Left" }, new int[0], 0)]
    [InlineData(new string[0], new[] { -1 }, 9)]
    [InlineData(new string[0], new[] { -5 }, 27)]
    [InlineData(new[] { "Right", "Right" }, new[] { 1 }, 9)]
    [InlineData(new string[0], new[] { -3, 3 }, 0)]
    public void The_arrows_and_the_wheel_turn_the_lists_pages_as_its_buttons_do_and_stop_at_either_end(string[] keys, int[] notches, int start)
    {
        using var f = ListFixture.Start();
        var list = f.OpenList();

        // Keys go in before notches, and a positive notch goes back. Two Rights and one notch of 1
        // give 0, 9, 18, then 9; five notches forward stop at 27.
        foreach (var key in keys)
        {
            f.Host.Key(key);
        }
        foreach (var n in notches)
        {
            f.Host.Wheel(n);
        }
        f.Host.Step(ListFixture.FadeFrames);

        Assert.Equal(start, list.startNum);
        // With nine levels to a page, a start of 18 gives 18 / 9 + 1, shown as "3/4".
        Assert.Equal($"{start / 9 + 1}/4", list.Pagenum.text);
        Assert.Equal(start + 1, f.Cells[0].types + 1);
        Assert.Empty(f.Host.Report.Errors);
    }

    [Fact]
    public void The_lists_pages_stay_while_the_locked_level_popup_is_in_front()
    {
        // With progress 1 the fifth cell is still locked, so tapping it brings up the popup
        // instead of a level.
        using var f = ListFixture.Start(progress: 1);
        var list = f.OpenList();
        f.Tap(f.Cells[4].GameObject);
        f.Host.Step(30);
        Assert.True(ViewManger.Instance.GetNameUse(nameof(PopupNmae.UnlockView)));

        f.Host.Key("Right");
        f.Host.Wheel(-1);
        f.Host.Step();

        Assert.Equal(0, list.startNum);
    }

    /// <summary>
    /// Sends one kind of input only: a key wins, and the notches count only when the key is null.
    /// </summary>
    private static void Turn(HeadlessHost host, string? key, int notches)
    {
        if (key is not null)
        {
            host.Key(key);
        }
        else
        {
            host.Wheel(notches);
        }
    }
}
