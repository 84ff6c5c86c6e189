/*
 * Turns a frame's touches into calls on the handler interfaces. Process builds one draw list, then
 * feeds each touch to Press, Move or Release according to its phase. Those test the finger against
 * the list with Hit, climb from the hit object with FindHandler, and deliver through SendTo. What
 * must last from press to release, such as the drag and click targets, is kept in the finger's
 * PointerEvent, so Press has to come before Move or Release has any effect.
 */
using System.Numerics;
using Trickbox.Engine.Host;
using Trickbox.Engine.Input;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;

namespace Trickbox.Engine.UI;

/// <summary>
/// Delivers this frame's touches to pointer handlers, before the updates. A touch hits the top-most raycast
/// graphic under it (in painting order, honouring clips and groups that let hits through); each kind of event
/// goes to the nearest object at or above the hit that handles it. A release and drags go to the object that
/// took the press wherever the finger is; enter and exit follow the finger while it is down. An object under a
/// group that lets hits through gets no events at all, not even from a finger that went down on it before.
/// </summary>
public sealed class PointerSystem
{
    private readonly EngineLoop _engine;
    private readonly SceneDrawer _drawer = new();
    /// <summary>
    /// Draw commands from the latest Build, which Hit reads; both Raycast and Process fill it
    /// before testing.
    /// </summary>
    private readonly DrawList _hits = new();
    /// <summary>
    /// Keyed by finger id; an entry is made on first sight and reused when the same id presses
    /// again.
    /// </summary>
    private readonly Dictionary<int, PointerEvent> _pointers = new();

    internal PointerSystem(EngineLoop engine)
    {
        _engine = engine;
    }

    /// <summary>The top-most object of <paramref name="scene"/> whose graphic catches a hit at viewport pixel <paramref name="pixel"/>.</summary>
    public SceneObject? Raycast(Scene scene, Vector2 pixel)
    {
        _drawer.Build(scene, _engine.Screen, _hits);
        return Hit(pixel);
    }

    internal void Process(Scene scene)
    {
        var touches = _engine.Input.Touches;
        if (touches.Count == 0)
        {
            return;
        }
        // Built once for all touches of the frame, so anything a handler moves or adds is
        // hit-tested only after the next build.
        _drawer.Build(scene, _engine.Screen, _hits);
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            var e = PointerFor(touch.FingerId);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    Press(e, touch.Position);
                    break;
                case TouchPhase.Moved:
                    Move(e, touch.Position);
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    Release(e, touch.Position);
                    break;
            }
        }
    }

    private PointerEvent PointerFor(int id)
    {
        if (!_pointers.TryGetValue(id, out var e))
        {
            e = new PointerEvent { PointerId = id };
            _pointers[id] = e;
        }
        return e;
    }

    private void Press(PointerEvent e, Vector2 position)
    {
        var hit = Hit(position);
        e.IsDown = true;
        e.Position = position;
        e.PressPosition = position;
        e.Delta = Vector2.Zero;
        e.PressHit = hit;
        // Hover is updated ahead of the press, so enter handlers run before down handlers.
        UpdateHover(e, hit);
        var down = FindHandler(hit, PointerEventKind.Down);
        Send(down, PointerEventKind.Down, e);
        // Looked up after the down handlers have run, so components they enable or disable count
        // when the click and drag targets are chosen.
        e.ClickObject = FindHandler(hit, PointerEventKind.Click);
        // An object that handles clicks but not presses still becomes the press object, and so can
        // receive Up on release.
        e.PressObject = down ?? e.ClickObject;
        e.DragObject = FindHandler(hit, PointerEventKind.Drag);
    }

    private void Move(PointerEvent e, Vector2 position)
    {
        // Without a recorded press there is no drag target, so the movement is dropped.
        if (!e.IsDown)
        {
            return;
        }
        // Taken before Position is overwritten: going from (100, 200) to (110, 195) gives (10,
        // -5).
        e.Delta = position - e.Position;
        e.Position = position;
        UpdateHover(e, Hit(position));
        // Goes to the target fixed at the press, not to whatever lies under the finger now.
        Send(e.DragObject, PointerEventKind.Drag, e);
    }

    private void Release(PointerEvent e, Vector2 position)
    {
        if (!e.IsDown)
        {
            return;
        }
        e.Delta = position - e.Position;
        e.Position = position;
        var hit = Hit(position);
        // Up comes before Click, so a Button has its normal tint back when its listeners run.
        Send(e.PressObject, PointerEventKind.Up, e);
        // Compares handlers, not hit objects: pressing a button's label and releasing on its icon
        // both climb to the button and click it, while releasing on another button or on nothing
        // does not.
        if (e.ClickObject is not null && FindHandler(hit, PointerEventKind.Click) == e.ClickObject)
        {
            Send(e.ClickObject, PointerEventKind.Click, e);
        }
        // Clearing the hover sends Exit up the chain, and must precede the resets below so that
        // exit handlers can still read the press fields.
        UpdateHover(e, null);
        e.IsDown = false;
        e.PressObject = null;
        e.ClickObject = null;
        e.DragObject = null;
        e.PressHit = null;
    }

    private void UpdateHover(PointerEvent e, SceneObject? now)
    {
        var old = e.Hovered;
        if (old == now)
        {
            return;
        }
        // Set before any event goes out, so exit and enter handlers already see the new object.
        e.Hovered = now;
        // Shared ancestors stay hovered and get no event. Moving from C in A/B/C to D in A/D exits
        // C then B, and enters D; A hears nothing.
        var common = CommonAncestor(old, now);
        for (var t = old?.Transform; t is not null && t != common; t = t.Parent)
        {
            SendTo(t.GameObject, PointerEventKind.Exit, e);
        }
        for (var t = now?.Transform; t is not null && t != common; t = t.Parent)
        {
            SendTo(t.GameObject, PointerEventKind.Enter, e);
        }
    }

    /// <summary>
    /// Climbs from a until b lies under the transform reached; null, for a missing object or
    /// separate trees, makes the caller walk both chains to their roots.
    /// </summary>
    private static Transform? CommonAncestor(SceneObject? a, SceneObject? b)
    {
        if (a is null || b is null)
        {
            return null;
        }
        for (Transform? t = a.Transform; t is not null; t = t.Parent)
        {
            if (b.Transform.IsChildOf(t))
            {
                return t;
            }
        }
        return null;
    }

    private SceneObject? Hit(Vector2 pixel)
    {
        var commands = _hits.Commands;
        // Later commands paint over earlier ones, so searching backwards finds the top-most
        // graphic first.
        for (var i = commands.Length - 1; i >= 0; i--)
        {
            ref readonly var cmd = ref commands[i];
            // The active state is checked again because a handler may have switched the graphic
            // off since the list was built.
            if (!cmd.RaycastTarget || cmd.Source is not Graphic graphic || !graphic.IsActiveAndEnabled)
            {
                continue;
            }
            // A negative index means no clip; clip areas are compared with the untransformed
            // viewport pixel.
            if (cmd.Clip >= 0 && !_hits.Clips[cmd.Clip].Contains(pixel))
            {
                continue;
            }
            // A transform flattened to zero scale has no inverse, and covers no area to hit.
            if (!Matrix3x2.Invert(cmd.Transform, out var inverse))
            {
                continue;
            }
            // The pixel is taken into the graphic's own space: with scale 2 and offset (100, 50),
            // pixel (140, 90) becomes (20, 20).
            if (cmd.Rect.Contains(Vector2.Transform(pixel, inverse)))
            {
                return graphic.GameObject;
            }
        }
        return null;
    }

    private static SceneObject? FindHandler(SceneObject? from, PointerEventKind kind)
    {
        for (var t = from?.Transform; t is not null; t = t.Parent)
        {
            if (Handles(t.GameObject, kind))
            {
                return t.GameObject;
            }
        }
        return null;
    }

    private static bool Handles(SceneObject obj, PointerEventKind kind)
    {
        foreach (var c in obj.Components)
        {
            if (IsHandler(c, kind))
            {
                return true;
            }
        }
        return false;
    }

    private static bool IsHandler(Component c, PointerEventKind kind)
    {
        if (!c.IsActiveAndEnabled)
        {
            return false;
        }
        var implements = kind switch
        {
            PointerEventKind.Down => c is IPointerDownHandler,
            PointerEventKind.Up => c is IPointerUpHandler,
            PointerEventKind.Drag => c is IDragHandler,
            PointerEventKind.Enter => c is IPointerEnterHandler,
            PointerEventKind.Exit => c is IPointerExitHandler,
            _ => c is IPointerClickHandler,
        };
        // A filter is asked only about interfaces the component implements; declining lets
        // FindHandler carry on to the ancestors.
        return implements && (c is not IPointerFilter filter || filter.Wants(kind));
    }

    /// <summary>True when a group at or above <paramref name="obj"/> lets hits through, as the hit test treats it.</summary>
    private static bool LetsHitsThrough(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            // One such group anywhere above is enough; a nearer group that blocks hits does not
            // override it, and disabled groups are ignored.
            if (group is not null && group.Enabled && !group.blocksRaycasts)
            {
                return true;
            }
        }
        return false;
    }

    private void Send(SceneObject? target, PointerEventKind kind, PointerEvent e)
    {
        // The target may have been destroyed between the press and this event, or no handler was
        // found.
        if (SceneObject.IsAlive(target))
        {
            SendTo(target!, kind, e);
        }
    }

    private void SendTo(SceneObject target, PointerEventKind kind, PointerEvent e)
    {
        // Tested at delivery because a group can change while the finger is down, after the
        // targets were chosen.
        if (LetsHitsThrough(target))
        {
            return;
        }
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // Asked just before each call, so a component disabled by an earlier handler of this
            // same event is skipped.
            if (!IsHandler(c, kind))
            {
                continue;
            }
            // Caught per component, so one failing handler neither silences the others nor stops
            // Release from clearing the finger's state.
            try
            {
                switch (kind)
                {
                    case PointerEventKind.Down:
                        ((IPointerDownHandler)c).OnPointerDown(e);
                        break;
                    case PointerEventKind.Up:
                        ((IPointerUpHandler)c).OnPointerUp(e);
                        break;
                    case PointerEventKind.Drag:
                        ((IDragHandler)c).OnDrag(e);
                        break;
                    case PointerEventKind.Enter:
                        ((IPointerEnterHandler)c).OnPointerEnter(e);
                        break;
                    case PointerEventKind.Exit:
                        ((IPointerExitHandler)c).OnPointerExit(e);
                        break;
                    default:
                        ((IPointerClickHandler)c).OnPointerClick(e);
                        break;
                }
            }
            catch (Exception ex)
            {
                _engine.Log.Exception(ex, $"pointer {kind} on {target.Path}");
            }
        }
    }
}
