using System.Numerics;
using Trickbox.Engine.Erase;
using Trickbox.Engine.Objects;

namespace Trickbox.Engine.Render;

/// <summary>
/// One thing to draw, already placed: <see cref="Transform"/> maps the command's local units to viewport pixels
/// (origin at the bottom left, y up). Commands come in painting order, back to front. Fully transparent
/// commands are kept (they may still catch pointer hits); renderers skip them.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;

    /// <summary>Local units to viewport pixels.</summary>
    public Matrix3x2 Transform;

    /// <summary>The local rectangle an image or text covers.</summary>
    public RectF Rect;

    /// <summary>The final colour, with every group opacity above it multiplied in.</summary>
    public Color Color;

    /// <summary>The picture of an image; null draws a plain colour rectangle.</summary>
    public Sprite? Sprite;

    /// <summary>For a scratch card's picture: its cover; the picture shows only where the cover stands.</summary>
    public EraseCover? Cover;

    public FillMethod Fill;

    /// <summary>0–1 of the picture shown, for fills.</summary>
    public float FillAmount;

    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin;

    public bool FillClockwise;

    public string? Text;

    /// <summary>Text height in local units.</summary>
    public float FontSize;

    public TextAlign Alignment;

    public int LineStart;

    public int LineCount;

    /// <summary>Line width in viewport pixels at the first and last point.</summary>
    public float LineWidthStart;

    public float LineWidthEnd;

    /// <summary>The colour at the last point of a line (<see cref="Color"/> is the first).</summary>
    public Color LineEndColor;

    /// <summary>Index into <see cref="DrawList.Clips"/>, or −1: only the part inside that pixel rectangle shows.</summary>
    public int Clip;

    public MaskInteraction Mask;

    /// <summary>For masked commands: the first of the masks in <see cref="DrawList.Masks"/> that apply, and how many.</summary>
    public int MaskStart;

    public int MaskCount;

    /// <summary>The component that asked for this command (a graphic, a sprite), for pointer hits and tools.</summary>
    public object? Source;

    /// <summary>Catches pointer hits: a raycast graphic not under a group that lets hits through.</summary>
    public bool RaycastTarget;
}
