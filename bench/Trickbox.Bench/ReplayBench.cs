using BenchmarkDotNet.Attributes;
using Trickbox.Engine.Host;
using Trickbox.Engine.Host.Replay;

namespace Trickbox.Bench;

/// <summary>
/// The replay runner at its limits: 100 frames of a script of back-to-back taps (which must cost the same whatever
/// the number of taps still to come), and the first frame of the longest drag a script may ask for (which must
/// cost what a short one does, since nothing is expanded ahead of its frame).
/// </summary>
[MemoryDiagnoser]
public class ReplayBench
{
    private const int Frames = 100;

    private string _assets = "";
    private ReplayScript _taps = null!;
    private ReplayScript _longDrag = null!;
    private HeadlessHost _host = null!;

    [Params(100, 60_000)]
    public int Taps { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _assets = Directory.CreateTempSubdirectory("trickbox-bench-").FullName;
        _taps = ReplayScript.Parse($$"""{ "steps": [ {{string.Join(", ", Enumerable.Repeat("""{ "tap": [0, 0] }""", Taps))}} ] }""", "taps");
        _longDrag = ReplayScript.Parse($$"""{ "steps": [ { "drag": [[0, 0], [500, 500]], "frames": {{ReplayScript.MaxStepFrames}} } ] }""", "drag");
    }

    [IterationSetup]
    public void NewHost() => _host = new HeadlessHost(new EngineOptions { AssetsRoot = _assets, Log = new EngineLog() });

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_assets, recursive: true);

    [Benchmark]
    public void HundredFramesOfTaps()
    {
        var runner = new ReplayRunner(_host.Engine, _taps, _host);
        for (var i = 0; i < Frames; i++)
        {
            runner.BeforeFrame();
            _host.Engine.Step(HeadlessHost.FrameTime);
        }
    }

    [Benchmark]
    public void FirstFrameOfTheLongestDrag()
    {
        var runner = new ReplayRunner(_host.Engine, _longDrag, _host);
        runner.BeforeFrame();
        _host.Engine.Step(HeadlessHost.FrameTime);
    }
}
