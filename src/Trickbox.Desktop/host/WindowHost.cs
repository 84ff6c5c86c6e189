using Trickbox.Desktop.Ads;
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Trickbox.Desktop.Input;
using Trickbox.Desktop.Render;
using Trickbox.Engine.Host;
using Trickbox.Engine.Host.Replay;
using Trickbox.Engine.Input;
using Trickbox.Engine.Render;
using Trickbox.Engine.UI;

namespace Trickbox.Desktop.Host;

/// <summary>
/// The game in a window: input in, one engine step, the scene painted into the viewport, overlays on top.
/// While the window is in the background the game is held (see <see cref="FocusPause"/>) and only drawn.
/// Plays a replay when given one (fixed 1/60 s frames, live pointer input ignored, never held) and quits when it ends.
/// </summary>
public sealed class WindowHost : IReplayHost, IDisposable
{
    /// <summary>The window's starting size in screen units: a 9:16 phone.</summary>
    public const int StartWidth = 540;

    /// <summary>See <see cref="StartWidth"/>.</summary>
    public const int StartHeight = 960;

    /// <summary>The longest frame the game is stepped by; a stall beyond it plays as slow motion, not a jump.</summary>
    public const float MaxFrameTime = 1f / 20f;

    // PressKey's name for Alt + Enter, which is full screen as F11 is.
    private const string AltEnter = "ALT+ENTER";

    // Looked up on a worker while the window opens.
    private static Task<(string? Main, string? Cjk)>? _fontsFound;

    private readonly EngineLoop _engine;
    private readonly RunReport _report;
    private readonly string _screenshotDir;
    private readonly int? _frameLimit;
    private readonly SceneDrawer _sceneDrawer = new();
    private readonly DrawList _drawList = new();
    private readonly Renderer _renderer;
    private readonly Overlays _overlays;
    private readonly DesktopControls _controls;
    private readonly List<string> _pendingShots = new();
    private readonly ReplayRunner? _replay;
    private readonly DesktopNativeHost _ads;
    private readonly WindowMemory? _memory;
    private readonly WindowInput _input;
    private readonly FocusPause _pause;
    private int _appliedFrameRate = int.MinValue;
    private bool _firstShown;

    /// <summary>
    /// Runs <paramref name="engine"/> in the already opened window; <paramref name="memory"/>, when given, has placed
    /// it and notes where it is left.
    /// </summary>
    public WindowHost(EngineLoop engine, DesktopNativeHost ads, RunReport report, ReplayScript? replay, string screenshotDir, int? frameLimit, WindowMemory? memory)
    {
        _engine = engine;
        _ads = ads;
        _memory = memory;
        _report = report;
        _screenshotDir = screenshotDir;
        _frameLimit = frameLimit;
        _renderer = new Renderer(engine.Log, FontSet.FromSystem(engine.Log, (_fontsFound ?? Task.Run(FontLocator.Find)).Result));
        _overlays = new Overlays(_renderer);
        Device = new DesktopDevice(new MotionSimulator(engine.Input));
        _controls = new DesktopControls(engine.Input, Device, PressKey);
        _input = new WindowInput(engine.Log);
        _pause = new FocusPause(engine.Audio);
        engine.Input.TouchSupported = true;
        engine.Input.MousePresent = false;
        // A save's flush to disk can take longer than a frame; the window must not wait for it.
        engine.Prefs.WritesInBackground = true;
        engine.Assets.SpriteLoaded += Prefetch;
        if (replay is null)
        {
            return;
        }

        _replay = new ReplayRunner(engine, replay, this);
        if (replay.Viewport is { } size)
        {
            var dpi = Raylib.GetWindowScaleDPI();
            Raylib.SetWindowSize((int)MathF.Round(size.Width / dpi.X), (int)MathF.Round(size.Height / dpi.Y));
        }
    }

    /// <summary>The pretend phone: its motion and whether the device strip shows.</summary>
    public DesktopDevice Device { get; }

    /// <summary>
    /// Opens the resizable, high-DPI aware window, compiling the game's code and finding its fonts meanwhile; call before
    /// creating the host. False when no window can be opened.
    /// </summary>
    public static bool OpenWindow()
    {
        // raylib crashes instead of failing when Linux has no display to open the window on.
        if (OperatingSystem.IsLinux() && !HasEnvironment("DISPLAY") && !HasEnvironment("WAYLAND_DISPLAY"))
        {
            return false;
        }

        // Started already by a host that knew sooner that it would open a window; a no-op then.
        SvgRasterizer.Warm();

        // Compiled ahead while the window opens (some 150 ms of the driver's set-up), in the order first needed: the
        // engine's template and skeleton readers for the first scene and the loading screen's frames, which build the
        // game scene's templates; the game's code for the frame that opens the game scene (about 15 ms of compiling
        // there); this host's own, first called as the game scene opens and a level is won (the banner, the
        // vibration); the physics solver for the first level with falling bodies (30 ms). Started once the window
        // was open, it came too late for the first scene's load, which then compiled for about 50 ms itself.
        CodeWarmer.Start(typeof(Trickbox.Engine.Resources.AssetStore).Assembly, typeof(Trickbox.Game.Play.ModelCtrl).Assembly, typeof(WindowHost).Assembly, typeof(nkast.Aether.Physics2D.Dynamics.World).Assembly);

        // Asking fontconfig runs a program twice, some 20 to 30 ms; the window takes longer than that to open.
        _fontsFound = Task.Run(FontLocator.Find);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(StartWidth, StartHeight, "Trickbox");
        if (!Raylib.IsWindowReady())
        {
            return false;
        }

        Raylib.SetWindowMinSize(StartWidth / 4, StartHeight / 4);

        // Escape is the game's to use (back), not a way to quit by accident.
        Raylib.SetExitKey(KeyboardKey.Null);
        return true;
    }

    /// <summary>Plays until the window closes, the replay ends or the frame limit is reached; returns the exit code.</summary>
    // Compiled optimised at once: its loop runs for the whole game, and started unoptimised the runtime recompiled it
    // in the middle of play (at about frame 10,000), holding that frame some 8 ms.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int Run()
    {
        var frames = 0;
        while (!Raylib.WindowShouldClose())
        {
            var layout = ViewportLayout.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            _engine.Screen.Resize(layout.Width, layout.Height);
            PaceFrames();
            _memory?.Track();
            var deltaTime = _replay is null ? MathF.Min(Raylib.GetFrameTime(), MaxFrameTime) : HeadlessHost.FrameTime;
            var buttons = _input.NextFrame();
            if (_input.TakeAltEnter())
            {
                PressKey(AltEnter);
            }

            if (_pause.Update(_replay is not null || (Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized())))
            {
                // An open ad card takes the mouse for the whole frame, so the click that closes it never reaches the game.
                var adsHavePointer = _ads.Update(deltaTime, layout, Raylib.GetMousePosition(),
                    _replay is null && buttons.Pressed, Raylib.IsKeyPressed(KeyboardKey.Escape));
                var gestures = _engine.Input.NeededGestures;
                if (Device.Gestures.HasFlag(Gestures.HeldFinger) && !gestures.HasFlag(Gestures.HeldFinger))
                {
                    // Leaving a level whose strip pinned fingers: a player on the mouse alone could not lift them later.
                    _controls.Fingers.LiftPinned();
                }

                Device.Gestures = gestures;
                _controls.Update(layout, pointerLive: _replay is null && !adsHavePointer, adCardOpen: adsHavePointer, deltaTime, buttons);
                Device.Motion.Update();
                _replay?.BeforeFrame();
                _engine.Step(deltaTime);
                frames++;
            }

            _sceneDrawer.Build(_engine.Scene, _engine.Screen, _drawList);
            // The first frame waits for its pictures, so the loading screen never shows half drawn; it is made of a
            // few small ones for that. Later frames never wait: the game fades in from black, and they land in a few frames.
            Draw(layout, complete: _pendingShots.Count > 0 || !_firstShown);
            _firstShown = true;

            if (_replay is { IsFinished: true })
            {
                _engine.Log.Info($"replay finished after {frames} frames");
                return 0;
            }

            if (frames >= _frameLimit)
            {
                if (_replay is not null)
                {
                    _engine.Log.Error(_replay.StoppedEarly(frames));
                }
                return 0;
            }
        }

        return 0;
    }

    /// <summary>Saves the next frame drawn as <paramref name="name"/>.png in the screenshot folder.</summary>
    public void TakeScreenshot(string name)
    {
        _pendingShots.Add(name);
        _report.AddEvent("screenshot", name);
    }

    /// <summary>A key as the keyboard would press it: the phone's motion keys, the game's arrows and Escape, F1 help, F11 or Alt+Enter full screen.</summary>
    public void PressKey(string key)
    {
        switch (key.ToUpperInvariant())
        {
            case "F1":
                _overlays.HelpVisible = !_overlays.HelpVisible;
                return;
            case "F11" or AltEnter:
                Raylib.ToggleBorderlessWindowed();
                return;
        }

        if (!Device.Motion.HandleKey(key) && !_engine.Input.PressKey(key))
        {
            _engine.Log.Warning($"key {key} does nothing in the window");
        }
    }

    /// <summary>Saves the window's placement, frees the renderer and closes the window.</summary>
    public void Dispose()
    {
        _memory?.Save();
        _renderer.Dispose();
        Raylib.CloseWindow();
    }

    /// <summary>A picture just loaded will be drawn soon: start on it now, sized for the window as it is.</summary>
    private void Prefetch(Sprite sprite)
    {
        var layout = ViewportLayout.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        _renderer.Prefetch(sprite, layout.Width / ReferenceCanvas.Width);
    }

    private static bool HasEnvironment(string name) => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(name));

    private void PaceFrames()
    {
        var rate = _engine.Time.TargetFrameRate;
        if (rate == _appliedFrameRate)
        {
            return;
        }

        Raylib.SetTargetFPS(Math.Max(0, rate));
        _appliedFrameRate = rate;
    }

    private void SaveScreenshots()
    {
        if (_pendingShots.Count == 0)
        {
            return;
        }

        Directory.CreateDirectory(_screenshotDir);
        foreach (var name in _pendingShots)
        {
            var path = Path.GetFullPath(Path.Combine(_screenshotDir, name.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? name : name + ".png"));
            if (_renderer.SaveView(path))
            {
                _engine.Log.Info($"screenshot saved: {path}");
            }
            else
            {
                _engine.Log.Error($"screenshot {path} could not be written");
            }
        }

        _pendingShots.Clear();
    }

    /// <summary>
    /// Paints the game straight into the window, moved by the vibration shake, then the overlays. Screenshot frames
    /// wait for every picture (<paramref name="complete"/>); the others never do.
    /// </summary>
    private void Draw(ViewportLayout layout, bool complete)
    {
        Raylib.BeginDrawing();
        var shake = _ads.ShakeOffset * layout.RenderPerScreen;
        var left = layout.X + (int)MathF.Round(shake.X);
        var bottom = -(int)MathF.Round(shake.Y);
        _renderer.Render(_drawList, left, bottom, layout.Width, layout.Height, complete);

        // Ad cards cover the game as the player sees it, so they go into the view and into screenshots.
        _renderer.BeginOverView();
        _ads.Draw(ViewportLayout.Fit(layout.Width, layout.Height, layout.Width, layout.Height), _renderer);
        _renderer.EndOverView();
        SaveScreenshots();
        _overlays.Draw(layout, _controls.Fingers, Device);
        Raylib.EndDrawing();
    }
}
