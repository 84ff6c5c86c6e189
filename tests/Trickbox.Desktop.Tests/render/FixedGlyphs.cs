using Trickbox.Desktop.Render;

namespace Trickbox.Desktop.Tests.Render;

/// <summary>A font where every letter is 10 baked pixels wide, 'W' 20, and '#' has no glyph at all.</summary>
internal sealed class FixedGlyphs : IGlyphSource
{
    public int Size => 20;

    public bool TryGetGlyph(int codepoint, out Glyph glyph)
    {
        glyph = new Glyph(1, 0f, 0f, 1f, 1f, 0f, 0f, 10f, 20f, codepoint == 'W' ? 20f : 10f);
        return codepoint != '#';
    }
}
