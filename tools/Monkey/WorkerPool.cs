using System.Diagnostics;
using System.Globalization;

namespace Trickbox.Monkey;

/// <summary>
/// Spreads the runs over worker processes, one per core. The game's services are process-wide singletons, so
/// games cannot share a process; a process each also lets the pool survive a game that hangs or eats the
/// memory: a run that has not come back in time, or whose worker died, is counted lost and a new worker goes on
/// from the next seed.
/// </summary>
internal sealed class WorkerPool
{
    /// <summary>A run takes a few dozen milliseconds; one that takes this long is stuck.</summary>
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(30);

    private readonly MonkeyOptions _options;
    private readonly MonkeySummary _summary;
    private readonly Lock _gate = new();

    public WorkerPool(MonkeyOptions options, MonkeySummary summary)
    {
        _options = options;
        _summary = summary;
    }

    public static int Workers(int runs) => Math.Clamp(Environment.ProcessorCount, 1, runs);

    public void Run()
    {
        var workers = Workers(_options.Runs);
        var slices = Enumerable.Range(0, workers).Select(w =>
        {
            var first = _options.Seed + (int)((long)_options.Runs * w / workers);
            var end = _options.Seed + (int)((long)_options.Runs * (w + 1) / workers);
            return Task.Run(() => RunSlice(first, end));
        }).ToArray();
        Task.WaitAll(slices);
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
        var info = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Started as "dotnet Trickbox.Monkey.dll", the worker needs the dll named again.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
        {
            info.ArgumentList.Add(typeof(WorkerPool).Assembly.Location);
        }
        foreach (var arg in new[] { MonkeyOptions.WorkerFlag, "--seed", Text(seed), "--runs", Text(runs), "--frames", Text(_options.Frames) })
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
