using System.Numerics;
using Trickbox.Engine.Host;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;
using Trickbox.Engine.Skeleton;

namespace Trickbox.Engine.Tests.Skeleton;

/// <summary>The repository's demo skeleton, and small skeletons written inline for the cases it does not show.</summary>
internal static class DemoBlob
{
    public const string Path = "anm/demo_blob/demo_blob";

    /// <summary>The repository's content folder, found by walking up from the test binaries.</summary>
    public static string AssetsRoot { get; } = FindAssets();

    /// <summary>An engine over the repository's content with a 1080 × 1920 viewport and a fresh scene.</summary>
    public static (EngineLoop Engine, Scene Scene) CreateEngine()
    {
        var engine = new EngineLoop(new EngineOptions { AssetsRoot = AssetsRoot });
        engine.Screen.Resize(1080, 1920);
        return (engine, engine.NewScene("test"));
    }

    public static SkeletonData Load(EngineLoop engine) =>
        engine.Assets.LoadSkeleton(Path, out var failure) ?? throw new InvalidOperationException(failure);

    /// <summary>Reads skeleton JSON whose every attachment sprite is a 100 × 50 picture.</summary>
    public static SkeletonData Inline(string json) =>
        SkeletonJson.Read(json, "inline.skeleton", path => new Sprite(path, path + ".png", SpriteFormat.Png, new Vector2(100, 50), new Vector2(0.5f, 0.5f)));

    private static string FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Trickbox.sln")) && Directory.Exists(System.IO.Path.Combine(dir.FullName, "assets")))
            {
                return System.IO.Path.Combine(dir.FullName, "assets");
            }
        }
        throw new DirectoryNotFoundException("no assets folder above " + AppContext.BaseDirectory);
    }
}
