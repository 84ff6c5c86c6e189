/*
 * Runs a real engine loop behind a FocusPause and checks that losing the focus freezes game time,
 * the frame count, a tween and the audio, and that regaining it carries on from the same point.
 * Run asks the pause before each frame and steps the engine only on true, so clock and tween stand
 * still because steps are skipped.
 */
using Trickbox.Desktop.Host;
using Trickbox.Engine.Host;
using Trickbox.Engine.Tween;

namespace Trickbox.Desktop.Tests.Host;

public sealed class FocusPauseTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly string _folder = Directory.CreateTempSubdirectory("trickbox-pause-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Losing_the_focus_holds_the_clock_tweens_and_music_and_getting_it_back_resumes_them()
    {
        var engine = new EngineLoop(new EngineOptions { AssetsRoot = _folder });
        var box = engine.NewScene("test").Create("box").Transform;
        box.DoScale(3f, 1f).SetEase(Ease.Linear);
        var pause = new FocusPause(engine.Audio);
        Run(engine, pause, inFront: true, frames: 15);
        var (time, frames, scale) = (engine.Time.Time, engine.Time.FrameCount, box.LocalScale.X);

        Run(engine, pause, inFront: false, frames: 30);

        Assert.True(pause.IsPaused);
        Assert.True(engine.Audio.Paused);
        Assert.Equal((time, frames, scale), (engine.Time.Time, engine.Time.FrameCount, box.LocalScale.X));

        Run(engine, pause, inFront: true, frames: 15);

        Assert.False(pause.IsPaused);
        Assert.False(engine.Audio.Paused);
        Assert.Equal(frames + 15, engine.Time.FrameCount);
        // The 15 + 15 stepped frames are half of the one-second linear tween, so the scale is
        // halfway from 1 to 3. Had the 30 paused frames counted, it would have reached 3.
        Assert.Equal(2f, box.LocalScale.X, 0.05f);
    }

    // As the window host runs a frame: the game steps only when the pause lets it.
    private static void Run(EngineLoop engine, FocusPause pause, bool inFront, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            if (pause.Update(inFront))
            {
                engine.Step(Frame);
            }
        }
    }
}
