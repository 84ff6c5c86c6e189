/*
 * Checks how TextLayout.Build splits a text into lines and measures them. FixedGlyphs gives
 * predictable letter widths, so expected widths can be worked out by hand. Build leaves its result
 * in Lines, where each entry holds a start and length into the source text and a width.
 */
using Trickbox.Desktop.Render;

namespace Trickbox.Desktop.Tests.Render;

public class TextLayoutTests
{
    private readonly TextLayout _layout = new();

    /// <summary>
    /// A line may fill the width exactly: "hello big" is 9 × 10 = 90 and stays whole at 90. A width
    /// of 0 turns wrapping off, and an empty line between two breaks is kept.
    /// </summary>
    public static TheoryData<string, float, string[]> Wrapping => new()
    {
        // text, width in local units (a letter is 10), lines
        { "hello world", 1000f, ["hello world"] },
        { "hello world", 60f, ["hello", "world"] },
        { "hello big world", 90f, ["hello big", "world"] },
        { "one\ntwo", 1000f, ["one", "two"] },
        { "one\n\ntwo", 1000f, ["one", "", "two"] },
        { "abcdefghij", 40f, ["abcd", "efgh", "ij"] },
        { "ab abcdefgh", 40f, ["ab", "abcd", "efgh"] },
        { "你好世界", 20f, ["你好", "世界"] },
        { "hi 你好世界", 40f, ["hi 你", "好世界"] },
        { "WWW", 45f, ["WW", "W"] },
        { "no wrap at all", 0f, ["no wrap at all"] },
    };

    [Theory]
    [MemberData(nameof(Wrapping))]
    public void Lines_break_at_spaces_before_chinese_and_inside_words_only_when_needed(string text, float width, string[] expected)
    {
        _layout.Build(text, new FixedGlyphs(), scale: 1f, maxWidth: width);

        Assert.Equal(expected, _layout.Lines.Select(l => text.Substring(l.Start, l.Length)));
    }

    [Fact]
    public void Widths_leave_out_the_space_a_line_breaks_at_and_follow_the_scale()
    {
        // At scale 0.5 a letter is 5 wide: "hello big" takes 45 and just fits, and "world" takes
        // 25. Counting the space at the break would give 50.
        _layout.Build("hello big world", new FixedGlyphs(), scale: 0.5f, maxWidth: 45f);

        Assert.Equal([45f, 25f], _layout.Lines.Select(l => l.Width));
    }

    [Fact]
    public void Letters_beyond_the_basic_plane_count_as_one()
    {
        // The emoji is two chars in UTF-16, so the line's length is 4 while its width is that of
        // three letters.
        var text = "a😀b";
        _layout.Build(text, new FixedGlyphs(), scale: 1f, maxWidth: 1000f);

        var line = Assert.Single(_layout.Lines);
        Assert.Equal(text.Length, line.Length);
        Assert.Equal(30f, line.Width);
    }

    [Fact]
    public void A_letter_with_no_glyph_takes_no_room()
    {
        _layout.Build("a#b", new FixedGlyphs(), scale: 1f, maxWidth: 1000f);

        Assert.Equal(20f, Assert.Single(_layout.Lines).Width);
    }

    [Fact]
    public void A_reused_layout_forgets_the_previous_text()
    {
        _layout.Build("one\ntwo\nthree", new FixedGlyphs(), 1f, 1000f);
        _layout.Build("solo", new FixedGlyphs(), 1f, 1000f);

        // The whole text is one line: start 0, length 4, width 4 × 10.
        Assert.Equal(new TextLine(0, 4, 40f), Assert.Single(_layout.Lines));
    }
}
