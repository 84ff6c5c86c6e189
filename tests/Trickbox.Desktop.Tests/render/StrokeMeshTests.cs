/*
 * Checks the triangles StrokeMesh.Build makes from a line of points, with a width and a colour for
 * each end. The shape test ignores how the mesh is laid out: it samples a grid of positions and
 * compares Covered, which asks the triangles, with Distance, which asks the line. The other tests
 * cover blending, building again without allocating, and empty input. Vertices are read in threes,
 * one triangle each, with Colors in step by index.
 */
using System.Numerics;
using Trickbox.Desktop.Render;
using EngineColor = Trickbox.Engine.Render.Color;

namespace Trickbox.Desktop.Tests.Render;

public class StrokeMeshTests
{
    public static TheoryData<string, Vector2[], float> Strokes()
    {
        // The last of the 2001 points is a full turn from the first, so the ring closes. Each step
        // is 2π × 60 / 2000, about 0.19.
        var circle = Enumerable.Range(0, 2001).Select(i => new Vector2(60f * MathF.Cos(i * MathF.Tau / 2000f), 60f * MathF.Sin(i * MathF.Tau / 2000f))).ToArray();
        return new()
        {
            { "straight", [new(0, 0), new(100, 0)], 16 },
            { "right angle", [new(0, 0), new(100, 0), new(100, 100)], 16 },
            { "hairpin", [new(0, 0), new(100, 0), new(0, 1)], 16 },
            { "zigzag", [new(0, 0), new(20, 40), new(40, 0), new(60, 40), new(80, 0)], 20 },
            { "short segments turning", [new(0, 0), new(3, 0), new(3, 3), new(0, 3), new(0, 6), new(40, 6)], 24 },
            // A finger drawing a circle slowly: two thousand points a fifth of a pixel apart.
            { "circle of tiny steps", circle, 14 },
            { "a dot", [new(5, 5), new(5, 5), new(5.2f, 5.1f)], 16 },
        };
    }

    [Theory]
    [MemberData(nameof(Strokes))]
    public void The_stroke_covers_everything_within_half_its_width_of_the_line_and_nothing_further(string name, Vector2[] points, float width)
    {
        var mesh = new StrokeMesh();
        mesh.Build(points, width, width, EngineColor.Black, EngineColor.Black);
        var r = width / 2f;
        var vertices = mesh.Vertices.ToArray();

        Assert.True(mesh.TriangleCount > 0, name);
        foreach (var v in vertices)
        {
            Assert.True(Distance(points, v) <= r + 0.01f, $"{name}: a corner at {v} lies {Distance(points, v)} from the line");
        }
        // The grid reaches 3 past the stroke's edge on each side, so spikes beyond the ends are
        // sampled too.
        var min = points.Aggregate(Vector2.Min) - new Vector2(r + 3);
        var max = points.Aggregate(Vector2.Max) + new Vector2(r + 3);
        for (var x = min.X; x <= max.X; x += 1.7f)
        {
            for (var y = min.Y; y <= max.Y; y += 1.7f)
            {
                var p = new Vector2(x, y);
                var d = Distance(points, p);
                // Samples within half a pixel of the edge go unchecked, as straight triangle sides
                // only approximate a round one. At width 16, positions up to 7.5 from the line
                // must be covered and those from 8.5 on must not.
                if (d <= r - 0.5f)
                {
                    Assert.True(Covered(vertices, p), $"{name}: a gap at {p}, {d} from the line");
                }
                else if (d >= r + 0.5f)
                {
                    Assert.False(Covered(vertices, p), $"{name}: a spike at {p}, {d} from the line");
                }
            }
        }
    }

    [Fact]
    public void Width_and_colour_blend_from_the_first_point_to_the_last()
    {
        var mesh = new StrokeMesh();
        var red = new EngineColor(1f, 0f, 0f);
        var blue = new EngineColor(0f, 0f, 1f);

        mesh.Build([new(0, 0), new(50, 0), new(100, 0)], 20f, 4f, red, blue);

        var vertices = mesh.Vertices.ToArray();
        var colors = mesh.Colors.ToArray();
        // The index is kept beside each vertex to look up its colour below.
        var atMiddle = vertices.Select((v, i) => (v, i)).Where(t => MathF.Abs(t.v.X - 50f) < 0.01f).ToArray();
        Assert.NotEmpty(atMiddle);
        // Halfway along, the width is halfway from 20 to 4, which is 12, so the corners lie at
        // most 6 from the line.
        Assert.All(atMiddle, t => Assert.True(MathF.Abs(t.v.Y) <= 6.01f));
        Assert.Contains(atMiddle, t => MathF.Abs(MathF.Abs(t.v.Y) - 6f) < 0.01f);
        Assert.All(atMiddle, t => Assert.Equal(0.5f, colors[t.i].B, 3));
        // Past the last point there is only the rounded end, whose radius is half of the final
        // width 4.
        Assert.All(vertices.Where(v => v.X > 100f), v => Assert.True(Vector2.Distance(v, new Vector2(100, 0)) <= 2.01f));
    }

    [Fact]
    public void Building_a_long_stroke_again_allocates_nothing()
    {
        var mesh = new StrokeMesh();
        var points = Enumerable.Range(0, 5000).Select(i => new Vector2(i * 0.7f, 40f * MathF.Sin(i * 0.05f))).ToArray();
        // This first build lets the mesh grow its storage; only the second, of the same size, is
        // measured.
        mesh.Build(points, 16f, 16f, EngineColor.Black, EngineColor.Black);

        var before = GC.GetAllocatedBytesForCurrentThread();
        mesh.Build(points, 16f, 16f, EngineColor.Black, EngineColor.Black);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 5000 points make 4999 segments of at least two triangles each. This rules out a second
        // build that allocated nothing because it built nothing.
        Assert.True(mesh.TriangleCount >= 2 * 4999);
    }

    [Fact]
    public void No_points_or_no_width_build_nothing()
    {
        var mesh = new StrokeMesh();

        mesh.Build([], 16f, 16f, EngineColor.Black, EngineColor.Black);
        Assert.Equal(0, mesh.TriangleCount);
        mesh.Build([new(0, 0), new(10, 0)], 0f, 0f, EngineColor.Black, EngineColor.Black);
        Assert.Equal(0, mesh.TriangleCount);
    }

    /// <summary>
    /// The shortest distance from p to any segment of the line. It starts from the first point, so
    /// a single point works too, but an empty line would throw.
    /// </summary>
    private static float Distance(Vector2[] line, Vector2 p)
    {
        var best = Vector2.Distance(line[0], p);
        for (var i = 1; i < line.Length; i++)
        {
            var a = line[i - 1];
            var ab = line[i] - a;
            var len = ab.LengthSquared();
            // The nearest spot on the segment, from 0 at its start to 1 at its end. For (0, 0) to
            // (100, 0) and p at (120, 5), 1.2 is clamped to 1 and the distance is taken from (100,
            // 0). Repeated points have length 0, where dividing would give NaN.
            var t = len > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.Distance(a + ab * t, p));
        }
        return best;
    }

    private static bool Covered(Vector2[] v, Vector2 p)
    {
        for (var i = 0; i < v.Length; i += 3)
        {
            var d1 = Cross(v[i], v[i + 1], p);
            var d2 = Cross(v[i + 1], v[i + 2], p);
            var d3 = Cross(v[i + 2], v[i], p);
            var negative = d1 < 0 || d2 < 0 || d3 < 0;
            var positive = d1 > 0 || d2 > 0 || d3 > 0;
            // Inside a triangle p is on the same side of all three edges, whichever way round the
            // corners go. For (0, 0), (4, 0), (0, 4), the point (1, 1) gives 4, 8, 4 and is
            // covered; (5, 5) gives 20, -24, 20 and is not. A zero has neither sign, so edges
            // count as covered.
            if (!(negative && positive))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Twice the signed area of the triangle a, b, p: its sign tells the side of the line a to b
    /// that p is on, and zero means on it.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}
