namespace Trickbox.Engine.Tween;

/// <summary>An instant in a sequence's loop at which a slot starts, ends, or (callbacks, empty tweens) both.</summary>
internal readonly record struct SequenceEvent(double Time, SequenceEventKind Kind, int Slot) : IComparable<SequenceEvent>
{
    public int CompareTo(SequenceEvent other)
    {
        var byTime = Time.CompareTo(other.Time);
        if (byTime != 0)
        {
            return byTime;
        }
        var byKind = ((int)Kind).CompareTo((int)other.Kind);
        return byKind != 0 ? byKind : Slot.CompareTo(other.Slot);
    }
}
