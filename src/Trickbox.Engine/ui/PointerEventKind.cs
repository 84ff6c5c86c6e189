/*
 * Names the event being delivered, so PointerSystem can match a handler interface and filters can
 * decline it.
 */
namespace Trickbox.Engine.UI;

public enum PointerEventKind
{
    Down,
    Up,
    Drag,
    Enter,
    Exit,
    Click,
}
