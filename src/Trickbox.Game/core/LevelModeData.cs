namespace Trickbox.Game.Core;

/// <summary>One mode of the level catalogue.</summary>
public sealed class LevelModeData
{
    /// <summary>The mode id, for whoever reads the file; the game goes by the entry's position.</summary>
    public int mode;

    /// <summary>The mode's levels in play order.</summary>
    public List<LevelItemData> data = new();
}
