using System.Numerics;
using Trickbox.Engine.Objects;

namespace Trickbox.Engine.Erase;

/// <summary>
/// The scratchable cover of one card: an alpha grid over the card's rectangle (a cell every
/// <see cref="CellSize"/> local units) that strokes wipe or paint back. The grid answers <see cref="Coverage"/>;
/// renderers redraw the cover on their side from <see cref="Revision"/>, <see cref="BaseCovered"/> and the
/// strokes since, so nothing the size of the card has to travel each frame.
/// </summary>
public sealed class EraseCover
{
    /// <summary>Local units per grid cell: fine enough for a judge-free look, small enough for a full-screen card.</summary>
    public const float CellSize = 4f;

    private readonly byte[] _alpha;
    private readonly List<BrushStroke> _strokes = new();
    private int _covered;

    internal EraseCover(RectF rect)
    {
        Rect = rect;
        Columns = Math.Max(1, (int)MathF.Ceiling(rect.Width / CellSize));
        Rows = Math.Max(1, (int)MathF.Ceiling(rect.Height / CellSize));
        _alpha = new byte[Columns * Rows];
        Fill(true);
    }

    /// <summary>The card's local rectangle when it was made; strokes are clipped to it.</summary>
    public RectF Rect { get; }

    public int Columns { get; }

    public int Rows { get; }

    /// <summary>True while strokes act on this card; the game switches it on for a press and off at release.</summary>
    public bool InputEnabled { get; set; }

    /// <summary>Fraction of the card still covered, 0 to 1.</summary>
    public float Coverage => (float)_covered / _alpha.Length;

    /// <summary>Counts the fills: a renderer that saw another revision starts again from <see cref="BaseCovered"/>.</summary>
    public int Revision { get; private set; }

    /// <summary>What the last fill left: the whole card covered, or none of it.</summary>
    public bool BaseCovered { get; private set; }

    /// <summary>Every stroke since the last fill, oldest first.</summary>
    public IReadOnlyList<BrushStroke> Strokes => _strokes;

    /// <summary>True when the cell holding local point <paramref name="local"/> is covered; false outside the card.</summary>
    public bool IsCovered(Vector2 local)
    {
        var c = (int)MathF.Floor((local.X - Rect.X) / CellSize);
        var r = (int)MathF.Floor((local.Y - Rect.Y) / CellSize);
        return c >= 0 && r >= 0 && c < Columns && r < Rows && _alpha[r * Columns + c] != 0;
    }

    /// <summary>Covers the whole card, or clears it, and forgets the strokes.</summary>
    public void Fill(bool covered)
    {
        Array.Fill(_alpha, covered ? (byte)255 : (byte)0);
        _covered = covered ? _alpha.Length : 0;
        _strokes.Clear();
        BaseCovered = covered;
        Revision++;
    }

    /// <summary>
    /// A round brush of <paramref name="radius"/> moved from <paramref name="from"/> to <paramref name="to"/> (local
    /// units): every cell whose centre lies within the radius of the segment is wiped or painted back.
    /// </summary>
    public void Stroke(Vector2 from, Vector2 to, float radius, bool erase)
    {
        var x0 = Cell(MathF.Min(from.X, to.X) - radius, Rect.X, Columns);
        var x1 = Cell(MathF.Max(from.X, to.X) + radius, Rect.X, Columns);
        var y0 = Cell(MathF.Min(from.Y, to.Y) - radius, Rect.Y, Rows);
        var y1 = Cell(MathF.Max(from.Y, to.Y) + radius, Rect.Y, Rows);
        if (x0 > x1 || y0 > y1 || x1 < 0 || y1 < 0 || x0 >= Columns || y0 >= Rows)
        {
            return;
        }

        x0 = Math.Max(x0, 0);
        y0 = Math.Max(y0, 0);
        x1 = Math.Min(x1, Columns - 1);
        y1 = Math.Min(y1, Rows - 1);
        _strokes.Add(new BrushStroke(from, to, radius, erase));
        var value = erase ? (byte)0 : (byte)255;
        var r2 = radius * radius;
        for (var r = y0; r <= y1; r++)
        {
            var y = Rect.Y + (r + 0.5f) * CellSize;
            for (var c = x0; c <= x1; c++)
            {
                ref var cell = ref _alpha[r * Columns + c];
                if (cell == value)
                {
                    continue;
                }

                var p = new Vector2(Rect.X + (c + 0.5f) * CellSize, y);
                if (DistanceSquared(p, from, to) <= r2)
                {
                    cell = value;
                    _covered += erase ? -1 : 1;
                }
            }
        }
    }

    private static int Cell(float local, float origin, int count) =>
        (int)Math.Clamp(MathF.Floor((local - origin) / CellSize), -1f, count);

    private static float DistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var length2 = ab.LengthSquared();
        var t = length2 <= 0f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / length2, 0f, 1f);
        return Vector2.DistanceSquared(p, a + t * ab);
    }
}
