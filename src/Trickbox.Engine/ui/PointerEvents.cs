using Trickbox.Engine.Objects;

namespace Trickbox.Engine.UI;

/// <summary>
/// Template-bound pointer handlers for this object's rectangle: press, drag, release, enter, exit and click
/// each run their bindings; kinds with no bindings pass on to the ancestors. An operation with a <see cref="PointerEvent"/> parameter receives the event.
/// </summary>
public sealed class PointerEvents : Component,
    IPointerDownHandler, IPointerUpHandler, IDragHandler, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler,
    IPointerFilter
{
    public List<OperationBinding> press = new();
    public List<OperationBinding> drag = new();
    public List<OperationBinding> release = new();
    public List<OperationBinding> enter = new();
    public List<OperationBinding> exit = new();
    public List<OperationBinding> click = new();

    public bool Wants(PointerEventKind kind) => kind switch
    {
        PointerEventKind.Down => press.Count > 0,
        PointerEventKind.Up => release.Count > 0,
        PointerEventKind.Drag => drag.Count > 0,
        PointerEventKind.Enter => enter.Count > 0,
        PointerEventKind.Exit => exit.Count > 0,
        _ => click.Count > 0,
    };

    public void OnPointerDown(PointerEvent e) => Run(press, e);

    public void OnDrag(PointerEvent e) => Run(drag, e);

    public void OnPointerUp(PointerEvent e) => Run(release, e);

    public void OnPointerEnter(PointerEvent e) => Run(enter, e);

    public void OnPointerExit(PointerEvent e) => Run(exit, e);

    public void OnPointerClick(PointerEvent e) => Run(click, e);

    private void Run(List<OperationBinding> bindings, PointerEvent e)
    {
        for (var i = 0; i < bindings.Count; i++)
        {
            BindingInvoker.Invoke(bindings[i], this, e);
        }
    }
}
