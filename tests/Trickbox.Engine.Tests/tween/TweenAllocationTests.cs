/*
 * Guards the rule that stepping running tweens allocates no managed memory. It starts 600 single
 * tweens and 4 endless sequences of 100 tweens each, warms them up, then compares the thread's
 * allocation counter across 600 steps.
 */
using System.Numerics;
using Trickbox.Engine.Tween;

namespace Trickbox.Engine.Tests.Tween;

public class TweenAllocationTests
{
    /// <summary>
    /// One shared delegate that captures nothing.
    /// </summary>
    private static readonly Action Noop = static () => { };

    [Fact]
    public void Stepping_a_thousand_running_tweens_allocates_nothing_even_across_loop_restarts()
    {
        var (engine, scene) = TestEngines.Create();
        var tweens = engine.Tweens;
        for (var i = 0; i < 600; i++)
        {
            var obj = scene.Create($"solo {i}");
            // The 100 s tweens run throughout the measurement, while the 0.7 s scales restart many
            // times in it.
            _ = (i % 3) switch
            {
                0 => obj.Transform.DoMove(new Vector3(i, 1f, 0f), 100f),
                1 => obj.Transform.DoScale(2f, 0.7f).SetLoops(-1),
                _ => obj.AddComponent<TintProbe>().DoFade(0f, 100f).SetEase(Ease.OutBounce),
            };
        }
        for (var s = 0; s < 4; s++)
        {
            var sequence = tweens.Sequence().SetDelay(0.1f).SetLoops(-1);
            for (var j = 0; j < 100; j++)
            {
                var t = scene.Create($"seq {s}.{j}").Transform;
                var tween = t.DoLocalMoveX(1f, 0.5f + j * 0.005f).OnComplete(Noop);
                if (j % 10 == 0)
                {
                    sequence.Append(tween).AppendCallback(Noop);
                }
                else
                {
                    sequence.Join(tween);
                }
            }
        }
        // The first steps start the tweens and pay one-time costs, which must not reach the
        // measurement.
        for (var i = 0; i < 10; i++)
        {
            // Steps the manager directly, so other engine work is not counted.
            tweens.Step(TestEngines.Frame);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
        {
            tweens.Step(TestEngines.Frame);
        }
        // Read before the assertions, which may allocate themselves.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 600 single tweens plus 4 sequences; owned tweens are not counted.
        Assert.Equal(604, tweens.ActiveCount);
    }
}
