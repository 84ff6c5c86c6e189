using Trickbox.Engine.Audio;
using Trickbox.Engine.Input;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Physics;
using Trickbox.Engine.Resources;
using Trickbox.Engine.Storage;
using Trickbox.Engine.Tween;
using Trickbox.Engine.UI;

namespace Trickbox.Engine.Host;

/// <summary>
/// The engine: its services and the frame. A host (the desktop window or the headless test host) feeds input,
/// calls <see cref="Step"/> once per frame and then draws what the scene describes.
/// Order inside a frame: input → pointer events → starts → physics → updates → routines → tweens → late updates →
/// destruction → scene switch.
/// </summary>
public sealed class EngineLoop
{
    private Scene _scene;

    public EngineLoop(EngineOptions options)
    {
        Log = options.Log ?? new EngineLog();
        Prefs = options.Prefs ?? PreferencesStore.Load(System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"trickbox-prefs-{Guid.NewGuid():N}.json"), Log);
        Audio = options.Audio ?? new RecordingAudioDevice(() => Time.Time);
        Random = new Random(options.Seed);
        Assets = new AssetStore(options.AssetsRoot, this);
        Tweens = new TweenManager(Log);
        Pointer = new PointerSystem(this);
        Scenes = new SceneList(this, options.ScenePaths);
        _scene = new Scene(this, "empty", isTemplateStore: false);
    }

    public GameTime Time { get; } = new();

    public ScreenInfo Screen { get; } = new();

    public InputState Input { get; } = new();

    public EngineLog Log { get; }

    public PreferencesStore Prefs { get; }

    public IAudioDevice Audio { get; }

    public Random Random { get; }

    public AssetStore Assets { get; }

    public TweenManager Tweens { get; }

    public PointerSystem Pointer { get; }

    public PhysicsWorld Physics { get; } = new();

    public SceneList Scenes { get; }

    /// <summary>The scene being played.</summary>
    public Scene Scene => _scene;

    /// <summary>Raised after a new scene became the current one and its objects woke.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Makes a fresh empty scene current at once (tests and tools build their objects in it).</summary>
    public Scene NewScene(string name)
    {
        _scene.DestroyAll();
        _scene.EndFrame();
        _scene = new Scene(this, name, isTemplateStore: false);
        _scene.Destroyed += Tweens.KillTarget;
        return _scene;
    }

    /// <summary>Advances the game by one frame of <paramref name="deltaTime"/> seconds.</summary>
    public void Step(float deltaTime)
    {
        Time.Advance(deltaTime);
        Log.Frame = Time.FrameCount;
        Input.BeginFrame();
        var scene = _scene;
        Pointer.Process(scene);
        scene.RunStarts();
        Physics.Step(scene, deltaTime);
        scene.RunUpdates();
        scene.RunRoutines(deltaTime);
        Tweens.Step(deltaTime);
        scene.RunLateUpdates();
        scene.EndFrame();
        Audio.Update();
        if (Prefs.IsDirty)
        {
            Prefs.Save();
        }
        Scenes.ApplyPending();
    }

    internal void SwitchTo(Scene next, SceneObject? root)
    {
        _scene.DestroyAll();
        _scene.EndFrame();
        _scene = next;
        _scene.Destroyed += Tweens.KillTarget;
        if (root is not null)
        {
            next.Activate(root);
        }
        SceneLoaded?.Invoke(next);
    }
}
