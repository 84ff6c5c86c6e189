namespace Trickbox.Desktop.Render;

/// <summary>Letters of one font size, looked up by Unicode codepoint.</summary>
public interface IGlyphSource
{
    /// <summary>The pixel size the letters were baked at; a line is this tall.</summary>
    int Size { get; }

    /// <summary>The glyph for <paramref name="codepoint"/>, or a stand-in; false when there is nothing to draw at all.</summary>
    bool TryGetGlyph(int codepoint, out Glyph glyph);
}
