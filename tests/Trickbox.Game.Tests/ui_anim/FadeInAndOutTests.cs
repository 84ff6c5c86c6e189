using Trickbox.Engine.UI;
using Trickbox.Game.UIAnim;

namespace Trickbox.Game.Tests.UIAnim;

public class FadeInAndOutTests
{
    private static (AnimStage, CanvasGroup, FadeInAndOut) Blinker(float startAlpha)
    {
        var stage = new AnimStage();
        var box = stage.Box();
        var group = box.AddComponent<CanvasGroup>();
        group.alpha = startAlpha;
        return (stage, group, box.AddComponent<FadeInAndOut>());
    }

    [Fact]
    public void With_the_defaults_it_rises_to_one_in_a_fifth_of_a_second_falls_to_nought_in_as_long_and_repeats()
    {
        var (stage, group, blink) = Blinker(0f);
        blink.play();

        var alphas = stage.Record(60, () => group.alpha);

        // 5 per second is a twelfth per frame, so each rise and fall takes 12 frames (13 when the float sum of
        // twelve steps stops a hair short of the end, which the next step's clamp then reaches).
        var ends = new List<(int Frame, float Alpha)>();
        for (var i = 0; i < alphas.Count; i++)
        {
            if (alphas[i] is 0f or 1f)
            {
                ends.Add((i, alphas[i]));
            }
        }
        Assert.True(ends.Count >= 4);
        Assert.Equal(1f, ends[0].Alpha);
        Assert.InRange(ends[0].Frame + 1, 12, 13);
        for (var e = 1; e < ends.Count; e++)
        {
            Assert.NotEqual(ends[e - 1].Alpha, ends[e].Alpha);
            Assert.InRange(ends[e].Frame - ends[e - 1].Frame, 12, 13);
        }
        Assert.InRange(alphas[5], 0.45f, 0.55f);
        Assert.Equal(0f, alphas.Min());
        Assert.Equal(1f, alphas.Max());
    }

    [Theory]
    [InlineData(0.2f, 1f, 0.2f)] // falls to 0.2 and stays: the direction turns only at exactly 0
    [InlineData(0f, 0.6f, 0.6f)] // rises to 0.6 and stays: it turns only at exactly 1
    public void A_range_short_of_an_end_fades_once_and_stays(float min, float max, float settled)
    {
        var (stage, group, blink) = Blinker(1f);
        blink._minAlpha = min;
        blink._maxAlpha = max;
        group.alpha = max == 1f ? 1f : 0f;
        blink.play();

        stage.Host.Step(60);
        var alphas = stage.Record(30, () => group.alpha);

        Assert.All(alphas, a => Assert.Equal(settled, a));
    }

    [Fact]
    public void It_leaves_the_opacity_alone_until_played_and_counts_play_time_only_while_playing()
    {
        var (stage, group, blink) = Blinker(0.5f);

        stage.Host.Step(10);
        Assert.Equal(0.5f, group.alpha);
        Assert.Equal(0f, blink.PlayTime);

        blink.IsPlay = true;
        stage.Host.Step(30);
        Assert.Equal(0.5f, blink.PlayTime, 0.001f);
        blink.stop();
        var stopped = group.alpha;
        stage.Host.Step(10);

        Assert.False(blink.IsPlay);
        Assert.Equal(0f, blink.PlayTime);
        Assert.Equal(stopped, group.alpha);
    }
}
