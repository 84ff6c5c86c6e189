namespace Trickbox.Game.Core;

/// <summary>The preference keys of the player's data; each key is the member's name, written exactly so.</summary>
public enum StorageNameEnum
{
    Gold,
    level_lock,
    music,
    music_effect,
    shake,
    currMode,
    tryData,
}
