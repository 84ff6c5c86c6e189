using Trickbox.Engine.Host;
using Trickbox.Engine.Objects;
using Trickbox.Game.Frontend;

namespace Trickbox.Game.Tests.Frontend;

public class LoadingEffectTests
{
    /// <summary>One hop: four moves of 0.15 s at 60 frames a second.</summary>
    private const int HopFrames = 36;

    [Theory]
    [InlineData(1, new[] { 0, 0, 0, 0 })]
    [InlineData(3, new[] { 0, 1, 2, 0, 1, 2, 0 })]
    public void The_children_hop_one_after_another_round_and_round_without_a_pause(int children, int[] order)
    {
        var host = GameTestHost.Create();
        var row = host.Engine.Scene.Create("letters", ui: true);
        for (var i = 0; i < children; i++)
        {
            host.Engine.Scene.Create("letter " + i, row.Transform, ui: true);
        }
        var effect = row.AddComponent<LoadingEffect>();
        Assert.Equal(children, effect.len_num);

        // A hop is seen as its child rising past 25; at most one child is off the ground at a time.
        var hops = new List<int>();
        var high = new bool[children];
        for (var frame = 0; frame < order.Length * (HopFrames + 1); frame++)
        {
            host.Step();
            Assert.True(Enumerable.Range(0, children).Count(c => Y(row, c) != 0f) <= 1, $"two children are up at frame {frame}");
            for (var c = 0; c < children; c++)
            {
                var up = Y(row, c) > 25f;
                if (up && !high[c])
                {
                    hops.Add(c);
                }
                high[c] = up;
            }
        }

        // With no pause between hops, as many hops as asked for fit in that many hop lengths (and a frame each).
        Assert.Equal(order, hops.Take(order.Length));
        Assert.Empty(host.Report.Errors);
    }

    [Fact]
    public void A_hop_jumps_to_30_lands_bounces_to_10_and_lands_again()
    {
        var host = GameTestHost.Create();
        var row = host.Engine.Scene.Create("letters", ui: true);
        host.Engine.Scene.Create("letter", row.Transform, ui: true);
        row.AddComponent<LoadingEffect>();

        // The first move starts in the first frame; each move ends 9 frames (0.15 s) after the one before.
        var heights = new List<float>();
        host.Step(9);
        heights.Add(Y(row, 0));
        for (var move = 1; move < 4; move++)
        {
            host.Step(9);
            heights.Add(Y(row, 0));
        }

        Assert.True(heights.Select(h => MathF.Round(h)).SequenceEqual([30f, 0f, 10f, 0f]), string.Join(", ", heights));
    }

    private static float Y(SceneObject row, int child) => row.Transform.GetChild(child).LocalPosition.Y;
}
