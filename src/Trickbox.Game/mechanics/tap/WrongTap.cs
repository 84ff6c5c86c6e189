using System.Collections;
using Trickbox.Engine.Objects;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using Trickbox.Game.Play;

namespace Trickbox.Game.Mechanics.Tap;

/// <summary>
/// Makes a tap on a level part a wrong move, for levels where trying everything in turn would skip the puzzle:
/// the mechanic reports the failure, the level takes no more taps while the player sees what the tap showed, and
/// after <see cref="restartDelay"/> seconds the level starts over with a fresh mechanic. Whatever else the part
/// does when tapped (its own reaction in a tap level) still happens. After the level is solved it does nothing.
/// </summary>
public sealed class WrongTap : Component, IPointerClickHandler
{
    /// <summary>Seconds between the wrong tap and the restart.</summary>
    public float restartDelay = 1.5f;

    /// <summary>A tap on the part: the failure, a frozen level, and the restart on the mechanic's own clock.</summary>
    public void OnPointerClick(PointerEvent e)
    {
        var mode = GameObject.GetComponentInParent<Mode>();
        if (mode is null)
        {
            LogHelper.Warning($"wrong-tap part {GameObject.Name} is not inside a mechanic; the tap is not judged");
            return;
        }
        if (!GameDataManger.Instance.cha)
        {
            return;
        }
        mode.ModeOver();
        var parts = mode.box ?? mode.GameObject;
        (parts.GetComponent<CanvasGroup>() ?? parts.AddComponent<CanvasGroup>()).blocksRaycasts = false;
        // The mechanic may hide this part as its reaction, and a routine dies with a hidden object.
        mode.StartRoutine(Restart());
    }

    private IEnumerator Restart()
    {
        yield return Wait.Seconds(restartDelay);
        ModelCtrl.Instance.ResetBtn();
    }
}
