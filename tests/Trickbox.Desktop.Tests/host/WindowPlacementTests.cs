/*
 * Checks two halves of remembering the window: WindowPlacement.FitInto, which moves and resizes a
 * saved placement so that it lands on a present monitor, and WindowPlacementFile, which saves and
 * loads it. The fitting tests are plain arithmetic on lists of screen rectangles. The file tests
 * write into a temporary folder that Dispose deletes, and expect null from Load whenever there is
 * nothing usable to read.
 */
using Trickbox.Desktop.Host;
using Trickbox.Engine.Host;

namespace Trickbox.Desktop.Tests.Host;

public sealed class WindowPlacementTests : IDisposable
{
    private static readonly (int X, int Y, int Width, int Height)[] OneScreen = [(0, 0, 1920, 1080)];

    // A laptop screen with a taller monitor to its right.
    private static readonly (int X, int Y, int Width, int Height)[] TwoScreens = [(0, 0, 1366, 768), (1366, 0, 1200, 1920)];

    private readonly string _folder = Directory.CreateTempSubdirectory("trickbox-placement-").FullName;
    private readonly EngineLog _log = new();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string FilePath => Path.Combine(_folder, WindowPlacementFile.FileName);

    /// <summary>
    /// The top 30 units of a screen stay free for the title bar, so the greatest height is 1080 -
    /// 30 = 1050. A window past the right and bottom edges is moved just far enough: x = 1920 - 540
    /// = 1380 and y = 1080 - 960 = 120. The fullscreen flag passes through unchanged.
    /// </summary>
    public static TheoryData<string, WindowPlacement, WindowPlacement> OnOneScreen => new()
    {
        { "a window that fits stays as it was", new(100, 60, 540, 960, false), new(100, 60, 540, 960, false) },
        { "too tall for the screen: shrunk to it, below the title bar", new(100, 50, 540, 1400, false), new(100, 30, 540, 1050, false) },
        { "off the right and bottom edges: moved back on", new(1800, 900, 540, 960, false), new(1380, 120, 540, 960, false) },
        { "off the left and top edges: moved back on", new(-400, -300, 540, 960, true), new(0, 30, 540, 960, true) },
        { "smaller than the game allows: grown to its smallest", new(10, 40, 20, 30, false), new(10, 40, WindowPlacement.MinWidth, WindowPlacement.MinHeight, false) },
    };

    [Theory]
    [MemberData(nameof(OnOneScreen))]
    public void A_saved_placement_is_brought_onto_the_screen(string why, WindowPlacement saved, WindowPlacement expected)
    {
        // Compared inside Assert.True so that a failure prints the row's reason.
        Assert.True(expected == saved.FitInto(OneScreen), why);
    }

    /// <summary>
    /// The centre picks the monitor: 1500 + 270 = 1770 lies past 1366 and so on the second one. A
    /// centre of 3270 is on neither, so the first is used, giving x = 1366 - 540 = 826 and height
    /// 768 - 30 = 738.
    /// </summary>
    public static TheoryData<string, WindowPlacement, WindowPlacement> OnTwoScreens => new()
    {
        { "on the second monitor: kept there", new(1500, 300, 540, 960, false), new(1500, 300, 540, 960, false) },
        { "on the laptop, too tall for it: shrunk to the laptop", new(100, 0, 540, 960, false), new(100, 30, 540, 738, false) },
        { "on a monitor that is gone: brought to the first", new(3000, 200, 540, 960, false), new(826, 30, 540, 738, false) },
    };

    [Theory]
    [MemberData(nameof(OnTwoScreens))]
    public void A_window_is_fitted_to_the_monitor_under_its_centre(string why, WindowPlacement saved, WindowPlacement expected)
    {
        Assert.True(expected == saved.FitInto(TwoScreens), $"{why}: {saved.FitInto(TwoScreens)}");
    }

    [Fact]
    public void A_saved_placement_reads_back_as_it_was()
    {
        // The negative X shows that the file keeps the numbers as given; bringing them onto a
        // screen is left to FitInto.
        var placement = new WindowPlacement(-1200, 45, 610, 1084, Fullscreen: true);

        WindowPlacementFile.Save(FilePath, placement, _log);

        Assert.Equal(placement, WindowPlacementFile.Load(FilePath, _log));
        // No temporary file may stay behind next to the saved one.
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void A_new_save_replaces_the_old_one()
    {
        WindowPlacementFile.Save(FilePath, new WindowPlacement(1, 2, 300, 400, false), _log);
        WindowPlacementFile.Save(FilePath, new WindowPlacement(5, 6, 700, 800, true), _log);

        Assert.Equal(new WindowPlacement(5, 6, 700, 800, true), WindowPlacementFile.Load(FilePath, _log));
    }

    /// <summary>
    /// The rows cover text cut off midway, text that is not JSON, valid JSON of the wrong shape, a
    /// value of the wrong type, a size of zero or less, and a missing size. Each must give null and
    /// must not throw.
    /// </summary>
    [Theory]
    [InlineData("{ \"X\": 10, \"Y\": 20, \"Wid")]
    [InlineData("not json at all")]
    [InlineData("null")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"X\": \"left\", \"Y\": 0, \"Width\": 540, \"Height\": 960 }")]
    [InlineData("{ \"X\": 0, \"Y\": 0, \"Width\": 0, \"Height\": -5 }")]
    [InlineData("{ \"X\": 0, \"Y\": 0 }")]
    public void A_corrupt_or_senseless_file_is_ignored(string text)
    {
        File.WriteAllText(FilePath, text);

        Assert.Null(WindowPlacementFile.Load(FilePath, _log));
    }

    [Fact]
    public void No_file_is_a_first_run()
    {
        Assert.Null(WindowPlacementFile.Load(FilePath, _log));
    }
}
