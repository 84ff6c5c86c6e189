using System.Globalization;

namespace Trickbox.Game.Core;

/// <summary>One level of the catalogue.</summary>
public sealed class LevelItemData
{
    /// <summary>The level template's name; the template is loaded from "level/" + this.</summary>
    public string nameLevel = "";

    /// <summary>The instruction shown on the HUD while the level is played.</summary>
    public string tips = "";

    /// <summary>The emoji number shown when the level is solved, as a decimal integer in text.</summary>
    public string biaoqing = "";

    /// <summary>The emoji number; text that is not a whole number is logged and read as 0.</summary>
    public int EmojiNumber()
    {
        if (int.TryParse(biaoqing, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
        {
            return number;
        }
        LogHelper.Warning($"level '{nameLevel}' has emoji number '{biaoqing}', not a whole number; using 0");
        return 0;
    }
}
