using System.Reflection;

namespace Trickbox.Engine.Objects;

/// <summary>
/// A node of a scene: a name, an active flag, one transform (a <see cref="RectTransform"/> for UI objects),
/// ordered children and components. Create objects through <see cref="Scene.Create"/> or by copying.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    internal SceneObject(Scene scene, string name, bool ui)
    {
        Scene = scene;
        Name = name;
        Transform = ui ? new RectTransform(this) : new Transform(this);
    }

    public string Name { get; set; }

    public Scene Scene { get; }

    public Transform Transform { get; }

    /// <summary>The rectangle of a UI object; null for world objects.</summary>
    public RectTransform? Rect => Transform as RectTransform;

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (Transform? t = Transform; t is not null; t = t.Parent)
            {
                if (!t.GameObject._activeSelf)
                {
                    return false;
                }
            }
            return !IsDestroyed;
        }
    }

    /// <summary>A root that survives scene loads (see <c>EngineLoop.DontDestroyOnLoad</c>).</summary>
    public bool KeepOnLoad { get; internal set; }

    /// <summary>True once destruction took effect at the end of a frame; the object then reads as dead.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroy was asked for; it takes effect at the end of the frame.</summary>
    public bool IsDestroying { get; internal set; }

    internal void SetActiveQuietly(bool active) => _activeSelf = active;

    /// <summary>Shows or hides the object; enable and disable hooks run inside this call.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        Scene.Lifecycle.ActiveChanged(this, wasActive);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a component type", nameof(type));
        }
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a component made elsewhere (copies and templates); its hooks run as for a new one.</summary>
    internal Component AddComponent(Component component)
    {
        component.GameObject = this;
        _components.Add(component);
        Scene.Lifecycle.ComponentAdded(component);
        return component;
    }

    /// <summary>Adds without running hooks; the caller activates the whole tree afterwards.</summary>
    internal void AttachQuietly(Component component)
    {
        component.GameObject = this;
        _components.Add(component);
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                return match;
            }
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Depth-first, this object first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Fills <paramref name="results"/> depth-first; the list is cleared first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        Collect(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        Collect(results, includeInactive);
        return results;
    }

    private void Collect<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        foreach (var c in _components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                results.Add(match);
            }
        }
        foreach (var child in Transform.Children)
        {
            child.GameObject.Collect(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>A descendant by slash-separated path of names, e.g. "panel/next".</summary>
    public SceneObject? Find(string path) => Transform.Find(path)?.GameObject;

    /// <summary>Destroys the object and its subtree at the end of the frame.</summary>
    public void Destroy() => Scene.Lifecycle.QueueDestroy(this);

    /// <summary>
    /// Calls the public or private parameterless (or one-argument) operation <paramref name="method"/> on every
    /// component that has it. Returns whether any component had it. Lookups are cached per type.
    /// </summary>
    public bool SendMessage(string method, object? argument = null)
    {
        var handled = false;
        foreach (var c in _components.ToArray())
        {
            if (c.IsDestroyed)
            {
                continue;
            }
            var m = MessageCache.Find(c.GetType(), method, argument is not null);
            if (m is null)
            {
                continue;
            }
            m.Invoke(c, m.GetParameters().Length == 0 ? null : new[] { argument });
            handled = true;
        }
        return handled;
    }

    /// <summary>True for an object that exists and has not been destroyed.</summary>
    public static bool IsAlive(SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>The slash-separated names from the root down to this object.</summary>
    public string Path
    {
        get
        {
            var parent = Transform.Parent;
            return parent is null ? Name : parent.GameObject.Path + "/" + Name;
        }
    }

    public override string ToString() => Name;

    private static class MessageCache
    {
        private static readonly Dictionary<(Type, string, bool), MethodInfo?> Cache = new();

        public static MethodInfo? Find(Type type, string name, bool withArgument)
        {
            lock (Cache)
            {
                if (Cache.TryGetValue((type, name, withArgument), out var m))
                {
                    return m;
                }
                const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
                m = null;
                for (var t = type; t is not null && m is null; t = t.BaseType)
                {
                    foreach (var candidate in t.GetMethods(flags | BindingFlags.DeclaredOnly))
                    {
                        if (candidate.Name != name)
                        {
                            continue;
                        }
                        var count = candidate.GetParameters().Length;
                        if (count == 0 || (withArgument && count == 1))
                        {
                            m = candidate;
                            if (count == (withArgument ? 1 : 0))
                            {
                                break;
                            }
                        }
                    }
                }
                Cache[(type, name, withArgument)] = m;
                return m;
            }
        }
    }
}
