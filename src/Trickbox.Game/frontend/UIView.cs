using Trickbox.Engine.Objects;

namespace Trickbox.Game.Frontend;

/// <summary>One open popup, as <see cref="ViewManger"/> remembers it: its name and the copy made of its template.</summary>
public sealed class UIView
{
    /// <summary>The popup's name, the text of its <see cref="PopupNmae"/> value.</summary>
    public string uiName;

    /// <summary>The copy in the scene; the scene owns it, this record only points at it.</summary>
    public SceneObject Obj;

    /// <summary>Made by <see cref="ViewManger.Open"/> once the copy is in place.</summary>
    public UIView(string uiName, SceneObject obj)
    {
        this.uiName = uiName;
        Obj = obj;
    }
}
