using System.Numerics;
using Trickbox.Desktop.Render;

namespace Trickbox.Desktop.Tests.Render;

public class TextureCacheTests
{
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
}
