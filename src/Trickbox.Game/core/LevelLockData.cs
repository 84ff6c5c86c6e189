namespace Trickbox.Game.Core;

/// <summary>Saved per-mode progress, kept as JSON under the "level_lock" preference.</summary>
public sealed class LevelLockData
{
    /// <summary>Element m: how many levels of mode m are passed, which is also the index of its next level.</summary>
    public List<int> level_lock = new();
}
