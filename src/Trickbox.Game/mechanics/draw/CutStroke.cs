using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Physics;
using Trickbox.Engine.UI;

namespace Trickbox.Game.Mechanics.Draw;

/// <summary>
/// A swipe that cuts: on the mechanic's full-screen surface, each drag step is a segment from the last finger
/// place to this one, and the first step that crosses the collider of <see cref="target"/> runs <see cref="cut"/>.
/// Press, drag and release come from the surface's pointer bindings.
/// </summary>
public sealed class CutStroke : Component
{
    /// <summary>Canvas units per simulation unit on the level's canvas.</summary>
    private const float CanvasUnitsPerUnit = 100f;

    /// <summary>Turns touch pixels into canvas points; the surface's own canvas, set on the template.</summary>
    public Canvas? canvas;

    /// <summary>What the swipe must cross; its collider is what counts. The mechanic names it.</summary>
    [NonSerialized]
    public SceneObject? target;

    /// <summary>Run once, on the first crossing.</summary>
    public List<OperationBinding> cut = new();

    [NonSerialized]
    private readonly List<Collider2D> _crossed = new();

    [NonSerialized]
    private Vector2 _last;

    [NonSerialized]
    private bool _down;

    [NonSerialized]
    private bool _done;

    public void Press(PointerEvent e)
    {
        _down = ToSim(e.Position, out _last);
    }

    public void Drag(PointerEvent e)
    {
        if (!_down || _done || !ToSim(e.Position, out var here))
        {
            return;
        }
        if (target is null || !Crosses(target, _last, here))
        {
            _last = here;
            return;
        }
        _last = here;
        _done = true;
        for (var i = 0; i < cut.Count; i++)
        {
            BindingInvoker.Invoke(cut[i], this, null);
        }
    }

    public void Release(PointerEvent e) => _down = false;

    /// <summary>
    /// Whether the step from <paramref name="from"/> to <paramref name="to"/> goes into or out of the target's
    /// collider; line queries skip a collider holding their start, so a swipe begun on it is looked at backwards too.
    /// </summary>
    private bool Crosses(SceneObject obj, Vector2 from, Vector2 to)
    {
        Engine.Physics.LinecastAll(from, to, _crossed);
        if (Holds(obj))
        {
            return true;
        }
        Engine.Physics.LinecastAll(to, from, _crossed);
        return Holds(obj);
    }

    private bool Holds(SceneObject obj)
    {
        for (var i = 0; i < _crossed.Count; i++)
        {
            if (_crossed[i].Transform.IsChildOf(obj.Transform))
            {
                return true;
            }
        }
        return false;
    }

    private bool ToSim(Vector2 pixel, out Vector2 sim)
    {
        if (canvas is null)
        {
            sim = Vector2.Zero;
            return false;
        }
        sim = canvas.ScreenToCanvasPoint(pixel) / CanvasUnitsPerUnit;
        return true;
    }
}
