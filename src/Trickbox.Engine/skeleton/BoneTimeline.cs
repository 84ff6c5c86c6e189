/*
 * Blends the two keys around a time and writes the result into one bone's local pose, always
 * starting from the setup values in its BoneData, so nothing accumulates from one frame to the
 * next.
 */
namespace Trickbox.Engine.Skeleton;

/// <summary>Moves, turns or scales one bone relative to its setup pose. Turns use only the first channel.</summary>
internal sealed class BoneTimeline : Timeline
{
    private readonly float[] _a;
    private readonly float[] _b;

    public BoneTimeline(int boneIndex, BoneProperty property, float[] times, bool[] stepped, float[] a, float[] b)
        : base(times, stepped)
    {
        BoneIndex = boneIndex;
        Property = property;
        _a = a;
        _b = b;
    }

    public int BoneIndex { get; }

    public BoneProperty Property { get; }

    public override void Apply(Skeleton skeleton, float time)
    {
        Locate(time, out var key, out var t);
        // The following key is read only when t is above zero, so a position exactly on the last
        // key does not index past the arrays.
        var next = t > 0f ? key + 1 : key;
        var a = _a[key] + (_a[next] - _a[key]) * t;
        var b = _b[key] + (_b[next] - _b[key]) * t;
        var bone = skeleton.Bones[BoneIndex];
        var setup = bone.Data;
        switch (Property)
        {
            case BoneProperty.Translate:
                bone.X = setup.X + a;
                bone.Y = setup.Y + b;
                break;
            case BoneProperty.Rotate:
                bone.Rotation = setup.Rotation + a;
                break;
            case BoneProperty.Scale:
                // Setup scale 2 with keys 1 and 3 at t = 0.5 gives 2 * 2 = 4.
                bone.ScaleX = setup.ScaleX * a;
                bone.ScaleY = setup.ScaleY * b;
                break;
        }
    }
}
