namespace Trickbox.Desktop.Tests;

[Collection(GameTests.Name)]
public sealed class ProgramTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("trickbox-program-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_headless_run_plays_its_frames_and_writes_the_report_log_and_profile()
    {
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
        Assert.Contains("\"frames\": 5", text);
        Assert.Contains("\"screenshot\"", text);
    }

    [Fact]
    public void A_broken_replay_stops_the_run_with_1()
    {
        var replay = Path.Combine(_folder, "broken.json");
        File.WriteAllText(replay, "{ \"steps\": [ { \"jump\": 1 } ] }");

        Assert.Equal(Program.Failure, Program.Main(["--headless", "--replay", replay, "--profile", Path.Combine(_folder, "p")]));
    }
}
