using System.Diagnostics;
using System.Globalization;

namespace Trickbox.Monkey;

/// <summary>
/// Spreads the runs over worker processes, one per core. The game's services are process-wide singletons, so
/// games cannot share a process; a process each also lets the pool survive a game that hangs or eats the
/// memory: a run that has not come back in time, or whose worker died, is counted lost and a new worker goes on
/// from the next seed.
/// </summary>
public sealed class WorkerPool
{
    /// <summary>A run takes a few dozen milliseconds; one that takes this long is stuck.</summary>
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(10);

    private readonly int _seed;
    private readonly int _runs;
    private readonly int _frames;
    private readonly MonkeySummary _summary = new();
    private readonly Lock _gate = new();

    /// <summary>Runs <paramref name="runs"/> runs of <paramref name="frames"/> frames; run i plays seed <paramref name="seed"/> + i.</summary>
    public WorkerPool(int seed, int runs, int frames)
    {
        _seed = seed;
        _runs = runs;
        _frames = frames;
    }

    public static int Workers(int runs) => Math.Clamp(Environment.ProcessorCount, 1, runs);

    /// <summary>Plays every run and returns them all, whatever became of their workers.</summary>
    public MonkeySummary Run()
    {
        var workers = Workers(_runs);
        var slices = Enumerable.Range(0, workers).Select(w =>
        {
            var first = _seed + (int)((long)_runs * w / workers);
            var end = _seed + (int)((long)_runs * (w + 1) / workers);
            return Task.Run(() => RunSlice(first, end));
        }).ToArray();
        Task.WaitAll(slices);
        return _summary;
    }

    private void RunSlice(int first, int end)
    {
        var next = first;
        while (next < end)
        {
            next = RunWorker(next, end);
        }
    }

    /// <summary>Runs seeds from <paramref name="first"/> in one worker; returns the seed to go on from.</summary>
    private int RunWorker(int first, int end)
    {
        using var worker = Start(first, end - first);
        var next = first;
        while (next < end)
        {
            var line = worker.StandardOutput.ReadLineAsync();
            if (!line.Wait(RunTimeout))
            {
                Kill(worker);
                Add(RunOutcome.Lost(next, string.Create(CultureInfo.InvariantCulture, $"the run did not finish in {RunTimeout.TotalSeconds:0} s")));
                return next + 1;
            }
            if (line.Result is null)
            {
                worker.WaitForExit();
                Add(RunOutcome.Lost(next, string.Create(CultureInfo.InvariantCulture, $"the game process died (exit code {worker.ExitCode})")));
                return next + 1;
            }
            Add(RunOutcome.FromLine(line.Result));
            next++;
        }
        worker.WaitForExit();
        return next;
    }

    private Process Start(int seed, int runs)
    {
        // The monkey's own executable, beside its assembly wherever that was copied (a test's output folder, say).
        var program = Path.ChangeExtension(typeof(WorkerPool).Assembly.Location, OperatingSystem.IsWindows() ? ".exe" : null);
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { MonkeyOptions.WorkerFlag, "--seed", Text(seed), "--runs", Text(runs), "--frames", Text(_frames) })
        {
            info.ArgumentList.Add(arg);
        }
        var process = Process.Start(info)!;
        // Nothing is read from it, but a full pipe would stall the worker.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }

    private void Add(RunOutcome outcome)
    {
        lock (_gate)
        {
            _summary.Add(outcome);
        }
    }

    private static void Kill(Process worker)
    {
        try
        {
            worker.Kill(entireProcessTree: true);
            worker.WaitForExit();
        }
        catch (InvalidOperationException)
        {
            // It ended by itself meanwhile.
        }
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
