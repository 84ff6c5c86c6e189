using Trickbox.Engine.Host;

namespace Trickbox.Engine.Tests.Host;

/// <summary>Headless hosts for tests: a log that keeps the console clean, and a touch probe in a fresh scene.</summary>
public static class QuietHost
{
    public static HeadlessHost Create(int width = 1080, int height = 1920)
    {
        EngineOptions options = new()
        {
            AssetsRoot = Path.GetTempPath(),
            Log = new EngineLog(TextWriter.Null, TextWriter.Null, _ => Stream.Null),
        };
        return new HeadlessHost(options, width, height);
    }

    public static TouchProbe AddProbe(HeadlessHost host) =>
        host.Engine.NewScene("t").Create("probe").AddComponent<TouchProbe>();
}
