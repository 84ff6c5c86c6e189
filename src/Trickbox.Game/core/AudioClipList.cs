namespace Trickbox.Game.Core;

public sealed partial class SoundManager
{
    /// <summary>The sounds of the game; each is the clip at "Music/" + the member's name.</summary>
    public enum AudioClipList
    {
        /// <summary>Any button press.</summary>
        click_btn = 0,

        /// <summary>The background music, looping.</summary>
        bg = 1,

        /// <summary>A level solved; played at volume 3.</summary>
        success = 2,

        /// <summary>Reward coins reaching the gold counter, after 0.1 s.</summary>
        get_gold = 3,

        /// <summary>A wrong move.</summary>
        jinggao = 4,

        /// <summary>The gold popup's video reward bursting out.</summary>
        gold_sanluo = 5,
    }
}
