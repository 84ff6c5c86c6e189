namespace Trickbox.Game.Mechanics.Draw;

/// <summary>A path as a plain record: the map's tip route and the positions its character walked.</summary>
public sealed class PosSuccessPath
{
    public List<PathPoint> posArr = new();
}
