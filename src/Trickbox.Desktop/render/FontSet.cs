using Raylib_cs;
using Trickbox.Engine.Host;

namespace Trickbox.Desktop.Render;

/// <summary>
/// The system's sans-serif font (plus a Chinese one where the main font lacks it), baked on demand at a few pixel
/// sizes with exactly the letters the game has shown. Letters are rasterised on a worker and only their atlas goes
/// up in a frame; until a size is ready the nearest ready one stands in. New letters rebake a size the next time it
/// is used, so once every text has been seen, drawing allocates nothing. Without any font file it falls back to
/// raylib's built-in font.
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
    private readonly Dictionary<int, Task<Baking>> _baking = new();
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

    /// <summary>Uses the fonts <see cref="FontLocator"/> found (<paramref name="found"/>); logs which.</summary>
    public static FontSet FromSystem(EngineLog log, (string? Main, string? Cjk) found)
    {
        var (main, cjk) = found;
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

    /// <summary>
    /// The letters for baked size <paramref name="size"/> (one of <see cref="Sizes"/>). A size not baked yet for the
    /// letters seen so far is baked on a worker, and meanwhile the nearest size that is ready stands in (the caller
    /// scales by the face's <see cref="IGlyphSource.Size"/>); with <paramref name="wait"/>, or when no size is ready
    /// at all, the bake is waited for.
    /// </summary>
    public IGlyphSource Face(int size, bool wait = false)
    {
        if (!_faces.TryGetValue(size, out var face))
        {
            face = new FontFace(size);
            _faces[size] = face;
        }

        if (face.Version == _version)
        {
            return face;
        }

        if (_baking.TryGetValue(size, out var running) && (wait || running.IsCompleted))
        {
            Install(face, running);
            if (face.Version == _version)
            {
                return face;
            }
        }

        if (!_baking.TryGetValue(size, out running))
        {
            running = StartBake(size);
        }

        if (!wait && StandIn(face) is { } standIn)
        {
            return standIn;
        }

        Install(face, running);
        return face;
    }

    /// <summary>Frees every baked font, after any bake still running.</summary>
    public void Dispose()
    {
        foreach (var running in _baking.Values)
        {
            running.Wait();
            running.Result.Dispose();
        }

        _baking.Clear();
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

    private Task<Baking> StartBake(int size)
    {
        var version = _version;
        var main = _mainFailed ? null : new Source(_mainFile!, _mainData, [.. _mainCodepoints]);
        var cjk = _cjkCodepoints.Count > 0 && !_cjkFailed ? new Source(_cjkFile!, _cjkData, [.. _cjkCodepoints]) : null;
        var running = Task.Run(() => new Baking(version, Rasterise(main, size), Rasterise(cjk, size)));
        _baking[size] = running;
        return running;
    }

    /// <summary>The nearest size whose letters are all baked, a larger one first; else this size's older letters.</summary>
    private FontFace? StandIn(FontFace face)
    {
        FontFace? best = null;
        foreach (var other in _faces.Values)
        {
            if (other.Version == _version && (best is null || Closer(other.Size, best.Size, face.Size)))
            {
                best = other;
            }
        }

        return best ?? (face.Version >= 0 ? face : null);
    }

    private static bool Closer(int size, int than, int wanted) =>
        size >= wanted ? than < wanted || size < than : than < wanted && size > than;

    /// <summary>Waits for the bake of <paramref name="face"/> and puts its letters in; a font that failed is replaced by the fallbacks for good.</summary>
    private void Install(FontFace face, Task<Baking> running)
    {
        _baking.Remove(face.Size);
        using var baked = running.Result;
        face.Clear();
        face.Version = baked.Version;
        if (!_mainFailed && Take(baked.Main, ref _mainData) is { } main)
        {
            face.Add(main, owned: true);
        }
        else
        {
            _mainFailed = true;
            face.Add(Raylib.GetFontDefault(), owned: false);
        }

        if (baked.Cjk is not null && !_cjkFailed)
        {
            if (Take(baked.Cjk, ref _cjkData) is { } cjk)
            {
                face.Add(cjk, owned: true);
            }
            else
            {
                _cjkFailed = true;
            }
        }
    }

    private Font? Take(Rasterised? rasterised, ref byte[]? data)
    {
        if (rasterised is null)
        {
            return null;
        }

        data ??= rasterised.Data;
        if (rasterised.Problem is { } problem)
        {
            _log.Warning(problem);
            return null;
        }

        var font = rasterised.Bake!.Upload();
        if (font.Texture.Id == 0)
        {
            _log.Warning($"font '{rasterised.File}' could not be loaded; using a fallback");
            return null;
        }

        return font;
    }

    /// <summary>On a worker: reads the font file if it has not been read yet and rasterises its letters.</summary>
    private static Rasterised? Rasterise(Source? source, int size)
    {
        if (source is null)
        {
            return null;
        }

        byte[] data;
        try
        {
            data = source.Data ?? Read(source.File);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return new Rasterised(source.File, null, null, $"font '{source.File}' could not be read ({e.Message}); using a fallback");
        }

        var bake = FontBake.Rasterise(data, size, source.Codepoints);
        return new Rasterised(source.File, data, bake, bake is null ? $"font '{source.File}' could not be loaded; using a fallback" : null);
    }

    private static byte[] Read(string file)
    {
        var bytes = File.ReadAllBytes(file);
        return TrueTypeCollection.IsCollection(bytes) ? TrueTypeCollection.FirstFace(bytes) : bytes;
    }

    /// <summary>A font file, its bytes if read already, and the letters to bake.</summary>
    private sealed record Source(string File, byte[]? Data, int[] Codepoints);

    /// <summary>A font's letters rasterised on a worker, or why they could not be.</summary>
    private sealed record Rasterised(string File, byte[]? Data, FontBake? Bake, string? Problem);

    /// <summary>A size's bake for codepoint version <see cref="Version"/>: the main font's letters and the Chinese font's.</summary>
    private sealed record Baking(int Version, Rasterised? Main, Rasterised? Cjk) : IDisposable
    {
        public void Dispose()
        {
            Main?.Bake?.Dispose();
            Cjk?.Bake?.Dispose();
        }
    }
}
