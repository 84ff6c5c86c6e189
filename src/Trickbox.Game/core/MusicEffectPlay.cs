using Trickbox.Engine.Objects;
using Trickbox.Engine.UI;

namespace Trickbox.Game.Core;

/// <summary>Plays a chosen effect when a finger goes down on its object (which needs a graphic that takes hits).</summary>
public sealed class MusicEffectPlay : Component, IPointerDownHandler
{
    /// <summary>The effect to play; set on the object by the author.</summary>
    public SoundManager.AudioClipList music;

    /// <summary>When a touch goes down here: plays <see cref="music"/> at full volume on this component's own runner.</summary>
    public void OnPointerDown(PointerEvent e)
    {
        Engine.Log.Info("点击音乐" + music);
        StartRoutine(SoundManager.Instance.playSound(music, 1f, 0f));
    }
}
