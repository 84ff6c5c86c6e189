namespace Trickbox.Engine.Tests.Storage;

/// <summary>An enum with a gap, so numbers and names cannot be confused.</summary>
public enum SampleShape
{
    Circle,
    Square,
    Triangle = 5,
}
