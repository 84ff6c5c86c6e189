using System.Numerics;

namespace Trickbox.Engine.Skeleton;

/// <summary>The one place bone and attachment placements become matrices, scaled then turned then moved, as transforms are.</summary>
internal static class SkeletonMath
{
    private const float Deg = MathF.PI / 180f;

    public static Matrix3x2 Local(float x, float y, float rotation, float scaleX, float scaleY) =>
        Matrix3x2.CreateScale(scaleX, scaleY)
        * Matrix3x2.CreateRotation(rotation * Deg)
        * Matrix3x2.CreateTranslation(x, y);
}
