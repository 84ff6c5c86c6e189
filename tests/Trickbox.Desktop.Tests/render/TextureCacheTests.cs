/*
 * Checks how TextureCache picks texture sizes and limits the pictures it rasterises ahead of need.
 * The size tests call static functions alone. The queue tests use HeldPictures, whose parse
 * function blocks on a gate and then throws, so the bytes under way can be read while the work
 * stands still and no texture is ever made. Prefetch asks for a picture ahead, while TryGet asks
 * for one the current frame wants.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Trickbox.Desktop.Render;
using Trickbox.Engine.Host;
using Trickbox.Engine.Render;

namespace Trickbox.Desktop.Tests.Render;

public class TextureCacheTests
{
    /// <summary>
    /// Bucket n stands for scale 2^n. A scale a hair over a power, such as 1.004, stays in the
    /// lower bucket, while zero and NaN fall into the smallest one.
    /// </summary>
    [Theory]
    [InlineData(1f, 0)]
    [InlineData(1.004f, 0)]
    [InlineData(1.1f, 1)]
    [InlineData(2f, 1)]
    [InlineData(2.5f, 2)]
    [InlineData(0.5f, -1)]
    [InlineData(0.3f, -1)]
    [InlineData(0.26f, -1)]
    [InlineData(0.25f, -2)]
    [InlineData(0.001f, TextureCache.MinBucket)]
    [InlineData(0f, TextureCache.MinBucket)]
    [InlineData(float.NaN, TextureCache.MinBucket)]
    [InlineData(1000f, TextureCache.MaxBucket)]
    public void The_bucket_is_the_smallest_power_of_two_not_below_the_shown_scale(float shown, int bucket)
    {
        Assert.Equal(bucket, TextureCache.ScaleBucket(shown));
    }

    /// <summary>
    /// In the fourth case 3000 × 1000 doubles to 6000 × 2000. The width is cut to 4096 and the
    /// height follows in proportion: 1365.3, rounded up to 1366. The last case shows that a side is
    /// never less than 1 pixel.
    /// </summary>
    [Theory]
    [InlineData(100f, 50f, 0, 100, 50)]
    [InlineData(100f, 50f, 1, 200, 100)]
    [InlineData(100f, 50f, -2, 25, 13)]
    [InlineData(3000f, 1000f, 1, 4096, 1366)]
    [InlineData(0.1f, 0.1f, -4, 1, 1)]
    public void Pixel_sizes_scale_by_the_bucket_and_stay_within_the_texture_limit(float w, float h, int bucket, int pw, int ph)
    {
        Assert.Equal((pw, ph), TextureCache.PixelSize(new Vector2(w, h), bucket));
    }

    // A 100 × 100 view: the floor scale is 1/8, so 800 units are drawn as 100 pixels; two screens (80,000 bytes) may
    // run ahead, an 800 × 1600 picture's worth.
    private const int View = 100;
    /// <summary>
    /// Bytes in one screen of RGBA pixels, four to a pixel: 40,000.
    /// </summary>
    private const long Screen = 4L * View * View;

    [Fact]
    public void Rasterising_stops_at_the_cap_and_a_picture_a_frame_wants_goes_before_those_made_ahead()
    {
        using var fixture = new HeldPictures();
        var cache = fixture.Cache;
        cache.BeginFrame(View, View);
        cache.Prefetch(fixture.Picture("a", 800f, 1600f), 0.01f);
        cache.Prefetch(fixture.Picture("b", 800f, 1600f), 0.01f);
        cache.Prefetch(fixture.Picture("c", 800f, 1600f), 0.01f);
        // Picture a alone is 100 × 200 pixels, or 80,000 bytes, which fills the cap, so b and c
        // have to wait.
        Assert.Equal(2 * Screen, cache.AheadBytes);

        var wanted = fixture.Picture("d", 800f, 1600f);
        Assert.False(cache.TryGet(wanted, 0.01f, out _));
        // The wanted picture waits too: the total is unchanged, so it has only been moved up the
        // queue.
        Assert.Equal(2 * Screen, cache.AheadBytes);
        fixture.WaitForParses(1);

        // Each picture fails once let go, which frees its place without touching the graphics driver.
        fixture.Release();
        cache.Await(wanted, 0.01f);
        cache.Finish();

        // Only the first two are compared: a had already started, and d overtook b and c although
        // it was asked for last.
        Assert.Equal(["a", "d"], fixture.Parsed.Take(2));
    }

    [Fact]
    public void A_picture_larger_than_the_cap_still_starts_and_holds_back_the_rest()
    {
        using var fixture = new HeldPictures();
        var cache = fixture.Cache;
        cache.BeginFrame(View, View);
        cache.Prefetch(fixture.Picture("big", 1600f, 1600f), 0.01f);
        cache.Prefetch(fixture.Picture("small", 80f, 80f), 0.01f);

        // 1600 units at 1/8 are 200 pixels, so big takes 200 × 200 × 4 = 160,000 bytes, twice the
        // cap. The small picture would add only 400 but is not started.
        Assert.Equal(4 * Screen, cache.AheadBytes);
        fixture.WaitForParses(1);
        Assert.Equal(["big"], fixture.Parsed);
    }

    /// <summary>A texture cache whose pictures wait in the parse until released, then fail.</summary>
    private sealed class HeldPictures : IDisposable
    {
        private readonly string _folder = Directory.CreateTempSubdirectory("trickbox-ahead-").FullName;
        private readonly ManualResetEventSlim _gate = new();
        private readonly SvgPictures _pictures;

        public HeldPictures()
        {
            _pictures = new SvgPictures(file =>
            {
                Parsed.Enqueue(Path.GetFileNameWithoutExtension(file));
                _gate.Wait();
                throw new InvalidDataException("let go");
            });
            Cache = new TextureCache(new EngineLog(), _pictures);
        }

        public TextureCache Cache { get; }

        /// <summary>
        /// Names in the order their parses began; a concurrent queue because parses may run off the
        /// test's thread.
        /// </summary>
        public ConcurrentQueue<string> Parsed { get; } = new();

        public Sprite Picture(string name, float width, float height)
        {
            var file = Path.Combine(_folder, name + ".svg");
            // The content is never read, since the parse function throws before opening the file;
            // the size comes from the Sprite.
            File.WriteAllText(file, "<svg/>");
            return new Sprite("test/" + name, file, SpriteFormat.Svg, new Vector2(width, height), new Vector2(0.5f, 0.5f));
        }

        public void WaitForParses(int count) =>
            Assert.True(SpinWait.SpinUntil(() => Parsed.Count >= count, TimeSpan.FromSeconds(10)), $"{count} parses never started");

        public void Release() => _gate.Set();

        public void Dispose()
        {
            // The gate must open first, since a parse still waiting at it would never return. The
            // gate itself is disposed after the cache and the pictures that may use it.
            Release();
            Cache.Dispose();
            _pictures.Dispose();
            _gate.Dispose();
            Directory.Delete(_folder, recursive: true);
        }
    }
}
