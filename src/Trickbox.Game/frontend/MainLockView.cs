using Trickbox.Engine.Objects;
using Trickbox.Game.Core;
using Trickbox.Game.Play;
using static Trickbox.Game.Core.EventManager;

namespace Trickbox.Game.Frontend;

/// <summary>
/// The locked-mode popup, opened by the mode selection for a locked mode. It shows the picture of the mode to play
/// first and says what opens the locked one: five levels of the story for the erase mode, the whole mode before it for
/// any other. Its go button plays the newest open mode; its close button shrinks it away.
/// </summary>
public sealed class MainLockView : Component
{
    /// <summary>The panel that pops in and out.</summary>
    public SceneObject im = null!;

    /// <summary>The picture of the mode to play first; it flips between its two frames.</summary>
    public ModeSelectionSwitch image = null!;

    /// <summary>The message for the locked erase mode (mode 0).</summary>
    public SceneObject text1 = null!;

    /// <summary>The message for any other locked mode.</summary>
    public SceneObject text2 = null!;

    /// <summary>The locked mode. Shared by the class; set by <see cref="SetData"/>.</summary>
    public static int Mode;

    /// <summary>Called by <see cref="ViewManger.Open"/> with the locked mode, after the popup was made and before its first frame.</summary>
    public static void SetData(int mode) => Mode = mode;

    protected override void OnEnable() => EffectManger.Instance.OpenEff(im.Transform);

    /// <summary>At the first frame, once the mode has arrived: the mode before it and the message that fits.</summary>
    protected override void Start()
    {
        image.SetData(GameDataManger.Instance.GetModeQianyige(Mode));
        text1.SetActive(Mode == 0);
        text2.SetActive(Mode != 0);
    }

    /// <summary>Bound to the close button: the native ad goes, the panel shrinks, and the popup closes when it has.</summary>
    public void close()
    {
        PavoCallSDK.CloseNative();
        StartRoutine(SoundManager.Instance.playSound(SoundManager.AudioClipList.click_btn));
        EffectManger.Instance.CloseEff(im.Transform, () => ViewManger.Instance.Close(PopupNmae.MainLockView));
    }

    /// <summary>Bound to the go button: closes at once and has the mode selection play the newest open mode.</summary>
    public void click()
    {
        ViewManger.Instance.Close(PopupNmae.MainLockView);
        var mode = GameDataManger.Instance.GetModeNewLock();
        EventManager.Instance.send(messageType.LOADGAME_MODESELECT, new SendData<int>(mode));
    }
}
