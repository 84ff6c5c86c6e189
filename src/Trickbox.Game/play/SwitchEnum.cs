namespace Trickbox.Game.Play;

/// <summary>An on/off setting of a level descriptor.</summary>
public enum SwitchEnum
{
    OFF = 0,
    ON = 1,
}
