using Trickbox.Game.Mechanics.Tap;
using Trickbox.Game.Play;

namespace Trickbox.Game.Tests.Levels;

/// <summary>A bought tip on the shipped find levels, through the real HUD: the running step's hand, and never a dash outline.</summary>
public class FindLevelTipTests
{
    private const int FindMode = 4;

    public static TheoryData<int, string> FindLevels()
    {
        var data = new TheoryData<int, string>();
        foreach (var (mode, index, item) in LevelRun.Catalogue())
        {
            if (mode == FindMode)
            {
                data.Add(index, item.nameLevel);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(FindLevels))]
    public void A_tip_paid_with_gold_shows_the_hand_of_the_running_step_and_draws_no_outline(int index, string name)
    {
        using var run = LevelRun.Start(FindMode, index);
        run.Data.SetGold(100);
        var host = run.Loader.model!.GetComponentInChildren<FindDifferent>()!;
        Assert.Same(run.Template(name), run.Loader.levelObj);

        run.Hud.ClickTipsGold();
        run.Host.Step();

        var hand = host.GameObject.Find("hand")!;
        Assert.True(hand.ActiveSelf, $"{name}: no hand after the tip");
        Assert.Empty(host.box!.GetComponentsInChildren<LineObj>());
        Assert.Equal(0, run.Data.GetGold());
        Assert.Empty(run.Host.Report.Errors);
    }
}
