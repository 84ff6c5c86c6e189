namespace Trickbox.Engine.UI;

/// <summary>
/// A component that implements several pointer interfaces but handles only some of them at a time; events it
/// does not want pass on to the ancestors, as if it did not implement that interface.
/// </summary>
public interface IPointerFilter
{
    bool Wants(PointerEventKind kind);
}
