using Raylib_cs;

namespace Trickbox.Desktop.Render;

/// <summary>The fonts of a <see cref="FontSet"/> baked at one pixel size, with their glyphs by codepoint.</summary>
internal sealed class FontFace : IGlyphSource, IDisposable
{
    private readonly Dictionary<int, Glyph> _glyphs = new();
    private readonly List<Font> _owned = new();
    private Glyph _fallback;
    private bool _hasFallback;

    public FontFace(int size)
    {
        Size = size;
    }

    public int Size { get; }

    /// <summary>The codepoint version of the <see cref="FontSet"/> these glyphs were baked for.</summary>
    public int Version { get; set; } = -1;

    public bool TryGetGlyph(int codepoint, out Glyph glyph)
    {
        if (_glyphs.TryGetValue(codepoint, out glyph))
        {
            return true;
        }

        glyph = _fallback;
        return _hasFallback;
    }

    /// <summary>Adds the glyphs of <paramref name="font"/>, replacing any already there; <paramref name="owned"/> fonts are freed with the face.</summary>
    public unsafe void Add(Font font, bool owned)
    {
        if (owned)
        {
            _owned.Add(font);
        }

        // The built-in font is baked at 10 pixels whatever size was asked for; scale its metrics to match.
        var scale = Size / (float)Math.Max(1, font.BaseSize);
        var texture = font.Texture;
        var padding = font.GlyphPadding;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var info = font.Glyphs[i];
            var rect = font.Recs[i];
            var glyph = new Glyph(
                texture.Id,
                (rect.X - padding) / texture.Width,
                (rect.Y - padding) / texture.Height,
                (rect.X + rect.Width + padding) / texture.Width,
                (rect.Y + rect.Height + padding) / texture.Height,
                (info.OffsetX - padding) * scale,
                (info.OffsetY - padding) * scale,
                (rect.Width + 2 * padding) * scale,
                (rect.Height + 2 * padding) * scale,
                (info.AdvanceX != 0 ? info.AdvanceX : rect.Width) * scale);
            _glyphs[info.Value] = glyph;
            if (info.Value == '?')
            {
                _fallback = glyph;
                _hasFallback = true;
            }
        }
    }

    /// <summary>Forgets every glyph and frees the fonts it owns, ready to be baked again.</summary>
    public void Clear()
    {
        foreach (var font in _owned)
        {
            Raylib.UnloadFont(font);
        }

        _owned.Clear();
        _glyphs.Clear();
        _hasFallback = false;
    }

    public void Dispose() => Clear();
}
