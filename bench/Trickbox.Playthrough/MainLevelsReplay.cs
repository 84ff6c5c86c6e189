using System.Text.Json;
using System.Text.Json.Nodes;

namespace Trickbox.Playthrough;

/// <summary>
/// The playthrough replay, written from the catalogue and the level solutions so that it always covers every main
/// level: the loading screen, then each level's solution without its screenshots, the result panel, then its next button and time for the
/// next level to load, so that the next solution starts on that level's first frames. Not the triple-reward video:
/// in the window it counts down three seconds first, and the solutions timed to the frame would start late. The
/// panel swaps its two buttons at random, so the window must pin them for the tap to land (see ResultPanelPin). The last level ends on its result panel.
/// </summary>
public static class MainLevelsReplay
{
    private const int MainMode = 6;

    // The loading screen's 100 frames of bar and 1.8 s of fading, and a frame for the game scene to start.
    private const int LoadingFrames = 210;

    // The result panel's next button, in canvas units, where the playthrough keeps it (see ResultPanelPin).
    private static readonly int[] NextButton = [-205, -230];

    // The next level loads about 90 frames after the tap, once the coins have flown; a solution is timed from the
    // level's first frame (some, such as the cliff chase, to the frame), so it starts then and no later.
    private const int CoinFlightFrames = 91;

    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>How many levels the main mode has.</summary>
    public static int Count(string assets) => Names(assets).Length;

    public static string Write(string assets, string solutions)
    {
        var names = Names(assets);
        var steps = new JsonArray { new JsonObject { ["log"] = "loading screen" }, Wait(LoadingFrames) };
        for (var i = 0; i < names.Length; i++)
        {
            steps.Add(new JsonObject { ["log"] = $"level {i + 1}: {names[i]}" });
            var solution = JsonNode.Parse(File.ReadAllText(Path.Combine(solutions, names[i] + ".json")), documentOptions: Lenient)!;
            // A screenshot waits for every picture and reads the window back: test tooling, not play.
            var down = new Dictionary<int, JsonNode>();
            foreach (var step in solution["steps"]!.AsArray().Where(s => s!["screenshot"] is null))
            {
                steps.Add(step!.DeepClone());
                NoteFingers(step, down);
            }
            // A finger a solution leaves down (a held candy) would hold up the taps on the result panel.
            foreach (var (finger, point) in down)
            {
                steps.Add(new JsonObject { ["up"] = point.DeepClone(), ["finger"] = finger });
            }
            steps.Add(Wait(150));
            steps.Add(Wait(150));
            if (i < names.Length - 1)
            {
                steps.Add(new JsonObject { ["tap"] = new JsonArray(NextButton.Select(v => (JsonNode)v).ToArray()) });
                steps.Add(Wait(CoinFlightFrames));
            }
        }
        var replay = new JsonObject { ["viewport"] = new JsonArray(540, 960), ["steps"] = steps };
        return replay.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    private static string[] Names(string assets)
    {
        var catalogue = JsonNode.Parse(File.ReadAllText(Path.Combine(assets, "Json", "Level.json")), documentOptions: Lenient)!;
        var main = catalogue["level"]!.AsArray().First(m => (int)m!["mode"]! == MainMode)!;
        return main["data"]!.AsArray().Select(l => (string)l!["nameLevel"]!).ToArray();
    }

    private static JsonObject Wait(int frames) => new() { ["wait"] = frames };

    private static void NoteFingers(JsonNode step, Dictionary<int, JsonNode> down)
    {
        var finger = step["finger"] is { } f ? (int)f : 0;
        if (step["down"] is { } at)
        {
            down[finger] = at;
        }
        else if (step["move"] is { } to)
        {
            down[finger] = to;
        }
        else if (step["up"] is not null)
        {
            down.Remove(finger);
        }
    }
}
