using Trickbox.Engine.Objects;
using Trickbox.Game.Core;
using Trickbox.Game.Play;

namespace Trickbox.Game.Frontend;

/// <summary>
/// The locked-level popup, over the level list. It unlocks nothing: it says levels open one by one and offers to
/// play the level the player is up to, or to close.
/// </summary>
public sealed class UnlockView : Component
{
    private Transform _bg = null!;

    /// <summary>When the popup is made: its panel "bg" pops in.</summary>
    protected override void Awake()
    {
        _bg = GameObject.Find("bg")?.Transform ?? throw new InvalidOperationException($"{GameObject.Path} has no panel named bg");
        EffectManger.Instance.OpenEff(_bg);
    }

    /// <summary>Bound to the go button: the popup goes at once and the level list plays the mode's current level.</summary>
    public void GoClick()
    {
        ViewManger.Instance.Close(PopupNmae.UnlockView);
        EventManager.Instance.send(messageType.LOADGAME_LEVELVIEW);
    }

    /// <summary>Bound to the close button: the native ad goes, the panel shrinks, and the popup closes when it has.</summary>
    public void CloseBtn()
    {
        PavoCallSDK.CloseNative();
        Engine.Log.Info("关闭窗口");
        EffectManger.Instance.CloseEff(_bg, () => ViewManger.Instance.Close(PopupNmae.UnlockView));
    }
}
