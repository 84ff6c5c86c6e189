using System.Numerics;
using Raylib_cs;
using Trickbox.Engine.Host;
using Trickbox.Engine.Render;

namespace Trickbox.Desktop.Render;

/// <summary>
/// Sprite textures, made on first need. An SVG is rasterised at a power-of-two multiple of its natural size, the
/// smallest at least as large as it is shown, so it stays sharp without a new texture every time it is scaled;
/// a PNG is loaded once as it is. A sprite that fails to load is logged once and then skipped.
/// </summary>
public sealed class TextureCache : IDisposable
{
    /// <summary>The smallest SVG scale step: 1/16 of the natural size.</summary>
    public const int MinBucket = -4;

    /// <summary>The largest SVG scale step: 8 times the natural size.</summary>
    public const int MaxBucket = 3;

    /// <summary>No texture side grows past this, whatever the scale.</summary>
    public const int MaxTextureSide = 4096;

    private readonly EngineLog _log;
    private readonly Dictionary<(Sprite Sprite, int Bucket), Texture2D> _textures = new();
    private readonly HashSet<Sprite> _failed = new();

    /// <summary>Reports load failures to <paramref name="log"/>.</summary>
    public TextureCache(EngineLog log)
    {
        _log = log;
    }

    /// <summary>
    /// The scale step (a power of two, as its exponent) for a picture shown at <paramref name="shownScale"/> times
    /// its natural size: the smallest step not below it, within <see cref="MinBucket"/>…<see cref="MaxBucket"/>.
    /// </summary>
    public static int ScaleBucket(float shownScale)
    {
        if (!(shownScale > 0f))
        {
            return MinBucket;
        }

        // A hair over a step is rounding noise from the transform, not a reason to double the texture.
        var bucket = (int)MathF.Ceiling(MathF.Log2(shownScale) - 0.01f);
        return Math.Clamp(bucket, MinBucket, MaxBucket);
    }

    /// <summary>The pixel size of a picture of natural size <paramref name="size"/> rasterised at <paramref name="bucket"/>.</summary>
    public static (int Width, int Height) PixelSize(Vector2 size, int bucket)
    {
        var scale = MathF.ScaleB(1f, bucket);
        var longest = MathF.Max(size.X, size.Y) * scale;
        if (longest > MaxTextureSide)
        {
            scale *= MaxTextureSide / longest;
        }

        return (Side(size.X * scale), Side(size.Y * scale));
    }

    // Float noise must not push an exact size up a pixel, nor past the limit.
    private static int Side(float pixels) => Math.Clamp((int)MathF.Ceiling(pixels - 0.001f), 1, MaxTextureSide);

    /// <summary>
    /// The texture for <paramref name="sprite"/> shown at <paramref name="shownScale"/> pixels per natural unit;
    /// false when the sprite cannot be loaded.
    /// </summary>
    public bool TryGet(Sprite sprite, float shownScale, out Texture2D texture)
    {
        var bucket = sprite.Format == SpriteFormat.Svg ? ScaleBucket(shownScale) : 0;
        if (_textures.TryGetValue((sprite, bucket), out texture))
        {
            return true;
        }

        if (_failed.Contains(sprite))
        {
            return false;
        }

        if (!TryLoad(sprite, bucket, out texture))
        {
            _failed.Add(sprite);
            return false;
        }

        // Bilinear filtering without repeat, so edges do not pick up the opposite side of the picture.
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        _textures[(sprite, bucket)] = texture;
        return true;
    }

    /// <summary>Frees every texture.</summary>
    public void Dispose()
    {
        foreach (var texture in _textures.Values)
        {
            Raylib.UnloadTexture(texture);
        }

        _textures.Clear();
    }

    private bool TryLoad(Sprite sprite, int bucket, out Texture2D texture)
    {
        texture = default;
        if (!File.Exists(sprite.FilePath))
        {
            _log.Error($"sprite {sprite.Path}: file '{sprite.FilePath}' is missing; it will not be drawn");
            return false;
        }

        if (sprite.Format == SpriteFormat.Png)
        {
            texture = Raylib.LoadTexture(sprite.FilePath);
            if (!Raylib.IsTextureValid(texture))
            {
                _log.Error($"sprite {sprite.Path}: '{sprite.FilePath}' could not be loaded as a PNG; it will not be drawn");
                return false;
            }

            return true;
        }

        var (width, height) = PixelSize(sprite.Size, bucket);
        try
        {
            using var bitmap = SvgRasterizer.Rasterize(sprite.FilePath, width, height);
            texture = Upload(bitmap.GetPixels(), width, height);
            return Raylib.IsTextureValid(texture);
        }
        catch (Exception e)
        {
            // SVG parsing fails in many different ways; a broken picture must never stop the game.
            _log.Error($"sprite {sprite.Path}: '{sprite.FilePath}' could not be rasterised ({e.Message}); it will not be drawn");
            return false;
        }
    }

    private static unsafe Texture2D Upload(IntPtr pixels, int width, int height)
    {
        var image = new Image
        {
            Data = (void*)pixels,
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        return Raylib.LoadTextureFromImage(image);
    }
}
