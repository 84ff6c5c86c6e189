namespace Trickbox.Game.Mechanics.Draw;

/// <summary>One point of a <see cref="PosSuccessPath"/>; lower-case members so the JSON keys are "x" and "y".</summary>
public sealed class PathPoint
{
    public float x;

    public float y;
}
