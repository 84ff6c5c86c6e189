using System.Numerics;
using Trickbox.Engine.Host;
using Trickbox.Engine.Host.Replay;
using Trickbox.Engine.Objects;
using Trickbox.Engine.UI;
using Trickbox.Game.Play;

namespace Trickbox.Monkey;

/// <summary>
/// Plays at random, one frame at a time: taps and drags anywhere, holds, several fingers at once, the phone keys,
/// Escape and the wheel, presses on the HUD's buttons (hidden ones too, where they would be) and on whatever popup
/// is up, and the current level's solution, whole or in part, sometimes without its opening wait. Each move is planned as a
/// queue of per-frame inputs; a button's place is read in the frame it is pressed, since panels pop and swap.
/// </summary>
internal sealed class RandomPlayer
{
    /// <summary>HUD parts pressed by path, whether shown or not.</summary>
    private static readonly string[] HudButtons =
    [
        "game_show/restart", "game_show/tip_gold", "game_show/tip_video", "game_show/skip",
        "success_show/panel/next", "success_show/panel/triple", "success_show/panel/replay",
        "mode_btn", "level_btn", "settings/btn", "settings/drop/cont/music", "settings/drop/cont/sfx",
        "settings/drop/cont/shake", "gold_show/add",
    ];

    private static readonly string[] Keys = ["S", "R", "F", "Up", "Down", "Left", "Right", "Escape"];

    private const float HalfWidth = ReferenceCanvas.Width / 2f;
    private const float HalfHeight = ReferenceCanvas.Height / 2f;

    private readonly HeadlessHost _host;
    private readonly Random _rng;
    private readonly IReadOnlyDictionary<string, ReplayScript> _solutions;
    private readonly Queue<Action?> _frames = new();
    private readonly Dictionary<int, Vector2> _down = new();

    public RandomPlayer(HeadlessHost host, Random rng, IReadOnlyDictionary<string, ReplayScript> solutions)
    {
        _host = host;
        _rng = rng;
        _solutions = solutions;
    }

    /// <summary>Applies this frame's input (planning the next move when the last is done) and runs the frame.</summary>
    public void PlayFrame()
    {
        // A solution cut down to nothing plans no frame; plan again.
        while (_frames.Count == 0)
        {
            Plan();
        }
        _frames.Dequeue()?.Invoke();
        _host.Step();
    }

    private void Plan()
    {
        var r = _rng.Next(100);
        switch (r)
        {
            case < 14:
                Tap(0, RandomPoint());
                break;
            case < 36:
                PressButton();
                break;
            case < 44:
                Drag(RandomPoint(), RandomPoint(), _rng.Next(3, 40));
                break;
            case < 48:
                Hold(RandomPoint(), _rng.Next(10, 150));
                break;
            case < 53:
                Fingers();
                break;
            case < 55:
                var key = Keys[_rng.Next(Keys.Length)];
                _frames.Enqueue(() => _host.PressKey(key));
                break;
            case < 57:
                // The wheel, a few notches either way: it turns the mode cards or the list's pages when they are open.
                var notches = _rng.Next(1, 4) * (_rng.Next(2) == 0 ? 1 : -1);
                _frames.Enqueue(() => _host.Engine.Input.Scroll(notches));
                break;
            case < 65:
                Wait(_rng.Next(1, 90));
                break;
            default:
                Solve();
                break;
        }
    }

    /// <summary>A HUD button or a button of an open popup; now and then twice in a row, as an impatient finger does.</summary>
    private void PressButton()
    {
        var target = PickButton();
        if (target is null)
        {
            Tap(0, RandomPoint());
            return;
        }
        var presses = _rng.Next(100) < 25 ? 2 : 1;
        for (var i = 0; i < presses; i++)
        {
            _frames.Enqueue(() => Down(0, PointOf(target)));
            _frames.Enqueue(() => Up(0));
        }
    }

    private SceneObject? PickButton()
    {
        var hud = ModelCtrl.Instance.Game_UI_view;
        if (_rng.Next(100) < 40)
        {
            return hud?.Find(HudButtons[_rng.Next(HudButtons.Length)]);
        }
        var shown = ModelCtrl.Instance.uiView?.GetComponentsInChildren<Button>();
        return shown is { Count: > 0 } ? shown[_rng.Next(shown.Count)].GameObject : null;
    }

    private void Fingers()
    {
        var count = _rng.Next(2, 5);
        var frames = _rng.Next(3, 60);
        _frames.Enqueue(() =>
        {
            for (var f = 0; f < count; f++)
            {
                Down(f, RandomPoint());
            }
        });
        for (var i = 0; i < frames; i++)
        {
            _frames.Enqueue(() =>
            {
                for (var f = 0; f < count; f++)
                {
                    if (_down.TryGetValue(f, out var p))
                    {
                        Move(f, p + new Vector2(_rng.Next(-30, 31), _rng.Next(-30, 31)));
                    }
                }
            });
        }
        // The fingers leave all together or one by one.
        if (_rng.Next(2) == 0)
        {
            _frames.Enqueue(() =>
            {
                for (var f = 0; f < count; f++)
                {
                    Up(f);
                }
            });
            return;
        }
        for (var f = 0; f < count; f++)
        {
            var finger = f;
            _frames.Enqueue(() => Up(finger));
        }
    }

    /// <summary>The loaded level's solution from its start, whole or cut short; a level without one gets a random tap.</summary>
    private void Solve()
    {
        var name = ModelCtrl.Instance.levelObj?.Name;
        if (name is null || !_solutions.TryGetValue(name, out var script))
        {
            Tap(0, RandomPoint());
            return;
        }
        var steps = script.Steps;
        var count = _rng.Next(100) < 65 ? steps.Count : _rng.Next(1, steps.Count + 1);
        // Without the opening wait the solve lands while the last move's coins are still flying.
        var first = steps[0].Kind == ReplayStepKind.Wait && _rng.Next(2) == 0 ? 1 : 0;
        for (var i = first; i < count; i++)
        {
            Play(steps[i]);
        }
    }

    private void Play(ReplayStep step)
    {
        switch (step.Kind)
        {
            case ReplayStepKind.Wait:
                Wait(step.Frames);
                break;
            case ReplayStepKind.Tap:
                Tap(step.Finger, step.Point);
                break;
            case ReplayStepKind.Drag:
                Drag(step.Point, step.EndPoint, step.Frames, step.Finger);
                break;
            case ReplayStepKind.Hold:
                Hold(step.Point, step.Frames, step.Finger);
                break;
            case ReplayStepKind.Down:
                _frames.Enqueue(() => Down(step.Finger, step.Point));
                break;
            case ReplayStepKind.Move:
                _frames.Enqueue(() => Move(step.Finger, step.Point));
                break;
            case ReplayStepKind.Up:
                _frames.Enqueue(() => Up(step.Finger));
                break;
            case ReplayStepKind.Key:
                _frames.Enqueue(() => _host.PressKey(step.Text));
                break;
        }
    }

    private void Tap(int finger, Vector2 p)
    {
        _frames.Enqueue(() => Down(finger, p));
        _frames.Enqueue(() => Up(finger));
    }

    private void Drag(Vector2 from, Vector2 to, int frames, int finger = 0)
    {
        _frames.Enqueue(() => Down(finger, from));
        for (var i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, (float)i / frames);
            _frames.Enqueue(() => Move(finger, p));
        }
        _frames.Enqueue(() => Up(finger));
    }

    private void Hold(Vector2 p, int frames, int finger = 0)
    {
        _frames.Enqueue(() => Down(finger, p));
        Wait(frames - 1);
        _frames.Enqueue(() => Up(finger));
    }

    private void Wait(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            _frames.Enqueue(null);
        }
    }

    private void Down(int finger, Vector2 p)
    {
        _down[finger] = p;
        _host.Engine.Input.FingerDown(finger, ToScreen(p));
    }

    private void Move(int finger, Vector2 p)
    {
        _down[finger] = p;
        _host.Engine.Input.FingerMove(finger, ToScreen(p));
    }

    private void Up(int finger)
    {
        if (_down.Remove(finger, out var p))
        {
            _host.Engine.Input.FingerUp(finger, ToScreen(p));
        }
    }

    /// <summary>The middle of a UI object in canvas units; a random point once it is gone.</summary>
    private Vector2 PointOf(SceneObject target)
    {
        var canvas = SceneObject.IsAlive(target) ? target.GetComponentInParent<Canvas>()?.RootCanvas : null;
        if (canvas is null)
        {
            return RandomPoint();
        }
        var world = target.Transform.Position;
        return canvas.ScreenToCanvasPoint(new Vector2(world.X, world.Y));
    }

    private Vector2 RandomPoint() =>
        new((float)(_rng.NextDouble() * 2 - 1) * HalfWidth, (float)(_rng.NextDouble() * 2 - 1) * HalfHeight);

    private Vector2 ToScreen(Vector2 canvasPoint) => ReferenceCanvas.ToScreen(_host.Engine.Screen, canvasPoint);
}
