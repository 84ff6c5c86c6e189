using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;

namespace Trickbox.Engine.UI;

/// <summary>
/// Something drawn on a canvas in its object's rectangle. It may catch pointer hits (<see cref="raycastTarget"/>).
/// Its drawn colour is <see cref="color"/> times <see cref="materialColor"/> times the press tint of a button.
/// </summary>
public abstract class Graphic : Component, ITintable
{
    public Color color = Color.White;

    /// <summary>A second tint, faded by effects independently of <see cref="color"/>.</summary>
    public Color materialColor = Color.White;

    public bool raycastTarget = true;

    /// <summary>Set by a button while pressed.</summary>
    internal Color StateTint { get; set; } = Color.White;

    public Color Color
    {
        get => color;
        set => color = value;
    }

    public RectTransform RectTransform => GameObject.Rect
        ?? throw new InvalidOperationException($"{GameObject.Path} has a {GetType().Name} but is not a UI object");

    /// <summary>The colour the renderer draws with, before group opacity.</summary>
    public Color DrawColor => color * materialColor * StateTint;

    /// <summary>Adds this graphic's draw commands; <paramref name="alpha"/> is the opacity of the groups above it.</summary>
    internal abstract void Emit(DrawList list, in System.Numerics.Matrix3x2 transform, float alpha, int clip);
}
