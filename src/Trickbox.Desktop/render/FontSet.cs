using Raylib_cs;
using Trickbox.Engine.Host;

namespace Trickbox.Desktop.Render;

/// <summary>
/// The system's sans-serif font (plus a Chinese one where the main font lacks it), baked on demand at a few pixel
/// sizes with exactly the letters the game has shown. New letters rebake a size the next time it is used, so
/// once every text has been seen, drawing allocates nothing. Without any font file it falls back to raylib's
/// built-in font.
/// </summary>
public sealed class FontSet : IDisposable
{
    /// <summary>The pixel sizes letters are baked at; text is drawn from the smallest one not below its size.</summary>
    public static IReadOnlyList<int> Sizes => BakedSizes;

    private static readonly int[] BakedSizes = [12, 16, 20, 24, 32, 40, 48, 64, 80, 96, 128];

    private readonly EngineLog _log;
    private readonly string? _mainFile;
    private readonly string? _cjkFile;
    private readonly HashSet<int> _known = new();
    private readonly List<int> _mainCodepoints = new();
    private readonly List<int> _cjkCodepoints = new();
    private readonly Dictionary<int, FontFace> _faces = new();
    private byte[]? _mainData;
    private byte[]? _cjkData;
    private bool _mainFailed;
    private bool _cjkFailed;
    private int _version;

    /// <summary>Uses the given font files; either may be null (the built-in font stands in for a missing main font).</summary>
    public FontSet(EngineLog log, string? mainFile, string? cjkFile)
    {
        _log = log;
        _mainFile = mainFile;
        _cjkFile = cjkFile is not null && mainFile is not null && Path.GetFullPath(cjkFile) == Path.GetFullPath(mainFile) ? null : cjkFile;
        _mainFailed = mainFile is null;
        _cjkFailed = _cjkFile is null;
        for (var c = 32; c < 127; c++)
        {
            Learn(c);
        }

        foreach (var c in "°·×÷–—‘’“”…•€")
        {
            Learn(c);
        }
    }

    /// <summary>Uses the fonts <see cref="FontLocator"/> finds; logs which.</summary>
    public static FontSet FromSystem(EngineLog log)
    {
        var (main, cjk) = FontLocator.Find();
        log.Info($"fonts: {main ?? "built-in"}{(cjk is null || cjk == main ? "" : $", Chinese {cjk}")}");
        return new FontSet(log, main, cjk);
    }

    /// <summary>The baked size for text <paramref name="pixelSize"/> pixels tall.</summary>
    public static int SizeFor(float pixelSize)
    {
        foreach (var size in BakedSizes)
        {
            if (size >= pixelSize)
            {
                return size;
            }
        }

        return BakedSizes[^1];
    }

    /// <summary>Notes the letters of <paramref name="text"/>; any not seen before are baked on the next <see cref="Face"/>.</summary>
    public void Require(string text)
    {
        var i = 0;
        while (i < text.Length)
        {
            var rune = TextLayout.RuneAt(text, i);
            i += rune.Utf16SequenceLength;
            if (rune.Value >= 32 && !_known.Contains(rune.Value))
            {
                Learn(rune.Value);
            }
        }
    }

    /// <summary>The letters at baked size <paramref name="size"/> (one of <see cref="Sizes"/>), baking them if needed.</summary>
    public IGlyphSource Face(int size)
    {
        if (!_faces.TryGetValue(size, out var face))
        {
            face = new FontFace(size);
            _faces[size] = face;
        }

        if (face.Version != _version)
        {
            Bake(face);
        }

        return face;
    }

    /// <summary>Frees every baked font.</summary>
    public void Dispose()
    {
        foreach (var face in _faces.Values)
        {
            face.Dispose();
        }

        _faces.Clear();
    }

    private void Learn(int codepoint)
    {
        _known.Add(codepoint);
        (TextLayout.IsCjk(codepoint) && !_cjkFailed ? _cjkCodepoints : _mainCodepoints).Add(codepoint);
        _version++;
    }

    private void Bake(FontFace face)
    {
        face.Clear();
        face.Version = _version;
        if (!_mainFailed && TryBake(ref _mainData, _mainFile!, face.Size, _mainCodepoints, out var main))
        {
            face.Add(main, owned: true);
        }
        else
        {
            _mainFailed = true;
            face.Add(Raylib.GetFontDefault(), owned: false);
        }

        if (_cjkCodepoints.Count > 0 && !_cjkFailed)
        {
            if (TryBake(ref _cjkData, _cjkFile!, face.Size, _cjkCodepoints, out var cjk))
            {
                face.Add(cjk, owned: true);
            }
            else
            {
                _cjkFailed = true;
            }
        }
    }

    private bool TryBake(ref byte[]? data, string file, int size, List<int> codepoints, out Font font)
    {
        font = default;
        try
        {
            data ??= Read(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            _log.Warning($"font '{file}' could not be read ({e.Message}); using a fallback");
            return false;
        }

        font = Raylib.LoadFontFromMemory(".ttf", data, size, [.. codepoints], codepoints.Count);
        if (Raylib.IsFontValid(font) && font.Texture.Id != 0)
        {
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            DropGlyphBitmaps(font);
            return true;
        }

        _log.Warning($"font '{file}' could not be loaded; using a fallback");
        return false;
    }

    /// <summary>
    /// Letters are drawn from the font's atlas alone; raylib also keeps each letter's own bitmap, which nothing
    /// reads (about 1.3 MB once the usual sizes are baked). Unloading the font later frees the null left behind.
    /// </summary>
    private static unsafe void DropGlyphBitmaps(Font font)
    {
        for (var i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
    }

    private static byte[] Read(string file)
    {
        var bytes = File.ReadAllBytes(file);
        return TrueTypeCollection.IsCollection(bytes) ? TrueTypeCollection.FirstFace(bytes) : bytes;
    }
}
