namespace Trickbox.Engine.Tests.Storage;

/// <summary>A nested record for <see cref="JsonRecordsTests"/>.</summary>
public sealed class SamplePiece
{
    public string Id = "";
    public SampleShape Shape;
    public float X;
    public float Y;
}
