using System.Numerics;
using Trickbox.Desktop.Host;
using Trickbox.Engine.Input;

namespace Trickbox.Desktop.Input;

/// <summary>
/// The row of buttons along the bottom of the viewport that stands in for phone gestures, in screen units. It shows
/// a button for each gesture the level asks for and nothing else, so a player with only a mouse can do all the
/// level needs and sees at once what that is.
/// </summary>
public static class DeviceStrip
{
    /// <summary>The strip's height in screen units.</summary>
    public const float Height = 44f;

    private const float Gap = 6f;

    // One list per combination of gestures, made once, so the strip allocates nothing per frame.
    private static readonly StripButton[][] ButtonsByGestures = MakeButtonLists();

    /// <summary>The buttons shown for <paramref name="gestures"/>, left to right; none for <see cref="Gestures.None"/>.</summary>
    public static IReadOnlyList<StripButton> Buttons(Gestures gestures) => ButtonsByGestures[(int)gestures & (ButtonsByGestures.Length - 1)];

    /// <summary>
    /// What button <paramref name="button"/> says, as things stand: the flat button says which way it will put the
    /// phone, and the finger button says when it is waiting for the click.
    /// </summary>
    public static string Label(StripButton button, MotionSimulator motion, MouseFingers fingers) => button switch
    {
        StripButton.Shake => "Shake",
        StripButton.Turn => "Turn",
        StripButton.Flat => motion.IsFlat ? "Stand up" : "Lay flat",
        StripButton.HoldFinger => fingers.PinNextPress ? "Press and let go" : "Hold a finger",
        _ => "Pinch",
    };

    /// <summary>The whole strip: left, top, width, height in screen units.</summary>
    public static (float Left, float Top, float Width, float Height) Bounds(ViewportLayout layout)
    {
        var (left, top, width, height) = layout.ScreenRect;
        return (left, top + height - Height, width, Height);
    }

    /// <summary>Button <paramref name="index"/> of <paramref name="count"/>: left, top, width, height in screen units.</summary>
    public static (float Left, float Top, float Width, float Height) Button(ViewportLayout layout, int index, int count)
    {
        var strip = Bounds(layout);
        var width = (strip.Width - Gap * (count + 1)) / count;
        return (strip.Left + Gap + index * (width + Gap), strip.Top + Gap, width, strip.Height - 2 * Gap);
    }

    /// <summary>The index of the button of <paramref name="buttons"/> under <paramref name="screenPoint"/>, or −1.</summary>
    public static int HitTest(ViewportLayout layout, IReadOnlyList<StripButton> buttons, Vector2 screenPoint)
    {
        for (var i = 0; i < buttons.Count; i++)
        {
            var (left, top, width, height) = Button(layout, i, buttons.Count);
            if (screenPoint.X >= left && screenPoint.X <= left + width && screenPoint.Y >= top && screenPoint.Y <= top + height)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Does what <paramref name="button"/> says; a pinch closes around the middle of the viewport.</summary>
    public static void Press(StripButton button, MotionSimulator motion, MouseFingers fingers, ViewportLayout layout)
    {
        switch (button)
        {
            case StripButton.Shake:
                motion.Shake();
                break;
            case StripButton.Turn:
                motion.TurnQuarter();
                break;
            case StripButton.Flat:
                motion.LayFlat();
                break;
            case StripButton.HoldFinger:
                fingers.PinNextPress = !fingers.PinNextPress;
                break;
            case StripButton.Pinch:
                fingers.GlidePinch(new Vector2(layout.Width / 2f, layout.Height / 2f));
                break;
        }
    }

    private static StripButton[][] MakeButtonLists()
    {
        var lists = new StripButton[16][];
        for (var g = 0; g < lists.Length; g++)
        {
            var gestures = (Gestures)g;
            var list = new List<StripButton>();
            if (gestures.HasFlag(Gestures.HeldFinger))
            {
                list.Add(StripButton.HoldFinger);
            }
            if (gestures.HasFlag(Gestures.Shake))
            {
                list.Add(StripButton.Shake);
            }
            if (gestures.HasFlag(Gestures.Turn))
            {
                list.Add(StripButton.Turn);
                list.Add(StripButton.Flat);
            }
            if (gestures.HasFlag(Gestures.Pinch))
            {
                list.Add(StripButton.Pinch);
            }
            lists[g] = [.. list];
        }

        return lists;
    }
}
