using System.Numerics;
using Trickbox.Engine.Objects;

namespace Trickbox.Engine.UI;

/// <summary>
/// One finger's pointer state, handed to pointer handlers. Positions are viewport pixels, origin bottom left.
/// The same instance serves a finger for as long as it is down; keep values, not the object.
/// </summary>
public sealed class PointerEvent
{
    public int PointerId { get; internal set; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous event of this finger.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object that received the press (or the click, when nothing handles presses).</summary>
    public SceneObject? PressObject { get; internal set; }

    /// <summary>The top-most graphic's object under the finger now.</summary>
    public SceneObject? Hovered { get; internal set; }

    /// <summary>The object the finger pressed first, before handlers were looked up.</summary>
    public SceneObject? PressHit { get; internal set; }

    /// <summary>Set while the finger is down.</summary>
    public bool IsDown { get; internal set; }

    internal SceneObject? DragObject { get; set; }

    internal SceneObject? ClickObject { get; set; }
}
