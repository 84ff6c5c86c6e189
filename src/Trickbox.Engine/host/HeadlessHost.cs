using System.Numerics;
using Trickbox.Engine.Host.Replay;
using Trickbox.Engine.Input;

namespace Trickbox.Engine.Host;

/// <summary>
/// The real engine with no window and no renderer, stepped at a fixed 1/60 s: for tests, replays and reports.
/// Each frame runs the motion simulator, then the replay (when one is playing), then the engine step.
/// The input methods mirror the replay steps and step the frames their input needs, so when one returns the
/// game has seen all of it (a tap runs 2 frames, a hold of N runs N + 1, a drag of N runs N + 2, the rest 1).
/// Points are canvas units with the origin at the canvas centre.
/// </summary>
public sealed class HeadlessHost : IReplayHost
{
    /// <summary>Seconds per frame.</summary>
    public const float FrameTime = 1f / 60f;

    private readonly List<string> _screenshots = new();
    private readonly HeadlessNativeHost? _nativeHost;

    /// <summary>
    /// Creates the engine and sizes its viewport to <paramref name="viewportWidth"/> × <paramref name="viewportHeight"/> pixels.
    /// Unless <paramref name="options"/> bring their own native host, the engine gets a <see cref="HeadlessNativeHost"/>.
    /// </summary>
    public HeadlessHost(EngineOptions options, int viewportWidth = 1080, int viewportHeight = 1920)
    {
        Engine = new EngineLoop(options);
        if (options.NativeHost is null)
        {
            _nativeHost = new HeadlessNativeHost(Engine);
            Engine.NativeHost = _nativeHost;
        }
        Engine.Screen.Resize(viewportWidth, viewportHeight);
        Report = new RunReport(Engine);
        Motion = new MotionSimulator(Engine.Input);
    }

    /// <summary>The engine being stepped; tests build scenes in it and read its state.</summary>
    public EngineLoop Engine { get; }

    /// <summary>Everything logged and recorded since the host was made.</summary>
    public RunReport Report { get; }

    /// <summary>The recording native host the engine calls: ads, analytics, vibrations; rewarded videos are answered at once.</summary>
    /// <exception cref="InvalidOperationException">The options gave the engine a native host of their own.</exception>
    public HeadlessNativeHost NativeHost => _nativeHost
        ?? throw new InvalidOperationException("this host's engine runs the native host its options gave, not a HeadlessNativeHost");

    /// <summary>The phone motion the keys S, R and F drive; tests may also call it directly.</summary>
    public MotionSimulator Motion { get; }

    /// <summary>The screenshot names asked for, in order; headless, nothing is drawn or saved.</summary>
    public IReadOnlyList<string> Screenshots => _screenshots;

    /// <summary>Runs <paramref name="frames"/> frames with no new input.</summary>
    public void Step(int frames = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (var i = 0; i < frames; i++)
        {
            StepFrame(null);
        }
    }

    /// <summary>Finger down, then up the next frame; runs both frames.</summary>
    public void Tap(Vector2 canvasPoint, int finger = 0) => Play(ReplayStep.AtPoint(ReplayStepKind.Tap, canvasPoint, finger));

    /// <summary>Puts a finger down and runs the frame that sees it begin.</summary>
    public void Down(Vector2 canvasPoint, int finger = 0) => Play(ReplayStep.AtPoint(ReplayStepKind.Down, canvasPoint, finger));

    /// <summary>Moves a finger that is down and runs the frame that sees it.</summary>
    public void Move(Vector2 canvasPoint, int finger = 0) => Play(ReplayStep.AtPoint(ReplayStepKind.Move, canvasPoint, finger));

    /// <summary>Lifts a finger and runs the frame that sees it end.</summary>
    public void Up(Vector2 canvasPoint, int finger = 0) => Play(ReplayStep.AtPoint(ReplayStepKind.Up, canvasPoint, finger));

    /// <summary>Down at <paramref name="from"/>, one evenly spaced move per frame for <paramref name="frames"/> frames (at least 1), up at <paramref name="to"/> the frame after.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, int finger = 0) => Play(ReplayStep.Drag(from, to, frames, finger));

    /// <summary>Down, kept still, and up <paramref name="frames"/> frames (at least 1) later.</summary>
    public void Hold(Vector2 p, int frames) => Play(ReplayStep.Hold(p, frames, finger: 0));

    /// <summary>Presses a named key as a replay's key step does, and runs that frame; a shake shows from the next frame.</summary>
    public void Key(string key) => Play(ReplayStep.Named(ReplayStepKind.Key, key));

    /// <summary>Turns the wheel <paramref name="notches"/> notches (positive away from the player) as a replay's wheel step does, and runs that frame.</summary>
    public void Wheel(int notches) => Play(ReplayStep.Wheel(notches));

    /// <summary>
    /// Plays <paramref name="script"/> to its end, first resizing the viewport to the one the script asks for; the
    /// end comes once the game has seen all of its input, so a release queued in the last frame is still played.
    /// A script still running after <paramref name="maxFrames"/> frames is stopped with an error in the log.
    /// </summary>
    public void Run(ReplayScript script, int maxFrames = 100000)
    {
        if (script.Viewport is { } viewport)
        {
            Engine.Screen.Resize(viewport.Width, viewport.Height);
        }
        var runner = new ReplayRunner(Engine, script, this);
        for (var frames = 0; !runner.IsFinished; frames++)
        {
            if (frames == maxFrames)
            {
                Engine.Log.Error(runner.StoppedEarly(maxFrames));
                return;
            }
            StepFrame(runner);
        }
    }

    /// <summary>Records the name; there is nothing to draw headless.</summary>
    public void TakeScreenshot(string name)
    {
        _screenshots.Add(name);
        Report.AddEvent("screenshot", name);
    }

    /// <summary>Hands the key to the motion simulator, or to the game as one of its keys (the arrows, Escape); any other key is logged as a warning.</summary>
    public void PressKey(string key)
    {
        if (!Motion.HandleKey(key) && !Engine.Input.PressKey(key))
        {
            Engine.Log.Warning($"key {key} does nothing in the headless host");
        }
    }

    private void Play(ReplayStep step) => Run(new ReplayScript("headless input", [step], viewport: null), maxFrames: int.MaxValue);

    private void StepFrame(ReplayRunner? runner)
    {
        Motion.Update();
        runner?.BeforeFrame();
        Engine.Step(FrameTime);
    }
}
