namespace Trickbox.Game.Frontend;

/// <summary>
/// The popups, in this order. A value's name is both the popup's template under "Popup/" and the name of its
/// class, so <see cref="ViewManger"/> can index its name list with it.
/// </summary>
public enum PopupNmae
{
    LevelView,
    ModeSelection,
    AddGoldView,
    UnlockView,
    LevelLockView,
    MainLockView,
}
