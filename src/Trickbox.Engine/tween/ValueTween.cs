/*
 * Animates one property by packing its start and end into four-component vectors and writing a
 * blend of them. On its own, a tween is moved on by the manager's step, waits out its delay, reads
 * its start value, and retires when its loops are over. Inside a sequence the player calls the
 * slot methods instead, and a kill is passed on to that player. Both routes share the same
 * reading, blending and writing code. Setup fills an instance for each use, and a reset clears it
 * before it goes back to the pool.
 */
using System.Diagnostics;
using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;

namespace Trickbox.Engine.Tween;

/// <summary>
/// Drives one property of a target from the value it has when the tween starts (after its delay) to an end
/// value. Every kind keeps its values in a <see cref="Vector4"/>, so one pooled class serves them all.
/// </summary>
internal sealed class ValueTween : Playable
{
    private TweenKind _kind;
    private object? _target;
    private SceneObject? _owner;
    private Func<float>? _getter;
    private Action<float>? _setter;
    private Vector4 _start;
    private Vector4 _end;
    private double _duration;
    private double _delay;
    private int _loops = 1;
    private Ease _ease = TweenDefaults.Ease;
    /// <summary>
    /// Set once the start value has been read; until then _start may hold a value from an earlier
    /// use.
    /// </summary>
    private bool _begun;
    private SequencePlayer? _sequence;

    public ValueTween(TweenManager manager)
        : base(manager)
    {
    }

    public override bool IsPlaying => _sequence?.IsPlaying ?? base.IsPlaying;

    public override bool IsNested => _sequence is not null;

    public override bool HasDeadTarget => _owner is { IsDestroyed: true } || _target is Component { IsDestroyed: true };

    public double Delay => _delay;

    public bool IsEndless => _loops < 0;

    /// <summary>Delay plus every loop, in seconds; only meaningful for a finite loop count.</summary>
    public double Length => _delay + _duration * _loops;

    /// <summary>Inside a sequence: between its start and end in the current loop.</summary>
    public bool InSlot { get; private set; }

    /// <summary>
    /// Sets neither delay, loops, ease nor the begun flag: a new instance has them from its
    /// initialisers and a pooled one from Reset.
    /// </summary>
    public void Setup(TweenKind kind, object? target, Vector4 end, double duration, Func<float>? getter, Action<float>? setter)
    {
        _kind = kind;
        _target = target;
        _owner = target switch
        {
            SceneObject obj => obj,
            Transform transform => transform.GameObject,
            Component component => component.GameObject,
            _ => null,
        };
        _end = end;
        _duration = duration;
        _getter = getter;
        _setter = setter;
    }

    public void SetEase(Ease ease) => _ease = ease;

    public void SetDelay(double seconds)
    {
        // The sequence computed its length from this delay when the tween was placed, so a later
        // change would put the two out of step.
        EnsureNotNested();
        _delay = seconds;
    }

    public void SetLoops(int loops)
    {
        EnsureNotNested();
        _loops = loops;
    }

    public void EnterSequence(SequencePlayer sequence) => _sequence = sequence;

    public void LeaveSequence() => _sequence = null;

    public override bool Targets(object target) =>
        ReferenceEquals(_target, target) || (target is SceneObject obj && ReferenceEquals(_owner, obj));

    public override void Advance(double deltaTime)
    {
        Started = true;
        Elapsed += deltaTime;
        if (!_begun)
        {
            if (Elapsed < _delay - TimeSlack)
            {
                return;
            }
            Begin();
        }
        // Time beyond the delay is kept: with a 0.5 s delay, a first step of 0.6 s shows the value
        // at 0.1 s.
        var since = Elapsed - _delay;
        if (_loops > 0 && since >= _duration * _loops - TimeSlack)
        {
            Complete();
            return;
        }
        ApplyAt(since);
    }

    public override void Kill(bool complete)
    {
        // A tween in a sequence has no life of its own: stopping it stops the whole sequence.
        if (_sequence is not null)
        {
            _sequence.Kill(complete);
            return;
        }
        if (!IsLive)
        {
            return;
        }
        if (complete)
        {
            Complete();
        }
        else
        {
            Retire();
        }
    }

    /// <summary>The sequence reached this tween's start (after its delay) in the current loop.</summary>
    public void BeginSlot()
    {
        // Start values are read on the first loop only; later loops replay from them.
        if (!_begun)
        {
            Begin();
        }
        InSlot = true;
        Elapsed = _delay;
    }

    /// <summary>Shows the value <paramref name="slotTime"/> seconds after the slot began, delay included.</summary>
    public void UpdateSlot(double slotTime)
    {
        Elapsed = slotTime;
        ApplyAt(slotTime - _delay);
    }

    public void EndSlot()
    {
        // Cleared so the player's update later in the same step does not overwrite the end value.
        // The tween is not retired, as a further loop may replay it.
        InSlot = false;
        Elapsed = Length;
        Write(_end);
        InvokeCompleted();
    }

    /// <summary>The sequence restarts: back to the start value captured on its first loop.</summary>
    public void Rewind()
    {
        InSlot = false;
        Elapsed = 0;
        // A tween that has not begun has no start value of its own to restore.
        if (_begun)
        {
            Write(_start);
        }
    }

    public void RetireWithSequence()
    {
        InSlot = false;
        // Retires directly, because Kill would hand the call back to the sequence. No end value is
        // written and no completion fires.
        Retire();
    }

    public override void Reset()
    {
        base.Reset();
        _target = null;
        _owner = null;
        _getter = null;
        _setter = null;
        _sequence = null;
        _delay = 0;
        _loops = 1;
        _ease = TweenDefaults.Ease;
        // Makes the next use read its own start value. The kind, end and duration are left, since
        // Setup overwrites them.
        _begun = false;
        InSlot = false;
    }

    private void EnsureNotNested()
    {
        if (_sequence is not null)
        {
            throw new InvalidOperationException("A tween's delay and loops are fixed once it is in a sequence.");
        }
    }

    private void Begin()
    {
        _start = Read();
        _begun = true;
    }

    private void Complete()
    {
        Write(_end);
        // Retired before the callback, so a kill made from it finds the tween no longer live and
        // does not complete it twice.
        Retire();
        InvokeCompleted();
    }

    private void ApplyAt(double since)
    {
        // The last loop's end needs its own case, because the remainder there is 0 and would show
        // the start value. With 2 s and 3 loops, 5 s gives remainder 1 and progress 0.5, while 6 s
        // writes the end. A zero duration also stops here, before the division.
        if (_duration <= 0 || (_loops > 0 && since >= _duration * _loops))
        {
            Write(_end);
            return;
        }
        var loopTime = since <= 0 ? 0 : since % _duration;
        var eased = EaseFunctions.Evaluate(_ease, (float)(loopTime / _duration));
        // Weighted form: exactly the end value at 1, exactly the start at 0.
        Write(_start * (1f - eased) + _end * eased);
    }

    private Vector4 Read()
    {
        switch (_kind)
        {
            case TweenKind.Move:
                return new Vector4(TransformTarget.Position, 0f);
            case TweenKind.LocalMove:
                return new Vector4(TransformTarget.LocalPosition, 0f);
            case TweenKind.LocalMoveX:
                return new Vector4(TransformTarget.LocalPosition.X, 0f, 0f, 0f);
            case TweenKind.LocalMoveY:
                // Single values travel in X whatever axis or channel they belong to, so y sits in
                // X here and Write puts X back into y. Read, Write and the end vector passed to
                // Setup must agree on this.
                return new Vector4(TransformTarget.LocalPosition.Y, 0f, 0f, 0f);
            case TweenKind.AnchorPos:
                var anchored = ((RectTransform)_target!).AnchoredPosition;
                return new Vector4(anchored.X, anchored.Y, 0f, 0f);
            case TweenKind.Scale:
                return new Vector4(TransformTarget.LocalScale, 0f);
            case TweenKind.LocalRotateZ:
                return new Vector4(TransformTarget.LocalRotation, 0f, 0f, 0f);
            case TweenKind.LocalEuler:
                return new Vector4(TransformTarget.LocalEulerAngles, 0f);
            case TweenKind.Color:
                var c = ((ITintable)_target!).Color;
                return new Vector4(c.R, c.G, c.B, c.A);
            case TweenKind.Fade:
                return new Vector4(((ITintable)_target!).Color.A, 0f, 0f, 0f);
            case TweenKind.GroupFade:
                return new Vector4(((IFadable)_target!).Alpha, 0f, 0f, 0f);
            case TweenKind.Float:
                return new Vector4(_getter!(), 0f, 0f, 0f);
            default:
                // A new kind needs a case here and in Write, or it ends up at this throw.
                throw new UnreachableException();
        }
    }

    private void Write(Vector4 v)
    {
        switch (_kind)
        {
            case TweenKind.Move:
                TransformTarget.Position = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenKind.LocalMove:
                TransformTarget.LocalPosition = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenKind.LocalMoveX:
                // Reads the current position afresh and replaces one axis, so a tween of y on the
                // same transform keeps its progress.
                TransformTarget.LocalPosition = TransformTarget.LocalPosition with { X = v.X };
                break;
            case TweenKind.LocalMoveY:
                TransformTarget.LocalPosition = TransformTarget.LocalPosition with { Y = v.X };
                break;
            case TweenKind.AnchorPos:
                ((RectTransform)_target!).AnchoredPosition = new Vector2(v.X, v.Y);
                break;
            case TweenKind.Scale:
                TransformTarget.LocalScale = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenKind.LocalRotateZ:
                TransformTarget.LocalRotation = v.X;
                break;
            case TweenKind.LocalEuler:
                TransformTarget.LocalEulerAngles = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenKind.Color:
                ((ITintable)_target!).Color = new Color(v.X, v.Y, v.Z, v.W);
                break;
            case TweenKind.Fade:
                var tintable = (ITintable)_target!;
                // Replaces alpha in the current colour, so red, green and blue keep any change
                // made since the last write.
                tintable.Color = tintable.Color with { A = v.X };
                break;
            case TweenKind.GroupFade:
                ((IFadable)_target!).Alpha = v.X;
                break;
            case TweenKind.Float:
                _setter!(v.X);
                break;
            default:
                throw new UnreachableException();
        }
    }

    private Transform TransformTarget => (Transform)_target!;
}
