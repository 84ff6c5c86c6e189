namespace Trickbox.Game.Core;

/// <summary>The level catalogue, read from the text resource "Json/Level".</summary>
public sealed class LevelJsonData
{
    /// <summary>Indexed by mode id: element m describes mode m, whatever its own <see cref="LevelModeData.mode"/> says.</summary>
    public List<LevelModeData> level = new();
}
