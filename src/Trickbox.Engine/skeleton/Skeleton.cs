using System.Numerics;
using Trickbox.Engine.Render;

namespace Trickbox.Engine.Skeleton;

/// <summary>
/// A live pose of a <see cref="SkeletonData"/>: bones, slots and the current skin. Animations and game code change
/// it; the skeleton components draw it. Attachments are looked up by name in the current skin, then in the
/// default skin.
/// </summary>
public sealed class Skeleton : ITintable
{
    private readonly Bone[] _bones;
    private readonly Slot[] _slots;

    /// <summary>Builds the skeleton in its setup pose with the default skin.</summary>
    public Skeleton(SkeletonData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Data = data;
        _bones = new Bone[data.Bones.Count];
        foreach (var b in data.Bones)
        {
            _bones[b.Index] = new Bone(b, b.Parent is null ? null : _bones[b.Parent.Index]);
        }
        _slots = new Slot[data.Slots.Count];
        foreach (var s in data.Slots)
        {
            _slots[s.Index] = new Slot(s, _bones[s.Bone.Index]);
        }
        Skin = data.DefaultSkin;
        SetSlotsToSetupPose();
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }

    /// <summary>Parents before children.</summary>
    public IReadOnlyList<Bone> Bones => _bones;

    /// <summary>Back to front: the draw order.</summary>
    public IReadOnlyList<Slot> Slots => _slots;

    public Skin Skin { get; private set; }

    /// <summary>A tint over every slot; tweens may drive it.</summary>
    public Color Color { get; set; } = Color.White;

    public Bone? FindBone(string name)
    {
        foreach (var b in _bones)
        {
            if (b.Data.Name == name)
            {
                return b;
            }
        }
        return null;
    }

    public Slot? FindSlot(string name)
    {
        foreach (var s in _slots)
        {
            if (s.Data.Name == name)
            {
                return s;
            }
        }
        return null;
    }

    /// <summary>Bones and slots back to the setup pose. Call <see cref="UpdateWorldTransform"/> to see the bones move.</summary>
    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        foreach (var b in _bones)
        {
            b.SetToSetupPose();
        }
    }

    /// <summary>Every slot shows its setup attachment (from the current skin) in its setup colour.</summary>
    public void SetSlotsToSetupPose()
    {
        foreach (var s in _slots)
        {
            s.Color = s.Data.Color;
            s.Attachment = s.Data.AttachmentName is { } name ? GetAttachment(s.Data.Index, name) : null;
        }
    }

    /// <summary>
    /// Called by game code to show the attachment named <paramref name="attachmentName"/> in the slot named
    /// <paramref name="slotName"/>, or to empty the slot when it is null.
    /// </summary>
    /// <exception cref="ArgumentException">No such slot, or no such attachment for it in the current or default skin.</exception>
    public void SetAttachment(string slotName, string? attachmentName)
    {
        ArgumentNullException.ThrowIfNull(slotName);
        var slot = FindSlot(slotName) ?? throw new ArgumentException($"skeleton '{Data.Name}' has no slot '{slotName}'", nameof(slotName));
        if (attachmentName is null)
        {
            slot.Attachment = null;
            return;
        }
        slot.Attachment = GetAttachment(slot.Data.Index, attachmentName)
            ?? throw new ArgumentException($"skeleton '{Data.Name}' has no attachment '{attachmentName}' for slot '{slotName}'", nameof(attachmentName));
    }

    /// <summary>
    /// Switches to the skin named <paramref name="skinName"/>; each slot keeps showing an attachment of the same name,
    /// now taken from the new skin where it has one.
    /// </summary>
    /// <exception cref="ArgumentException">No such skin.</exception>
    public void SetSkin(string skinName)
    {
        ArgumentNullException.ThrowIfNull(skinName);
        Skin = Data.FindSkin(skinName) ?? throw new ArgumentException($"skeleton '{Data.Name}' has no skin '{skinName}'", nameof(skinName));
        foreach (var s in _slots)
        {
            if (s.Attachment is { } shown)
            {
                s.Attachment = GetAttachment(s.Data.Index, shown.Name);
            }
        }
    }

    /// <summary>The attachment named <paramref name="name"/> for a slot, from the current skin, else the default skin; or null.</summary>
    public Attachment? GetAttachment(int slotIndex, string name) =>
        Skin.GetAttachment(slotIndex, name) ?? Data.DefaultSkin.GetAttachment(slotIndex, name);

    /// <summary>Places every bone from the current local poses; called after animations are applied.</summary>
    public void UpdateWorldTransform()
    {
        foreach (var b in _bones)
        {
            b.UpdateWorldMatrix();
        }
    }

    /// <summary>
    /// Adds one image command per slot that shows something, back to front. <paramref name="root"/> maps
    /// <paramref name="unitsPerSkeletonUnit"/>-scaled skeleton space to the drawer's space; <paramref name="tint"/>
    /// multiplies the skeleton's and each slot's colour.
    /// </summary>
    internal void Emit(DrawList list, in Matrix3x2 root, float unitsPerSkeletonUnit, Color tint, int clip, MaskInteraction mask, object source)
    {
        var toRoot = Matrix3x2.CreateScale(unitsPerSkeletonUnit) * root;
        var colour = tint * Color;
        foreach (var slot in _slots)
        {
            if (slot.Attachment is not { } a)
            {
                continue;
            }
            ref var cmd = ref list.Add(DrawKind.Image);
            cmd.Transform = a.LocalMatrix * slot.Bone.WorldMatrix * toRoot;
            cmd.Rect = new Objects.RectF(-a.Width / 2f, -a.Height / 2f, a.Width, a.Height);
            cmd.Color = colour * slot.Color;
            cmd.Sprite = a.Sprite;
            cmd.Clip = clip;
            cmd.Mask = mask;
            cmd.Source = source;
        }
    }
}
