/*
 * Checks the report a headless host gathers while it runs and the JSON that Save writes from it.
 * Log lines, sounds, host reports and replay screenshots all end up in host.Report, each stamped
 * with the number of frames finished at that moment. Tests step the host between entries to tell
 * those stamps apart, then save to a temporary folder and read the file back.
 */
using System.Numerics;
using System.Text.Json;
using Trickbox.Engine.Audio;
using Trickbox.Engine.Host;
using Trickbox.Engine.Host.Replay;

namespace Trickbox.Engine.Tests.Host;

public sealed class RunReportTests : IDisposable
{
    /// <summary>
    /// A separate folder for each test, as xUnit creates a new instance every time; Dispose deletes
    /// it.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("trickbox-report-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Save_WritesFramesLogErrorsAndEventsWithTheirFrames()
    {
        HeadlessHost host = QuietHost.Create();
        host.Step(2);
        host.Engine.Log.Info("第三关 开始");
        host.Engine.Log.Error("piece vanished");
        // Moves the count from 2 to 3, which separates the first two log lines from everything
        // after them.
        host.Step();
        host.Engine.Log.Warning("<color=#ff0000>slow</color>");
        host.Report.AddEvent("verdict", "win", new { stars = 3, hint = "摇一摇" });
        var speaker = host.Engine.Scene.Create("speaker").AddComponent<AudioSource>();
        speaker.volume = 0.5f;
        speaker.PlayOneShot(new AudioClip("Music/click", "click.ogg", 0.2f));
        host.Engine.Report("host", "vibrate");
        // The "out" folder does not exist, so Save has to create it.
        string path = Path.Combine(_folder, "out", "report.json");

        host.Report.Save(path);

        string text = File.ReadAllText(path);
        // Looks at the raw text because parsing would hide the difference: System.Text.Json
        // escapes Chinese characters and angle brackets by default, and the report has to stay
        // readable.
        Assert.Contains("第三关 开始", text);
        Assert.Contains("<color=#ff0000>", text);
        using JsonDocument json = JsonDocument.Parse(text);
        JsonElement root = json.RootElement;
        Assert.Equal(3, root.GetProperty("frames").GetInt64());
        Assert.Equal(
            [(2L, "Info", "第三关 开始"), (2L, "Error", "piece vanished"), (3L, "Warning", "<color=#ff0000>slow</color>")],
            root.GetProperty("log").EnumerateArray().Select(Line));
        // Errors are listed a second time on their own and also keep their place in the full log.
        Assert.Equal([(2L, "Error", "piece vanished")], root.GetProperty("errors").EnumerateArray().Select(Line));

        JsonElement[] events = root.GetProperty("events").EnumerateArray().ToArray();
        Assert.Equal(
            [(3L, "verdict", "win"), (3L, "sound", "Music/click"), (3L, "host", "vibrate")],
            events.Select(e => (e.GetProperty("frame").GetInt64(), e.GetProperty("kind").GetString(), e.GetProperty("name").GetString())));
        Assert.Equal(3, events[0].GetProperty("data").GetProperty("stars").GetInt32());
        Assert.Equal("摇一摇", events[0].GetProperty("data").GetProperty("hint").GetString());
        // 0.5 is exact in binary, so the float survives the trip to double and can be compared
        // without a tolerance.
        Assert.Equal(0.5, events[1].GetProperty("data").GetProperty("volume").GetDouble());
        // An event without data still has the property, written as null.
        Assert.Equal(JsonValueKind.Null, events[2].GetProperty("data").ValueKind);
    }

    [Fact]
    public void Save_WritesEngineMathsValuesInEventData()
    {
        HeadlessHost host = QuietHost.Create();
        // Both values fail with default System.Text.Json settings: Vector2 keeps X and Y in
        // fields, which are skipped, and NaN throws. The report must write lower-case x and y, and
        // NaN as a string.
        host.Report.AddEvent("analytics", "drop", new { at = new Vector2(1.5f, -2f), speed = float.NaN });
        string path = Path.Combine(_folder, "maths.json");

        host.Report.Save(path);

        using JsonDocument json = JsonDocument.Parse(File.ReadAllText(path));
        JsonElement data = json.RootElement.GetProperty("events")[0].GetProperty("data");
        Assert.Equal(1.5, data.GetProperty("at").GetProperty("x").GetDouble());
        Assert.Equal(-2, data.GetProperty("at").GetProperty("y").GetDouble());
        Assert.Equal("NaN", data.GetProperty("speed").GetString());
    }

    [Fact]
    public void ReplayScreenshot_IsAnEventStampedWithTheLastFinishedFrame()
    {
        HeadlessHost host = QuietHost.Create();

        host.Run(ReplayScript.Parse("""{ "steps": [ { "wait": 4 }, { "screenshot": "after_tap" } ] }""", "t"));

        ReportEvent shot = Assert.Single(host.Report.Events);
        // Four waited frames have finished when the screenshot step runs, so the stamp is 4, with
        // no data attached.
        Assert.Equal(new ReportEvent(4, "screenshot", "after_tap", null), shot);
    }

    /// <summary>
    /// Turns a JSON log entry into a tuple of the same shape as the expected ones, so whole lists
    /// can be compared in order.
    /// </summary>
    private static (long, string?, string?) Line(JsonElement e) =>
        (e.GetProperty("frame").GetInt64(), e.GetProperty("level").GetString(), e.GetProperty("text").GetString());
}
