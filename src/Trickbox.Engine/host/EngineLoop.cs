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
/// Order inside a frame: input → host answers → pointer events → starts → physics → updates → routines → tweens → late updates →
/// destruction → scene switch.
/// </summary>
public sealed class EngineLoop
{
    private readonly Queue<string> _hostMessages = new();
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
        NativeHost = options.NativeHost ?? new SilentNativeHost(Log);
        _scene = new Scene(this, "empty", isTemplateStore: false);
        _scene.Destroyed += Tweens.KillTarget;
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

    /// <summary>Ads, analytics and vibration.</summary>
    public INativeHost NativeHost { get; set; }

    /// <summary>Raised at the start of a frame for each answer the native host posted since the last one.</summary>
    public event Action<string>? HostMessage;

    /// <summary>Raised for each named happening the game reports (analytics, verdicts, host calls) for run reports.</summary>
    public event Action<string, string, object?>? Reported;

    /// <summary>
    /// Queues an answer from the native host; any thread may call it. It is delivered to
    /// <see cref="HostMessage"/> on the main thread at the start of the next frame.
    /// </summary>
    public void PostHostMessage(string json)
    {
        lock (_hostMessages)
        {
            _hostMessages.Enqueue(json);
        }
    }

    /// <summary>Records a named happening of kind <paramref name="kind"/> ("analytics", "verdict", "host"…) for run reports.</summary>
    public void Report(string kind, string name, object? data = null) => Reported?.Invoke(kind, name, data);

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
        // Before this frame's work, so the frame that asked (often a busy one) does not also pay for the load.
        Assets.LoadNextAhead();
        DeliverHostMessages();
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
        Prefs.SaveWhenDue(Time.Time);
        Scenes.ApplyPending();
    }

    private void DeliverHostMessages()
    {
        while (true)
        {
            string message;
            lock (_hostMessages)
            {
                if (!_hostMessages.TryDequeue(out message!))
                {
                    return;
                }
            }
            try
            {
                HostMessage?.Invoke(message);
            }
            catch (Exception e)
            {
                Log.Exception(e, "host message " + message);
            }
        }
    }

    /// <summary>
    /// Keeps <paramref name="obj"/>'s whole tree (from its root) when another scene is loaded; the game's
    /// long-lived services live on such objects.
    /// </summary>
    public void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj.Transform;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }
        root.GameObject.KeepOnLoad = true;
    }

    /// <summary>
    /// Asks every live component to run its quit hook, as when the window closes. Hosts call it once at the end.
    /// </summary>
    public void Quit()
    {
        foreach (var c in _scene.FindComponents<Component>(includeInactive: true))
        {
            try
            {
                c.OnApplicationQuit();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"quit hook of {c}");
            }
        }
    }

    /// <summary>Replaces everything but the kept objects with the tree built from <paramref name="templatePath"/>.</summary>
    internal bool LoadSceneContent(string name, string templatePath)
    {
        foreach (var root in _scene.Roots.ToArray())
        {
            if (!root.GameObject.KeepOnLoad)
            {
                root.GameObject.Destroy();
            }
        }
        _scene.EndFrame();
        var content = Assets.BuildTemplate(templatePath, _scene);
        if (content is null)
        {
            return false;
        }
        _scene.Name = name;
        _scene.Activate(content);
        SceneLoaded?.Invoke(_scene);
        return true;
    }
}
