using System.Collections;
using Trickbox.Engine.Host;

namespace Trickbox.Engine.Objects;

/// <summary>
/// A behaviour attached to a <see cref="SceneObject"/>. Hooks, in the order they run:
/// <list type="number">
/// <item><see cref="Awake"/> — once, inside the call that creates the object (or adds the component), or when the
/// object first becomes active in the hierarchy if it was created inactive.</item>
/// <item><see cref="OnEnable"/> — right after <see cref="Awake"/> in that same call, and again each time the
/// component becomes enabled while its object is active in the hierarchy.</item>
/// <item><see cref="Start"/> — once, before the first <see cref="Update"/>, on the next update phase.</item>
/// <item><see cref="Update"/> then <see cref="LateUpdate"/> — every frame while enabled and active.</item>
/// <item><see cref="OnDisable"/> — when the component is disabled or its object is hidden, and before destruction.</item>
/// <item><see cref="OnDestroy"/> — at the end of the frame in which the object (or component) was destroyed.</item>
/// </list>
/// Hooks fire only on real changes: enabling an enabled component does nothing.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>The object this component lives on; set before <see cref="Awake"/>.</summary>
    public SceneObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    public Scene Scene => GameObject.Scene;

    /// <summary>The engine services of the scene's loop (time, input, resources, tweens, log…).</summary>
    public EngineLoop Engine => GameObject.Scene.Engine;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    /// <summary>True between <see cref="OnEnable"/> and <see cref="OnDisable"/>.</summary>
    internal bool Live { get; set; }

    internal bool DestroyQueued { get; set; }

    /// <summary>True once destruction took effect; the component then reads as dead.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The component's own switch; it runs only when this is set and its object is active in the hierarchy.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            Scene.Lifecycle.EnabledChanged(this);
        }
    }

    internal void SetEnabledQuietly(bool enabled) => _enabled = enabled;

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    /// <summary>When the application quits (the host calls <c>EngineLoop.Quit</c>), before anything is torn down.</summary>
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>
    /// Runs <paramref name="routine"/> on this component: it steps synchronously to its first yield, then resumes
    /// after later updates. It dies when this component is disabled or destroyed.
    /// Yield null for one frame, <see cref="Wait.Seconds"/>, <see cref="Wait.Frames"/>, another routine or an enumerator.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => Scene.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null)
        {
            Scene.Routines.Stop(routine);
        }
    }

    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Destroys this component at the end of the frame.</summary>
    public void Destroy() => Scene.Lifecycle.QueueDestroy(this);

    /// <summary>True for a component that exists and has not been destroyed.</summary>
    public static bool IsAlive(Component? component) => component is not null && !component.IsDestroyed;

    public override string ToString() => $"{GetType().Name} on {GameObject?.Name}";
}
