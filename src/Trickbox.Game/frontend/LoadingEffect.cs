using Trickbox.Engine.Objects;
using Trickbox.Engine.Tween;

namespace Trickbox.Game.Frontend;

/// <summary>
/// Hops the children of its object one after another, round and round with no pause between hops: each jumps up
/// 30, lands, bounces up 10 and lands again, 0.15 s a move. Used for the letters of the loading screen's caption.
/// </summary>
public sealed class LoadingEffect : Component
{
    private const float MoveSeconds = 0.15f;
    private static readonly float[] HopHeights = [30f, 0f, 10f, 0f];

    /// <summary>The number of children, counted when the component is made.</summary>
    [NonSerialized]
    public int len_num;

    /// <summary>The child hopping now; −1 before the first hop.</summary>
    [NonSerialized]
    public int Index = -1;

    // Made once: the completion callback that starts the next hop.
    private Action? _next;

    protected override void Awake()
    {
        len_num = Transform.ChildCount;
        _next = Effect;
    }

    protected override void Start()
    {
        Index = -1;
        Effect();
    }

    /// <summary>Hops the next child, and comes back here when that hop ends.</summary>
    public void Effect()
    {
        if (len_num <= 0)
        {
            return;
        }
        Index = Index + 1 >= len_num ? 0 : Index + 1;
        var child = Transform.GetChild(Index);
        var hop = Engine.Tweens.Sequence();
        foreach (var y in HopHeights)
        {
            hop.Append(child.DoLocalMoveY(y, MoveSeconds));
        }
        hop.OnComplete(_next);
    }
}
