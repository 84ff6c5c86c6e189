using System.ComponentModel;
using System.Diagnostics;

namespace Trickbox.Desktop.Tests;

/// <summary>
/// The X display the window tests share: the one in DISPLAY, else a private Xvfb started here and stopped when
/// the tests are done. <see cref="Name"/> is null when there is neither.
/// </summary>
public sealed class TestDisplay : IDisposable
{
    /// <summary>Set to 1 to let the window tests pass without a display.</summary>
    public const string SkipVariable = "TRICKBOX_SKIP_WINDOW_TEST";

    private readonly Process? _xvfb;

    public TestDisplay()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Name = existing;
            return;
        }

        var number = FreeDisplayNumber();
        var start = new ProcessStartInfo("Xvfb")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in new[] { $":{number}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(argument);
        }

        try
        {
            _xvfb = Process.Start(start)!;
        }
        catch (Win32Exception)
        {
            return;
        }

        _xvfb.OutputDataReceived += (_, _) => { };
        _xvfb.ErrorDataReceived += (_, _) => { };
        _xvfb.BeginOutputReadLine();
        _xvfb.BeginErrorReadLine();

        // Xvfb is ready once its socket exists; give up if it dies first.
        var socket = $"/tmp/.X11-unix/X{number}";
        var waited = Stopwatch.StartNew();
        while (!File.Exists(socket) && !_xvfb.HasExited && waited.Elapsed < TimeSpan.FromSeconds(30))
        {
            Thread.Sleep(50);
        }

        if (_xvfb.HasExited || !File.Exists(socket))
        {
            Dispose();
            throw new InvalidOperationException($"Xvfb :{number} did not start");
        }

        Name = $":{number}";
    }

    /// <summary>The display to use, e.g. ":57", or null when there is none.</summary>
    public string? Name { get; }

    /// <summary>
    /// Called first by each window test: true when it can run; false (the test then passes) only when there is no
    /// display and skipping was asked for. Fails the test when there is no display otherwise.
    /// </summary>
    public bool Available()
    {
        if (Name is not null)
        {
            return true;
        }

        Assert.True(
            Environment.GetEnvironmentVariable(SkipVariable) == "1",
            $"The window tests need an X display: set DISPLAY, put Xvfb on the PATH, or set {SkipVariable}=1 to skip them.");
        return false;
    }

    public void Dispose()
    {
        if (_xvfb is null)
        {
            return;
        }

        if (!_xvfb.HasExited)
        {
            _xvfb.Kill();
            _xvfb.WaitForExit();
        }

        _xvfb.Dispose();
    }

    private static int FreeDisplayNumber()
    {
        for (var number = 50 + Environment.ProcessId % 100; ; number++)
        {
            if (!File.Exists($"/tmp/.X{number}-lock") && !File.Exists($"/tmp/.X11-unix/X{number}"))
            {
                return number;
            }
        }
    }
}
