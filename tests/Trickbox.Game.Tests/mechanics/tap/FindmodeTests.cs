/*
 * Plays the find step, where a spot can be found by tapping either its area or its judge part. The
 * tests tap through the fixture's host, then read the step's successNum, Sucss and tipArr to see
 * what was counted and what a tip may still point at. One level serves them all, won at three
 * finds. The order of taps matters, since the two kinds of part use up different things.
 */
using System.Numerics;
using Trickbox.Engine.UI;
using Trickbox.Game.Mechanics.Tap;
using static Trickbox.Game.Tests.Mechanics.Tap.FindTips;
using static Trickbox.Game.Tests.Mechanics.Tap.TapFixture;

namespace Trickbox.Game.Tests.Mechanics.Tap;

public class FindmodeTests
{
    private static readonly Part[] Areas = [new("a0", -300, 300, 160, 160), new("a1", 0, 300, 160, 160), new("a2", 300, 300, 160, 160)];

    private static readonly Part[] Judges = [new("j0", -300, -300, 160, 160), new("j1", 0, -300, 160, 160), new("j2", 300, -300, 160, 160)];

    private static readonly Part[] Successes = [new("s0", -300, 750, 80, 80), new("s1", 0, 750, 80, 80), new("s2", 300, 750, 80, 80)];

    private static readonly (string, string)[] Levels =
    [
        ("spots", Level("spots", "FindDifferent", "\"findType\": \"find\", \"clickNum\": 3", Judges, Successes, Areas)),
    ];

    [Fact]
    public void Tapping_a_judge_part_spends_it_and_its_area_and_counts_one_find()
    {
        using var f = Start("spots", Levels);
        var m = f.Mechanic<FindDifferent>();
        var find = m.findmode!;

        // Only the first tap counts. It also uses up area 1, so neither the tap there nor the
        // repeat on the judge adds to successNum.
        f.Host.Tap(Centre(Judges[1]));
        f.Host.Tap(Centre(Areas[1]));
        f.Host.Tap(Centre(Judges[1]));

        Assert.Equal(1, find.successNum);
        Assert.Equal([false, true, false], find.Sucss.Select(s => s.ActiveSelf));
        Assert.Null(m.areaArr[1].GetComponent<Button>());
        Assert.Equal([0, 2], find.tipArr);
    }

    [Fact]
    public void Tapping_an_area_spends_only_the_area_so_its_judge_part_counts_a_second_time()
    {
        using var f = Start("spots", Levels);
        var find = f.Mechanic<FindDifferent>().findmode!;

        f.Host.Tap(Centre(Areas[1]));
        f.Host.Tap(Centre(Judges[1]));
        Assert.Equal(2, find.successNum);
        Assert.Empty(f.Verdicts);
        // The third find wins although just two spots were touched: spot 1 counted twice, spot 0
        // once.
        f.Host.Tap(Centre(Areas[0]));

        Assert.Equal(["win"], f.Verdicts);
    }

    [Fact]
    public void A_tip_follows_the_lowest_unfound_spot_and_the_hand_goes_on_the_win()
    {
        using var f = Start("spots", Levels);
        var find = f.Mechanic<FindDifferent>().findmode!;
        var hand = find.tipshou!;
        BuyFindTip();
        AssertAt(Corner(Areas[0]), hand);
        Assert.InRange(f.ClosestApproach(hand, Corner(Areas[0]) + new Vector2(50, -50), 60 + 45), 0f, 0.5f);

        f.Host.Tap(Centre(Areas[0]));
        AssertAt(Corner(Areas[1]), hand);
        // Finding spot 2 out of order must not move the hand, because spot 1 is still the lowest
        // one left.
        f.Host.Tap(Centre(Judges[2]));
        AssertAt(Corner(Areas[1]), hand);
        f.Host.Tap(Centre(Areas[1]));

        Assert.False(hand.ActiveSelf);
        Assert.Equal(["win"], f.Verdicts);
        Assert.All(find.Sucss, s => Assert.True(s.ActiveSelf));
    }
}
