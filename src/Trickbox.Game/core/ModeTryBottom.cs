namespace Trickbox.Game.Core;

/// <summary>Saved trial marks, kept as JSON under the "tryData" preference.</summary>
public sealed class ModeTryBottom
{
    /// <summary>Element m: true while the one-level trial of locked mode m is still available; missing elements count as true.</summary>
    public List<bool> lockData = new();
}
