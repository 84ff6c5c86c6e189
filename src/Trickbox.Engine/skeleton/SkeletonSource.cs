using Trickbox.Engine.Objects;

namespace Trickbox.Engine.Skeleton;

/// <summary>Where a skeleton component's data comes from when none was given in code.</summary>
internal static class SkeletonSource
{
    /// <summary>The data at <paramref name="path"/>, or an empty skeleton when there is none (the reason is logged).</summary>
    public static SkeletonData Load(Component owner, string path)
    {
        if (path.Length == 0)
        {
            owner.Engine.Log.Warning($"{owner.GameObject.Path}: {owner.GetType().Name} has no skeletonDataPath; it shows nothing");
            return SkeletonData.Empty("");
        }
        return owner.Engine.Assets.LoadSkeleton(path) ?? SkeletonData.Empty(path);
    }
}
