using System.Diagnostics;
using SkiaSharp;
using Xunit.Abstractions;

namespace Trickbox.Desktop.Tests;

/// <summary>
/// Starts the real game in a real window (under Xvfb when no display is set), plays a short replay that solves the
/// first level with a tap on its answer and checks the screenshots it saves.
/// </summary>
[Collection(WindowTests.Name)]
public sealed class WindowSmokeTests : IDisposable
{
    private const int TimeoutMilliseconds = 120_000;

    private const string Replay = """
        {
          "steps": [
            { "wait": 40 },
            { "screenshot": "before" },
            { "tap": [0, -300] },
            { "wait": 120 },
            { "screenshot": "after" }
          ]
        }
        """;

    private readonly string _folder = Directory.CreateTempSubdirectory("trickbox-window-").FullName;
    private readonly TestDisplay _display;
    private readonly ITestOutputHelper _output;

    public WindowSmokeTests(TestDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_window_plays_a_replay_and_saves_what_it_shows()
    {
        if (!_display.Available())
        {
            _output.WriteLine($"skipped: no display and {TestDisplay.SkipVariable}=1");
            return;
        }

        var replay = Path.Combine(_folder, "smoke.json");
        File.WriteAllText(replay, Replay);
        var (exitCode, output) = RunGame(_display.Name!, "--replay", replay, "--profile", Path.Combine(_folder, "profile"), "--screenshot-dir", _folder, "--frames", "600");
        _output.WriteLine(output);

        Assert.True(exitCode == 0, $"the game exited with {exitCode}:\n{output}");
        Assert.Contains("screenshot saved: " + Path.Combine(_folder, "after.png"), output);
        using var before = Decode("before.png");
        using var after = Decode("after.png");

        // The viewport of the 540 × 960 window (twice that on a high-DPI display).
        Assert.Equal(before.Width * 16, before.Height * 9);
        Assert.True(before.Width >= 540, $"screenshot is {before.Width} × {before.Height}");
        Assert.True(DistinctColours(after) > 50, "the screenshot is blank or nearly so");

        // The tap reached the answer: the result panel covers the level in the second picture.
        Assert.True(ChangedShare(before, after) > 0.01, "solving the first level changed nothing on screen");
    }

    private static (int ExitCode, string Output) RunGame(string display, params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Trickbox.dll"));
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeoutMilliseconds))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not finish within {TimeoutMilliseconds / 1000} s");
        }

        process.WaitForExit();
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    private static int DistinctColours(SKBitmap bitmap)
    {
        var colours = new HashSet<SKColor>();
        for (var y = 0; y < bitmap.Height; y += 4)
        {
            for (var x = 0; x < bitmap.Width; x += 4)
            {
                colours.Add(bitmap.GetPixel(x, y));
            }
        }

        return colours.Count;
    }

    private static double ChangedShare(SKBitmap a, SKBitmap b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var changed = 0;
        var total = 0;
        for (var y = 0; y < a.Height; y += 2)
        {
            for (var x = 0; x < a.Width; x += 2)
            {
                total++;
                if (a.GetPixel(x, y) != b.GetPixel(x, y))
                {
                    changed++;
                }
            }
        }

        return changed / (double)total;
    }

    private SKBitmap Decode(string name)
    {
        var path = Path.Combine(_folder, name);
        Assert.True(File.Exists(path), $"{name} was not saved");
        return SKBitmap.Decode(path) ?? throw new InvalidDataException($"{name} is not a readable PNG");
    }
}
