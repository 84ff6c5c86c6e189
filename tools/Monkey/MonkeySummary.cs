using System.Globalization;

namespace Trickbox.Monkey;

/// <summary>The runs taken together: totals, and for each invariant the seeds that broke it with their first broken fact.</summary>
public sealed class MonkeySummary
{
    /// <summary>Failing seeds printed with their fact, per invariant; the rest are listed by seed only.</summary>
    private const int FactsShown = 8;

    private readonly List<RunOutcome> _runs = new();

    public IReadOnlyList<RunOutcome> Runs => _runs;

    public void Add(RunOutcome run) => _runs.Add(run);

    /// <summary>The runs that broke <paramref name="invariant"/>, in seed order.</summary>
    public IReadOnlyList<RunOutcome> Failing(Invariant invariant) =>
        _runs.Where(r => r.Broken.ContainsKey(invariant)).OrderBy(r => r.Seed).ToArray();

    public bool AllHeld => _runs.All(r => r.Broken.Count == 0);

    public void Print(TextWriter output)
    {
        var frames = _runs.Sum(r => r.Frames);
        var wins = _runs.Sum(r => r.Wins);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"runs {_runs.Count}, frames {frames}, wins {wins}"));
        foreach (var invariant in Invariant.All)
        {
            var failing = Failing(invariant);
            if (failing.Count == 0)
            {
                output.WriteLine($"  ok    {invariant}");
                continue;
            }
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  FAIL  {invariant}: {failing.Count} runs"));
            foreach (var run in failing.Take(FactsShown))
            {
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"        seed {run.Seed}: {run.Broken[invariant]}"));
            }
            if (failing.Count > FactsShown)
            {
                output.WriteLine("        also seeds " + string.Join(" ", failing.Skip(FactsShown).Select(r => r.Seed.ToString(CultureInfo.InvariantCulture))));
            }
        }
    }
}
