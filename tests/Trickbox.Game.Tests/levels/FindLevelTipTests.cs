/*
 * Buys a tip on every find level in the catalogue and checks which hint appears. The rows come
 * from the catalogue itself, so a level added there is tested without touching this code. Each run
 * loads the level, pays through the HUD, steps one frame, then looks for the hand and the dashes
 * under the level's FindDifferent.
 */
using Trickbox.Game.Mechanics.Tap;
using Trickbox.Game.Play;

namespace Trickbox.Game.Tests.Levels;

/// <summary>
/// A bought tip on the shipped find levels, through the real HUD: the running step's hand and no dash outline, except
/// on a drawing level, whose tip rings area 0 and has no hand.
/// </summary>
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
    public void A_tip_paid_with_gold_shows_the_hand_of_the_running_step_or_on_a_drawing_level_rings_area_0(int index, string name)
    {
        using var run = LevelRun.Start(FindMode, index);
        // Exactly the price of one tip, so the balance of 0 at the end shows it was charged once.
        run.Data.SetGold(100);
        var host = run.Loader.model!.GetComponentInChildren<FindDifferent>()!;
        Assert.Same(run.Template(name), run.Loader.levelObj);

        run.Hud.ClickTipsGold();
        run.Host.Step();

        var hand = host.GameObject.Find("hand")!;
        var dashes = host.box!.GetComponentsInChildren<LineObj>();
        if (host.level_script!.findType == findType.draw)
        {
            Assert.False(hand.ActiveSelf, $"{name}: a hand after the tip");
            var area = host.areaArr[0].Rect!;
            Assert.NotEmpty(dashes);
            Assert.All(dashes, dash =>
            {
                var p = dash.Transform.LocalPosition;
                var dx = (p.X - area.AnchoredPosition.X) / (area.Width / 2f);
                var dy = (p.Y - area.AnchoredPosition.Y) / (area.Height / 2f);
                // Offsets are divided by the half width and half height, so a point on the ellipse
                // gives 1: in an area 200 wide, a dash 100 to the side gives 1 + 0.
                Assert.InRange(dx * dx + dy * dy, 0.99f, 1.01f);
            });
        }
        else
        {
            Assert.True(hand.ActiveSelf, $"{name}: no hand after the tip");
            Assert.Empty(dashes);
        }
        Assert.Equal(0, run.Data.GetGold());
        Assert.Empty(run.Host.Report.Errors);
    }
}
