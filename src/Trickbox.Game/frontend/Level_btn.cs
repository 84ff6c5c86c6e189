using Trickbox.Engine.Objects;
using Trickbox.Game.Core;
using Trickbox.Game.Play;

namespace Trickbox.Game.Frontend;

/// <summary>The HUD's level-list button: the screen fades to black and the level list opens over it.</summary>
public sealed class Level_btn : Component
{
    /// <summary>
    /// Bound to the button with the HUD's black overlay as <paramref name="eff"/>. The interstitial is asked for at
    /// once, beside the fade, except on the second level, which the player has only just reached.
    /// </summary>
    public void Click(SceneObject eff)
    {
        StartRoutine(SoundManager.Instance.playSound(SoundManager.AudioClipList.click_btn));
        EffectManger.Instance.FadeOutObjEff(eff, LevelView.FadeTime, () =>
            ViewManger.Instance.Open(PopupNmae.LevelView, ModelCtrl.Instance.uiView, null, () => LogHelper.Log("展示成功" + PopupNmae.LevelView)), 0f, 1f);
        if (GameDataManger.Instance.currLevel != 1)
        {
            PavoCallSDK.LoadInterstitial(PavoCallSDK.Interstitial_levelBtn);
        }
    }
}
