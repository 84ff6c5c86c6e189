/*
 * Plays the shipped rock, paper, scissors level through its real buttons and checks who wins each
 * bout, what the two figures show and when taps count. A tap starts a bout, and the tests step
 * BoutFrames before the next one because the buttons refuse taps until the hands have stopped.
 * Outcomes depend on the seed, so the tests run many seeds and branch on m.computer, where 0 means
 * the player lost the bout. The level must end in a single win after three bouts, whatever the
 * seed.
 */
using System.Numerics;
using Trickbox.Engine.UI;
using Trickbox.Game.Mechanics.Device;
using Trickbox.Game.Tests.Mechanics.Tap;
using static Trickbox.Game.Tests.Mechanics.Tap.TapFixture;

namespace Trickbox.Game.Tests.Mechanics.Device;

public class Finger_guessingViewTests
{
    // The shipped level's buttons, by hand: rock, paper, scissors.
    private static readonly Vector2[] Buttons = [new(-300, -470), new(0, -470), new(300, -470)];

    /// <summary>A bout's hands shake for 1.5 s; the buttons answer again once it ends.</summary>
    private const int BoutFrames = 100;

    /// <summary>
    /// The level is read from the repository, so moving its buttons there means changing the
    /// centres in Buttons too.
    /// </summary>
    private static readonly (string, string)[] Levels =
        [("rps_duel", File.ReadAllText(Path.Combine(RepoAssets.Root, "level", "rps_duel.json")))];

    [Fact]
    public void Over_many_seeds_the_player_loses_at_most_one_bout_only_bout_1_or_2_and_always_wins_the_level()
    {
        var lostIn = new List<int>();
        for (var seed = 1; seed <= 60; seed++)
        {
            using var f = Start("rps_duel", Levels, seed: seed);
            var m = f.Mechanic<Finger_guessingView>();
            var losses = new List<int>();
            for (var bout = 1; bout <= 3; bout++)
            {
                // Varies the player's hand so that the outcome can't hang on one choice: seed 1
                // plays 2, 0, 1.
                var hand = (seed + bout) % 3;
                f.Host.Tap(Buttons[hand]);
                Assert.Equal(hand, m.nanId);
                // Her hand is chosen to fit the outcome. With scissors (2) she must show paper (1)
                // if the player wins and rock (0) if he loses.
                Assert.Equal(m.computer == 1 ? Finger_guessingView.IsWin(hand) : Finger_guessingView.IsLose(hand), m.nvId);
                if (m.computer == 0)
                {
                    losses.Add(bout);
                }
                f.Host.Step(BoutFrames);
            }

            // This check also makes losses[0] below the only loss there can be.
            Assert.True(losses.Count <= 1, $"seed {seed} lost bouts {string.Join(", ", losses)}");
            Assert.DoesNotContain(3, losses);
            Assert.Equal(["win"], f.Verdicts);
            // Stores the number of the lost bout, or 0 when all three were won.
            lostIn.Add(losses.Count == 0 ? 0 : losses[0]);
        }
        // Each arrangement turns up: a lost first bout, a lost second one, and three wins.
        Assert.Contains(1, lostIn);
        Assert.Contains(2, lostIn);
        Assert.Contains(0, lostIn);
    }

    [Fact]
    public void The_loser_of_each_bout_is_marked_and_both_hands_show_on_the_players()
    {
        var seen = new HashSet<string>();
        for (var seed = 1; seed <= 20; seed++)
        {
            using var f = Start("rps_duel", Levels, seed: seed);
            var m = f.Mechanic<Finger_guessingView>();
            var skeleton = m.areaArr[0].GetComponent<Trickbox.Engine.Skeleton.SkeletonGraphic>()!.Skeleton;
            Assert.Equal("nvshenti1", skeleton.FindSlot("nvshenti1")!.Attachment?.Name);
            Assert.Null(skeleton.FindSlot("xinxinyan")!.Attachment);

            f.Host.Tap(Buttons[1]);
            // His hand slot is empty while the hands shake and must be filled again once the bout
            // is over.
            Assert.Null(skeleton.FindSlot("nanshoubu")!.Attachment);
            Assert.True(m.areaArr[1].ActiveSelf);
            f.Host.Step(BoutFrames);

            Assert.False(m.areaArr[1].ActiveSelf);
            Assert.False(m.areaArr[2].ActiveSelf);
            Assert.Equal("nanshoubu", skeleton.FindSlot("nanshoubu")!.Attachment?.Name);
            if (m.computer == 0)
            {
                // Paper against a lost bout: she shows scissors, and he is marked.
                Assert.Equal("nvjiandaoshou", skeleton.FindSlot("nvbushou")!.Attachment?.Name);
                Assert.Equal("nanshentimeiyifu2", skeleton.FindSlot("nanshenti")!.Attachment?.Name);
                seen.Add("lost");
                // A lost first bout ends this seed's run, since the checks below assume that paper
                // has just won.
                continue;
            }
            // Paper was played and won, so she must hold rock, and the mark goes on her body
            // instead of his.
            Assert.Equal("nvquantou", skeleton.FindSlot("nvbushou")!.Attachment?.Name);
            Assert.Equal("nvshenti2", skeleton.FindSlot("nvshenti1")!.Attachment?.Name);
            f.Host.Tap(Buttons[0]);
            f.Host.Step(BoutFrames);
            // The second bout may be the lost one. Such a seed adds nothing to the set, and
            // another has to supply the double win.
            if (m.computer == 1)
            {
                Assert.Equal("nvshenti3", skeleton.FindSlot("nvshenti1")!.Attachment?.Name);
                seen.Add("won twice");
            }
        }
        // Sorting gives the set a fixed order. Both entries must be there, which proves that each
        // branch above really ran.
        Assert.Equal(["lost", "won twice"], seen.Order());
    }

    [Fact]
    public void Buttons_take_no_tap_while_a_bout_plays_and_a_fourth_tap_does_nothing()
    {
        using var f = Start("rps_duel", Levels);
        var m = f.Mechanic<Finger_guessingView>();

        f.Host.Tap(Buttons[0]);
        Assert.All(m.gameObjects, b => Assert.False(b.GetComponent<Button>()!.interactable));
        // This tap lands in the middle of the bout, so the count stays at 1 and the player's hand
        // stays rock.
        f.Host.Tap(Buttons[2]);
        Assert.Equal(1, m.knock);
        Assert.Equal(0, m.nanId);
        f.Host.Step(BoutFrames);
        Assert.All(m.gameObjects, b => Assert.True(b.GetComponent<Button>()!.interactable));
        f.Host.Tap(Buttons[1]);
        f.Host.Step(BoutFrames);
        f.Host.Tap(Buttons[2]);
        f.Host.Step(BoutFrames);

        Assert.Equal(["win"], f.Verdicts);
        Assert.All(m.areaArr, a => Assert.False(a.ActiveSelf));
        Assert.True(m.successArr[0].ActiveSelf);
        Assert.Contains("Win", f.Log);
        // Calling Click directly doesn't depend on the button taking a tap. The count still rises
        // to 4, but no bout may follow and no second win may be reported.
        m.Click(0, m.gameObjects[0]);
        f.Host.Step(BoutFrames);
        Assert.Equal(4, m.knock);
        Assert.Equal(["win"], f.Verdicts);
    }

    /// <summary>
    /// Each row gives a hand, the hand it beats and the hand that beats it: rock (0) beats scissors
    /// (2) and loses to paper (1).
    /// </summary>
    [Theory]
    [InlineData(0, 2, 1)]
    [InlineData(1, 0, 2)]
    [InlineData(2, 1, 0)]
    public void The_hand_rules(int hand, int beats, int losesTo)
    {
        Assert.Equal(beats, Finger_guessingView.IsWin(hand));
        Assert.Equal(losesTo, Finger_guessingView.IsLose(hand));
    }
}
