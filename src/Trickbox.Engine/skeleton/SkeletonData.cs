namespace Trickbox.Engine.Skeleton;

/// <summary>
/// A loaded skeleton file (format in docs/skeleton.md): bones, slots in draw order, skins and animations.
/// Shared by every skeleton built from it and never changed after loading.
/// </summary>
public sealed class SkeletonData
{
    private readonly Dictionary<string, Skin> _skins;
    private readonly Dictionary<string, Animation> _animations;

    internal SkeletonData(
        string name,
        IReadOnlyList<BoneData> bones,
        IReadOnlyList<SlotData> slots,
        Dictionary<string, Skin> skins,
        Dictionary<string, Animation> animations)
    {
        Name = name;
        Bones = bones;
        Slots = slots;
        _skins = skins;
        _animations = animations;
        DefaultSkin = skins[Skin.DefaultName];
    }

    /// <summary>The resource path it was loaded from, for messages.</summary>
    public string Name { get; }

    /// <summary>Parents before children.</summary>
    public IReadOnlyList<BoneData> Bones { get; }

    /// <summary>Back to front.</summary>
    public IReadOnlyList<SlotData> Slots { get; }

    public Skin DefaultSkin { get; }

    /// <summary>Stands in for a skeleton file that could not be loaded: nothing to show, no animations.</summary>
    internal static SkeletonData Empty(string name) => new(
        name, [], [], new Dictionary<string, Skin> { [Skin.DefaultName] = new(Skin.DefaultName, new()) }, new());

    public BoneData? FindBone(string name)
    {
        foreach (var b in Bones)
        {
            if (b.Name == name)
            {
                return b;
            }
        }
        return null;
    }

    public SlotData? FindSlot(string name)
    {
        foreach (var s in Slots)
        {
            if (s.Name == name)
            {
                return s;
            }
        }
        return null;
    }

    public Skin? FindSkin(string name) => _skins.GetValueOrDefault(name);

    public Animation? FindAnimation(string name) => _animations.GetValueOrDefault(name);
}
