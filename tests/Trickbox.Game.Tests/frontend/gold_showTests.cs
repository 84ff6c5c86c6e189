using System.Numerics;
using Trickbox.Game.Core;
using Trickbox.Game.Frontend;

namespace Trickbox.Game.Tests.Frontend;

public class gold_showTests
{
    private const int PulseFrames = 30;

    [Fact]
    public void When_enabled_the_counter_marks_where_coins_land_and_shows_the_gold_as_its_pulse_ends()
    {
        var stage = FrontendStage.Start(gold: 42);

        var counter = stage.Place("ui/gold_show", new Vector2(300f, 850f)).GetComponent<gold_show>()!;

        Assert.Equal(new Vector3(300f, 850f, 0f), GameDataManger.Instance.gold_showPos);
        stage.Host.Step(15);
        Assert.Equal("0", counter.gold_text.text);
        Assert.Equal(0.6f, counter.gold_text.Transform.LocalScale.X, 0.02f);
        stage.Host.Step(PulseFrames - 15 + 2);
        Assert.Equal("42", counter.gold_text.text);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), counter.gold_text.Transform.LocalScale);
    }

    [Fact]
    public void A_refresh_during_a_pulse_restarts_it_and_the_number_changes_once_at_the_end_of_the_last()
    {
        var stage = FrontendStage.Start(gold: 10);
        var counter = stage.Place("ui/gold_show").GetComponent<gold_show>()!;
        stage.Host.Step(PulseFrames + 2);
        var bus = EventManager.Instance;
        var seen = new List<string>();
        counter.gold_text.text = "10";

        GameDataManger.Instance.SetGold(5);
        bus.send(messageType.REFRESH_GOLD);
        stage.Host.Step(20);
        GameDataManger.Instance.SetGold(5);
        bus.send(messageType.REFRESH_GOLD);
        for (var i = 0; i < PulseFrames + 2; i++)
        {
            stage.Host.Step();
            seen.Add(counter.gold_text.text);
        }

        // The first pulse would have ended 10 frames into the second; the text waits for the second's end.
        Assert.Equal(["10", "20"], seen.Distinct());
        Assert.InRange(seen.IndexOf("20"), PulseFrames - 2, PulseFrames + 1);
    }
}
