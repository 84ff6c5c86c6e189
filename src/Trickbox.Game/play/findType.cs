namespace Trickbox.Game.Play;

/// <summary>Which sub-mechanic the composite find level runs.</summary>
public enum findType
{
    click = 0,
    touch = 1,
    draw = 2,
    duihua = 3,
    find = 4,
    special = 5,
}
