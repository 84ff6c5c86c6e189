using System.Numerics;
using Trickbox.Desktop.Host;
using Trickbox.Engine.Input;

namespace Trickbox.Desktop.Input;

/// <summary>The row of Shake / Turn / Flat buttons along the bottom of the viewport, in screen units.</summary>
public static class DeviceStrip
{
    /// <summary>The strip's height in screen units.</summary>
    public const float Height = 44f;

    private const float Gap = 6f;

    /// <summary>The button captions, left to right.</summary>
    public static readonly IReadOnlyList<string> Labels = ["Shake", "Turn", "Flat"];

    /// <summary>The whole strip: left, top, width, height in screen units.</summary>
    public static (float Left, float Top, float Width, float Height) Bounds(ViewportLayout layout)
    {
        var (left, top, width, height) = layout.ScreenRect;
        return (left, top + height - Height, width, Height);
    }

    /// <summary>Button <paramref name="index"/>: left, top, width, height in screen units.</summary>
    public static (float Left, float Top, float Width, float Height) Button(ViewportLayout layout, int index)
    {
        var strip = Bounds(layout);
        var width = (strip.Width - Gap * (Labels.Count + 1)) / Labels.Count;
        return (strip.Left + Gap + index * (width + Gap), strip.Top + Gap, width, strip.Height - 2 * Gap);
    }

    /// <summary>The button under <paramref name="screenPoint"/>, or −1.</summary>
    public static int HitTest(ViewportLayout layout, Vector2 screenPoint)
    {
        for (var i = 0; i < Labels.Count; i++)
        {
            var (left, top, width, height) = Button(layout, i);
            if (screenPoint.X >= left && screenPoint.X <= left + width && screenPoint.Y >= top && screenPoint.Y <= top + height)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Does what button <paramref name="index"/> says.</summary>
    public static void Press(int index, MotionSimulator motion)
    {
        switch (index)
        {
            case 0:
                motion.Shake();
                break;
            case 1:
                motion.TurnQuarter();
                break;
            case 2:
                motion.LayFlat();
                break;
        }
    }
}
