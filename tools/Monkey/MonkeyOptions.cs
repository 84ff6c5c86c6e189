using System.Globalization;

namespace Trickbox.Monkey;

/// <summary>The command line: <c>--runs N --seed S --frames F</c>; run i plays seed S + i.</summary>
internal sealed record MonkeyOptions(int Runs, int Seed, int Frames, bool Worker)
{
    /// <summary>Marks a worker process of <see cref="WorkerPool"/>: it plays its runs and writes one line per outcome.</summary>
    public const string WorkerFlag = "--worker";

    public const string Usage = "usage: Monkey [--runs N (1000)] [--seed S (1)] [--frames F (300)]; run i plays seed S + i";

    /// <summary>The options, or null (with the problem in <paramref name="problem"/>) for a command line that makes no sense.</summary>
    public static MonkeyOptions? Parse(string[] args, out string problem)
    {
        var options = new MonkeyOptions(1000, 1, 300, Worker: false);
        problem = "";
        if (args.Length > 0 && args[0] == WorkerFlag)
        {
            options = options with { Worker = true };
            args = args[1..];
        }
        for (var i = 0; i < args.Length; i += 2)
        {
            if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            {
                problem = $"{args[i]} needs a whole number";
                return null;
            }
            switch (args[i])
            {
                case "--runs" when value > 0:
                    options = options with { Runs = value };
                    break;
                case "--seed":
                    options = options with { Seed = value };
                    break;
                case "--frames" when value > 0:
                    options = options with { Frames = value };
                    break;
                case "--runs" or "--frames":
                    problem = $"{args[i]} must be above 0";
                    return null;
                default:
                    problem = $"unknown option {args[i]}";
                    return null;
            }
        }
        if ((long)options.Seed + options.Runs - 1 > int.MaxValue)
        {
            problem = "--seed plus --runs goes past the largest seed";
            return null;
        }
        return options;
    }
}
