using Trickbox.Game.Core;
using Trickbox.Game.Play;
using static Trickbox.Game.Core.EventManager;

namespace Trickbox.Game.Frontend;

/// <summary>
/// Carries out a choice made in the mode selection or the locked-mode popup: an open mode becomes current and its
/// current level loads; a locked one brings up the popup that says how to open it. A mode without levels yet is
/// never made current, so a choice of it leaves the player on the selection rather than on a level that is not there.
/// </summary>
public sealed class MondeSeletonManger : MonoSingleton<MondeSeletonManger>
{
    /// <summary>
    /// Called by a card tap and the play button: reports the choice, then plays mode <paramref name="_mode"/> if it is
    /// open, or sends <see cref="messageType.ZHANSHI_MODE"/> with it if it is locked.
    /// </summary>
    public void Click(int _mode)
    {
        var name = _mode switch
        {
            1 => "click_drawing",
            2 => "click_x_ray",
            3 => "click_find_items",
            6 => "click_main_story",
            7 => "click_erase",
            _ => null,
        };
        if (name is not null)
        {
            PavoCallSDK.ReportActiveLog(name);
        }
        var data = GameDataManger.Instance;
        if (!data.GetMode(_mode))
        {
            EventManager.Instance.send(messageType.ZHANSHI_MODE, new SendData<int>(_mode));
            return;
        }
        if (!HasLevels(_mode))
        {
            return;
        }
        data.SetCurrModel(_mode);
        TurnGame(_mode);
    }

    /// <summary>
    /// Loads the level mode <paramref name="_mode"/> (−1: the current mode) is up to, its last once it is finished, and
    /// closes the selection. Leaving a trial level this way ends the trial: it is spent.
    /// </summary>
    public void TurnGame(int _mode)
    {
        var data = GameDataManger.Instance;
        if (_mode == -1)
        {
            _mode = data.currModel;
        }
        var level = data.GetShowLevelData(_mode);
        if (level is null)
        {
            LogHelper.Error($"mode {_mode} has no levels; nothing loaded");
            return;
        }
        data.LeaveTrial();
        var levels = data.GetLevelData(_mode);
        var a = data.GetLevelLock(_mode);
        data.currModelMaxLevel = levels.Count;
        data.currLevel = a < levels.Count ? a : levels.Count - 1;
        data.currTips = level.tips;
        data.currBiaoqing = level.EmojiNumber();
        var loader = ModelCtrl.Instance;
        loader.name_level = level.nameLevel;
        loader.SetLevelObj(level.nameLevel);
        var bus = EventManager.Instance;
        bus.send(messageType.REFRESH_LEVELCLICK);
        bus.send(messageType.CLICK_CLOSE_MODE);
    }

    /// <summary>True when mode <paramref name="mode"/> has levels to play; one without is logged once per choice.</summary>
    public static bool HasLevels(int mode)
    {
        if (GameDataManger.Instance.GetLevelData(mode).Count > 0)
        {
            return true;
        }
        LogHelper.Log($"mode {mode} has no levels yet; it stays on the selection");
        return false;
    }
}
