using Trickbox.Engine.Objects;
using Trickbox.Game.Core;

namespace Trickbox.Game.Play;

/// <summary>The game view: when it starts, the background music (if switched on) and the banner.</summary>
public sealed class GameView : Component
{
    /// <summary>Before its first frame: music at full volume, looping, when the music switch is on; then the banner.</summary>
    protected override void Start()
    {
        if (GameDataManger.Instance.music == 1)
        {
            StartRoutine(SoundManager.Instance.playMusic(SoundManager.AudioClipList.bg, 1f, 0f, true));
        }
        PavoCallSDK.LoadBanner(PavoCallSDK.banner_view);
    }
}
