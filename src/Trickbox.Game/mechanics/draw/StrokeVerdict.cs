namespace Trickbox.Game.Mechanics.Draw;

/// <summary>What the judge made of one stroke.</summary>
public enum StrokeVerdict
{
    /// <summary>The kind of drawing is one the judge does not know: the stroke stays drawn until the next press.</summary>
    None,

    Solve,

    Fail,
}
