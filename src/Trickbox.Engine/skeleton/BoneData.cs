namespace Trickbox.Engine.Skeleton;

/// <summary>
/// One bone of a skeleton file: its place in the bone tree and its setup pose, in skeleton units (one unit is
/// one canvas unit; 100 make a world unit) and degrees counter-clockwise.
/// </summary>
public sealed class BoneData
{
    internal BoneData(int index, string name, BoneData? parent, float x, float y, float rotation, float scaleX, float scaleY)
    {
        Index = index;
        Name = name;
        Parent = parent;
        X = x;
        Y = y;
        Rotation = rotation;
        ScaleX = scaleX;
        ScaleY = scaleY;
    }

    /// <summary>Position in the file's bone list; parents always come before their children.</summary>
    public int Index { get; }

    public string Name { get; }

    /// <summary>Null for a root bone.</summary>
    public BoneData? Parent { get; }

    public float X { get; }

    public float Y { get; }

    public float Rotation { get; }

    public float ScaleX { get; }

    public float ScaleY { get; }
}
