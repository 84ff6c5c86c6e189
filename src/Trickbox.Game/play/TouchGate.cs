using Trickbox.Engine.Objects;
using Trickbox.Engine.UI;

namespace Trickbox.Game.Play;

/// <summary>
/// Whether a part of the screen takes touches. Shut, the part lets every hit through and even a finger already
/// down on it gets nothing more, so the level and the HUD's panels are shut while the HUD is on its way to the
/// result panel or to the next level: a touch then would play or buy for a level the player has left.
/// </summary>
public static class TouchGate
{
    /// <summary>Opens or shuts <paramref name="part"/> and everything under it, through a group it gets on first use.</summary>
    public static void Set(SceneObject part, bool takesTouches)
    {
        var group = part.GetComponent<CanvasGroup>() ?? part.AddComponent<CanvasGroup>();
        group.blocksRaycasts = takesTouches;
    }
}
