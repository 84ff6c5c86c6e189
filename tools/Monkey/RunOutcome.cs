using System.Text.Json.Nodes;

namespace Trickbox.Monkey;

/// <summary>What one run did and which invariants it broke, each with the first fact that broke it.</summary>
public sealed record RunOutcome(int Seed, long Frames, int Wins, string Start, IReadOnlyDictionary<Invariant, string> Broken)
{
    /// <summary>A run that never came back: its worker hung or died, so only the first invariant can be said to break.</summary>
    public static RunOutcome Lost(int seed, string fact) => new(seed, 0, 0, "", new Dictionary<Invariant, string> { [Invariant.NoErrors] = fact });

    /// <summary>One line of JSON, as a worker process hands it back.</summary>
    public string ToLine()
    {
        var broken = new JsonObject();
        foreach (var (invariant, fact) in Broken)
        {
            broken[invariant.Name] = fact;
        }
        return new JsonObject
        {
            ["seed"] = Seed,
            ["frames"] = Frames,
            ["wins"] = Wins,
            ["start"] = Start,
            ["broken"] = broken,
        }.ToJsonString();
    }

    /// <summary>Reads a line written by <see cref="ToLine"/>.</summary>
    public static RunOutcome FromLine(string line)
    {
        var json = JsonNode.Parse(line)!.AsObject();
        var broken = json["broken"]!.AsObject()
            .ToDictionary(p => Invariant.All.Single(i => i.Name == p.Key), p => (string)p.Value!);
        return new RunOutcome((int)json["seed"]!, (long)json["frames"]!, (int)json["wins"]!, (string)json["start"]!, broken);
    }
}
