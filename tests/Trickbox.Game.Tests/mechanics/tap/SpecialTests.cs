/*
 * Plays a find level of findType "special", in which a tap on area 0 wins and a tap on area 2
 * fails. The tests start a headless game on the same "pick" level, tap through the host, and then
 * read the reported verdicts and the state of the mechanic's areas. Time moves on with the host's
 * frames, so the number of steps decides how far the fade has come.
 */
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using Trickbox.Game.Mechanics.Tap;
using static Trickbox.Game.Tests.Mechanics.Tap.FindTips;
using static Trickbox.Game.Tests.Mechanics.Tap.TapFixture;

namespace Trickbox.Game.Tests.Mechanics.Tap;

public class SpecialTests
{
    private static readonly Part[] Areas = [new("a0", -300, 300, 160, 160), new("a1", 0, 300, 160, 160), new("a2", 300, 300, 160, 160)];

    private static readonly Part[] Successes = [new("s0", 0, 750, 80, 80)];

    private static readonly (string, string)[] Levels =
    [
        ("pick", Level("pick", "FindDifferent", "\"findType\": \"special\"", [], Successes, Areas)),
    ];

    [Fact]
    public void A_wrong_answer_fails_every_time_and_stays_tappable()
    {
        using var f = Start("pick", Levels);
        var s = f.Mechanic<FindDifferent>().specialmode!;

        f.Host.Tap(Centre(Areas[2]));
        // The repeat shows that the first failure left the area tappable.
        f.Host.Tap(Centre(Areas[2]));

        Assert.Equal(["fail", "fail"], f.Verdicts);
        Assert.NotNull(s.Area[2].GetComponent<Button>());
        Assert.All(s.Area, a => Assert.Equal(1f, a.GetComponent<CanvasGroup>()!.alpha));
    }

    [Fact]
    public void The_answer_fades_every_area_out_in_half_a_second_then_wins_once_with_its_success()
    {
        using var f = Start("pick", Levels);
        var s = f.Mechanic<FindDifferent>().specialmode!;
        BuyFindTip();
        AssertAt(Corner(Areas[0]), s.tipshou!);
        // Filled inside the success event, so it holds the alphas at the moment of the win and
        // stays null if the event never comes.
        float[]? alphasAtWin = null;
        EventManager.Instance.register(messageType.REFRESH_LEVELSUCCESS,
            _ => alphasAtWin = s.Area.Select(a => a.GetComponent<CanvasGroup>()!.alpha).ToArray());

        f.Host.Tap(Centre(Areas[0]));
        Assert.False(s.tipshou!.ActiveSelf);
        // A second tap while the fade runs must not add a second win.
        f.Host.Tap(Centre(Areas[0]));
        // At 60 frames a second the half-second fade takes about 30 frames: 20 is too early for a
        // verdict, 40 is past the end.
        f.Host.Step(20);
        Assert.Empty(f.Verdicts);
        f.Host.Step(20);

        Assert.Equal(["win"], f.Verdicts);
        Assert.Equal([0f, 0f, 0f], alphasAtWin!);
        Assert.True(s.Sucss[0].ActiveSelf);
        Assert.Contains("?????????????????", f.Log);
        Assert.Contains("-----------------------------", f.Log);
    }
}
