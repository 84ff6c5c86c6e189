/*
 * Turns changes of activity and enablement into the Awake, OnEnable, Start, Update, LateUpdate,
 * OnDisable and OnDestroy calls of one scene's components. Added components, toggles and new trees
 * all end in AwakeAndEnable or Disable, which keep Component.Live, the live list and its index in
 * step. The frame then calls RunStarts, RunUpdates and RunLateUpdates, which walk the start queue
 * and the live list. Destruction is only queued until FlushDestroys, which runs the last hooks and
 * closes the gaps in the live list.
 */
namespace Trickbox.Engine.Objects;

/// <summary>
/// Runs the component hooks of one scene in the order <see cref="Component"/> documents, and carries
/// destruction to the end of the frame. Hooks that throw are logged and do not stop the frame.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Scene _scene;
    private readonly List<Component> _startQueue = new();
    /// <summary>
    /// Disabling leaves a null here instead of removing the entry, so positions held by a running
    /// update loop and by _liveIndex stay valid until Compact.
    /// </summary>
    private readonly List<Component?> _live = new();
    private readonly List<SceneObject> _objectsToDestroy = new();
    private readonly List<Component> _componentsToDestroy = new();
    private readonly Dictionary<Component, int> _liveIndex = new(ReferenceEqualityComparer.Instance);
    private bool _liveHasHoles;

    public Lifecycle(Scene scene)
    {
        _scene = scene;
    }

    public void ComponentAdded(Component c)
    {
        if (_scene.IsTemplateStore || !c.GameObject.ActiveInHierarchy)
        {
            return;
        }
        AwakeAndEnable(c);
    }

    /// <summary>
    /// Expects c.Enabled to hold the new value already. On an inactive object nothing is due yet,
    /// since Activate reads Enabled when the object appears.
    /// </summary>
    public void EnabledChanged(Component c)
    {
        if (_scene.IsTemplateStore || c.IsDestroyed || !c.GameObject.ActiveInHierarchy)
        {
            return;
        }
        if (c.Enabled)
        {
            AwakeAndEnable(c);
        }
        else
        {
            Disable(c);
        }
    }

    public void ActiveChanged(SceneObject obj, bool wasActive) => HierarchyChanged(obj, wasActive);

    /// <summary>
    /// wasActive is the state before the change. Showing an object under a hidden parent gives
    /// false before and after, so no hook runs.
    /// </summary>
    public void HierarchyChanged(SceneObject obj, bool wasActive)
    {
        var now = obj.ActiveInHierarchy;
        if (_scene.IsTemplateStore || now == wasActive)
        {
            return;
        }
        if (now)
        {
            Activate(obj);
        }
        else
        {
            Deactivate(obj);
        }
    }

    /// <summary>Wakes and enables a freshly built tree in one pass (copies and templates).</summary>
    public void TreeCreated(SceneObject root)
    {
        if (root.ActiveInHierarchy)
        {
            Activate(root);
        }
    }

    private void Activate(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }
        // Iterates a snapshot, because a hook may add or remove components; the same holds for the
        // children below.
        foreach (var c in obj.Components.ToArray())
        {
            // A hook above may have hidden the object again.
            if (!obj.ActiveInHierarchy)
            {
                return;
            }
            if (!c.IsDestroyed)
            {
                AwakeAndEnable(c);
            }
        }
        foreach (var child in obj.Transform.Children.ToArray())
        {
            if (!obj.ActiveInHierarchy)
            {
                return;
            }
            Activate(child.GameObject);
        }
    }

    private void Deactivate(SceneObject obj)
    {
        foreach (var c in obj.Components.ToArray())
        {
            Disable(c);
        }
        foreach (var child in obj.Transform.Children.ToArray())
        {
            // A child hidden by its own flag was already inactive, so its subtree was disabled
            // earlier.
            if (child.GameObject.ActiveSelf)
            {
                Deactivate(child.GameObject);
            }
        }
    }

    private void AwakeAndEnable(Component c)
    {
        if (!c.Awoken)
        {
            // Set before the hook, so a toggle from inside Awake cannot run it a second time. A
            // disabled component on an active object is awoken too.
            c.Awoken = true;
            Run(c, static x => x.Awake(), "Awake");
        }
        // Checked after Awake, which may have disabled, hidden or destroyed the component, or
        // already enabled it through a nested call.
        if (!c.Enabled || c.Live || c.IsDestroyed || !c.GameObject.ActiveInHierarchy)
        {
            return;
        }
        c.Live = true;
        _liveIndex[c] = _live.Count;
        _live.Add(c);
        // A component disabled and enabled again before its Start is queued twice; the Started
        // check in RunStarts keeps that to one call.
        if (!c.Started)
        {
            _startQueue.Add(c);
        }
        Run(c, static x => x.OnEnable(), "OnEnable");
    }

    private void Disable(Component c)
    {
        if (!c.Live)
        {
            return;
        }
        c.Live = false;
        if (_liveIndex.Remove(c, out var index))
        {
            // With A, B, C live, disabling B leaves A, null, C, and C keeps index 2.
            _live[index] = null;
            _liveHasHoles = true;
        }
        _scene.Routines.StopAll(c);
        Run(c, static x => x.OnDisable(), "OnDisable");
    }

    /// <summary>Start hooks of components enabled since the last update, including ones enabled by a Start.</summary>
    public void RunStarts()
    {
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            if (c.Started || !c.Live)
            {
                continue;
            }
            c.Started = true;
            Run(c, static x => x.Start(), "Start");
        }
        // A component disabled before its turn is neither started nor destroyed, so it stays
        // queued and gets Start in a later pass once it is live.
        _startQueue.RemoveAll(static c => c.Started || c.IsDestroyed);
    }

    public void RunUpdates()
    {
        // The count is fixed up front: components enabled by an Update are appended beyond it. The
        // list cannot shrink meanwhile, as only FlushDestroys compacts it.
        var count = _live.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _live[i];
            if (c is not null && c.Live && c.Started)
            {
                Run(c, static x => x.Update(), "Update");
            }
        }
    }

    public void RunLateUpdates()
    {
        var count = _live.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _live[i];
            // Components enabled during the updates are within this count but have not had Start,
            // so they are passed over.
            if (c is not null && c.Live && c.Started)
            {
                Run(c, static x => x.LateUpdate(), "LateUpdate");
            }
        }
    }

    /// <summary>
    /// Only marks and queues the object; its components stay live and keep getting hooks until
    /// FlushDestroys. A repeated call does nothing.
    /// </summary>
    public void QueueDestroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.IsDestroying)
        {
            return;
        }
        obj.IsDestroying = true;
        _objectsToDestroy.Add(obj);
    }

    public void QueueDestroy(Component c)
    {
        if (c.IsDestroyed || c.DestroyQueued)
        {
            return;
        }
        c.DestroyQueued = true;
        _componentsToDestroy.Add(c);
    }

    public bool HasPendingDestroys => _objectsToDestroy.Count > 0 || _componentsToDestroy.Count > 0;

    /// <summary>The end of the frame: queued destructions take effect, then the live list is compacted.</summary>
    public void FlushDestroys()
    {
        // Destroy hooks may queue more destructions; they take effect in this same pass.
        for (var i = 0; i < _componentsToDestroy.Count; i++)
        {
            var c = _componentsToDestroy[i];
            if (c.IsDestroyed)
            {
                continue;
            }
            DestroyComponent(c);
            // Removed after OnDestroy, so the hook still finds the component on its object.
            c.GameObject.RemoveComponent(c);
        }
        _componentsToDestroy.Clear();
        for (var i = 0; i < _objectsToDestroy.Count; i++)
        {
            var obj = _objectsToDestroy[i];
            if (obj.IsDestroyed)
            {
                continue;
            }
            if (obj.ActiveInHierarchy)
            {
                // Disabling the whole tree first lets the OnDisable hooks run before the first
                // OnDestroy, while no object of the tree is marked destroyed.
                Deactivate(obj);
            }
            DestroyTree(obj);
            // Detached last, so the hooks still see the object under its parent.
            obj.Transform.DetachForDestroy();
        }
        _objectsToDestroy.Clear();
        Compact();
    }

    /// <summary>
    /// Components go before children, but an object is marked and reported after its children. For
    /// P with child C, OnDestroy runs on P then C, while C is reported before P.
    /// </summary>
    private void DestroyTree(SceneObject obj)
    {
        foreach (var c in obj.Components.ToArray())
        {
            DestroyComponent(c);
        }
        foreach (var child in obj.Transform.Children.ToArray())
        {
            DestroyTree(child.GameObject);
        }
        obj.IsDestroyed = true;
        obj.IsDestroying = true;
        _scene.ObjectDestroyed(obj);
    }

    private void DestroyComponent(Component c)
    {
        Disable(c);
        _scene.Routines.StopAll(c);
        var awoken = c.Awoken;
        c.IsDestroyed = true;
        // A component that never woke, such as one on an object that was never active, gets no
        // OnDestroy.
        if (awoken)
        {
            Run(c, static x => x.OnDestroy(), "OnDestroy");
        }
    }

    /// <summary>
    /// Moves live entries down over the nulls, keeping their order, and rewrites their indexes. A,
    /// null, C, null becomes A, C: the index of C goes from 2 to 1 and the last two slots are cut.
    /// </summary>
    private void Compact()
    {
        if (!_liveHasHoles)
        {
            return;
        }
        var write = 0;
        for (var read = 0; read < _live.Count; read++)
        {
            var c = _live[read];
            if (c is null)
            {
                continue;
            }
            _live[write] = c;
            _liveIndex[c] = write;
            write++;
        }
        _live.RemoveRange(write, _live.Count - write);
        _liveHasHoles = false;
    }

    /// <summary>
    /// After a throw the caller carries on as if the hook had returned, so flags set before the
    /// call, such as Awoken or Started, remain set.
    /// </summary>
    private void Run(Component c, Action<Component> hook, string name)
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            _scene.Engine.Log.Exception(e, $"{name} of {c}");
        }
    }
}
