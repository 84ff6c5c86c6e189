namespace Trickbox.Desktop.Render;

/// <summary>
/// Bytes of texture held against a budget, least recently used first. A texture used in the current frame is
/// never picked to go, even when that leaves the budget exceeded until a later frame.
/// </summary>
/// <typeparam name="TKey">What a texture is known by.</typeparam>
public sealed class TextureBudget<TKey>
    where TKey : notnull
{
    private readonly LinkedList<(TKey Key, long Bytes, long Frame)> _byUse = new();
    private readonly Dictionary<TKey, LinkedListNode<(TKey Key, long Bytes, long Frame)>> _nodes = new();

    /// <summary>Bytes held at most once nothing over them is in use; it may change between frames, as the view is resized.</summary>
    public long BudgetBytes { get; set; }

    /// <summary>Bytes of all textures held.</summary>
    public long UsedBytes { get; private set; }

    /// <summary>How many textures are held.</summary>
    public int Count => _nodes.Count;

    /// <summary>Takes in a texture of <paramref name="bytes"/>, as used in <paramref name="frame"/>; replaces one held under the same key.</summary>
    public void Add(TKey key, long bytes, long frame)
    {
        Remove(key);
        _nodes[key] = _byUse.AddLast((key, bytes, frame));
        UsedBytes += bytes;
    }

    /// <summary>Marks <paramref name="key"/> as used in <paramref name="frame"/>; false when it is not held.</summary>
    public bool Touch(TKey key, long frame)
    {
        if (!_nodes.TryGetValue(key, out var node))
        {
            return false;
        }

        if (node.Value.Frame != frame)
        {
            // Moving the node itself allocates nothing.
            node.Value = node.Value with { Frame = frame };
            _byUse.Remove(node);
            _byUse.AddLast(node);
        }

        return true;
    }

    /// <summary>Forgets <paramref name="key"/>; false when it was not held.</summary>
    public bool Remove(TKey key)
    {
        if (!_nodes.Remove(key, out var node))
        {
            return false;
        }

        _byUse.Remove(node);
        UsedBytes -= node.Value.Bytes;
        return true;
    }

    /// <summary>
    /// While the textures held and <paramref name="coming"/> bytes more are over budget, takes out the least recently
    /// used texture not used in <paramref name="frame"/> and hands its key to <paramref name="free"/>.
    /// </summary>
    public void Evict(long frame, Action<TKey> free, long coming = 0)
    {
        while (UsedBytes + coming > BudgetBytes && _byUse.First is { } oldest && oldest.Value.Frame != frame)
        {
            Remove(oldest.Value.Key);
            free(oldest.Value.Key);
        }
    }
}
