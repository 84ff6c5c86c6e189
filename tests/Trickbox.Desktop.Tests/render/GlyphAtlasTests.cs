/*
 * Checks GlyphAtlas.Pack, which turns letter sizes and a padding into an atlas size and one place
 * per letter, in input order. One test rebuilds each letter's padded cell and checks that the
 * cells stay inside the atlas and apart; the other checks that little of the atlas is wasted.
 */
using Trickbox.Desktop.Render;

namespace Trickbox.Desktop.Tests.Render;

public class GlyphAtlasTests
{
    private const int Padding = 4;

    public static TheoryData<string, (int Width, int Height)[]> Sets => new()
    {
        { "no letters", [] },
        { "one letter", [(10, 20)] },
        { "blank letters take no pixels", [(0, 0), (5, 7), (0, 0)] },
        { "one letter far wider than the rest", [(300, 10), (5, 5), (6, 9), (4, 12)] },
        { "letters of one size", Enumerable.Repeat((12, 16), 40).ToArray() },
        { "a font's worth of mixed letters", Letters(95, 48) },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Every_letter_fits_with_a_clear_border_no_other_letter_reaches(string why, (int Width, int Height)[] sizes)
    {
        var (width, height, places) = GlyphAtlas.Pack(sizes, Padding);

        Assert.Equal(sizes.Length, places.Length);
        var cells = new List<(int Left, int Top, int Right, int Bottom)>();
        for (var i = 0; i < sizes.Length; i++)
        {
            var (x, y) = places[i];
            // A place is the corner of the letter itself, so the padding goes on all four sides: a
            // 10 × 20 letter at (4, 4) has a cell from (0, 0) to (18, 28).
            var cell = (Left: x - Padding, Top: y - Padding, Right: x + sizes[i].Width + Padding, Bottom: y + sizes[i].Height + Padding);
            Assert.True(cell.Left >= 0 && cell.Top >= 0 && cell.Right <= width && cell.Bottom <= height, $"{why}: letter {i} at {cell} is outside {width} x {height}");
            foreach (var other in cells)
            {
                // Right and Bottom are exclusive, so cells may touch: one ending at 18 is apart
                // from one starting at 18. Being separate along one axis is enough.
                var apart = cell.Right <= other.Left || other.Right <= cell.Left || cell.Bottom <= other.Top || other.Bottom <= cell.Top;
                Assert.True(apart, $"{why}: letter {i} at {cell} overlaps {other}");
            }

            cells.Add(cell);
        }
    }

    [Fact]
    public void A_font_of_mixed_letters_packs_close_to_its_letters_area()
    {
        var sizes = Letters(95, 48);
        var (width, height, _) = GlyphAtlas.Pack(sizes, Padding);

        // Padding is counted in, so a ratio of 1.0 means no pixel wasted, and 1.3 allows 30% on
        // top.
        var letters = sizes.Sum(size => (long)(size.Width + 2 * Padding) * (size.Height + 2 * Padding));
        // raylib's packer needed about twice the letters' area and more for sets like this.
        Assert.InRange((double)width * height / letters, 1.0, 1.3);
    }

    // Letters as a font of pixel size `size` has them: widths of a third to the whole size, heights from a fifth
    // (dashes, dots) to the whole size, in a repeatable mix.
    private static (int Width, int Height)[] Letters(int count, int size)
    {
        // Next leaves out its upper bound, hence the + 1: for size 48, widths run from 16 to 48
        // and heights from 9 to 48.
        var random = new Random(7);
        return Enumerable.Range(0, count).Select(_ => (random.Next(size / 3, size + 1), random.Next(size / 5, size + 1))).ToArray();
    }
}
