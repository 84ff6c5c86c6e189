/*
 * Checks that SvgPictures runs its parse function once per file and keeps the outcome, be it a
 * picture or a failure. Each test passes in a function that records the call and then hands on to
 * SvgRasterizer.Parse, so parses can be compared with requests. xUnit builds a new instance for
 * each test, so each has its own temporary folder, which Dispose deletes.
 */
using SkiaSharp;
using Trickbox.Desktop.Render;

namespace Trickbox.Desktop.Tests.Render;

public sealed class SvgPicturesTests : IDisposable
{
    private const string Square = """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10"><rect width="10" height="10" fill="#00ff00"/></svg>""";

    private readonly string _folder = Directory.CreateTempSubdirectory("trickbox-pictures-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_file_is_parsed_once_for_every_size_it_is_rasterised_at()
    {
        var file = Write("square.svg", Square);
        var parses = new List<string>();
        using var pictures = new SvgPictures(path =>
        {
            parses.Add(path);
            return SvgRasterizer.Parse(path);
        });

        // Size 10 comes twice, so a repeated size is covered as well as a new one.
        foreach (var side in new[] { 5, 10, 40, 10 })
        {
            using var bitmap = pictures.Rasterize(file, side, side);
            // The far corner is green only if the square was stretched over the whole bitmap.
            Assert.Equal(new SKColor(0, 255, 0, 255), bitmap.GetPixel(side - 1, side - 1));
        }

        Assert.Equal([file], parses);
    }

    [Fact]
    public void Threads_asking_at_once_share_one_parse()
    {
        var file = Write("square.svg", Square);
        var parses = 0;
        using var pictures = new SvgPictures(path =>
        {
            Interlocked.Increment(ref parses);
            // Holds the first parse open long enough for the other threads to ask while it is
            // still running.
            Thread.Sleep(50);
            return SvgRasterizer.Parse(path);
        });

        Parallel.For(0, 8, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i => pictures.Rasterize(file, 4 + i, 4 + i).Dispose());

        Assert.Equal(1, parses);
    }

    [Fact]
    public void A_broken_file_fails_every_time_without_being_read_again()
    {
        var file = Write("broken.svg", "not svg at all");
        var parses = 0;
        using var pictures = new SvgPictures(path =>
        {
            parses++;
            return SvgRasterizer.Parse(path);
        });

        Assert.ThrowsAny<Exception>(() => pictures.Get(file));
        Assert.ThrowsAny<Exception>(() => pictures.Get(file));
        Assert.Equal(1, parses);
    }

    private string Write(string name, string content)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllText(path, content);
        return path;
    }
}
