/*
 * Checks the path from an SVG file to pixels: Parse reads the file, Rasterize draws it at a given
 * size, and Unpremultiply turns premultiplied pixels into plain ones. The drawing tests write a
 * small picture to a temporary folder, run it through Parse and Rasterize, and compare single
 * pixels or raw bytes with the colours in the source.
 */
using SkiaSharp;
using Trickbox.Desktop.Render;

namespace Trickbox.Desktop.Tests.Render;

public sealed class SvgRasterizerTests : IDisposable
{
    // Left half opaque red, right half blue at half opacity, in a 20 × 10 picture.
    private const string TwoHalves = """
        <svg xmlns="http://www.w3.org/2000/svg" width="20" height="10" viewBox="0 0 20 10">
          <rect x="0" y="0" width="10" height="10" fill="#ff0000"/>
          <rect x="10" y="0" width="10" height="10" fill="#0000ff" fill-opacity="0.5"/>
        </svg>
        """;

    private readonly string _folder = Directory.CreateTempSubdirectory("trickbox-svg-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The sizes are the picture's own, four times that, and 5 × 3, which does not keep the 2:1
    /// shape and so shows that each axis is scaled by itself.
    /// </summary>
    [Theory]
    [InlineData(20, 10)]
    [InlineData(80, 40)]
    [InlineData(5, 3)]
    public void The_picture_is_stretched_over_the_bitmap_in_plain_rgba(int width, int height)
    {
        using var bitmap = SvgRasterizer.Rasterize(SvgRasterizer.Parse(Write("halves.svg", TwoHalves)), width, height);

        Assert.Equal((width, height), (bitmap.Width, bitmap.Height));
        Assert.Equal(SKColorType.Rgba8888, bitmap.ColorType);
        Assert.Equal(SKAlphaType.Unpremul, bitmap.AlphaType);
        Assert.Equal(new SKColor(255, 0, 0, 255), bitmap.GetPixel(0, 0));
        // A quarter of the width is well inside the red half: at width 5 it is pixel 1, which
        // covers units 4 to 8 of 20.
        Assert.Equal(new SKColor(255, 0, 0, 255), bitmap.GetPixel(width / 4, height - 1));

        // Not premultiplied: the blue stays full blue with the alpha beside it.
        var right = bitmap.GetPixel(width - 1, height / 2);
        Assert.Equal((0, 0, 255), (right.Red, right.Green, right.Blue));
        // Half of 255 is 127.5, so the range leaves room for rounding either way.
        Assert.InRange(right.Alpha, 126, 129);
    }

    [Fact]
    public void The_bytes_are_in_r_g_b_a_order_for_raylib()
    {
        using var bitmap = SvgRasterizer.Rasterize(SvgRasterizer.Parse(Write("halves.svg", TwoHalves)), 20, 10);

        var bytes = bitmap.GetPixelSpan();
        Assert.Equal([255, 0, 0, 255], bytes[..4].ToArray());
    }

    [Fact]
    public void Files_read_one_after_another_on_a_thread_each_draw_their_own_colours()
    {
        // The same shapes in other colours: a converter kept from the first file must not hand its paints on.
        var swapped = TwoHalves.Replace("#ff0000", "#00ff00").Replace("#0000ff\" fill-opacity=\"0.5\"", "#ffff00\"");
        using var first = SvgRasterizer.Rasterize(SvgRasterizer.Parse(Write("halves.svg", TwoHalves)), 20, 10);
        using var second = SvgRasterizer.Rasterize(SvgRasterizer.Parse(Write("swapped.svg", swapped)), 20, 10);
        using var again = SvgRasterizer.Rasterize(SvgRasterizer.Parse(Write("halves.svg", TwoHalves)), 20, 10);

        Assert.Equal((new SKColor(0, 255, 0, 255), new SKColor(255, 255, 0, 255)), (second.GetPixel(0, 0), second.GetPixel(19, 5)));
        // Drawing the first file again after the second must give the same bytes, so nothing of
        // the second file's colours may linger either.
        Assert.Equal(first.GetPixelSpan().ToArray(), again.GetPixelSpan().ToArray());
    }

    /// <summary>
    /// Values read 0xAABBGGRR. For 0x80402010 alpha is 128, so 64, 32 and 16 become 127.5, 63.75
    /// and 31.9, rounded to 128, 64 and 32, which is 0x80804020.
    /// </summary>
    [Theory]
    [InlineData(0x00000000u, 0x00000000u)] // clear stays clear
    [InlineData(0xFF336699u, 0xFF336699u)] // opaque is the same either way
    [InlineData(0x80800000u, 0x80FF0000u)] // half-clear full blue
    [InlineData(0x80402010u, 0x80804020u)] // each channel scaled by 255 / alpha, rounded
    [InlineData(0x01010101u, 0x01FFFFFFu)] // the faintest white
    [InlineData(0x40FF0000u, 0x40FF0000u)] // a channel over its alpha (not premultiplied) saturates
    public void Premultiplied_pixels_are_made_plain_in_place(uint premultiplied, uint plain)
    {
        // Two equal pixels show that the loop goes on past the first one.
        uint[] pixels = [premultiplied, premultiplied];

        SvgRasterizer.Unpremultiply(pixels);

        Assert.Equal([plain, plain], pixels);
    }

    [Theory]
    [InlineData("not svg at all")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\"><rect width=\"5\"")]
    [InlineData("")]
    public void A_file_that_is_no_drawable_svg_throws(string content)
    {
        var file = Write("bad.svg", content);

        // Dispose runs only if Parse wrongly succeeds, so that the picture is not leaked when the
        // test fails.
        Assert.ThrowsAny<Exception>(() => SvgRasterizer.Parse(file).Dispose());
    }

    private string Write(string name, string content)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllText(path, content);
        return path;
    }
}
