using Raylib_cs;

namespace Trickbox.Desktop.Render;

/// <summary>
/// One font's letters at one pixel size: rasterised and packed into an atlas on any thread (no GL there), then
/// made into a raylib font on the render thread by <see cref="Upload"/>, which is all a frame pays for.
/// </summary>
internal sealed unsafe class FontBake : IDisposable
{
    // raylib's own padding around each letter in the atlas, so bilinear filtering never picks up a neighbour.
    private const int Padding = 4;

    private readonly int _size;
    private readonly int _count;
    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;

    private FontBake(int size, int count, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        _size = size;
        _count = count;
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
    }

    /// <summary>The letters <paramref name="codepoints"/> of the TrueType <paramref name="data"/> at <paramref name="size"/> pixels; null when the data is no usable font.</summary>
    public static FontBake? Rasterise(byte[] data, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* wanted = codepoints)
        {
            glyphs = Raylib.LoadFontData(file, data.Length, size, wanted, codepoints.Length, FontType.Default);
        }

        if (glyphs is null)
        {
            return null;
        }

        var atlas = Compose(glyphs, codepoints.Length, out var recs);
        if (atlas.Data is null || recs is null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            Raylib.MemFree(recs);
            Raylib.UnloadImage(atlas);
            return null;
        }

        // Letters are drawn from the atlas alone; each one's own bitmap would only take memory (about 1.3 MB once
        // the usual sizes are baked). Unloading the font later frees the nulls left behind.
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }

        return new FontBake(size, codepoints.Length, glyphs, recs, atlas);
    }

    /// <summary>
    /// The letters' bitmaps packed into one atlas of their coverage, drawn as white with the coverage as alpha (as
    /// raylib's own atlas is), and each letter's place in it; both in raylib's memory, for raylib to free with the
    /// font. The atlas is the coverage alone where <see cref="CoverageTexture"/> can show it so, else grey and alpha.
    /// </summary>
    private static Image Compose(GlyphInfo* glyphs, int count, out Rectangle* recs)
    {
        var sizes = new (int Width, int Height)[count];
        for (var i = 0; i < count; i++)
        {
            sizes[i] = glyphs[i].Image.Data is null ? (0, 0) : (glyphs[i].Image.Width, glyphs[i].Image.Height);
        }

        var (width, height, places) = GlyphAtlas.Pack(sizes, Padding);
        var channels = CoverageTexture.Supported ? 1 : 2;
        var pixels = (byte*)Raylib.MemAlloc((uint)(channels * width * height));
        recs = (Rectangle*)Raylib.MemAlloc((uint)(sizeof(Rectangle) * count));
        var format = channels == 1 ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedGrayAlpha;
        var atlas = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = format };
        if (pixels is null || recs is null)
        {
            return atlas;
        }

        // Clear everywhere; with grey kept, clear white (grey 255, alpha 0), so filtering at a letter's edge blends
        // towards white, not black.
        if (channels == 1)
        {
            new Span<byte>(pixels, width * height).Clear();
        }
        else
        {
            new Span<ushort>(pixels, width * height).Fill(BitConverter.IsLittleEndian ? (ushort)0x00FF : (ushort)0xFF00);
        }

        for (var i = 0; i < count; i++)
        {
            var (x, y) = places[i];
            var (w, h) = sizes[i];
            recs[i] = new Rectangle(x, y, w, h);
            var source = (byte*)glyphs[i].Image.Data;
            for (var row = 0; row < h; row++)
            {
                // The coverage is the last channel of each pixel.
                var target = pixels + channels * ((y + row) * width + x) + channels - 1;
                for (var column = 0; column < w; column++)
                {
                    target[channels * column] = source[row * w + column];
                }
            }
        }

        return atlas;
    }

    /// <summary>
    /// Sends the atlas to the GPU and hands the letters over to the font returned, which the caller frees with
    /// UnloadFont; a font with no texture when the upload failed (nothing is left to free then).
    /// </summary>
    public Font Upload()
    {
        var texture = Raylib.LoadTextureFromImage(_atlas);
        if (texture.Id != 0 && _atlas.Format == PixelFormat.UncompressedGrayscale)
        {
            CoverageTexture.Apply(texture.Id);
        }

        Raylib.UnloadImage(_atlas);
        _atlas = default;
        if (texture.Id == 0)
        {
            Dispose();
            return default;
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        var font = new Font
        {
            BaseSize = _size,
            GlyphCount = _count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = _recs,
            Glyphs = _glyphs,
        };
        _glyphs = null;
        _recs = null;
        return font;
    }

    /// <summary>Frees what <see cref="Upload"/> has not handed over.</summary>
    public void Dispose()
    {
        if (_glyphs is not null)
        {
            Raylib.UnloadFontData(_glyphs, _count);
            _glyphs = null;
        }

        if (_recs is not null)
        {
            Raylib.MemFree(_recs);
            _recs = null;
        }

        if (_atlas.Data is not null)
        {
            Raylib.UnloadImage(_atlas);
            _atlas = default;
        }
    }
}
