using BenchmarkDotNet.Attributes;
using Trickbox.Desktop.Host;
using Trickbox.Engine.Host;
using Trickbox.Engine.Resources;

namespace Trickbox.Bench;

/// <summary>
/// One level's template built by a fresh store, its pictures looked up and their headers read: what the frame after
/// a win pays to build the next level ahead. Most of it was the pictures' look-ups, each checking the whole folder
/// chain for links six times.
/// </summary>
[MemoryDiagnoser]
public class LevelBuildBench
{
    private string _assets = "";
    private EngineLoop _engine = null!;

    [Params("level/cliff_chase", "level/wake_cat", "level/ball_cups")]
    public string Level { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        _assets = GameSetup.FindAssetsRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no assets folder found");
        GameSetup.RegisterGameComponents();
        _engine = new EngineLoop(new EngineOptions { AssetsRoot = _assets, Log = new EngineLog() });
    }

    [Benchmark]
    public string BuildAhead()
    {
        // A fresh store each time: the store keeps what it has built and read.
        return new AssetStore(_assets, _engine).LoadTemplate(Level)!.Name;
    }
}
