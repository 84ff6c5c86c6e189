/*
 * Checks how FontLocator chooses font files: PickLoadable on made-up paths, and Find on whatever
 * the machine has.
 */
using Trickbox.Desktop.Render;

namespace Trickbox.Desktop.Tests.Render;

public class FontLocatorTests
{
    [Theory]
    [InlineData(new[] { "/f/a.ttf" }, "/f/a.ttf")]
    [InlineData(new[] { "  /f/a.otf\n" }, "/f/a.otf")]
    [InlineData(new[] { "/f/cjk.TTC" }, "/f/cjk.TTC")]
    [InlineData(new[] { "/f/a.pcf.gz", "/f/b.woff", "/f/c.ttf" }, "/f/c.ttf")]
    [InlineData(new[] { "/gone/a.ttf", "/f/b.ttf" }, "/f/b.ttf")]
    [InlineData(new[] { "", "/f/a.pfb" }, null)]
    public void The_first_existing_loadable_font_is_picked(string[] candidates, string? expected)
    {
        // Only paths starting with /f/ count as existing, so the padded "/f/a.otf" is found only
        // if it is trimmed before the check.
        Assert.Equal(expected, FontLocator.PickLoadable(candidates, path => path.StartsWith("/f/", StringComparison.Ordinal)));
    }

    [Fact]
    public void Finding_fonts_never_throws_even_without_fontconfig()
    {
        var (main, cjk) = FontLocator.Find();

        // Null is a valid answer on a machine without a suitable font.
        Assert.True(main is null || File.Exists(main));
        Assert.True(cjk is null || File.Exists(cjk));
    }
}
