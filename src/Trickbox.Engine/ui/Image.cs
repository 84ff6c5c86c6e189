using System.Numerics;
using Trickbox.Engine.Erase;
using Trickbox.Engine.Render;

namespace Trickbox.Engine.UI;

/// <summary>A sprite stretched over the rectangle, or a plain colour when it has none; may be partly filled.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type;
    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>0–1 of the picture shown when <see cref="type"/> is Filled.</summary>
    public float fillAmount = 1f;

    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin;

    public bool fillClockwise = true;

    /// <summary>Keeps the picture's proportions inside the rectangle.</summary>
    public bool preserveAspect;

    /// <summary>The scratchable cover over this picture, when an erase mask made it a card; drawn only where it stands.</summary>
    [field: NonSerialized]
    public EraseCover? Cover { get; internal set; }

    /// <summary>Sizes the rectangle to the sprite's natural size in canvas units.</summary>
    public void SetNativeSize()
    {
        if (sprite is not null)
        {
            RectTransform.SetSize(sprite.Size);
        }
    }

    internal override void Emit(DrawList list, in Matrix3x2 transform, float alpha, int clip)
    {
        var c = DrawColor;
        var rect = RectTransform.LocalRect;
        if (preserveAspect && sprite is not null && sprite.Size.X > 0f && sprite.Size.Y > 0f)
        {
            rect = Fit(rect, sprite.Size.X / sprite.Size.Y);
        }
        ref var cmd = ref list.Add(DrawKind.Image);
        cmd.Transform = transform;
        cmd.Rect = rect;
        cmd.Color = c with { A = c.A * alpha };
        cmd.Sprite = sprite;
        cmd.Clip = clip;
        cmd.Cover = Cover;
        if (type == ImageType.Filled)
        {
            cmd.Fill = fillMethod;
            cmd.FillAmount = Math.Clamp(fillAmount, 0f, 1f);
            cmd.FillOrigin = fillOrigin;
            cmd.FillClockwise = fillClockwise;
        }
    }

    private static Objects.RectF Fit(Objects.RectF rect, float aspect)
    {
        var w = rect.Width;
        var h = rect.Height;
        if (w / h > aspect)
        {
            var nw = h * aspect;
            return new Objects.RectF(rect.X + (w - nw) / 2f, rect.Y, nw, h);
        }
        var nh = w / aspect;
        return new Objects.RectF(rect.X, rect.Y + (h - nh) / 2f, w, nh);
    }
}
