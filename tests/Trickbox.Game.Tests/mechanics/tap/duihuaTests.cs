/*
 * Plays the duihua dialogue inside a FindDifferent level: a yes wins at once, while two noes walk
 * through two replies and swap the no for a second yes. Each test taps the buttons at their part
 * centres and reads which success, judge and area objects are active; success 0 answers a yes, 1
 * and 2 answer the first and second no.
 */
using Trickbox.Game.Core;
using Trickbox.Game.Mechanics.Tap;
using static Trickbox.Game.Tests.Mechanics.Tap.FindTips;
using static Trickbox.Game.Tests.Mechanics.Tap.TapFixture;

namespace Trickbox.Game.Tests.Mechanics.Tap;

public class duihuaTests
{
    private static readonly Part Yes = new("yes", -250, -500, 300, 140);

    private static readonly Part No = new("no", 250, -500, 300, 140);

    /// <summary>
    /// It sits exactly where No does, so a third tap at the same spot hits this one once No is
    /// hidden.
    /// </summary>
    private static readonly Part Yes2 = new("yes2", 250, -500, 300, 140);

    private static readonly Part Line = new("line", 0, 400, 600, 200);

    private static readonly Part[] Replies = [new("r0", 0, 0, 200, 100), new("r1", 0, 150, 200, 100), new("r2", 0, 300, 200, 100)];

    /// <summary>
    /// Must follow the parts it reads, since static fields initialise in order. The Replace hides
    /// yes2 at the start; it matches exact text, so changed spacing in Level's output would leave
    /// yes2 showing.
    /// </summary>
    private static readonly (string, string)[] Levels =
    [
        ("talk", Level("talk", "FindDifferent", "\"findType\": \"duihua\"", [Line], Replies, [Yes, No, Yes2 with { Extra = "" }])
            .Replace("\"name\": \"yes2\",", "\"name\": \"yes2\", \"active\": false,")),
    ];

    [Fact]
    public void No_no_yes_shows_reply_one_then_reply_two_with_the_second_yes_then_wins()
    {
        using var f = Start("talk", Levels);
        var d = f.Mechanic<FindDifferent>().duihua!;

        f.Host.Tap(Centre(No));
        Assert.Equal([false, true, false], d.Sucss.Select(s => s.ActiveSelf));
        Assert.False(d.judge[0].ActiveSelf);
        f.Host.Tap(Centre(No));
        Assert.Equal([false, false, true], d.Sucss.Select(s => s.ActiveSelf));
        Assert.Equal([true, false, true], d.Area.Select(a => a.ActiveSelf));
        Assert.Equal(2, d.v);
        Assert.Empty(f.Verdicts);
        f.Host.Tap(Centre(Yes2));

        Assert.Equal(["win"], f.Verdicts);
        Assert.Equal([true, false, false], d.Sucss.Select(s => s.ActiveSelf));
    }

    [Fact]
    public void Yes_at_once_wins_with_no_reply_and_the_host_changes_nothing_before_the_success_sound()
    {
        using var f = Start("talk", Levels);
        var m = f.Mechanic<FindDifferent>();
        var d = m.duihua!;
        BuyFindTip();
        AssertAt(Corner(Yes), d.tipshou!);
        bool[]? shownAtWin = null;
        // The handler takes its snapshot during the win event: three successes, one judge, three
        // areas. The answer is still hidden then and shows by the time the tap returns, so reading
        // after the tap would miss that order.
        EventManager.Instance.register(messageType.REFRESH_LEVELSUCCESS,
            _ => shownAtWin = m.successArr.Concat(m.judArr).Concat(m.areaArr).Select(o => o.ActiveSelf).ToArray());

        f.Host.Tap(Centre(Yes));

        Assert.Equal(["win"], f.Verdicts);
        // At the success sound the dialogue's own hiding stands, untouched by the host: no success object shows.
        Assert.Equal([false, false, false, false, true, true, false], shownAtWin!);
        Assert.Equal([true, false, false], d.Sucss.Select(s => s.ActiveSelf));
        Assert.False(d.tipshou!.ActiveSelf);
        Assert.DoesNotContain("-----------------------------", f.Log);
    }

    [Fact]
    public void After_the_win_every_button_does_nothing()
    {
        using var f = Start("talk", Levels);
        var d = f.Mechanic<FindDifferent>().duihua!;
        f.Host.Tap(Centre(Yes));

        f.Host.Tap(Centre(No));
        f.Host.Tap(Centre(Yes));

        Assert.Equal(["win"], f.Verdicts);
        Assert.Equal([true, false, false], d.Sucss.Select(s => s.ActiveSelf));
        Assert.Equal(1, d.v);
    }
}
