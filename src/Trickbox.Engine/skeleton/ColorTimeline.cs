using Trickbox.Engine.Render;

namespace Trickbox.Engine.Skeleton;

/// <summary>Sets one slot's tint (the keyed colour itself, not relative to the setup colour).</summary>
internal sealed class ColorTimeline : Timeline
{
    private readonly Color[] _colors;

    public ColorTimeline(int slotIndex, float[] times, bool[] stepped, Color[] colors)
        : base(times, stepped)
    {
        SlotIndex = slotIndex;
        _colors = colors;
    }

    public int SlotIndex { get; }

    public override void Apply(Skeleton skeleton, float time)
    {
        Locate(time, out var key, out var t);
        var next = t > 0f ? key + 1 : key;
        skeleton.Slots[SlotIndex].Color = Color.Lerp(_colors[key], _colors[next], t);
    }
}
