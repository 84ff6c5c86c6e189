using System.Numerics;
using Trickbox.Engine.Render;

namespace Trickbox.Engine.UI;

/// <summary>A line or block of text in the rectangle, in the system's sans-serif font.</summary>
public sealed class Text : Graphic
{
    public string text = "";

    /// <summary>Letter height in canvas units.</summary>
    public int fontSize = 40;

    public TextAlign alignment = TextAlign.MiddleCenter;

    public Text()
    {
        raycastTarget = false;
    }

    internal override void Emit(DrawList list, in Matrix3x2 transform, float alpha, int clip)
    {
        var c = DrawColor;
        if (string.IsNullOrEmpty(text) || fontSize <= 0)
        {
            return;
        }
        ref var cmd = ref list.Add(DrawKind.Text);
        cmd.Transform = transform;
        cmd.Rect = RectTransform.LocalRect;
        cmd.Color = c with { A = c.A * alpha };
        cmd.Text = text;
        cmd.FontSize = fontSize;
        cmd.Alignment = alignment;
        cmd.Clip = clip;
    }
}
