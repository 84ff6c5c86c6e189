using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;

namespace Trickbox.Engine.UI;

/// <summary>
/// A tap control: a press and release on it runs the template's <see cref="onClick"/> bindings and then the
/// listeners added in code. With <see cref="pressFeedback"/> its graphic darkens while pressed.
/// </summary>
public sealed class Button : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private static readonly Color PressedTint = new(0.78f, 0.78f, 0.78f);

    private readonly List<Action> _listeners = new();

    public List<OperationBinding> onClick = new();

    public bool pressFeedback = true;

    /// <summary>The graphic that shows the press; defaults to the object's own.</summary>
    public Graphic? targetGraphic;

    /// <summary>Raised on every click, after the bindings and listeners (the game's click sound hooks here).</summary>
    public event Action<Button>? Clicked;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    protected internal override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnDisable() => SetTint(Color.White);

    public void OnPointerDown(PointerEvent e)
    {
        if (pressFeedback && IsInteractable())
        {
            SetTint(PressedTint);
        }
    }

    public void OnPointerUp(PointerEvent e) => SetTint(Color.White);

    public void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable())
        {
            Click();
        }
    }

    /// <summary>Runs the click as a tap would.</summary>
    public void Click()
    {
        foreach (var binding in onClick)
        {
            BindingInvoker.Invoke(binding, this, null);
        }
        foreach (var listener in _listeners.ToArray())
        {
            try
            {
                listener();
            }
            catch (Exception ex)
            {
                Engine.Log.Exception(ex, $"click on {GameObject.Path}");
            }
        }
        Clicked?.Invoke(this);
    }

    private void SetTint(Color tint)
    {
        if (targetGraphic is not null)
        {
            targetGraphic.StateTint = tint;
        }
    }
}
