using System.Text;

namespace Trickbox.Desktop.Render;

/// <summary>
/// Breaks text into lines that fit a width: at line breaks, after spaces, before any Chinese character, and
/// inside a word only when the word alone is too long. Reused from text to text, so it allocates nothing
/// once its line list has grown.
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextLine> _lines = new();

    /// <summary>The lines of the last <see cref="Build"/>, top first.</summary>
    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>True for the scripts that break between any two characters (CJK ideographs, kana, hangul, fullwidth forms).</summary>
    public static bool IsCjk(int codepoint) =>
        codepoint is (>= 0x2E80 and <= 0x9FFF) or (>= 0xAC00 and <= 0xD7AF) or (>= 0xF900 and <= 0xFAFF)
            or (>= 0xFE30 and <= 0xFE4F) or (>= 0xFF00 and <= 0xFFEF) or (>= 0x20000 and <= 0x3FFFF);

    /// <summary>
    /// Lays out <paramref name="text"/>: glyph advances from <paramref name="glyphs"/> times <paramref name="scale"/>
    /// (local units per baked pixel), lines at most <paramref name="maxWidth"/> wide where they can break.
    /// </summary>
    public void Build(string text, IGlyphSource glyphs, float scale, float maxWidth)
    {
        _lines.Clear();
        var limit = maxWidth > 0f ? maxWidth * 1.0001f : float.PositiveInfinity;
        var lineStart = 0;
        var width = 0f;
        var breakAt = -1;
        var breakWidth = 0f;
        var resumeAt = 0;
        var i = 0;
        while (i < text.Length)
        {
            var rune = RuneAt(text, i);
            var length = rune.Utf16SequenceLength;
            if (rune.Value == '\n')
            {
                _lines.Add(new TextLine(lineStart, i - lineStart, width));
                i += length;
                lineStart = i;
                width = 0f;
                breakAt = -1;
                continue;
            }

            var advance = Advance(glyphs, rune.Value) * scale;
            if (rune.Value == ' ')
            {
                // Spaces may hang past the edge; the line breaks after them.
                breakAt = i;
                breakWidth = width;
                resumeAt = i + length;
                width += advance;
                i += length;
                continue;
            }

            if (IsCjk(rune.Value) && i > lineStart)
            {
                breakAt = i;
                breakWidth = width;
                resumeAt = i;
            }

            if (width + advance > limit && i > lineStart)
            {
                if (breakAt > lineStart)
                {
                    _lines.Add(new TextLine(lineStart, breakAt - lineStart, breakWidth));
                    lineStart = resumeAt;
                    width = Measure(text, resumeAt, i, glyphs) * scale;
                }
                else
                {
                    _lines.Add(new TextLine(lineStart, i - lineStart, width));
                    lineStart = i;
                    width = 0f;
                }

                breakAt = -1;
            }

            width += advance;
            i += length;
        }

        _lines.Add(new TextLine(lineStart, text.Length - lineStart, width));
    }

    /// <summary>The codepoint at UTF-16 index <paramref name="index"/>; a lone surrogate reads as U+FFFD.</summary>
    public static Rune RuneAt(string text, int index) =>
        Rune.DecodeFromUtf16(text.AsSpan(index), out var rune, out _) == System.Buffers.OperationStatus.Done
            ? rune
            : Rune.ReplacementChar;

    private static float Advance(IGlyphSource glyphs, int codepoint) =>
        glyphs.TryGetGlyph(codepoint, out var glyph) ? glyph.Advance : 0f;

    private static float Measure(string text, int start, int end, IGlyphSource glyphs)
    {
        var width = 0f;
        var i = start;
        while (i < end)
        {
            var rune = RuneAt(text, i);
            width += Advance(glyphs, rune.Value);
            i += rune.Utf16SequenceLength;
        }

        return width;
    }
}
