namespace Trickbox.Engine.Skeleton;

/// <summary>Swaps what one slot shows; a key without a name empties the slot. Always stepped.</summary>
internal sealed class AttachmentTimeline : Timeline
{
    private readonly string?[] _names;

    public AttachmentTimeline(int slotIndex, float[] times, string?[] names)
        : base(times, Stepped(times.Length))
    {
        SlotIndex = slotIndex;
        _names = names;
    }

    public int SlotIndex { get; }

    public override void Apply(Skeleton skeleton, float time)
    {
        Locate(time, out var key, out _);
        var slot = skeleton.Slots[SlotIndex];
        var name = _names[key];
        // Only on a change: animations apply every frame, and the skin lookup is not free.
        if (slot.Attachment?.Name == name)
        {
            return;
        }
        slot.Attachment = name is null ? null : skeleton.GetAttachment(SlotIndex, name);
    }

    private static bool[] Stepped(int count)
    {
        var stepped = new bool[count];
        Array.Fill(stepped, true);
        return stepped;
    }
}
