namespace Trickbox.Game.UIAnim;

/// <summary>Which way <see cref="TurnAroundInLimit"/> is turning.</summary>
public enum TurnDirection
{
    Up = 0,
    Down = 1,
}
