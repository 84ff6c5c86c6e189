/*
 * Launches Trickbox.dll as a child process on the shared X display and judges it from outside, by
 * exit code, console output, screenshots and report. Each test first asks the display whether it
 * can run, then starts the game, drains both output pipes and waits in Finish, which kills a game
 * that overruns. The replay test compares pixels of three screenshots; the click test drives the
 * window through xdotool and looks for the win in the report. The display comes from the
 * collection fixture, while the temporary folder belongs to one test.
 */
using System.Diagnostics;
using System.Globalization;
using SkiaSharp;
using Xunit.Abstractions;

namespace Trickbox.Desktop.Tests;

/// <summary>
/// Starts the real game in a real window (under Xvfb when no display is set): plays a short replay that waits
/// through the loading screen, solves the first level with a tap on its answer and checks the screenshots it saves,
/// and solves it again with a real X click whose press and release arrive together.
/// </summary>
[Collection(WindowTests.Name)]
public sealed class WindowSmokeTests : IDisposable
{
    /// <summary>
    /// The limit for one wait on a child process, applied to each xdotool call as well as to the
    /// game.
    /// </summary>
    private const int TimeoutMilliseconds = 120_000;

    // The first level's answer, the doormat, in canvas units (see its solution script), and the window's scale.
    private const float AnswerX = 0f;
    private const float AnswerY = -300f;
    private const float WindowPerCanvas = 540f / 1080f;

    /// <summary>
    /// The tap must stay equal to AnswerX and AnswerY, which the text cannot refer to. The waits
    /// add up to 50 + 210 + 120 = 380 frames, within the 600 the test allows the game.
    /// </summary>
    private const string Replay = """
        {
          "steps": [
            { "wait": 50 },
            { "screenshot": "loading" },
            { "wait": 210 },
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

    /// <summary>
    /// The display is not disposed here: the fixture owns it and the other window tests still need
    /// it.
    /// </summary>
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
        // Available returned true, so Name is not null.
        var (exitCode, output) = RunGame(_display.Name!, "--replay", replay, "--profile", Path.Combine(_folder, "profile"), "--screenshot-dir", _folder, "--frames", "600");
        _output.WriteLine(output);

        Assert.True(exitCode == 0, $"the game exited with {exitCode}:\n{output}");
        Assert.Contains("screenshot saved: " + Path.Combine(_folder, "after.png"), output);
        using var loading = Decode("loading.png");
        using var before = Decode("before.png");
        using var after = Decode("after.png");

        // The viewport of the 540 × 960 window (twice that on a high-DPI display).
        Assert.Equal(before.Width * 16, before.Height * 9);
        Assert.True(before.Width >= 540, $"screenshot is {before.Width} × {before.Height}");
        // A blank picture would give a single colour.
        Assert.True(DistinctColours(after) > 50, "the screenshot is blank or nearly so");
        Assert.True(DistinctColours(loading) > 50, "the loading screen is blank or nearly so");
        // Compares the share of sampled pixels that differ. A whole change of screen must exceed
        // one half, whereas the result panel further down needs to alter just over a hundredth.
        Assert.True(ChangedShare(loading, before) > 0.5, "the loading screen never gave way to the first level");

        // The tap reached the answer: the result panel covers the level in the second picture.
        Assert.True(ChangedShare(before, after) > 0.01, "solving the first level changed nothing on screen");
    }

    [Fact]
    public async Task A_click_whose_press_and_release_arrive_together_solves_the_first_level()
    {
        if (!_display.Available())
        {
            _output.WriteLine($"skipped: no display and {TestDisplay.SkipVariable}=1");
            return;
        }

        if (!HasXdotool())
        {
            // The variable that excuses a missing display excuses a missing xdotool too; without
            // it the test fails rather than passing unseen.
            Assert.True(Environment.GetEnvironmentVariable(TestDisplay.SkipVariable) == "1", $"this test sends X clicks with xdotool: install it, or set {TestDisplay.SkipVariable}=1 to skip the window tests");
            return;
        }

        var report = Path.Combine(_folder, "report.json");
        // There is no replay here, so the game ends after its 720 frames, 12 s at 60 frames a
        // second. That has to outlast the 5 s sleep and the click below.
        using var game = StartGame(_display.Name!, "--profile", Path.Combine(_folder, "profile"), "--report", report, "--frames", "720");
        // Reading starts before any wait, because a game blocked on a full pipe would never exit.
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();

        // Wait for the window, then for the loading screen (about 3.5 s) and the level's first second, then one
        // click: press and release back to back.
        var x = (int)MathF.Round(540f / 2f + AnswerX * WindowPerCanvas);
        var y = (int)MathF.Round(960f / 2f - AnswerY * WindowPerCanvas);
        // With --sync the search blocks until the game's window exists. It may print several ids,
        // one to a line, and the first is used.
        var window = Xdotool("search", "--sync", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
        // All the steps go into one xdotool call, so no process start separates mousedown from
        // mouseup. The 0.2 s pause lets the pointer movement arrive before the press.
        Xdotool("windowfocus", "--sync", window, "sleep", "5", "mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture), "sleep", "0.2", "mousedown", "1", "mouseup", "1");

        var exitCode = Finish(game);
        var output = await stdout + await stderr;
        _output.WriteLine(output);
        Assert.True(exitCode == 0, $"the game exited with {exitCode}:\n{output}");
        Assert.Contains("\"level_M_1_win\"", File.ReadAllText(report));
    }

    /// <summary>
    /// Looks for the tool in the PATH folders without running it, so its absence is dealt with
    /// before the game is started.
    /// </summary>
    private static bool HasXdotool() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(folder => File.Exists(Path.Combine(folder, "xdotool")));

    /// <summary>
    /// Runs one xdotool command and returns its standard output; a timeout or a non-zero exit code
    /// fails the test with the arguments in the message.
    /// </summary>
    private string Xdotool(params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        // A private Xvfb's number is known to the fixture but not set in this process's
        // environment, so it is passed on explicitly.
        start.Environment["DISPLAY"] = _display.Name;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeoutMilliseconds))
        {
            process.Kill();
            Assert.Fail($"xdotool {string.Join(' ', arguments)} did not finish");
        }

        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', arguments)} failed: {errors.Result}");
        return output.Result;
    }

    private static (int ExitCode, string Output) RunGame(string display, params string[] arguments)
    {
        using var process = StartGame(display, arguments);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        var exitCode = Finish(process);
        // The results block until both pipes have been read to their end, so the output is
        // complete, with errors after normal output.
        return (exitCode, stdout.Result + stderr.Result);
    }

    private static Process StartGame(string display, params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        // Runs the game's build from the test's own output folder, which is also its working
        // directory.
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Trickbox.dll"));
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["DISPLAY"] = display;
        return Process.Start(start)!;
    }

    /// <summary>
    /// Returns the exit code, or kills the game and its child processes and fails the test, so an
    /// overrunning game does not hold the shared display.
    /// </summary>
    private static int Finish(Process process)
    {
        if (!process.WaitForExit(TimeoutMilliseconds))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not finish within {TimeoutMilliseconds / 1000} s");
        }

        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>
    /// Samples every fourth pixel both ways; a 540 × 960 picture gives 135 × 240 = 32,400 samples.
    /// </summary>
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

    /// <summary>
    /// Returns the share, from 0 to 1, of sampled pixels that differ at all. Every second pixel is
    /// read both ways, so at 540 × 960 a share of 0.01 is 1,296 of 129,600 samples.
    /// </summary>
    private static double ChangedShare(SKBitmap a, SKBitmap b)
    {
        // One loop indexes both pictures, so their sizes must match.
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

    /// <summary>
    /// Tells a screenshot that was never saved from one that cannot be read. The caller owns the
    /// bitmap and disposes it.
    /// </summary>
    private SKBitmap Decode(string name)
    {
        var path = Path.Combine(_folder, name);
        Assert.True(File.Exists(path), $"{name} was not saved");
        return SKBitmap.Decode(path) ?? throw new InvalidDataException($"{name} is not a readable PNG");
    }
}
