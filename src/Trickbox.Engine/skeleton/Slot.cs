using Trickbox.Engine.Render;

namespace Trickbox.Engine.Skeleton;

/// <summary>A slot of a live skeleton: what it shows now (or nothing) and its tint.</summary>
public sealed class Slot
{
    internal Slot(SlotData data, Bone bone)
    {
        Data = data;
        Bone = bone;
        Color = data.Color;
    }

    public SlotData Data { get; }

    public Bone Bone { get; }

    /// <summary>The picture shown, or null for an empty slot. Set by name with <see cref="Skeleton.SetAttachment"/>.</summary>
    public Attachment? Attachment { get; set; }

    public Color Color { get; set; }
}
