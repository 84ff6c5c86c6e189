/*
 * Runs the program's Main inside the test process with headless arguments and judges it by its
 * exit code and by what it leaves on disk: the JSON report, and trickbox.log in the profile
 * folder. xunit makes a new instance for each test, so every test gets its own temporary folder,
 * which Dispose deletes afterwards. The class belongs to the "game" collection because the
 * services Main starts are process-wide, so these runs must not overlap.
 */
namespace Trickbox.Desktop.Tests;

[Collection(GameTests.Name)]
public sealed class ProgramTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("trickbox-program-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_headless_run_plays_its_frames_and_writes_the_report_log_and_profile()
    {
        // Nothing here creates "out" or the profile folder, so the run has to make both itself.
        var report = Path.Combine(_folder, "out", "report.json");
        var profile = Path.Combine(_folder, "profile");

        var exitCode = Program.Main(["--headless", "--frames", "5", "--profile", profile, "--report", report, "--seed", "7"]);

        Assert.Equal(0, exitCode);
        Assert.Contains("\"frames\": 5", File.ReadAllText(report));
        Assert.True(File.Exists(Path.Combine(profile, "trickbox.log")));
    }

    [Fact]
    public void A_headless_replay_runs_to_its_end()
    {
        var replay = Path.Combine(_folder, "r.json");
        File.WriteAllText(replay, """{ "steps": [ { "wait": 3 }, { "screenshot": "shot" }, { "wait": 2 } ] }""");
        var report = Path.Combine(_folder, "report.json");

        var exitCode = Program.Main(["--headless", "--replay", replay, "--profile", Path.Combine(_folder, "p"), "--report", report]);

        Assert.Equal(0, exitCode);
        var text = File.ReadAllText(report);
        // The two waits give 3 + 2 = 5 frames; the screenshot step between them adds none.
        Assert.Contains("\"frames\": 5", text);
        Assert.Contains("\"screenshot\"", text);
    }

    [Fact]
    public void Each_run_heads_the_log_file_with_version_and_command_line_and_its_lines_are_dated_and_plain()
    {
        var replay = Path.Combine(_folder, "my replay.json");
        File.WriteAllText(replay, """{ "steps": [ { "log": "<color=#FF0000>marked</color>" } ] }""");
        var profile = Path.Combine(_folder, "p");
        var report = Path.Combine(_folder, "report.json");

        Assert.Equal(0, Program.Main(["--headless", "--frames", "3", "--profile", profile]));
        // Uses the first run's profile again, so it must append to the same log: two headers are
        // expected below.
        Assert.Equal(0, Program.Main(["--headless", "--replay", replay, "--profile", profile, "--report", report]));

        var lines = File.ReadAllLines(Path.Combine(profile, "trickbox.log"));
        var headers = lines.Where(l => l.Contains(" ==== ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, headers.Length);
        Assert.Matches(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3} [+-]\d{2}:\d{2} ==== Trickbox \S+ started: --headless --frames 3 --profile \S+$", headers[0]);
        // The path with a space stays one argument.
        Assert.EndsWith($"started: --headless --replay \"{replay}\" --profile {profile} --report {report}", headers[1]);
        Assert.StartsWith(headers[0], lines[0]);
        Assert.All(lines.Except(headers), l => Assert.Matches(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3} \[", l));
        // The log line has lost its colour tags, while the report keeps the message exactly as the
        // replay gave it.
        Assert.Contains(lines, l => l.EndsWith("] #0 marked", StringComparison.Ordinal));
        Assert.Contains("<color=#FF0000>marked</color>", File.ReadAllText(report));
    }

    [Fact]
    public void A_broken_replay_stops_the_run_with_1()
    {
        var replay = Path.Combine(_folder, "broken.json");
        File.WriteAllText(replay, "{ \"steps\": [ { \"jump\": 1 } ] }");

        // The JSON is well formed, so it is the step "jump" that must be refused.
        Assert.Equal(Program.Failure, Program.Main(["--headless", "--replay", replay, "--profile", Path.Combine(_folder, "p")]));
    }
}
