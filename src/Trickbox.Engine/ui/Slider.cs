using System.Numerics;
using Trickbox.Engine.Objects;

namespace Trickbox.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> shown by a fill and a handle along the
/// slider's width; the player drags it when it is interactable. Changes run <see cref="onValueChanged"/>.
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IDragHandler, ICopyAware
{
    public float minValue;
    public float maxValue = 1f;
    public float value;
    public bool wholeNumbers;

    /// <summary>Stretched from the left edge to the value.</summary>
    public RectTransform? fillRect;

    /// <summary>Placed at the value.</summary>
    public RectTransform? handleRect;

    public List<OperationBinding> onValueChanged = new();

    /// <summary>Raised with the new value after each change.</summary>
    public event Action<float>? ValueChanged;

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0–1 of the range.</summary>
    public float NormalizedValue
    {
        get => maxValue > minValue ? (value - minValue) / (maxValue - minValue) : 0f;
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void Copied() => Refresh();

    protected internal override void OnEnable() => Refresh();

    public void OnPointerDown(PointerEvent e) => Follow(e);

    public void OnDrag(PointerEvent e) => Follow(e);

    /// <summary>Sets the value without running the change handlers.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private void Follow(PointerEvent e)
    {
        if (!IsInteractable() || GameObject.Rect is not { } rect)
        {
            return;
        }
        var local = PixelToLocal(rect, e.Position);
        var r = rect.LocalRect;
        NormalizedValue = r.Width > 0f ? (local.X - r.X) / r.Width : 0f;
    }

    private Vector2 PixelToLocal(RectTransform rect, Vector2 pixel)
    {
        var canvas = GameObject.GetComponentInParent<Canvas>();
        var camera = canvas?.RootCanvas.DrawCamera;
        var world = camera is null ? pixel : new Vector2(camera.ScreenToWorldPoint(new Vector3(pixel, 0f)).X, camera.ScreenToWorldPoint(new Vector3(pixel, 0f)).Y);
        return rect.InverseTransformPoint(world);
    }

    private void Set(float v, bool notify)
    {
        v = Math.Clamp(v, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
        if (wholeNumbers)
        {
            v = MathF.Round(v);
        }
        if (v == value)
        {
            return;
        }
        value = v;
        Refresh();
        if (!notify)
        {
            return;
        }
        foreach (var binding in onValueChanged)
        {
            BindingInvoker.Invoke(binding, this, v);
        }
        ValueChanged?.Invoke(v);
    }

    private void Refresh()
    {
        var t = NormalizedValue;
        if (fillRect is not null)
        {
            fillRect.AnchorMin = new Vector2(0f, fillRect.AnchorMin.Y);
            fillRect.AnchorMax = new Vector2(t, fillRect.AnchorMax.Y);
            fillRect.OffsetMin = new Vector2(0f, fillRect.OffsetMin.Y);
            fillRect.OffsetMax = new Vector2(0f, fillRect.OffsetMax.Y);
        }
        if (handleRect is not null)
        {
            handleRect.AnchorMin = new Vector2(t, handleRect.AnchorMin.Y);
            handleRect.AnchorMax = new Vector2(t, handleRect.AnchorMax.Y);
            handleRect.AnchoredPosition = new Vector2(0f, handleRect.AnchoredPosition.Y);
        }
    }
}
