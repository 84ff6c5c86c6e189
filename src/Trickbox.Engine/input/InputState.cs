using System.Numerics;

namespace Trickbox.Engine.Input;

/// <summary>
/// Touches, the mouse and device motion for the current frame. Hosts report finger events between frames
/// (<see cref="FingerDown"/>, <see cref="FingerMove"/>, <see cref="FingerUp"/>); each frame turns them into
/// touches with phases, one phase change per finger per frame, so a press and release reported together
/// still show a began frame and then an ended frame. The mouse mirrors finger 0.
/// </summary>
public sealed class InputState
{
    /// <summary>
    /// The keys a game may read, by the names hosts and replays press them with: the four arrows, and Escape, which
    /// stands in for the phone's back button.
    /// </summary>
    public static readonly IReadOnlyList<string> GameKeys = ["Up", "Down", "Left", "Right", "Escape"];

    private readonly List<Finger> _fingers = new();
    private readonly List<string> _keysQueued = new();
    private readonly List<string> _keysDown = new();
    private readonly List<Touch> _touches = new();
    private readonly List<(object Owner, Gestures Gestures)> _gestureNeeds = new();
    private float _scrollQueued;

    /// <summary>The host has a touch screen (on the desktop, the mouse acts as finger 0).</summary>
    public bool TouchSupported { get; set; } = true;

    /// <summary>A separate mouse is present; false when the mouse stands in for a finger.</summary>
    public bool MousePresent { get; set; }

    /// <summary>Acceleration in g per axis; lying still, face up, it reads (0, 0, −1).</summary>
    public Vector3 Acceleration { get; set; } = new(0f, 0f, -1f);

    /// <summary>The gyroscope's gravity vector, in g, device axes.</summary>
    public Vector3 GyroGravity { get; set; } = new(0f, 0f, -1f);

    public int TouchCount => _touches.Count;

    /// <summary>Every gesture some live owner has asked for with <see cref="NeedGestures"/>; hosts read it each frame.</summary>
    public Gestures NeededGestures
    {
        get
        {
            var all = Gestures.None;
            foreach (var (_, gestures) in _gestureNeeds)
            {
                all |= gestures;
            }
            return all;
        }
    }

    /// <summary>
    /// <paramref name="owner"/> waits for <paramref name="gestures"/> until it calls <see cref="ReleaseGestures"/>;
    /// asking again replaces its earlier wish. Owners are kept apart, so a level being replaced in the same frame
    /// as its successor starts cannot take the successor's wish away with its own.
    /// </summary>
    public void NeedGestures(object owner, Gestures gestures)
    {
        ReleaseGestures(owner);
        _gestureNeeds.Add((owner, gestures));
    }

    /// <summary><paramref name="owner"/> no longer waits for any gesture; nothing happens when it never asked.</summary>
    public void ReleaseGestures(object owner)
    {
        for (var i = _gestureNeeds.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_gestureNeeds[i].Owner, owner))
            {
                _gestureNeeds.RemoveAt(i);
            }
        }
    }

    public IReadOnlyList<Touch> Touches => _touches;

    public Touch GetTouch(int index) => _touches[index];

    public Vector2 MousePosition { get; private set; }

    /// <summary>Button 0 (finger 0) is held.</summary>
    public bool GetMouseButton(int button) => button == 0 && TryGetTouch(0, out var t) && t.Phase != TouchPhase.Ended && t.Phase != TouchPhase.Canceled;

    /// <summary>Button 0 (finger 0) went down this frame.</summary>
    public bool GetMouseButtonDown(int button) => button == 0 && TryGetTouch(0, out var t) && t.Phase == TouchPhase.Began;

    /// <summary>Button 0 (finger 0) went up this frame.</summary>
    public bool GetMouseButtonUp(int button) => button == 0 && TryGetTouch(0, out var t) && t.Phase is TouchPhase.Ended or TouchPhase.Canceled;

    public bool TryGetTouch(int fingerId, out Touch touch)
    {
        foreach (var t in _touches)
        {
            if (t.FingerId == fingerId)
            {
                touch = t;
                return true;
            }
        }
        touch = default;
        return false;
    }

    public void FingerDown(int id, Vector2 position) => Enqueue(id, FingerEvent.Down, position);

    public void FingerMove(int id, Vector2 position) => Enqueue(id, FingerEvent.Move, position);

    public void FingerUp(int id, Vector2 position) => Enqueue(id, FingerEvent.Up, position);

    /// <summary>Fingers that are down or still have events to report.</summary>
    public bool AnyFinger => _fingers.Count > 0;

    /// <summary>Some finger event reported by the host has not yet shown in a frame's touches.</summary>
    public bool HasQueuedEvents
    {
        get
        {
            foreach (var f in _fingers)
            {
                if (!f.Ended && f.Pending.Count > 0)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>
    /// Finger <paramref name="id"/> has been lifted but no frame has shown it end yet; a press reported now would
    /// queue behind it and begin only the frame after.
    /// </summary>
    public bool IsReleasePending(int id) => FindLive(id) is { UpQueued: true };

    /// <summary>
    /// Called by a host with a key name between frames; one of <see cref="GameKeys"/> (in any case) shows as pressed
    /// in the next frame. Returns false for any other key, which the host may map itself.
    /// </summary>
    public bool PressKey(string key)
    {
        foreach (var name in GameKeys)
        {
            if (string.Equals(name, key, StringComparison.OrdinalIgnoreCase))
            {
                _keysQueued.Add(name);
                return true;
            }
        }
        return false;
    }

    /// <summary>Game key <paramref name="key"/> (a name of <see cref="GameKeys"/>) was pressed for this frame.</summary>
    public bool GetKeyDown(string key) => _keysDown.Contains(key);

    /// <summary>
    /// Called by a host between frames with wheel movement in notches, positive away from the player. Parts of a
    /// notch (a touchpad's) add up until they make a whole one.
    /// </summary>
    public void Scroll(float notches)
    {
        if (float.IsFinite(notches))
        {
            _scrollQueued += notches;
        }
    }

    /// <summary>Whole wheel notches turned for this frame, positive away from the player; 0 most frames.</summary>
    public int ScrollNotches { get; private set; }

    /// <summary>Builds this frame's touches from the events reported since the last frame, and its pressed keys.</summary>
    public void BeginFrame()
    {
        _keysDown.Clear();
        _keysDown.AddRange(_keysQueued);
        _keysQueued.Clear();
        ScrollNotches = (int)MathF.Truncate(_scrollQueued);
        _scrollQueued -= ScrollNotches;
        _touches.Clear();
        for (var i = _fingers.Count - 1; i >= 0; i--)
        {
            var f = _fingers[i];
            if (f.Ended)
            {
                _fingers.RemoveAt(i);
            }
        }
        for (var i = 0; i < _fingers.Count; i++)
        {
            var f = _fingers[i];
            if (HasEarlier(i, f.Id))
            {
                // The same finger pressed again: it begins once the old touch has ended.
                continue;
            }
            var previous = f.Position;
            TouchPhase phase;
            if (!f.Began)
            {
                f.Began = true;
                var down = f.Pending.Dequeue();
                f.Position = down.Position;
                previous = f.Position;
                phase = TouchPhase.Began;
            }
            else
            {
                phase = DrainMoves(f) ? TouchPhase.Moved : TouchPhase.Stationary;
                if (f.Pending.Count > 0 && f.Pending.Peek().Kind == FingerEvent.Up)
                {
                    var up = f.Pending.Dequeue();
                    f.Position = up.Position;
                    phase = TouchPhase.Ended;
                    f.Ended = true;
                }
            }
            _touches.Add(new Touch(f.Id, phase, f.Position, f.Position - previous));
        }
        if (TryGetTouch(0, out var zero))
        {
            MousePosition = zero.Position;
        }
    }

    private bool HasEarlier(int index, int id)
    {
        for (var j = 0; j < index; j++)
        {
            if (_fingers[j].Id == id)
            {
                return true;
            }
        }
        return false;
    }

    private static bool DrainMoves(Finger f)
    {
        var moved = false;
        while (f.Pending.Count > 0 && f.Pending.Peek().Kind == FingerEvent.Move)
        {
            var p = f.Pending.Dequeue().Position;
            moved |= p != f.Position;
            f.Position = p;
        }
        return moved;
    }

    private void Enqueue(int id, FingerEvent kind, Vector2 position)
    {
        var f = FindLive(id);
        if (f is null)
        {
            if (kind != FingerEvent.Down)
            {
                if (id == 0 && kind == FingerEvent.Move)
                {
                    MousePosition = position;
                }
                return;
            }
            f = new Finger(id) { Position = position };
            _fingers.Add(f);
        }
        else if (kind == FingerEvent.Down && !f.UpQueued)
        {
            return;
        }
        if (kind == FingerEvent.Down && f.UpQueued)
        {
            // Pressed again before the release was reported: a new finger follows the old one.
            var next = new Finger(id) { Position = position };
            next.Pending.Enqueue((FingerEvent.Down, position));
            _fingers.Add(next);
            return;
        }
        if (kind == FingerEvent.Up)
        {
            f.UpQueued = true;
        }
        f.Pending.Enqueue((kind, position));
    }

    private Finger? FindLive(int id)
    {
        for (var i = _fingers.Count - 1; i >= 0; i--)
        {
            var f = _fingers[i];
            if (f.Id == id && !f.Ended)
            {
                return f;
            }
        }
        return null;
    }

    private enum FingerEvent
    {
        Down,
        Move,
        Up,
    }

    private sealed class Finger(int id)
    {
        public int Id { get; } = id;

        public Vector2 Position { get; set; }

        public bool Began { get; set; }

        public bool Ended { get; set; }

        public bool UpQueued { get; set; }

        public Queue<(FingerEvent Kind, Vector2 Position)> Pending { get; } = new();
    }
}
