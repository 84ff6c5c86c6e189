/*
 * Setup fills one engine's tween manager with 600 solo tweens and 4 sequences of 100, and the
 * benchmark steps that manager directly, so the rest of the engine's frame is not timed. Each
 * tween gets an object of its own. Solos and sequences are set to loop with -1, which keeps the
 * load from running out as the steps add up.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Trickbox.Engine.Host;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;
using Trickbox.Engine.Tween;

namespace Trickbox.Bench;

/// <summary>One frame of the tween manager with 1,000 tweens running: solo moves, scales and fades, and looping sequences.</summary>
[MemoryDiagnoser]
public class TweenStepBench
{
    private string _assets = "";
    private TweenManager _tweens = null!;

    [GlobalSetup]
    public void Setup()
    {
        _assets = Directory.CreateTempSubdirectory("trickbox-bench-").FullName;
        var engine = new EngineLoop(new EngineOptions { AssetsRoot = _assets });
        var scene = engine.NewScene("bench");
        _tweens = engine.Tweens;
        for (var i = 0; i < 600; i++)
        {
            var obj = scene.Create($"solo {i}");
            // The remainder picks the kind, giving 200 moves, 200 scales and 200 fades, with a
            // different duration for each kind.
            _ = (i % 3) switch
            {
                0 => obj.Transform.DoMove(new Vector3(i, 1f, 0f), 2f).SetLoops(-1),
                1 => obj.Transform.DoScale(2f, 0.7f).SetLoops(-1),
                _ => obj.AddComponent<Tinted>().DoFade(0f, 1.3f).SetLoops(-1),
            };
        }
        for (var s = 0; s < 4; s++)
        {
            var sequence = _tweens.Sequence().SetDelay(0.1f).SetLoops(-1);
            for (var j = 0; j < 100; j++)
            {
                var obj = scene.Create($"seq {s}.{j}");
                var tween = (j % 3) switch
                {
                    0 => obj.Transform.DoLocalMoveX(1f, 0.5f),
                    1 => obj.Transform.DoScale(1.5f, 0.4f),
                    _ => obj.AddComponent<Tinted>().DoFade(0.5f, 0.3f),
                };
                // Every tenth tween is appended and the nine after it are joined to it: 20 is
                // appended, 21 to 29 are joined. A sequence thus has 10 stages of 10 tweens. The
                // inner tweens set no loops; the sequence repeats them.
                if (j % 10 == 0)
                {
                    sequence.Append(tween);
                }
                else
                {
                    sequence.Join(tween);
                }
            }
        }
        // Past the first frame, where sequences lay out their timelines.
        _tweens.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_assets, recursive: true);

    [Benchmark]
    public void Step() => _tweens.Step(1f / 60f);

    /// <summary>Stands in for an image: a component with a colour.</summary>
    private sealed class Tinted : Component, ITintable
    {
        public Color Color { get; set; } = Color.White;
    }
}
