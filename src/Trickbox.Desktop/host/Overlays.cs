/*
 * Draws the host's own layer on top of a finished frame. WindowHost calls Draw once per frame,
 * after the game is rendered and pending screenshots are saved but before drawing ends, which is
 * what keeps this layer out of the pictures. Draw reads the fingers and device afresh each time,
 * and HelpVisible is the only state that changes here between frames. Finger positions arrive in
 * viewport pixels with y up and go through the layout into raylib's screen units, while text also
 * gets the render scale. Later pieces cover earlier ones, so the help comes last.
 */
using System.Numerics;
using Raylib_cs;
using Trickbox.Desktop.Input;
using Trickbox.Desktop.Render;
using Trickbox.Engine.Input;
using Trickbox.Engine.Render;
using RlColor = Raylib_cs.Color;

namespace Trickbox.Desktop.Host;

/// <summary>
/// What the host draws over the game in the window, never into screenshots: pinned-finger markers, the pretend
/// phone's orientation, the device strip and the F1 help.
/// </summary>
public sealed class Overlays
{
    /// <summary>
    /// Plain text that nothing ties to the key handling, so a changed control must be changed here
    /// by hand. The closing quotes set how much indentation is stripped; the extra two spaces on
    /// continuation lines survive. DrawHelp's panel height is a fixed cap, so added lines may need
    /// a taller panel.
    /// </summary>
    private const string HelpText = """
        Mouse — one finger
        Ctrl + click — leave a finger down there
        Ctrl + click on a ring — lift that finger
        Ctrl held when releasing a drag — keep it down
        Mouse wheel — pinch with two fingers; in the mode
          cards and the level list, turn them
        S, or Shift + wiggle the mouse — shake
        R — turn a quarter clockwise
        F — lay flat / stand up
        Arrow keys — swipe; left / right turn the mode
          cards and the level list's pages
        Buttons along the bottom, on levels that need them:
          Shake, Turn, Stand up / Lay flat, Pinch, and
          Hold a finger — your next press stays down where you let go
        F11 or Alt + Enter — full screen
        Esc — back: close an ad or the popup in front,
          else open the mode selection
        F1 — show or hide this help
        """;

    private static readonly RlColor Marker = new(255, 200, 40, 230);
    private static readonly RlColor Ink = new(20, 20, 24, 230);
    private static readonly RlColor Glass = new(255, 255, 255, 110);
    private static readonly RlColor Badge = new(0, 0, 0, 150);
    private static readonly RlColor Dim = new(0, 0, 0, 170);
    private static readonly RlColor Panel = new(30, 30, 36, 235);
    private static readonly RlColor StripBack = new(30, 30, 36, 235);
    private static readonly RlColor ButtonBack = new(255, 255, 255, 45);
    private static readonly RlColor Label = new(255, 255, 255, 230);

    /// <summary>
    /// Indexed by the numeric value of DeviceOrientation, so the order must match the enum: entry 1
    /// goes with a 90 degree turn in DrawOrientation.
    /// </summary>
    private static readonly string[] OrientationNames = ["portrait", "turned right", "upside down", "turned left"];

    // Made once, so the overlay allocates nothing per frame.
    private static readonly string[] FingerNumbers = [.. Enumerable.Range(0, 16).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture))];

    /// <summary>
    /// Borrowed, not owned: WindowHost creates it and disposes it.
    /// </summary>
    private readonly Renderer _renderer;

    /// <summary>Draws its text with <paramref name="renderer"/>'s fonts.</summary>
    public Overlays(Renderer renderer)
    {
        _renderer = renderer;
    }

    /// <summary>Shows the help until toggled again.</summary>
    public bool HelpVisible { get; set; }

    /// <summary>Draws everything that applies, inside the window's drawing.</summary>
    public void Draw(ViewportLayout layout, MouseFingers fingers, DesktopDevice device)
    {
        var dpi = layout.RenderPerScreen.Y;
        foreach (var finger in fingers.Pinned)
        {
            var centre = layout.ViewportToScreen(finger.Position);
            // The radius is in render pixels, like the finger positions, so it is divided by the
            // scale: 40 pixels become 20 screen units at scale 2. The ring widths below are
            // already screen units.
            var radius = MouseFingers.MarkerRadius / dpi;
            // Dark and light rings together stay visible over any scene.
            Raylib.DrawCircleV(centre, radius, Glass);
            Raylib.DrawRing(centre, radius - 2f, radius, 0f, 360f, 32, Ink);
            Raylib.DrawRing(centre, radius - 4f, radius - 2f, 0f, 360f, 32, Marker);
            // Ids 0 to 15 have ready-made strings; from 16 on a plus sign stands in, which keeps
            // the index in range and avoids making a string each frame.
            var number = finger.Id < FingerNumbers.Length ? FingerNumbers[finger.Id] : "+";
            _renderer.DrawScreenText(number, (centre.X - radius, centre.Y - radius, 2 * radius, 2 * radius), 13f, TextAlign.MiddleCenter, Ink, dpi);
        }

        if (fingers.IsPinching)
        {
            var (left, right) = fingers.PinchPoints;
            Raylib.DrawRing(layout.ViewportToScreen(left), 6f, 9f, 0f, 360f, 24, Marker);
            Raylib.DrawRing(layout.ViewportToScreen(right), 6f, 9f, 0f, 360f, 24, Marker);
        }

        DrawOrientation(layout, device.Motion, dpi);
        if (device.ShowDeviceStrip)
        {
            DrawStrip(layout, device, fingers, dpi);
        }

        if (HelpVisible)
        {
            DrawHelp(dpi);
        }
    }

    private void DrawOrientation(ViewportLayout layout, MotionSimulator motion, float dpi)
    {
        // Upright and lying flat is the one pose with no badge; portrait standing up still shows
        // it.
        if (motion.Orientation == DeviceOrientation.Portrait && motion.IsFlat)
        {
            return;
        }

        // A little phone outline, turned the way the pretend phone is held, with a dot on its top edge, then how it is held in words.
        var (left, top, width, height) = OrientationBadge.Bounds(layout);
        Raylib.DrawRectangleRounded(new Rectangle(left, top, width, height), 0.4f, 8, Badge);
        // The badge is laid out on a grid 44 units high, so everything in it scales with its
        // height: at height 88 a unit is 2 and the phone outline measures 32 by 60.
        var unit = height / 44f;
        var centre = new Vector2(left + 22f * unit, top + height / 2f);
        var angle = (int)motion.Orientation * 90f;
        // The rectangle's position is where its origin lands, and the origin is half its size, so
        // the phone turns about its own centre.
        Raylib.DrawRectanglePro(new Rectangle(centre.X, centre.Y, 16f * unit, 30f * unit), new Vector2(8f * unit, 15f * unit), angle, Marker);
        // With y pointing down, a positive angle turns clockwise here as it does for the
        // rectangle, so the dot stays on the phone's top end. At 90 degrees the offset (0, -11)
        // becomes (11, 0), to the right of the centre.
        var up = Vector2.Transform(new Vector2(0f, -11f * unit), Matrix3x2.CreateRotation(angle * MathF.PI / 180f));
        Raylib.DrawCircleV(centre + up, 2.5f * unit, Ink);
        var textLeft = left + 42f * unit;
        // Leaves 4 units free at the right edge; the two text rows, 18 units each from 4 down to
        // 40, leave the same above and below.
        var textWidth = left + width - textLeft - 4f * unit;
        _renderer.DrawScreenText(OrientationNames[(int)motion.Orientation], (textLeft, top + 4f * unit, textWidth, 18f * unit), 13f * unit, TextAlign.MiddleLeft, Label, dpi);
        _renderer.DrawScreenText(motion.IsFlat ? "lying flat" : "standing up", (textLeft, top + 22f * unit, textWidth, 18f * unit), 13f * unit, TextAlign.MiddleLeft, Label, dpi);
    }

    private void DrawStrip(ViewportLayout layout, DesktopDevice device, MouseFingers fingers, float dpi)
    {
        var (left, top, width, height) = DeviceStrip.Bounds(layout);
        Raylib.DrawRectangleRec(new Rectangle(left, top, width, height), StripBack);
        var buttons = DeviceStrip.Buttons(device.Gestures);
        for (var i = 0; i < buttons.Count; i++)
        {
            // Placement depends on the index and the total count, so a change in the needed
            // gestures can move the remaining buttons too.
            var button = DeviceStrip.Button(layout, i, buttons.Count);
            // An armed finger button stays lit until the click it waits for.
            var back = buttons[i] == StripButton.HoldFinger && fingers.PinNextPress ? Marker : ButtonBack;
            Raylib.DrawRectangleRounded(new Rectangle(button.Left, button.Top, button.Width, button.Height), 0.3f, 6, back);
            _renderer.DrawScreenText(DeviceStrip.Label(buttons[i], device.Motion, fingers), button, 16f, TextAlign.MiddleCenter, Label, dpi);
        }
    }

    private void DrawHelp(float dpi)
    {
        // Window size in screen units, not the viewport's, so the dimming also covers the bars at
        // the sides.
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        Raylib.DrawRectangle(0, 0, width, height, Dim);
        // Keeps at least 10 units clear on each side: a 540 wide window gets the full 420 panel
        // starting at 60, a 200 wide one gets 180 starting at 10.
        var panelWidth = Math.Min(width - 20f, 420f);
        var panelHeight = Math.Min(height - 20f, 390f);
        var panel = ((width - panelWidth) / 2f, (height - panelHeight) / 2f, panelWidth, panelHeight);
        Raylib.DrawRectangleRounded(new Rectangle(panel.Item1, panel.Item2, panelWidth, panelHeight), 0.05f, 8, Panel);
        _renderer.DrawScreenText("Controls", (panel.Item1 + 16f, panel.Item2 + 12f, panelWidth - 32f, 24f), 20f, TextAlign.UpperLeft, Marker, dpi);
        // Starts 44 below the panel's top to clear the heading; taking 56 off the height leaves 12
        // at the bottom.
        _renderer.DrawScreenText(HelpText, (panel.Item1 + 16f, panel.Item2 + 44f, panelWidth - 32f, panelHeight - 56f), 15f, TextAlign.UpperLeft, Label, dpi);
    }
}
