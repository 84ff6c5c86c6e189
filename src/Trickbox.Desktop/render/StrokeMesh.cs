using System.Numerics;
using EngineColor = Trickbox.Engine.Render.Color;

namespace Trickbox.Desktop.Render;

/// <summary>
/// Turns a polyline into triangles that draw it as one smooth stroke: a band of even width along every segment,
/// the outside of every bend filled with a round join (so no gaps and no mitre spikes), and round caps at both ends.
/// Width and colour blend from the first point to the last by distance along the line. Points closer than half a
/// pixel to the last kept one are passed over, so a finger that barely moves adds no slivers. The buffers are kept
/// and only grow, so building the same stroke every frame allocates nothing. Bands overlap on the inside of bends,
/// so a see-through stroke shows a little darker there.
/// </summary>
public sealed class StrokeMesh
{
    /// <summary>Points closer than this to the last kept point (pixels) are dropped.</summary>
    private const float MinStep = 0.5f;

    /// <summary>How far a round edge may fall inside the true circle, in pixels.</summary>
    private const float ArcTolerance = 0.25f;

    private Vector2[] _vertices = new Vector2[256];
    private EngineColor[] _colors = new EngineColor[256];
    private Vector2[] _kept = new Vector2[64];
    private float[] _along = new float[64];
    private int _count;

    /// <summary>Three corners per triangle, in the units of the points.</summary>
    public ReadOnlySpan<Vector2> Vertices => _vertices.AsSpan(0, _count);

    /// <summary>The colour of each corner of <see cref="Vertices"/>.</summary>
    public ReadOnlySpan<EngineColor> Colors => _colors.AsSpan(0, _count);

    public int TriangleCount => _count / 3;

    /// <summary>Replaces the mesh with the stroke along <paramref name="points"/>; widths are full widths.</summary>
    public void Build(ReadOnlySpan<Vector2> points, float widthStart, float widthEnd, EngineColor colorStart, EngineColor colorEnd)
    {
        _count = 0;
        var n = Keep(points);
        if (n == 0 || (widthStart <= 0f && widthEnd <= 0f))
        {
            return;
        }
        var total = _along[n - 1];
        if (n == 1)
        {
            // Everything within half a pixel: a round dot where the finger is.
            Fan(_kept[0], widthStart / 2f, colorStart, new Vector2(1f, 0f), MathF.Tau);
            return;
        }
        for (var i = 0; i + 1 < n; i++)
        {
            var a = _kept[i];
            var b = _kept[i + 1];
            var ta = _along[i] / total;
            var tb = _along[i + 1] / total;
            var ra = Lerp(widthStart, widthEnd, ta) / 2f;
            var rb = Lerp(widthStart, widthEnd, tb) / 2f;
            var ca = EngineColor.Lerp(colorStart, colorEnd, ta);
            var cb = EngineColor.Lerp(colorStart, colorEnd, tb);
            var d = Vector2.Normalize(b - a);
            var left = new Vector2(-d.Y, d.X);
            Triangle(a + left * ra, a - left * ra, b - left * rb, ca, ca, cb);
            Triangle(a + left * ra, b - left * rb, b + left * rb, ca, cb, cb);
            if (i == 0)
            {
                // The start cap sweeps from the left edge round the back to the right edge.
                Fan(a, ra, ca, left, MathF.PI);
            }
            if (i + 2 == n)
            {
                Fan(b, rb, cb, -left, MathF.PI);
            }
            else
            {
                Join(b, rb, cb, d, Vector2.Normalize(_kept[i + 2] - b));
            }
        }
    }

    /// <summary>Fills the wedge on the outside of the bend at <paramref name="p"/> from the incoming to the outgoing band.</summary>
    private void Join(Vector2 p, float r, EngineColor c, Vector2 d0, Vector2 d1)
    {
        var cross = d0.X * d1.Y - d0.Y * d1.X;
        var angle = MathF.Acos(Math.Clamp(Vector2.Dot(d0, d1), -1f, 1f));
        if (angle < 1e-4f)
        {
            return;
        }
        // Turning left the outside is the right side, and the arc turns left with the line.
        var sign = cross >= 0f ? 1f : -1f;
        var outside = -sign * new Vector2(-d0.Y, d0.X);
        Fan(p, r, c, outside, sign * angle);
    }

    /// <summary>A fan of triangles round <paramref name="centre"/> from direction <paramref name="from"/>, turning by <paramref name="sweep"/> radians (positive turns from x towards y).</summary>
    private void Fan(Vector2 centre, float r, EngineColor c, Vector2 from, float sweep)
    {
        if (r <= 0f)
        {
            return;
        }
        var step = r > ArcTolerance ? 2f * MathF.Acos(1f - ArcTolerance / r) : MathF.PI / 2f;
        var segments = Math.Clamp((int)MathF.Ceiling(MathF.Abs(sweep) / step), 1, 64);
        var turn = sweep / segments;
        var (sin, cos) = MathF.SinCos(turn);
        var previous = from;
        for (var k = 0; k < segments; k++)
        {
            var next = new Vector2(previous.X * cos - previous.Y * sin, previous.X * sin + previous.Y * cos);
            Triangle(centre, centre + previous * r, centre + next * r, c, c, c);
            previous = next;
        }
    }

    /// <summary>Copies the points worth drawing into the kept buffer with their distance along the line; returns how many.</summary>
    private int Keep(ReadOnlySpan<Vector2> points)
    {
        if (points.Length == 0)
        {
            return 0;
        }
        if (_kept.Length < points.Length)
        {
            var size = Math.Max(points.Length, _kept.Length * 2);
            _kept = new Vector2[size];
            _along = new float[size];
        }
        var n = 1;
        _kept[0] = points[0];
        _along[0] = 0f;
        for (var i = 1; i < points.Length; i++)
        {
            var step = Vector2.Distance(_kept[n - 1], points[i]);
            if (step >= MinStep)
            {
                _kept[n] = points[i];
                _along[n] = _along[n - 1] + step;
                n++;
            }
            else if (i == points.Length - 1 && n > 1 && Vector2.Distance(_kept[n - 2], points[i]) >= MinStep)
            {
                // The stroke ends where the finger is: the last point takes the place of the one just before it.
                _along[n - 1] = _along[n - 2] + Vector2.Distance(_kept[n - 2], points[i]);
                _kept[n - 1] = points[i];
            }
        }
        return n;
    }

    private void Triangle(Vector2 a, Vector2 b, Vector2 c, EngineColor ca, EngineColor cb, EngineColor cc)
    {
        if (_count + 3 > _vertices.Length)
        {
            Array.Resize(ref _vertices, _vertices.Length * 2);
            Array.Resize(ref _colors, _colors.Length * 2);
        }
        _vertices[_count] = a;
        _vertices[_count + 1] = b;
        _vertices[_count + 2] = c;
        _colors[_count] = ca;
        _colors[_count + 1] = cb;
        _colors[_count + 2] = cc;
        _count += 3;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
