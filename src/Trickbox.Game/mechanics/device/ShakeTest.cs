using System.Numerics;

namespace Trickbox.Game.Mechanics.Device;

/// <summary>What counts as a shake for the shake levels: any one axis of the accelerometer above the threshold.</summary>
public static class ShakeTest
{
    /// <summary>
    /// True when x, y or z of <paramref name="acceleration"/> (g) is strictly above <paramref name="strength"/>. Each
    /// axis is compared signed, by itself: a phone at rest reads about −1 g on one axis and never counts, and neither
    /// does a hard jolt that only ever points the negative way.
    /// </summary>
    public static bool IsShake(Vector3 acceleration, float strength) =>
        acceleration.X > strength || acceleration.Y > strength || acceleration.Z > strength;
}
