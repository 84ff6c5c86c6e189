using Trickbox.Engine.Objects;
using Trickbox.Game.Core;

namespace Trickbox.Game.Play;

/// <summary>
/// A restart button of the HUD. A restart first collects a solve's pending gold, so replaying a solved level
/// never loses its reward, then rebuilds the level's mechanic and refreshes the HUD.
/// </summary>
public sealed class Restart_btn : Component
{
    /// <summary>Bound to the button: restarts the current level; every level index but 1 shows an interstitial.</summary>
    public void RestartClick()
    {
        var data = GameDataManger.Instance;
        if (data.successGold > 0)
        {
            data.SetGold(data.successGold);
            data.successGold = 0;
            // The counter shows the collected gold at once, as it does when coins land.
            EventManager.Instance.send(messageType.REFRESH_GOLD);
        }
        StartRoutine(SoundManager.Instance.playSound(SoundManager.AudioClipList.click_btn, 1f, 0f));
        var loader = ModelCtrl.Instance;
        loader.isReset = true;
        PavoCallSDK.ReportActiveLog("Replay_times_level" + GameUI.LevelCode());
        loader.ResetBtn();
        EventManager.Instance.send(messageType.REFRESH_LEVELCLICK);
        if (data.currLevel != 1)
        {
            PavoCallSDK.LoadInterstitial(PavoCallSDK.Interstitial_restart);
        }
    }
}
