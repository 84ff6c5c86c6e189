using System.Numerics;
using Trickbox.Engine.UI;

namespace Trickbox.Engine.Host.Replay;

/// <summary>
/// Plays a <see cref="ReplayScript"/> into an engine, frame by frame. Steps that take no time (down, move, up,
/// key, wheel, screenshot, log, a zero wait) run back to back in the same frame; a wait of N frames lets N frames pass
/// counting the current one; a tap is down in one frame and up in the next; a hold of N frames is up N frames
/// after its down; a drag of N frames moves once in each of the N frames after its down and is up the frame after
/// the last move. A press of a finger whose release the game has not yet seen waits for the frame after it, so
/// the script never runs ahead of the game. The script is finished once the game has seen all of its input.
/// Finger points are converted from canvas units to viewport pixels when they are applied, so a resize between
/// steps is honoured. Steps are played where they stand: nothing is expanded ahead of its frame.
/// </summary>
public sealed class ReplayRunner
{
    private readonly EngineLoop _engine;
    private readonly ReplayScript _script;
    private readonly IReplayHost _host;
    private int _step;
    private int _phase;
    private int _framesToSkip;
    private int _currentStep;

    /// <summary>Called by a host when a replay starts; nothing is applied until the first <see cref="BeforeFrame"/>.</summary>
    public ReplayRunner(EngineLoop engine, ReplayScript script, IReplayHost host)
    {
        _engine = engine;
        _script = script;
        _host = host;
    }

    /// <summary>Every step has been applied, its last wait has passed and the game has seen all the input.</summary>
    public bool IsFinished => _step >= _script.Steps.Count && _framesToSkip == 0 && !_engine.Input.HasQueuedEvents;

    /// <summary>The step being played, counted from 0; the number of steps once finished.</summary>
    public int StepIndex => IsFinished ? _script.Steps.Count : _currentStep;

    /// <summary>Called by the host once before each engine step; applies the input due in that frame.</summary>
    public void BeforeFrame()
    {
        if (_framesToSkip > 0)
        {
            _framesToSkip--;
            return;
        }
        while (_step < _script.Steps.Count)
        {
            var step = _script.Steps[_step];
            _currentStep = _step;
            if (_phase == 0 && Presses(step) && _engine.Input.IsReleasePending(step.Finger))
            {
                // Pressed again before the game saw it lifted: the press goes in the frame after the release.
                return;
            }
            var wait = Play(step, _phase, out var last);
            _phase++;
            if (last)
            {
                _step++;
                _phase = 0;
            }
            if (wait > 0)
            {
                // The current frame is the first one waited.
                _framesToSkip = wait - 1;
                return;
            }
        }
    }

    /// <summary>What a host logs when it stops the replay before <see cref="IsFinished"/>, after <paramref name="frames"/> frames.</summary>
    public string StoppedEarly(int frames) => _engine.Input.HasQueuedEvents
        ? $"replay {_script.SourceName} stopped after {frames} frames at step {StepIndex}, with finger input the game has not yet seen"
        : $"replay {_script.SourceName} stopped after {frames} frames at step {StepIndex}";

    private static bool Presses(ReplayStep step) =>
        step.Kind is ReplayStepKind.Tap or ReplayStepKind.Hold or ReplayStepKind.Drag or ReplayStepKind.Down;

    /// <summary>
    /// Applies part <paramref name="phase"/> of <paramref name="step"/> and returns the frames to wait after it;
    /// <paramref name="last"/> says it was the step's final part. A drag of N frames has N + 2 parts: the down,
    /// one move per frame and the up.
    /// </summary>
    private int Play(ReplayStep step, int phase, out bool last)
    {
        last = true;
        var input = _engine.Input;
        switch (step.Kind)
        {
            case ReplayStepKind.Wait:
                return step.Frames;
            case ReplayStepKind.Tap or ReplayStepKind.Hold when phase == 0:
                input.FingerDown(step.Finger, ToPixels(step.Point));
                last = false;
                return step.Kind == ReplayStepKind.Tap ? 1 : step.Frames;
            case ReplayStepKind.Tap or ReplayStepKind.Hold:
                input.FingerUp(step.Finger, ToPixels(step.Point));
                return 0;
            case ReplayStepKind.Drag when phase == 0:
                input.FingerDown(step.Finger, ToPixels(step.Point));
                last = false;
                return 1;
            case ReplayStepKind.Drag when phase <= step.Frames:
                input.FingerMove(step.Finger, ToPixels(Vector2.Lerp(step.Point, step.EndPoint, (float)phase / step.Frames)));
                last = false;
                return 1;
            case ReplayStepKind.Drag:
                input.FingerUp(step.Finger, ToPixels(step.EndPoint));
                return 0;
            case ReplayStepKind.Down:
                input.FingerDown(step.Finger, ToPixels(step.Point));
                return 0;
            case ReplayStepKind.Move:
                input.FingerMove(step.Finger, ToPixels(step.Point));
                return 0;
            case ReplayStepKind.Up:
                input.FingerUp(step.Finger, ToPixels(step.Point));
                return 0;
            case ReplayStepKind.Key:
                _host.PressKey(step.Text);
                return 0;
            case ReplayStepKind.Wheel:
                input.Scroll(step.Notches);
                return 0;
            case ReplayStepKind.Screenshot:
                _host.TakeScreenshot(step.Text);
                return 0;
            case ReplayStepKind.Log:
                _engine.Log.Info(step.Text);
                return 0;
            default:
                throw new ArgumentOutOfRangeException(nameof(step), step.Kind, "not a replay step kind");
        }
    }

    private Vector2 ToPixels(Vector2 canvasPoint) => ReferenceCanvas.ToScreen(_engine.Screen, canvasPoint);
}
