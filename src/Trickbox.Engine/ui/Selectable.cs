using Trickbox.Engine.Objects;

namespace Trickbox.Engine.UI;

/// <summary>What controls share: the accepts-taps switch, which groups above may veto.</summary>
public abstract class Selectable : Component
{
    public bool interactable = true;

    /// <summary>Takes taps: its own switch on and every group above it interactable.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !IsActiveAndEnabled)
        {
            return false;
        }
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group is not null && group.Enabled && !group.interactable)
            {
                return false;
            }
        }
        return true;
    }
}
