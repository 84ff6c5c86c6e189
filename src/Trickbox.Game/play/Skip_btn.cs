using Trickbox.Engine.Objects;
using Trickbox.Game.Core;

namespace Trickbox.Game.Play;

/// <summary>The HUD's skip button: a rewarded video, then the HUD moves on as if the level were solved.</summary>
public sealed class Skip_btn : Component
{
    /// <summary>Bound to the button: asks for the skip video.</summary>
    public void Click()
    {
        StartRoutine(SoundManager.Instance.playSound(SoundManager.AudioClipList.click_btn));
        PavoCallSDK.ReportActiveLog("skip_level_" + GameUI.LevelCode());
        PavoCallSDK.video_func = VideoSuccess;
        PavoCallSDK.LoadReward(PavoCallSDK.reward_skip);
    }

    /// <summary>When the skip video was watched: the guide goes and the HUD skips (<see cref="messageType.NEXT_LEVEL"/>).</summary>
    public void VideoSuccess()
    {
        GuideView.Instance.Close();
        EventManager.Instance.send(messageType.NEXT_LEVEL);
    }
}
