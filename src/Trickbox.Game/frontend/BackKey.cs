using Trickbox.Engine.Objects;
using Trickbox.Engine.UI;

namespace Trickbox.Game.Frontend;

/// <summary>
/// The phone's back button (Escape on the desktop), on the HUD. It leaves the popup in front through that popup's
/// own way out: the button marked <see cref="BackButton"/>, pressed only when a tap on it would count, so a popup
/// already on its way out is not closed twice. The mode selection has no such button and is closed as after a
/// choice. With no popup open it presses the HUD's mode button, unless the HUD is fading through black.
/// </summary>
public sealed class BackKey : Component
{
    private const string Key = "Escape";

    /// <summary>The HUD's mode button, pressed when no popup is open.</summary>
    public Button home = null!;

    /// <summary>The HUD's black overlay; while it shows, the screen is changing and the key waits.</summary>
    public Image eff = null!;

    protected override void Update()
    {
        if (!Engine.Input.GetKeyDown(Key))
        {
            return;
        }
        var top = ViewManger.Instance.Top();
        if (top is not null)
        {
            Back(top.Obj);
            return;
        }
        if (eff.materialColor.A <= 0f && home.IsInteractable())
        {
            home.Click();
        }
    }

    private static void Back(SceneObject popup)
    {
        var back = popup.GetComponentInChildren<BackButton>()?.GetComponent<Button>();
        if (back is not null)
        {
            if (back.IsInteractable())
            {
                back.Click();
            }
            return;
        }
        popup.GetComponent<ModeSelection>()?.Close();
    }
}
