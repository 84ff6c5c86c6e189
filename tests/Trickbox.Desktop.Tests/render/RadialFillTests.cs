using System.Numerics;
using Trickbox.Desktop.Render;

namespace Trickbox.Desktop.Tests.Render;

public class RadialFillTests
{
    public static TheoryData<float, int, bool, Vector2[]> Outlines => new()
    {
        // A quarter from the bottom, clockwise on screen, sweeps to the left.
        { 0.25f, 0, true, [new(0.5f, 0f), new(0f, 0f), new(0f, 0.5f)] },
        // The same quarter anticlockwise sweeps to the right.
        { 0.25f, 0, false, [new(0.5f, 0f), new(1f, 0f), new(1f, 0.5f)] },
        // Half from the top, anticlockwise: over the left side down to the bottom.
        { 0.5f, 2, false, [new(0.5f, 1f), new(0f, 1f), new(0f, 0f), new(0.5f, 0f)] },
        // An eighth from the right, clockwise, ends exactly on the bottom-right corner.
        { 0.125f, 1, true, [new(1f, 0.5f), new(1f, 0f)] },
        // From the left a little way clockwise: up the left edge.
        { 0.0625f, 3, true, [new(0f, 0.5f), new(0f, 0.70710677f)] },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void The_outline_follows_the_square_from_the_origin(float amount, int origin, bool clockwise, Vector2[] expected)
    {
        Span<Vector2> points = stackalloc Vector2[RadialFill.MaxPoints];
        var count = RadialFill.Outline(amount, origin, clockwise, points);

        Assert.Equal(expected.Length, count);
        for (var i = 0; i < count; i++)
        {
            Assert.True(Vector2.Distance(expected[i], points[i]) < 1e-4f, $"point {i}: expected {expected[i]}, got {points[i]}");
        }
    }

    [Fact]
    public void A_full_fill_goes_round_all_four_corners_back_to_the_start()
    {
        Span<Vector2> points = stackalloc Vector2[RadialFill.MaxPoints];
        var count = RadialFill.Outline(1f, 0, true, points);

        Assert.Equal(6, count);
        Assert.True(Vector2.Distance(points[0], points[5]) < 1e-4f);
        Assert.Equal(
            new[] { new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f) },
            points[1..5].ToArray().Select(p => new Vector2(MathF.Round(p.X, 4), MathF.Round(p.Y, 4))));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    public void Nothing_shows_at_zero(float amount)
    {
        Span<Vector2> points = stackalloc Vector2[RadialFill.MaxPoints];

        Assert.Equal(0, RadialFill.Outline(amount, 0, true, points));
    }
}
