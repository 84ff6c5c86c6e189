using Trickbox.Engine.Host;

namespace Trickbox.Engine.Objects;

/// <summary>
/// The scene being played: its root objects, the hooks and routines of their components, and destruction at the end of
/// the frame. Loading another scene replaces its content but keeps objects marked to survive loads.
/// A template scene holds loaded templates: nothing in it runs, it only serves as a source of copies.
/// </summary>
public sealed class Scene
{
    private readonly List<Transform> _roots = new();
    private readonly Dictionary<Type, object> _services = new();

    internal Scene(EngineLoop engine, string name, bool isTemplateStore)
    {
        Engine = engine;
        Name = name;
        IsTemplateStore = isTemplateStore;
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
    }

    public EngineLoop Engine { get; }

    public string Name { get; internal set; }

    /// <summary>Holds templates: their components never wake, enable or update.</summary>
    public bool IsTemplateStore { get; }

    public IReadOnlyList<Transform> Roots => _roots;

    internal List<Transform> RootList => _roots;

    internal Lifecycle Lifecycle { get; }

    internal RoutineRunner Routines { get; }

    /// <summary>Raised once per object whose destruction took effect (tweens on it stop).</summary>
    public event Action<SceneObject>? Destroyed;

    /// <summary>Creates an empty object; UI objects get a rectangle. Nothing runs until components are added.</summary>
    public SceneObject Create(string name, Transform? parent = null, bool ui = false)
    {
        var obj = new SceneObject(this, name, ui);
        obj.Transform.AttachInitial(parent);
        return obj;
    }

    /// <summary>
    /// Copies <paramref name="source"/> (from any scene, templates included) with its subtree under
    /// <paramref name="parent"/>, keeping the local position, turn and scale. The copies' components wake and
    /// enable inside this call.
    /// </summary>
    public SceneObject Instantiate(SceneObject source, Transform? parent = null)
    {
        var copy = ObjectCopier.Copy(source, this, parent);
        if (!IsTemplateStore)
        {
            Lifecycle.TreeCreated(copy);
        }
        return copy;
    }

    /// <summary>Wakes a tree built quietly in this scene (the template loader builds trees this way).</summary>
    internal void Activate(SceneObject root)
    {
        if (!IsTemplateStore)
        {
            Lifecycle.TreeCreated(root);
        }
    }

    /// <summary>A root or descendant by slash-separated path ("Canvas/model").</summary>
    public SceneObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var head = slash < 0 ? path : path[..slash];
        foreach (var root in _roots)
        {
            if (root.Name != head)
            {
                continue;
            }
            if (slash < 0)
            {
                return root.GameObject;
            }
            var found = root.Find(path[(slash + 1)..]);
            if (found is not null)
            {
                return found.GameObject;
            }
        }
        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on an active object, depth-first over the roots.</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in _roots)
        {
            var found = root.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var all = new List<T>();
        var some = new List<T>();
        foreach (var root in _roots)
        {
            root.GameObject.GetComponentsInChildren(some, includeInactive);
            all.AddRange(some);
        }
        return all;
    }

    /// <summary>
    /// A per-scene helper of type <typeparamref name="T"/>, made on first use: lets engine services keep their own
    /// lists for the scene (cameras, canvases) without the scene knowing them.
    /// </summary>
    public T GetService<T>() where T : class, new()
    {
        if (!_services.TryGetValue(typeof(T), out var service))
        {
            service = new T();
            _services[typeof(T)] = service;
        }
        return (T)service;
    }

    internal int RootIndex(Transform t) => _roots.IndexOf(t);

    internal void ObjectDestroyed(SceneObject obj) => Destroyed?.Invoke(obj);

    /// <summary>Start hooks, then updates, routines, and late updates: the scene's part of a frame.</summary>
    internal void RunStarts()
    {
        if (!IsTemplateStore)
        {
            Lifecycle.RunStarts();
        }
    }

    internal void RunUpdates() => Lifecycle.RunUpdates();

    internal void RunRoutines(float deltaTime) => Routines.Step(deltaTime);

    internal void RunLateUpdates() => Lifecycle.RunLateUpdates();

    internal void EndFrame() => Lifecycle.FlushDestroys();

    /// <summary>Destroys every root; takes effect at the end of the frame.</summary>
    public void DestroyAll()
    {
        foreach (var root in _roots.ToArray())
        {
            root.GameObject.Destroy();
        }
    }
}
