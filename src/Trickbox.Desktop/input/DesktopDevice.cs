using Trickbox.Engine.Input;

namespace Trickbox.Desktop.Input;

/// <summary>
/// The pretend phone around the desktop game: its motion (shared with the keys S, R and F) and which gestures the
/// level waits for, which decides the buttons of the device strip at the bottom of the window.
/// </summary>
public sealed class DesktopDevice
{
    /// <summary>Drives <paramref name="motion"/> from the strip and the keys.</summary>
    public DesktopDevice(MotionSimulator motion)
    {
        Motion = motion;
    }

    /// <summary>The motion every desktop control goes through.</summary>
    public MotionSimulator Motion { get; }

    /// <summary>The gestures the level waits for, read from the game every frame; none by default.</summary>
    public Gestures Gestures { get; set; }

    /// <summary>The strip shows, with a button per gesture, while the level waits for any gesture it has a button for.</summary>
    public bool ShowDeviceStrip => DeviceStrip.Buttons(Gestures).Count > 0;
}
