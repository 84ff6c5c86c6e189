using Trickbox.Engine.Objects;

namespace Trickbox.Engine.UI;

/// <summary>A bar that shows <see cref="value"/> (0–1) by filling its fill image from the left.</summary>
public sealed class ProgressBar : Component, ICopyAware
{
    public Image? fill;

    /// <summary>0 empty, 1 full.</summary>
    public float value;

    public float Value
    {
        get => value;
        set
        {
            this.value = Math.Clamp(value, 0f, 1f);
            Refresh();
        }
    }

    public void Copied() => Refresh();

    protected internal override void OnEnable() => Refresh();

    private void Refresh()
    {
        if (fill is null)
        {
            return;
        }
        fill.type = ImageType.Filled;
        fill.fillMethod = Render.FillMethod.Horizontal;
        fill.fillOrigin = 0;
        fill.fillAmount = value;
    }
}
