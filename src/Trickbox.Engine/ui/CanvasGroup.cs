using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;

namespace Trickbox.Engine.UI;

/// <summary>
/// Opacity for a whole subtree (nested groups multiply), and switches for whether it takes taps
/// (<see cref="interactable"/>) and whether its graphics catch pointer hits at all (<see cref="blocksRaycasts"/>).
/// </summary>
public sealed class CanvasGroup : Component, IFadable
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;

    public float Alpha
    {
        get => alpha;
        set => alpha = value;
    }
}
