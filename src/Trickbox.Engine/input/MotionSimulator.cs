using System.Numerics;

namespace Trickbox.Engine.Input;

/// <summary>
/// The desktop stand-in for phone motion, shared by the desktop and headless hosts. It writes
/// <see cref="InputState.Acceleration"/> and <see cref="InputState.GyroGravity"/> (both in g, device axes: x right,
/// y up the screen, z out of the screen) as a phone would report them. The phone starts lying flat, face up, in
/// portrait. Keys (see <see cref="HandleKey"/>): <c>S</c> shakes, <c>R</c> turns a quarter clockwise, <c>F</c> lays
/// the phone flat or stands it up again.
/// </summary>
public sealed class MotionSimulator
{
    /// <summary>Frames a shake lasts; about a fifth of a second at 60 fps, long enough for any shake detector.</summary>
    public const int ShakeFrames = 12;

    /// <summary>The sideways kick of a shake, in g, well above the 2 g a shake detector looks for.</summary>
    public const float ShakeStrength = 2.6f;

    private static readonly Vector3 FlatGravity = new(0f, 0f, -1f);

    private readonly InputState _input;
    private int _shakeFramesLeft;

    /// <summary>Takes over <paramref name="input"/>'s motion readings and sets them to the resting phone.</summary>
    public MotionSimulator(InputState input)
    {
        _input = input;
        Write(RestingGravity);
    }

    /// <summary>Which way up the phone is held; kept while it lies flat.</summary>
    public DeviceOrientation Orientation { get; private set; } = DeviceOrientation.Portrait;

    /// <summary>The phone lies face up; gravity is then (0, 0, −1) whatever the orientation.</summary>
    public bool IsFlat { get; private set; } = true;

    private Vector3 RestingGravity => IsFlat
        ? FlatGravity
        : Orientation switch
        {
            DeviceOrientation.Portrait => new Vector3(0f, -1f, 0f),
            DeviceOrientation.LandscapeRight => new Vector3(1f, 0f, 0f),
            DeviceOrientation.PortraitUpsideDown => new Vector3(0f, 1f, 0f),
            _ => new Vector3(-1f, 0f, 0f),
        };

    /// <summary>
    /// Starts a shake: for the next <see cref="ShakeFrames"/> updates the acceleration swings ±<see cref="ShakeStrength"/> g
    /// on x on top of gravity, then settles. Shaking again restarts the burst.
    /// </summary>
    public void Shake() => _shakeFramesLeft = ShakeFrames;

    /// <summary>Turns the phone a quarter clockwise: portrait → landscape right → upside down → landscape left → portrait.</summary>
    public void TurnQuarter()
    {
        Orientation = (DeviceOrientation)(((int)Orientation + 1) % 4);
        Write(RestingGravity);
    }

    /// <summary>Lays the phone flat, face up, or stands it back up in its current orientation.</summary>
    public void LayFlat()
    {
        IsFlat = !IsFlat;
        Write(RestingGravity);
    }

    /// <summary>Called by the host once per frame, before the engine step; plays the shake forward one frame.</summary>
    public void Update()
    {
        var gravity = RestingGravity;
        if (_shakeFramesLeft == 0)
        {
            Write(gravity);
            return;
        }
        // Alternating kicks read as a hard back-and-forth; the gyroscope's gravity ignores them as a real one does.
        var kick = (ShakeFrames - _shakeFramesLeft) % 2 == 0 ? ShakeStrength : -ShakeStrength;
        _shakeFramesLeft--;
        _input.Acceleration = gravity + new Vector3(kick, 0f, 0f);
        _input.GyroGravity = gravity;
    }

    /// <summary>
    /// Called by a host with a key name; <c>S</c> shakes, <c>R</c> turns a quarter, <c>F</c> lays flat or stands up
    /// (letters in either case). Returns false for any other key, which the host may map itself.
    /// </summary>
    public bool HandleKey(string key)
    {
        switch (key.ToUpperInvariant())
        {
            case "S":
                Shake();
                return true;
            case "R":
                TurnQuarter();
                return true;
            case "F":
                LayFlat();
                return true;
            default:
                return false;
        }
    }

    private void Write(Vector3 gravity)
    {
        _input.Acceleration = gravity;
        _input.GyroGravity = gravity;
    }
}
