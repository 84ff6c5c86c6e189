using Trickbox.Engine.Host;
using Trickbox.Engine.Objects;

namespace Trickbox.Engine.Tests;

/// <summary>Engines for tests: an empty content folder, preferences in a temporary file, a fresh scene.</summary>
internal static class TestEngines
{
    public const float Frame = 1f / 60f;

    public static (EngineLoop Engine, Scene Scene) Create(int width = 1080, int height = 1920)
    {
        var root = Directory.CreateTempSubdirectory("trickbox-test-").FullName;
        var engine = new EngineLoop(new EngineOptions { AssetsRoot = root });
        engine.Screen.Resize(width, height);
        return (engine, engine.NewScene("test"));
    }

    public static void StepFrames(this EngineLoop engine, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            engine.Step(Frame);
        }
    }
}
