using Trickbox.Engine.Input;

namespace Trickbox.Desktop.Input;

/// <summary>
/// The pretend phone around the desktop game: its motion (shared with the keys S, R and F) and whether the
/// clickable device strip with the same actions shows at the bottom of the window.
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

    /// <summary>Shows the Shake / Turn / Flat strip; levels that need phone motion switch it on. Off by default.</summary>
    public bool ShowDeviceStrip { get; set; }
}
