namespace Trickbox.Engine.Tween;

/// <summary>What happens to a slot at an instant of a sequence; at equal times they run in this order.</summary>
internal enum SequenceEventKind
{
    // Ends first, so a tween starting where another ends reads the value the first one left.
    End,
    Instant,
    Start,
}
