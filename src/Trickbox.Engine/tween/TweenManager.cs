using System.Numerics;
using Trickbox.Engine.Host;
using Trickbox.Engine.Objects;

namespace Trickbox.Engine.Tween;

/// <summary>
/// Runs every tween and sequence of the engine on frame time. New ones start on the next <see cref="Step"/>;
/// stopped ones go back to a pool, so a frame of running tweens allocates nothing. Callbacks that throw are
/// logged and do not stop the frame.
/// </summary>
public sealed class TweenManager
{
    private readonly List<Playable> _active = new();
    private readonly Stack<ValueTween> _freeTweens = new();
    private readonly Stack<SequencePlayer> _freeSequences = new();
    private readonly EngineLog _log;
    private bool _stepping;

    /// <summary>Made once by the engine; <paramref name="log"/> receives exceptions thrown by callbacks and setters.</summary>
    public TweenManager(EngineLog? log = null)
    {
        _log = log ?? new EngineLog();
    }

    /// <summary>Live tweens and sequences not inside a sequence (a sequence counts once), started or not.</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var item in _active)
            {
                if (item.IsLive && !item.IsNested)
                {
                    count++;
                }
            }
            return count;
        }
    }

    /// <summary>
    /// Called by the engine once per frame, after routines: advances every tween and sequence by
    /// <paramref name="deltaTime"/> seconds. Ones made during this step (in callbacks) start on the next.
    /// </summary>
    public void Step(float deltaTime)
    {
        if (!float.IsFinite(deltaTime) || deltaTime < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(deltaTime), deltaTime, "A frame lasts zero or more seconds.");
        }
        if (_stepping)
        {
            throw new InvalidOperationException("Tweens cannot be stepped from inside a tween callback.");
        }
        _stepping = true;
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var item = _active[i];
            if (!item.IsLive || item.IsNested)
            {
                continue;
            }
            if (item.HasDeadTarget)
            {
                item.Kill(complete: false);
                continue;
            }
            try
            {
                item.Advance(deltaTime);
            }
            catch (Exception e)
            {
                // A setter that throws would throw every frame; stop the tween once.
                _log.Exception(e, "Tween step");
                item.Kill(complete: false);
            }
        }
        Sweep();
        _stepping = false;
    }

    /// <summary>
    /// Stops every tween of <paramref name="target"/>, and every sequence holding one. For a scene object that
    /// includes tweens of its transform and components. Silent, or with <paramref name="complete"/> each
    /// jumps to its end and fires its completion. Safe from callbacks.
    /// </summary>
    public void Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var item = _active[i];
            if (item.IsLive && !item.IsNested && item.Targets(target))
            {
                item.Kill(complete);
            }
        }
    }

    /// <summary>Called by the engine when destruction of <paramref name="obj"/> took effect: its tweens stop silently.</summary>
    public void KillTarget(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        Kill(obj);
    }

    /// <summary>An empty sequence; fill it in this frame, it starts on the next step.</summary>
    public Sequence Sequence()
    {
        var player = _freeSequences.Count > 0 ? _freeSequences.Pop() : new SequencePlayer(this);
        Track(player);
        return new Sequence(player);
    }

    /// <summary>
    /// A tween of any float from <paramref name="getter"/>'s value at the start to <paramref name="to"/> over
    /// <paramref name="duration"/> seconds, written through <paramref name="setter"/> every frame. With a
    /// <paramref name="target"/> it stops with that target (<see cref="Kill"/>, destruction).
    /// </summary>
    public Tweener To(Func<float> getter, Action<float> setter, float to, float duration, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Start(TweenKind.Float, target, new Vector4(to, 0f, 0f, 0f), duration, getter, setter);
    }

    internal Tweener Start(TweenKind kind, object target, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Start(kind, target, end, duration, null, null);
    }

    internal void Invoke(Action? callback)
    {
        if (callback is null)
        {
            return;
        }
        try
        {
            callback();
        }
        catch (Exception e)
        {
            _log.Exception(e, "Tween callback");
        }
    }

    internal void ReturnToPool(ValueTween tween)
    {
        tween.Reset();
        _freeTweens.Push(tween);
    }

    internal static void CheckSeconds(float seconds, string name)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            throw new ArgumentOutOfRangeException(name, seconds, "Seconds must be zero or more.");
        }
    }

    internal static void CheckLoops(int loops)
    {
        if (loops == 0 || loops < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops are -1 (endless) or a count of one or more.");
        }
    }

    private Tweener Start(TweenKind kind, object? target, Vector4 end, float duration, Func<float>? getter, Action<float>? setter)
    {
        CheckSeconds(duration, nameof(duration));
        var tween = _freeTweens.Count > 0 ? _freeTweens.Pop() : new ValueTween(this);
        tween.Setup(kind, target, end, duration, getter, setter);
        Track(tween);
        return new Tweener(tween);
    }

    private void Track(Playable item)
    {
        item.Revive();
        item.InActiveList = true;
        _active.Add(item);
    }

    /// <summary>Drops stopped and nested items from the list; stopped top-level ones go back to their pools.</summary>
    private void Sweep()
    {
        var write = 0;
        for (var read = 0; read < _active.Count; read++)
        {
            var item = _active[read];
            if (item.IsLive && !item.IsNested)
            {
                _active[write++] = item;
                continue;
            }
            item.InActiveList = false;
            // A nested tween belongs to its sequence, which pools it when it is itself pooled.
            if (item.IsNested)
            {
                continue;
            }
            switch (item)
            {
                case ValueTween tween:
                    ReturnToPool(tween);
                    break;
                case SequencePlayer player:
                    player.Reset();
                    _freeSequences.Push(player);
                    break;
            }
        }
        _active.RemoveRange(write, _active.Count - write);
    }
}
