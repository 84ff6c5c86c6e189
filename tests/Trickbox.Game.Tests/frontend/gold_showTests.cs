/*
 * Steps the gold counter frame by frame and studies the series of numbers it shows, not just the
 * last one. Placing the counter starts a first pulse; later ones are started by changing the gold
 * and then sending REFRESH_GOLD, in that order, so the refresh finds the new total. Watch collects
 * the texts, and the tests check that they move in one direction and end exactly on the gold.
 */
using System.Globalization;
using System.Numerics;
using Trickbox.Game.Core;
using Trickbox.Game.Frontend;

namespace Trickbox.Game.Tests.Frontend;

public class gold_showTests
{
    /// <summary>
    /// Frames in one pulse; the tests step two more where they need it to be over.
    /// </summary>
    private const int PulseFrames = 30;

    [Fact]
    public void When_enabled_the_counter_marks_where_coins_land_and_counts_up_to_the_gold_as_its_pulse_runs()
    {
        var stage = FrontendStage.Start(gold: 42);

        var counter = stage.Place("ui/gold_show", new Vector2(300f, 850f)).GetComponent<gold_show>()!;

        Assert.Equal(new Vector3(300f, 850f, 0f), GameDataManger.Instance.gold_showPos);
        var seen = Watch(stage, counter, 15);
        // Halfway through, the number must have left 0 but not yet reached 42.
        Assert.InRange(int.Parse(seen[^1], CultureInfo.InvariantCulture), 1, 41);
        // The text swells from its resting scale of 0.5 to about 0.6 at mid-pulse and is back at
        // 0.5 by the end.
        Assert.Equal(0.6f, counter.gold_text.Transform.LocalScale.X, 0.02f);
        seen.AddRange(Watch(stage, counter, PulseFrames - 15 + 2));
        Assert.Equal("42", counter.gold_text.text);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), counter.gold_text.Transform.LocalScale);
        Assert.True(seen.Distinct().Count() > 5, "the number jumps instead of counting: " + string.Join(" ", seen.Distinct()));
        AssertNeverFalls(seen);
    }

    [Fact]
    public void A_refresh_during_a_pulse_restarts_it_and_the_count_goes_on_from_where_it_stands_to_the_gold_at_the_end_of_the_last()
    {
        var stage = FrontendStage.Start(gold: 10);
        var counter = stage.Place("ui/gold_show").GetComponent<gold_show>()!;
        stage.Host.Step(PulseFrames + 2);
        var bus = EventManager.Instance;

        // SetGold adds to the total: 10 becomes 15 here and 20 at the second call.
        GameDataManger.Instance.SetGold(5);
        bus.send(messageType.REFRESH_GOLD);
        var seen = Watch(stage, counter, 20);
        GameDataManger.Instance.SetGold(5);
        bus.send(messageType.REFRESH_GOLD);
        seen.AddRange(Watch(stage, counter, PulseFrames + 2));

        // The first pulse would have ended 10 frames into the second; the count is still on its way to 20 then.
        Assert.Equal("10", seen[0]);
        AssertNeverFalls(seen);
        Assert.Contains(seen.Take(20), s => s is not "10" and not "15");
        Assert.NotEqual("20", seen[20 + 10]);
        Assert.Equal("20", seen[20 + PulseFrames]);
    }

    /// <summary>
    /// The rows cover counting down, counting up and large totals. 5 + 16,777,212 is 16,777,217,
    /// the first whole number a float cannot hold, and the last row ends on int.MaxValue, so
    /// rounding or overflow would show.
    /// </summary>
    public static TheoryData<int, int> Counts => new()
    {
        { 100, -100 },
        { 0, 15 },
        { 5, 16_777_212 },
        { 5, int.MaxValue - 5 },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void The_count_runs_straight_from_the_number_shown_to_the_gold_and_ends_on_it_exactly(int gold, int change)
    {
        var stage = FrontendStage.Start(gold: gold);
        var counter = stage.Place("ui/gold_show").GetComponent<gold_show>()!;
        stage.Host.Step(PulseFrames + 2);

        GameDataManger.Instance.SetGold(change);
        EventManager.Instance.send(messageType.REFRESH_GOLD);
        // Parsed as long, so a number past the int range fails the range check below instead of
        // the parsing.
        var seen = Watch(stage, counter, PulseFrames + 2).Select(s => long.Parse(s, CultureInfo.InvariantCulture)).ToArray();

        var end = (long)gold + change;
        Assert.Equal(end, seen[^1]);
        Assert.Contains(seen, n => n != gold && n != end);
        Assert.All(seen, n => Assert.InRange(n, Math.Min(gold, end), Math.Max(gold, end)));
        Assert.Equal(change > 0 ? seen.Order() : seen.OrderDescending(), seen);
    }

    /// <summary>The counter's text after each of the next <paramref name="frames"/> frames.</summary>
    private static List<string> Watch(FrontendStage stage, gold_show counter, int frames)
    {
        var seen = new List<string>();
        for (var i = 0; i < frames; i++)
        {
            stage.Host.Step();
            seen.Add(counter.gold_text.text);
        }
        return seen;
    }

    private static void AssertNeverFalls(List<string> seen)
    {
        var numbers = seen.Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        // Comparing with a sorted copy allows repeats, which occur when the number stays the same
        // for a frame.
        Assert.Equal(numbers.Order(), numbers);
    }
}
