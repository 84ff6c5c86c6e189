using System.Runtime.CompilerServices;
using Trickbox.Engine.Resources;

namespace Trickbox.Engine.Skeleton;

/// <summary>
/// Loads skeleton files through an <see cref="AssetStore"/>: JSON files with the ".skeleton" extension, kept next
/// to their art (they are not templates, so the template validator leaves them alone). Each path is read once per
/// store and cached, failures included.
/// </summary>
public static class SkeletonDataLoader
{
    public const string Extension = ".skeleton";

    private static readonly ConditionalWeakTable<AssetStore, Dictionary<string, Loaded<SkeletonData>>> Caches = new();

    /// <summary>
    /// Called by the skeleton components when they first need their data, and by game code. Without an extension
    /// ".skeleton" is added. Null when the file is missing (one warning) or broken (one error naming the file,
    /// where in it and the problem).
    /// </summary>
    public static SkeletonData? LoadSkeleton(this AssetStore assets, string path) => LoadSkeleton(assets, path, out _);

    /// <inheritdoc cref="LoadSkeleton(AssetStore, string)"/>
    /// <param name="assets">The store whose content folder holds the file.</param>
    /// <param name="path">Resource path, e.g. "anm/demo_blob/demo_blob".</param>
    /// <param name="failure">Why there is no data, as logged; empty on success.</param>
    public static SkeletonData? LoadSkeleton(this AssetStore assets, string path, out string failure)
    {
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(path);
        var cache = Caches.GetValue(assets, static _ => new Dictionary<string, Loaded<SkeletonData>>(StringComparer.Ordinal));
        if (!cache.TryGetValue(path, out var loaded))
        {
            loaded = LoadUncached(assets, path);
            cache[path] = loaded;
        }
        failure = loaded.Failure;
        return loaded.Value;
    }

    private static Loaded<SkeletonData> LoadUncached(AssetStore assets, string path)
    {
        var file = Path.HasExtension(path) ? path : path + Extension;
        var fullPath = assets.Locate(file, "skeleton", [], out var failure);
        if (fullPath is null)
        {
            return new Loaded<SkeletonData>(null, failure);
        }
        try
        {
            var data = SkeletonJson.Read(File.ReadAllText(fullPath), file, sprite => assets.LoadSprite(sprite));
            return new Loaded<SkeletonData>(data, "");
        }
        catch (Exception e) when (e is SkeletonDataException or IOException or UnauthorizedAccessException)
        {
            failure = e is SkeletonDataException ? e.Message : $"{file}: could not be read: {e.Message}";
            // The store keeps its engine's log to itself; its template scene knows the engine.
            assets.Log.Error($"skeleton could not be loaded: {failure}");
            return new Loaded<SkeletonData>(null, failure);
        }
    }
}
