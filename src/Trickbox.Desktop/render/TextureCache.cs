using System.Numerics;
using Raylib_cs;
using SkiaSharp;
using Trickbox.Engine.Host;
using Trickbox.Engine.Render;

namespace Trickbox.Desktop.Render;

/// <summary>
/// Sprite textures. An SVG is rasterised on a worker thread at a power-of-two multiple of its natural size, the
/// smallest at least as large as the largest it has been shown at (and never below its natural size on this
/// screen, so a picture that pops in from nothing is made once); a larger use makes a larger texture that replaces
/// the old one. A picture that is not ready yet is skipped for the frame rather than waited for, unless the frame
/// asks for everything. Finished pictures are uploaded a few megabytes a frame, and textures are freed least
/// recently used first once over the budget, never one drawn in the current frame. A PNG is loaded as it is, on
/// first need. A sprite that fails to load is logged once and then skipped. Call from the render thread only.
/// </summary>
public sealed class TextureCache : IDisposable
{
    /// <summary>The smallest SVG scale step: 1/16 of the natural size.</summary>
    public const int MinBucket = -4;

    /// <summary>The largest SVG scale step: 8 times the natural size.</summary>
    public const int MaxBucket = 3;

    /// <summary>No texture side grows past this, whatever the scale.</summary>
    public const int MaxTextureSide = 4096;

    /// <summary>Texture bytes kept once unused pictures can go, as screens' worth of the view's pixels.</summary>
    public const int BudgetScreens = 6;

    /// <summary>Pictures rasterised at once: enough to ready a level in a few frames, few enough to keep the memory they pass through small.</summary>
    public const int Workers = 4;

    // At least one picture goes up every frame; past this much, the rest wait for the next frame.
    private const long UploadBytesPerFrame = 2L << 20;

    private readonly EngineLog _log;
    private readonly SvgPictures _pictures;
    private readonly TextureBudget<Sprite> _budget = new();
    private readonly TaskFactory _workers = new(new ConcurrentExclusiveSchedulerPair(TaskScheduler.Default, Workers).ConcurrentScheduler);
    private readonly Dictionary<Sprite, Entry> _entries = new();
    private readonly List<Entry> _inFlight = new();
    private readonly List<Entry> _awaited = new();
    private readonly Action<Sprite> _free;
    private long _frame;
    private int _floorBucket = MinBucket;

    /// <summary>Reports load failures to <paramref name="log"/>.</summary>
    public TextureCache(EngineLog log, SvgPictures pictures)
    {
        _log = log;
        _pictures = pictures;
        _free = Free;
    }

    /// <summary>Bytes of texture held now.</summary>
    public long UsedBytes => _budget.UsedBytes;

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
    /// Starts a frame of a <paramref name="width"/> × <paramref name="height"/> pixel view: uploads what the
    /// workers finished, a few megabytes' worth.
    /// </summary>
    public void BeginFrame(int width, int height)
    {
        _frame++;
        _floorBucket = ScaleBucket(width / Trickbox.Engine.UI.ReferenceCanvas.Width);
        _budget.BudgetBytes = BudgetScreens * 4L * width * height;
        Upload(UploadBytesPerFrame);
    }

    /// <summary>Frees what is over the budget and was not used in this frame.</summary>
    public void EndFrame() => _budget.Evict(_frame, _free);

    /// <summary>Starts making <paramref name="sprite"/> large enough for <paramref name="shownScale"/>, if it is not on its way already.</summary>
    public void Prefetch(Sprite sprite, float shownScale)
    {
        if (sprite.Format == SpriteFormat.Svg)
        {
            Request(EntryOf(sprite), Math.Max(ScaleBucket(shownScale), _floorBucket));
        }
    }

    /// <summary>Like <see cref="Prefetch"/>, and <see cref="Finish"/> then waits for it.</summary>
    public void Await(Sprite sprite, float shownScale)
    {
        Prefetch(sprite, shownScale);
        _awaited.Add(EntryOf(sprite));
    }

    /// <summary>Waits for the pictures given to <see cref="Await"/>, however long that takes, and uploads all that are done.</summary>
    public void Finish()
    {
        foreach (var entry in _awaited)
        {
            if (entry.Job is { } job)
            {
                ((IAsyncResult)job).AsyncWaitHandle.WaitOne();
            }
        }

        _awaited.Clear();
        Upload(long.MaxValue);
    }

    /// <summary>
    /// The texture for <paramref name="sprite"/> shown at <paramref name="shownScale"/> pixels per natural unit, or
    /// a smaller one while the right size is being made; false when there is none yet or the sprite cannot be loaded.
    /// </summary>
    public bool TryGet(Sprite sprite, float shownScale, out Texture2D texture)
    {
        var entry = EntryOf(sprite);
        texture = entry.Texture;
        if (entry.Failed)
        {
            return false;
        }

        if (sprite.Format == SpriteFormat.Png)
        {
            if (texture.Id == 0 && !LoadPng(entry))
            {
                return false;
            }

            texture = entry.Texture;
            _budget.Touch(sprite, _frame);
            return true;
        }

        var bucket = Math.Max(ScaleBucket(shownScale), _floorBucket);
        if (texture.Id == 0 || entry.Bucket < bucket)
        {
            Request(entry, bucket);
        }

        if (texture.Id == 0)
        {
            return false;
        }

        _budget.Touch(sprite, _frame);
        return true;
    }

    /// <summary>Frees every texture, after the workers are done.</summary>
    public void Dispose()
    {
        foreach (var entry in _inFlight)
        {
            ((IAsyncResult)entry.Job!).AsyncWaitHandle.WaitOne();
            if (entry.Job!.IsCompletedSuccessfully)
            {
                entry.Job.Result.Dispose();
            }
        }

        _inFlight.Clear();
        foreach (var entry in _entries.Values)
        {
            if (entry.Texture.Id != 0)
            {
                Raylib.UnloadTexture(entry.Texture);
            }
        }

        _entries.Clear();
    }

    private Entry EntryOf(Sprite sprite)
    {
        if (!_entries.TryGetValue(sprite, out var entry))
        {
            entry = new Entry(sprite);
            _entries[sprite] = entry;
        }

        return entry;
    }

    private void Request(Entry entry, int bucket)
    {
        if (entry.Failed || (entry.Texture.Id != 0 && entry.Bucket >= bucket) || (entry.Job is not null && entry.JobBucket >= bucket))
        {
            return;
        }

        if (!File.Exists(entry.Sprite.FilePath))
        {
            Fail(entry, $"file '{entry.Sprite.FilePath}' is missing");
            return;
        }

        if (entry.Job is null)
        {
            _inFlight.Add(entry);
        }

        // A larger size asked for while a smaller one is on its way: the smaller one is dropped when it lands.
        entry.Job?.ContinueWith(static job => job.Result.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
        var (width, height) = PixelSize(entry.Sprite.Size, bucket);
        var file = entry.Sprite.FilePath;
        var pictures = _pictures;
        entry.Job = _workers.StartNew(() => pictures.Rasterize(file, width, height));
        entry.JobBucket = bucket;
    }

    private void Upload(long byteBudget)
    {
        long uploaded = 0;
        for (var i = 0; i < _inFlight.Count && uploaded < byteBudget; i++)
        {
            var entry = _inFlight[i];
            var job = entry.Job!;
            if (!job.IsCompleted)
            {
                continue;
            }

            _inFlight.RemoveAt(i--);
            entry.Job = null;
            if (!job.IsCompletedSuccessfully)
            {
                // SVG parsing fails in many different ways; a broken picture must never stop the game.
                var error = job.Exception?.GetBaseException().Message ?? "cancelled";
                Fail(entry, $"'{entry.Sprite.FilePath}' could not be rasterised ({error})");
                continue;
            }

            using var bitmap = job.Result;
            var texture = UploadPixels(bitmap);
            if (!Raylib.IsTextureValid(texture))
            {
                Fail(entry, $"'{entry.Sprite.FilePath}' could not be uploaded");
                continue;
            }

            Replace(entry, texture, entry.JobBucket, bitmap.ByteCount);
            uploaded += bitmap.ByteCount;
        }
    }

    private bool LoadPng(Entry entry)
    {
        if (!File.Exists(entry.Sprite.FilePath))
        {
            Fail(entry, $"file '{entry.Sprite.FilePath}' is missing");
            return false;
        }

        var texture = Raylib.LoadTexture(entry.Sprite.FilePath);
        if (!Raylib.IsTextureValid(texture))
        {
            Fail(entry, $"'{entry.Sprite.FilePath}' could not be loaded as a PNG");
            return false;
        }

        Replace(entry, texture, 0, 4L * texture.Width * texture.Height);
        return true;
    }

    private void Replace(Entry entry, Texture2D texture, int bucket, long bytes)
    {
        // Bilinear filtering without repeat, so edges do not pick up the opposite side of the picture.
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        if (entry.Texture.Id != 0)
        {
            Raylib.UnloadTexture(entry.Texture);
        }

        entry.Texture = texture;
        entry.Bucket = bucket;
        _budget.Add(entry.Sprite, bytes, _frame);
    }

    private void Free(Sprite sprite)
    {
        var entry = _entries[sprite];
        Raylib.UnloadTexture(entry.Texture);
        entry.Texture = default;

        // Its parsed picture goes too, unless a worker is still drawing from it (a larger size, or the same file
        // under another path).
        foreach (var busy in _inFlight)
        {
            if (busy.Sprite.FilePath == sprite.FilePath)
            {
                return;
            }
        }

        _pictures.Forget(sprite.FilePath);
    }

    private void Fail(Entry entry, string why)
    {
        entry.Failed = true;
        _log.Error($"sprite {entry.Sprite.Path}: {why}; it will not be drawn");
    }

    private static unsafe Texture2D UploadPixels(SKBitmap bitmap)
    {
        var image = new Image
        {
            Data = (void*)bitmap.GetPixels(),
            Width = bitmap.Width,
            Height = bitmap.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        return Raylib.LoadTextureFromImage(image);
    }

    /// <summary>One sprite's texture and the rasterisation on its way, if any.</summary>
    private sealed class Entry(Sprite sprite)
    {
        public Sprite Sprite { get; } = sprite;

        public Texture2D Texture { get; set; }

        public int Bucket { get; set; }

        public Task<SKBitmap>? Job { get; set; }

        public int JobBucket { get; set; }

        public bool Failed { get; set; }
    }
}
