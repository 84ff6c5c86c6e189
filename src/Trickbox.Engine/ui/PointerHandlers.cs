namespace Trickbox.Engine.UI;

/// <summary>A finger went down on this object's rectangle (or a child's without a handler of its own).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}

/// <summary>The finger that went down on this object was lifted, wherever it is now.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}

/// <summary>The finger that went down on this object moved.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}

/// <summary>A finger arrived over this object, pressed or not, including when it goes down here.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEvent e);
}

/// <summary>A finger left this object or was lifted over it.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEvent e);
}

/// <summary>A finger went down and came up on this object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}
