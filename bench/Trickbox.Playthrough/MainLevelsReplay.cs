using System.Text.Json;
using System.Text.Json.Nodes;

namespace Trickbox.Playthrough;

/// <summary>
/// The playthrough replay, written from the catalogue and the level solutions so that it always covers every main
/// level: the loading screen, then each level's solution without its screenshots, the result panel, then its next button or, every other
/// level, its triple-reward video (both move on), and time for the next level to load. The last level ends on its
/// result panel.
/// </summary>
public static class MainLevelsReplay
{
    private const int MainMode = 6;

    // The loading screen's 100 frames of bar and 1.8 s of fading, and a frame for the game scene to start.
    private const int LoadingFrames = 210;

    // The result panel's two moving-on buttons, in canvas units.
    private static readonly int[][] MoveOnButtons = [[205, -230], [-205, -230]];

    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static string Write(string assets, string solutions)
    {
        var catalogue = JsonNode.Parse(File.ReadAllText(Path.Combine(assets, "Json", "Level.json")), documentOptions: Lenient)!;
        var main = catalogue["level"]!.AsArray().First(m => (int)m!["mode"]! == MainMode)!;
        var names = main["data"]!.AsArray().Select(l => (string)l!["nameLevel"]!).ToArray();
        var steps = new JsonArray { new JsonObject { ["log"] = "loading screen" }, Wait(LoadingFrames) };
        for (var i = 0; i < names.Length; i++)
        {
            steps.Add(new JsonObject { ["log"] = $"level {i + 1}: {names[i]}" });
            var solution = JsonNode.Parse(File.ReadAllText(Path.Combine(solutions, names[i] + ".json")), documentOptions: Lenient)!;
            // A screenshot waits for every picture and reads the window back: test tooling, not play.
            foreach (var step in solution["steps"]!.AsArray().Where(s => s!["screenshot"] is null))
            {
                steps.Add(step!.DeepClone());
            }
            steps.Add(Wait(150));
            steps.Add(Wait(150));
            if (i < names.Length - 1)
            {
                steps.Add(new JsonObject { ["tap"] = new JsonArray(MoveOnButtons[i % 2].Select(v => (JsonNode)v).ToArray()) });
                // The video's countdown and the coins' flight take up to about four seconds.
                steps.Add(Wait(300));
            }
        }
        var replay = new JsonObject { ["viewport"] = new JsonArray(540, 960), ["steps"] = steps };
        return replay.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    private static JsonObject Wait(int frames) => new() { ["wait"] = frames };
}
