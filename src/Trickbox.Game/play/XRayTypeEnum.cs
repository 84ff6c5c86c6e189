namespace Trickbox.Game.Play;

/// <summary>How an x-ray level is won: by finding props, by a position, or in an order.</summary>
public enum XRayTypeEnum
{
    Prop = 0,
    Pos = 1,
    Order = 2,
}
