namespace Trickbox.Desktop.Input;

/// <summary>
/// Spots a shake made with the mouse: with Shift held, the cursor swinging left and right at least
/// <see cref="Reversals"/> times within <see cref="WindowSeconds"/>.
/// </summary>
public sealed class ShakeGesture
{
    /// <summary>Direction changes that make a shake.</summary>
    public const int Reversals = 3;

    /// <summary>The time they must all fall within.</summary>
    public const double WindowSeconds = 0.5;

    /// <summary>Movement smaller than this, in screen units, is hand tremor rather than a swing.</summary>
    public const float MinStep = 3f;

    private readonly Queue<double> _reversalTimes = new(Reversals + 1);
    private bool _tracking;
    private float _lastX;
    private int _direction;

    /// <summary>Called once a frame; true in the frame a shake is recognised.</summary>
    /// <param name="mouseX">The cursor's x in screen units.</param>
    /// <param name="shiftHeld">A Shift key is held.</param>
    /// <param name="now">The current time in seconds, from any steady clock.</param>
    public bool Update(float mouseX, bool shiftHeld, double now)
    {
        if (!shiftHeld)
        {
            _tracking = false;
            _reversalTimes.Clear();
            return false;
        }

        if (!_tracking)
        {
            _tracking = true;
            _lastX = mouseX;
            _direction = 0;
            return false;
        }

        var dx = mouseX - _lastX;
        if (MathF.Abs(dx) < MinStep)
        {
            return false;
        }

        _lastX = mouseX;
        var direction = Math.Sign(dx);
        if (_direction != 0 && direction != _direction)
        {
            _reversalTimes.Enqueue(now);
        }

        _direction = direction;
        while (_reversalTimes.Count > 0 && now - _reversalTimes.Peek() > WindowSeconds)
        {
            _reversalTimes.Dequeue();
        }

        if (_reversalTimes.Count < Reversals)
        {
            return false;
        }

        // Start over, so one long wiggle shakes once per burst rather than every frame.
        _reversalTimes.Clear();
        return true;
    }
}
