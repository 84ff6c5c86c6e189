namespace Trickbox.Engine.Skeleton;

/// <summary>A named set of attachments, each filed under a slot and a name. Every skeleton has a "default" skin.</summary>
public sealed class Skin
{
    public const string DefaultName = "default";

    private readonly Dictionary<(int Slot, string Name), Attachment> _attachments;

    internal Skin(string name, Dictionary<(int Slot, string Name), Attachment> attachments)
    {
        Name = name;
        _attachments = attachments;
    }

    public string Name { get; }

    /// <summary>The attachment named <paramref name="name"/> for the slot at <paramref name="slotIndex"/>, or null.</summary>
    public Attachment? GetAttachment(int slotIndex, string name) =>
        _attachments.TryGetValue((slotIndex, name), out var a) ? a : null;
}
