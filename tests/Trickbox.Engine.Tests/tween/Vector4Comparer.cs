using System.Numerics;

namespace Trickbox.Engine.Tests.Tween;

/// <summary>Equal within a tolerance per component; world positions go through matrices and round.</summary>
internal sealed class Vector4Comparer(float tolerance) : IEqualityComparer<Vector4>
{
    public bool Equals(Vector4 a, Vector4 b) =>
        MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance &&
        MathF.Abs(a.Z - b.Z) <= tolerance && MathF.Abs(a.W - b.W) <= tolerance;

    public int GetHashCode(Vector4 v) => 0;
}
