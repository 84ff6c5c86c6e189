using Trickbox.Engine.Render;

namespace Trickbox.Engine.Skeleton;

/// <summary>One slot of a skeleton file: a place on a bone that shows at most one attachment at a time.</summary>
public sealed class SlotData
{
    internal SlotData(int index, string name, BoneData bone, string? attachmentName, Color color)
    {
        Index = index;
        Name = name;
        Bone = bone;
        AttachmentName = attachmentName;
        Color = color;
    }

    /// <summary>Position in the file's slot list, which is also the draw order: later slots draw over earlier ones.</summary>
    public int Index { get; }

    public string Name { get; }

    public BoneData Bone { get; }

    /// <summary>The attachment shown in the setup pose, or null when the slot starts empty.</summary>
    public string? AttachmentName { get; }

    /// <summary>The setup tint of whatever the slot shows.</summary>
    public Color Color { get; }
}
