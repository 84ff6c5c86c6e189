using System.Numerics;

namespace Trickbox.Desktop.Render;

/// <summary>
/// The outline of a radial 360° fill: the part of the unit square swept by a hand turning from the fill origin
/// about the centre, as points on the square's edge in order (the centre is the fan's hub).
/// </summary>
public static class RadialFill
{
    /// <summary>The most points an outline can have: the start, four corners and the end.</summary>
    public const int MaxPoints = 6;

    /// <summary>
    /// Writes the edge points of the shown part into <paramref name="points"/> (unit square, y up) and returns
    /// how many; fewer than 2 means nothing shows. Origin 0 bottom, 1 right, 2 top, 3 left.
    /// </summary>
    public static int Outline(float amount, int origin, bool clockwise, Span<Vector2> points)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f)
        {
            return 0;
        }

        var start = (origin & 3) switch
        {
            0 => -90f,
            1 => 0f,
            2 => 90f,
            _ => 180f,
        };
        var sign = clockwise ? -1f : 1f;
        var sweep = amount * 360f;
        var count = 0;
        points[count++] = OnSquare(start);

        // Corners sit at 45° + k·90°; include every one the hand passes on the way.
        var corner = clockwise
            ? MathF.Floor((start - 45f) / 90f) * 90f + 45f
            : MathF.Ceiling((start - 45f) / 90f) * 90f + 45f;
        if (corner == start)
        {
            corner += sign * 90f;
        }

        while (MathF.Abs(corner - start) < sweep)
        {
            points[count++] = OnSquare(corner);
            corner += sign * 90f;
        }

        points[count++] = OnSquare(start + sign * sweep);
        return count;
    }

    private static Vector2 OnSquare(float degrees)
    {
        var radians = degrees * MathF.PI / 180f;
        var direction = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        var reach = 0.5f / MathF.Max(MathF.Abs(direction.X), MathF.Abs(direction.Y));
        return new Vector2(0.5f, 0.5f) + direction * reach;
    }
}
