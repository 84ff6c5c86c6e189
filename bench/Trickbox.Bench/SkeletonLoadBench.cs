using BenchmarkDotNet.Attributes;
using Trickbox.Desktop.Host;
using Trickbox.Engine.Host;
using Trickbox.Engine.Skeleton;

namespace Trickbox.Bench;

/// <summary>
/// Reading one level's skeleton with the headers of its pictures: what the fan level's first frame used to pay when
/// its skeleton was read on first use, and what now happens while the level is built ahead behind the result panel.
/// </summary>
[MemoryDiagnoser]
public class SkeletonLoadBench
{
    private string _assets = "";

    [Params("level_art/fan_plug/fan")]
    public string Skeleton { get; set; } = "";

    [GlobalSetup]
    public void Setup() =>
        _assets = GameSetup.FindAssetsRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no assets folder found");

    [Benchmark]
    public int ReadSkeleton()
    {
        // A fresh store each time: the store keeps what it has read.
        var engine = new EngineLoop(new EngineOptions { AssetsRoot = _assets, Log = new EngineLog() });
        return engine.Assets.LoadSkeleton(Skeleton)!.Bones.Count;
    }
}
