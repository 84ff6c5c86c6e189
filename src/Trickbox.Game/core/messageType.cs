/*
 * Lets screens signal each other through EventManager without direct references: a receiver
 * registers a handler under a key, and a sender passes that key to send.
 */
namespace Trickbox.Game.Core;

/// <summary>The keys of the event bus; the values are fixed.</summary>
public enum messageType
{
    /// <summary>
    /// Sent after the gold is saved, once the coins land or their popup is destroyed mid-flight.
    /// </summary>
    REFRESH_GOLD = 0,
    REFRESH_LEVELCLICK = 1,
    REFRESH_LEVELSUCCESS = 2,
    REFRESH_MODESELE = 3,
    OPEN_TIPS = 4,
    GET_PROP_XRAY = 5,
    REFRESH_FADEEFF = 6,
    REFRESH_FADEOUTEFF = 7,
    REFRESH_FADEINOUTEFF = 8,
    LOADGAME_MODESELECT = 9,
    EFFECT_LEVELVIEW = 10,
    /// <summary>
    /// LevelView answers by loading the level at the mode's progress, capped at the last one.
    /// </summary>
    LOADGAME_LEVELVIEW = 11,
    EFFECT_BIAOQING = 12,
    FIND_TOUCH = 13,
    FIND_CLICK = 14,
    ADD_PROP_SHOW = 15,
    NEXT_LEVEL = 16,
    TIP_DUIHUA = 17,
    SHOW_EFFECT_JIEGUO = 18,
    SHOW_EFFECT_JIEGUO1 = 19,
    STAER_SPEED_MODE = 20,
    END_SPEED_MODE = 21,
    CLICK_CLOSE_MODE = 22,
    ZHANSHI_MODE = 23,
    TRY_FUNC = 24,
    TRY_REFRESH = 25,
}
