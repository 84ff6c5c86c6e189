using System.Numerics;
using Trickbox.Engine.Render;

namespace Trickbox.Engine.Skeleton;

/// <summary>
/// A picture a slot can show: a sprite centred on its own origin, placed relative to the slot's bone
/// (skeleton units and degrees), drawn <see cref="Width"/> × <see cref="Height"/> units before its scale.
/// </summary>
public sealed class Attachment
{
    internal Attachment(string name, Sprite sprite, float x, float y, float rotation, float scaleX, float scaleY, float width, float height)
    {
        Name = name;
        Sprite = sprite;
        X = x;
        Y = y;
        Rotation = rotation;
        ScaleX = scaleX;
        ScaleY = scaleY;
        Width = width;
        Height = height;
        LocalMatrix = SkeletonMath.Local(x, y, rotation, scaleX, scaleY);
    }

    /// <summary>The name slots and animations use for it.</summary>
    public string Name { get; }

    public Sprite Sprite { get; }

    public float X { get; }

    public float Y { get; }

    public float Rotation { get; }

    public float ScaleX { get; }

    public float ScaleY { get; }

    public float Width { get; }

    public float Height { get; }

    /// <summary>Attachment units to bone units.</summary>
    internal Matrix3x2 LocalMatrix { get; }
}
