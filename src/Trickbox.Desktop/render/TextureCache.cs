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
/// asks for everything. Rasterising runs at most a screen's worth of bitmaps ahead of the upload, pictures a frame
/// wants before those made ahead. Finished pictures go up about a megabyte a frame, a large one in bands of
/// rows over several frames, so no frame pays for a whole background. Textures are freed least recently used first
/// once they and the bitmaps on their way are over the budget, never one drawn in the current frame: at a level
/// change the last level's pictures go as the new ones are drawn, not only once those have gone up. A PNG is loaded
/// as it is, on first need. A sprite that fails to load is logged once and then skipped. Call from the render thread
/// only.
/// </summary>
public sealed class TextureCache : IDisposable
{
    /// <summary>The smallest SVG scale step: 1/16 of the natural size.</summary>
    public const int MinBucket = -4;

    /// <summary>The largest SVG scale step: 8 times the natural size.</summary>
    public const int MaxBucket = 3;

    /// <summary>No texture side grows past this, whatever the scale.</summary>
    public const int MaxTextureSide = 4096;

    /// <summary>
    /// Texture bytes kept once unused pictures can go, as screens' worth of the view's pixels: a level's own
    /// pictures and a little more, so what another screen showed is made again rather than kept (6 held about 3 MB
    /// more over the main levels).
    /// </summary>
    public const int BudgetScreens = 4;

    /// <summary>Pictures rasterised at once: enough to ready a level in a few frames, few enough to keep the memory they pass through small.</summary>
    public const int Workers = 4;

    /// <summary>
    /// Bitmaps being drawn or waiting to go up, as screens' worth of the view's pixels. The upload is the slower end,
    /// so more only sits in memory: a level's pictures all drawn at once held about 14 MB, and two screens readied the
    /// main levels' pictures hardly sooner than one (bitmaps were on their way in 563 frames of a playthrough against
    /// 591).
    /// </summary>
    public const int AheadScreens = 1;

    // Uploading costs about a millisecond a megabyte under a software driver; at least one band of rows goes up
    // every frame, and past this much the rest waits for the next frame.
    private const long UploadBytesPerFrame = 1L << 20;

    private readonly EngineLog _log;
    private readonly SvgPictures _pictures;
    private readonly TextureBudget<Sprite> _budget = new();
    private readonly TaskFactory _workers = new(new ConcurrentExclusiveSchedulerPair(TaskScheduler.Default, Workers).ConcurrentScheduler);
    private readonly Dictionary<Sprite, Entry> _entries = new();
    private readonly List<Entry> _inFlight = new();
    private readonly List<Entry> _queued = new();
    private readonly List<Entry> _awaited = new();
    private readonly Action<Sprite> _free;
    private long _frame;
    private int _floorBucket = MinBucket;
    private long _aheadBytes;
    private long _aheadCap = long.MaxValue;

    // Queued pictures a frame wants are the first this many of the queue.
    private int _wanted;

    /// <summary>Reports load failures to <paramref name="log"/>.</summary>
    public TextureCache(EngineLog log, SvgPictures pictures)
    {
        _log = log;
        _pictures = pictures;
        _free = Free;
    }

    /// <summary>Bytes of texture held now.</summary>
    public long UsedBytes => _budget.UsedBytes;

    /// <summary>Bytes of bitmaps being rasterised or waiting to go up.</summary>
    public long AheadBytes => _aheadBytes;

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
        _aheadCap = AheadScreens * 4L * width * height;
        Upload(UploadBytesPerFrame);
    }

    /// <summary>Frees what is over the budget, counting the bitmaps on their way, and was not used in this frame.</summary>
    public void EndFrame() => _budget.Evict(_frame, _free, _aheadBytes);

    /// <summary>Starts making <paramref name="sprite"/> large enough for <paramref name="shownScale"/>, if it is not on its way already.</summary>
    public void Prefetch(Sprite sprite, float shownScale)
    {
        if (sprite.Format == SpriteFormat.Svg)
        {
            Request(EntryOf(sprite), Math.Max(ScaleBucket(shownScale), _floorBucket), wanted: false);
        }
    }

    /// <summary>Like <see cref="Prefetch"/>, and <see cref="Finish"/> then waits for it.</summary>
    public void Await(Sprite sprite, float shownScale)
    {
        if (sprite.Format == SpriteFormat.Svg)
        {
            var entry = EntryOf(sprite);
            Request(entry, Math.Max(ScaleBucket(shownScale), _floorBucket), wanted: true);
            _awaited.Add(entry);
        }
    }

    /// <summary>
    /// Waits for the pictures given to <see cref="Await"/>, however long that takes, and uploads all that are done.
    /// The bitmaps still pass through within the cap on what runs ahead: each goes up as soon as it is drawn.
    /// </summary>
    public void Finish()
    {
        while (_awaited.Exists(static entry => entry.Queued || entry.Job is not null || entry.Pending is not null))
        {
            StartQueued();
            if (_inFlight.Find(static entry => entry.Job is { IsCompleted: false }) is { Job: { } job })
            {
                ((IAsyncResult)job).AsyncWaitHandle.WaitOne();
            }

            Upload(long.MaxValue);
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
            Request(entry, bucket, wanted: true);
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
            DropPending(entry);
            if (entry.Job is { } job)
            {
                ((IAsyncResult)job).AsyncWaitHandle.WaitOne();
                if (job.IsCompletedSuccessfully)
                {
                    job.Result.Dispose();
                }
            }
        }

        _inFlight.Clear();
        _queued.Clear();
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

    private void Request(Entry entry, int bucket, bool wanted)
    {
        // Made again after it was freed: straight at the largest size it has been shown at, not once per step of
        // the pop-in that shows it again.
        bucket = Math.Max(bucket, entry.Largest);
        if (entry.Failed || (entry.Texture.Id != 0 && entry.Bucket >= bucket) || (entry.Job is not null && entry.JobBucket >= bucket)
            || (entry.Pending is not null && entry.PendingBucket >= bucket))
        {
            return;
        }

        if (entry.Queued && entry.JobBucket >= bucket)
        {
            if (wanted)
            {
                MoveToWanted(entry);
            }

            return;
        }

        if (!File.Exists(entry.Sprite.FilePath))
        {
            Fail(entry, $"file '{entry.Sprite.FilePath}' is missing");
            return;
        }

        // A larger size asked for while a smaller one is on its way: the smaller one is dropped.
        if (entry.Job is { } job)
        {
            job.ContinueWith(static job => job.Result.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
            entry.Job = null;
        }

        DropPending(entry);
        _inFlight.Remove(entry);
        entry.JobBucket = bucket;
        if (!entry.Queued)
        {
            entry.Queued = true;
            _queued.Add(entry);
        }

        if (wanted)
        {
            MoveToWanted(entry);
        }

        StartQueued();
    }

    private void MoveToWanted(Entry entry)
    {
        var at = _queued.IndexOf(entry);
        if (at >= _wanted)
        {
            _queued.RemoveAt(at);
            _queued.Insert(_wanted++, entry);
        }
    }

    /// <summary>Hands queued pictures to the workers while the bitmaps ahead of the upload stay under the cap (one at least).</summary>
    private void StartQueued()
    {
        while (_queued.Count > 0 && _aheadBytes < _aheadCap)
        {
            var entry = _queued[0];
            _queued.RemoveAt(0);
            _wanted = Math.Max(0, _wanted - 1);
            entry.Queued = false;
            var (width, height) = PixelSize(entry.Sprite.Size, entry.JobBucket);
            var file = entry.Sprite.FilePath;
            var pictures = _pictures;
            entry.Job = _workers.StartNew(() => pictures.Rasterize(file, width, height));
            entry.AheadBytes = 4L * width * height;
            _aheadBytes += entry.AheadBytes;
            _inFlight.Add(entry);
        }
    }

    /// <summary>The entry's bitmap is gone (up, dropped or failed): it no longer counts against the cap.</summary>
    private void Settle(Entry entry)
    {
        _aheadBytes -= entry.AheadBytes;
        entry.AheadBytes = 0;
    }

    private void Upload(long byteBudget)
    {
        long uploaded = 0;
        for (var i = 0; i < _inFlight.Count && uploaded < byteBudget; i++)
        {
            var entry = _inFlight[i];
            if (entry.Pending is null && !TakeFinished(entry))
            {
                if (entry.Failed)
                {
                    _inFlight.RemoveAt(i--);
                }

                continue;
            }

            uploaded += UploadRows(entry, byteBudget - uploaded);
            if (entry.Failed)
            {
                _inFlight.RemoveAt(i--);
            }
            else if (entry.Pending is { } bitmap && entry.PendingRows == bitmap.Height)
            {
                _inFlight.RemoveAt(i--);
                Replace(entry, entry.PendingTexture, entry.PendingBucket, bitmap.ByteCount);
                entry.Pending = null;
                entry.PendingTexture = default;
                bitmap.Dispose();
                Settle(entry);
            }
        }

        StartQueued();
    }

    /// <summary>Moves a finished rasterisation to the upload; false while it runs or when it failed.</summary>
    private bool TakeFinished(Entry entry)
    {
        var job = entry.Job!;
        if (!job.IsCompleted)
        {
            return false;
        }

        entry.Job = null;
        if (!job.IsCompletedSuccessfully)
        {
            Settle(entry);
            // SVG parsing fails in many different ways; a broken picture must never stop the game.
            var error = job.Exception?.GetBaseException().Message ?? "cancelled";
            Fail(entry, $"'{entry.Sprite.FilePath}' could not be rasterised ({error})");
            return false;
        }

        entry.Pending = job.Result;
        entry.PendingBucket = entry.JobBucket;
        entry.PendingRows = 0;
        return true;
    }

    /// <summary>Sends the next band of the entry's pending rows, as many as <paramref name="byteBudget"/> allows (one at least); returns the bytes sent.</summary>
    private unsafe long UploadRows(Entry entry, long byteBudget)
    {
        var bitmap = entry.Pending!;
        var rowBytes = bitmap.RowBytes;
        if (entry.PendingTexture.Id == 0)
        {
            // Storage first, pixels band by band after: a texture of a screen or more would hold up its frame.
            var id = Rlgl.LoadTexture(null, bitmap.Width, bitmap.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            entry.PendingTexture = new Texture2D { Id = id, Width = bitmap.Width, Height = bitmap.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (!Raylib.IsTextureValid(entry.PendingTexture))
            {
                DropPending(entry);
                Fail(entry, $"'{entry.Sprite.FilePath}' could not be uploaded");
                return 0;
            }
        }

        var rows = (int)Math.Clamp(byteBudget / rowBytes, 1, bitmap.Height - entry.PendingRows);
        var band = new Rectangle(0, entry.PendingRows, bitmap.Width, rows);
        Raylib.UpdateTextureRec(entry.PendingTexture, band, (byte*)bitmap.GetPixels() + (long)entry.PendingRows * rowBytes);
        entry.PendingRows += rows;
        return (long)rows * rowBytes;
    }

    /// <summary>Forgets a picture being rasterised or partly uploaded: a larger size replaces it, or it failed.</summary>
    private void DropPending(Entry entry)
    {
        Settle(entry);
        if (entry.PendingTexture.Id != 0)
        {
            Raylib.UnloadTexture(entry.PendingTexture);
            entry.PendingTexture = default;
        }

        entry.Pending?.Dispose();
        entry.Pending = null;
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
        entry.Largest = Math.Max(entry.Largest, bucket);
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

    /// <summary>One sprite's texture and the rasterisation on its way, if any.</summary>
    private sealed class Entry(Sprite sprite)
    {
        public Sprite Sprite { get; } = sprite;

        public Texture2D Texture { get; set; }

        public int Bucket { get; set; }

        public Task<SKBitmap>? Job { get; set; }

        /// <summary>The size being rasterised, or waiting for a worker when <see cref="Queued"/>.</summary>
        public int JobBucket { get; set; }

        public bool Queued { get; set; }

        /// <summary>Bytes of its bitmap, counted against the cap on rasterising ahead until the bitmap is gone.</summary>
        public long AheadBytes { get; set; }

        /// <summary>The largest size made so far; kept when the texture is freed.</summary>
        public int Largest { get; set; } = MinBucket;

        /// <summary>A finished picture whose rows are going up into <see cref="PendingTexture"/>, the first <see cref="PendingRows"/> of them sent.</summary>
        public SKBitmap? Pending { get; set; }

        public Texture2D PendingTexture { get; set; }

        public int PendingRows { get; set; }

        public int PendingBucket { get; set; }

        public bool Failed { get; set; }
    }
}
