using System.Numerics;
using Trickbox.Engine.UI;

namespace Trickbox.Engine.Host.Replay;

/// <summary>
/// Plays a <see cref="ReplayScript"/> into an engine, frame by frame. Steps that take no time (down, move, up,
/// key, screenshot, log, a zero wait) run back to back in the same frame; a wait of N frames lets N frames pass
/// counting the current one; a tap is down in one frame and up in the next; a hold of N frames is up N frames
/// after its down; a drag of N frames moves once in each of the N frames after its down and is up the frame after
/// the last move. Finger points are converted from canvas units to viewport pixels when they are applied, so a
/// resize between steps is honoured.
/// </summary>
public sealed class ReplayRunner
{
    private readonly EngineLoop _engine;
    private readonly ReplayScript _script;
    private readonly IReplayHost _host;
    private readonly List<FrameAction> _actions = new();
    private int _next;
    private int _framesToSkip;
    private int _currentStep;

    /// <summary>Called by a host when a replay starts; nothing is applied until the first <see cref="BeforeFrame"/>.</summary>
    public ReplayRunner(EngineLoop engine, ReplayScript script, IReplayHost host)
    {
        _engine = engine;
        _script = script;
        _host = host;
        for (var i = 0; i < script.Steps.Count; i++)
        {
            Expand(i, script.Steps[i]);
        }
    }

    /// <summary>Every step has been applied and its last wait has passed.</summary>
    public bool IsFinished => _next >= _actions.Count && _framesToSkip == 0;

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
        while (_next < _actions.Count)
        {
            var action = _actions[_next];
            _next++;
            _currentStep = action.Step;
            if (action.Kind == ActionKind.Yield)
            {
                if (action.Frames > 0)
                {
                    // The current frame is the first one waited.
                    _framesToSkip = action.Frames - 1;
                    return;
                }
                continue;
            }
            Apply(action);
        }
    }

    private void Apply(FrameAction action)
    {
        var input = _engine.Input;
        switch (action.Kind)
        {
            case ActionKind.Down:
                input.FingerDown(action.Finger, ToPixels(action.Point));
                break;
            case ActionKind.Move:
                input.FingerMove(action.Finger, ToPixels(action.Point));
                break;
            case ActionKind.Up:
                input.FingerUp(action.Finger, ToPixels(action.Point));
                break;
            case ActionKind.Key:
                _host.PressKey(action.Text);
                break;
            case ActionKind.Screenshot:
                _host.TakeScreenshot(action.Text);
                break;
            case ActionKind.Log:
                _engine.Log.Info(action.Text);
                break;
        }
    }

    private Vector2 ToPixels(Vector2 canvasPoint) => ReferenceCanvas.ToScreen(_engine.Screen, canvasPoint);

    private void Expand(int index, ReplayStep step)
    {
        switch (step.Kind)
        {
            case ReplayStepKind.Wait:
                Add(index, ActionKind.Yield, frames: step.Frames);
                break;
            case ReplayStepKind.Tap:
                Add(index, ActionKind.Down, step.Point, step.Finger);
                Add(index, ActionKind.Yield, frames: 1);
                Add(index, ActionKind.Up, step.Point, step.Finger);
                break;
            case ReplayStepKind.Hold:
                Add(index, ActionKind.Down, step.Point, step.Finger);
                Add(index, ActionKind.Yield, frames: step.Frames);
                Add(index, ActionKind.Up, step.Point, step.Finger);
                break;
            case ReplayStepKind.Drag:
                Add(index, ActionKind.Down, step.Point, step.Finger);
                for (var i = 1; i <= step.Frames; i++)
                {
                    Add(index, ActionKind.Yield, frames: 1);
                    Add(index, ActionKind.Move, Vector2.Lerp(step.Point, step.EndPoint, (float)i / step.Frames), step.Finger);
                }
                Add(index, ActionKind.Yield, frames: 1);
                Add(index, ActionKind.Up, step.EndPoint, step.Finger);
                break;
            case ReplayStepKind.Down:
                Add(index, ActionKind.Down, step.Point, step.Finger);
                break;
            case ReplayStepKind.Move:
                Add(index, ActionKind.Move, step.Point, step.Finger);
                break;
            case ReplayStepKind.Up:
                Add(index, ActionKind.Up, step.Point, step.Finger);
                break;
            case ReplayStepKind.Key:
                Add(index, ActionKind.Key, text: step.Text);
                break;
            case ReplayStepKind.Screenshot:
                Add(index, ActionKind.Screenshot, text: step.Text);
                break;
            case ReplayStepKind.Log:
                Add(index, ActionKind.Log, text: step.Text);
                break;
        }
    }

    private void Add(int step, ActionKind kind, Vector2 point = default, int finger = 0, int frames = 0, string text = "") =>
        _actions.Add(new FrameAction(step, kind, point, finger, frames, text));

    private enum ActionKind
    {
        Yield,
        Down,
        Move,
        Up,
        Key,
        Screenshot,
        Log,
    }

    /// <summary>One thing to do in a frame; a step expands to one or more of these.</summary>
    private readonly record struct FrameAction(int Step, ActionKind Kind, Vector2 Point, int Finger, int Frames, string Text);
}
