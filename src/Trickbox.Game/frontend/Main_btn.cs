using Trickbox.Engine.Objects;
using Trickbox.Game.Core;
using Trickbox.Game.Play;

namespace Trickbox.Game.Frontend;

/// <summary>
/// The home button, on the HUD and in the level list: it collects the last solve's pending gold, fades to black
/// and opens the mode selection, closing the level list first when it sits in it.
/// </summary>
public sealed class Main_btn : Component
{
    /// <summary>
    /// Bound to the button with the overlay to fade as <paramref name="eff"/>: the HUD's, or the list's own (the
    /// object named "LevelView"). Should the mode selection fail to open, the game fades back in rather than stay black.
    /// </summary>
    public void Click(SceneObject eff)
    {
        var data = GameDataManger.Instance;
        if (data.successGold > 0)
        {
            data.SetGold(data.successGold);
            data.successGold = 0;
            EventManager.Instance.send(messageType.REFRESH_GOLD);
        }
        StartRoutine(SoundManager.Instance.playSound(SoundManager.AudioClipList.click_btn));
        EffectManger.Instance.FadeOutObjEff(eff, LevelView.FadeTime, () =>
        {
            var views = ViewManger.Instance;
            if (eff.Name == nameof(PopupNmae.LevelView))
            {
                views.Close(PopupNmae.LevelView);
            }
            views.Open(PopupNmae.ModeSelection, ModelCtrl.Instance.uiView, null, () => LogHelper.Log("展示成功" + PopupNmae.ModeSelection));
            if (!views.GetNameUse(nameof(PopupNmae.ModeSelection)))
            {
                EventManager.Instance.send(messageType.REFRESH_FADEEFF);
            }
        }, 0f, 1f);
    }
}
