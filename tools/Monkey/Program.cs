using System.Diagnostics;
using System.Globalization;

namespace Trickbox.Monkey;

/// <summary>
/// Random play against the real game, headless: every run starts from a random save, plays a few hundred frames
/// of random input and checks the invariants. Usage: <c>dotnet run --project tools/Monkey -- --runs N --seed S
/// --frames F</c>. Exits with 1 when any run broke an invariant; the summary names the seeds to replay.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var options = MonkeyOptions.Parse(args, out var problem);
        if (options is null)
        {
            Console.Error.WriteLine(problem);
            Console.Error.WriteLine(MonkeyOptions.Usage);
            return 2;
        }
        if (options.Worker)
        {
            return Work(options);
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"monkey: {options.Runs} runs of {options.Frames} frames, seeds {options.Seed} to {options.Seed + options.Runs - 1}, in {WorkerPool.Workers(options.Runs)} worker processes"));
        var clock = Stopwatch.StartNew();
        var summary = new WorkerPool(options.Seed, options.Runs, options.Frames).Run();
        clock.Stop();

        if (options.Runs == 1)
        {
            Console.WriteLine("saved at start: " + summary.Runs[0].Start);
        }
        summary.Print(Console.Out);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{clock.Elapsed.TotalSeconds:0.0} s"));
        if (!summary.AllHeld)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"replay one: dotnet run --project tools/Monkey -- --runs 1 --frames {options.Frames} --seed <seed>"));
        }
        return summary.AllHeld ? 0 : 1;
    }

    /// <summary>A worker plays its runs in turn and writes each outcome as one line.</summary>
    private static int Work(MonkeyOptions options)
    {
        var repo = RepositoryRoot();
        if (repo is null)
        {
            Console.Error.WriteLine("no Trickbox.sln with assets above " + AppContext.BaseDirectory);
            return 2;
        }
        var content = MonkeyContent.Load(
            Path.Combine(repo, "assets"),
            Path.Combine(repo, "tests", "Trickbox.Game.Tests", "levels", "solutions"));
        for (var i = 0; i < options.Runs; i++)
        {
            Console.WriteLine(MonkeyRun.Play(content, options.Seed + i, options.Frames).ToLine());
        }
        return 0;
    }

    private static string? RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Trickbox.sln")) && Directory.Exists(Path.Combine(dir.FullName, "assets")))
            {
                return dir.FullName;
            }
        }
        return null;
    }
}
