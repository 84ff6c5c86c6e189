namespace Trickbox.Engine.Tests.Storage;

/// <summary>A level-like record for <see cref="JsonRecordsTests"/>: fields with initialisers, a list, an array.</summary>
public sealed class SampleLevel
{
    public string Name = "untitled";
    public int Moves = 3;
    public float Gravity = 9.8f;
    public SampleShape Goal = SampleShape.Circle;
    public List<SamplePiece> Pieces = [];
    public int[] Stars = [1, 2, 3];
    public SamplePiece? Bonus;

    public bool Solved { get; set; }
}
