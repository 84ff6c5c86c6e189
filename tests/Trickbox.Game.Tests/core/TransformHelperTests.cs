/*
 * Checks two TransformHelper methods on objects built in a fresh host: the search for a descendant
 * by name and the resizing of a UI rectangle. The search tests depend on the order in which
 * children are created, and the resizing tests compare the rectangle's position before and after.
 */
using System.Numerics;
using Trickbox.Game.Core;

namespace Trickbox.Game.Tests.Core;

public class TransformHelperTests
{
    [Fact]
    public void A_direct_child_wins_then_the_search_goes_depth_first()
    {
        var host = GameTestHost.Create();
        var scene = host.Engine.Scene;
        var root = scene.Create("root").Transform;
        var a = scene.Create("a", root).Transform;
        var deep = scene.Create("target", scene.Create("x", a).Transform).Transform;
        var b = scene.Create("b", root).Transform;
        var shallow = scene.Create("target", b).Transform;

        // One target lies three levels down under a, the other two levels down under b. Going
        // level by level would find the shallow one first, but a's whole branch is searched before
        // b.
        Assert.Same(deep, TransformHelper.FindChild(root, "target"));
        Assert.Same(shallow, TransformHelper.FindChild(b, "target"));
        scene.Create("target", root);
        // The new child comes third, after a and b, yet it beats the deeper match in a's branch.
        Assert.Same(root.GetChild(2), TransformHelper.FindChild(root, "target"));
        Assert.Null(TransformHelper.FindChild(root, "nowhere"));
    }

    /// <summary>
    /// The last row stretches the rectangle between its parent's edges, so its size depends on the
    /// parent's 400 × 300 and must still come out as 160 × 90.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.5f, 0.5f)]
    [InlineData(0f, 1f, 0.5f, 0.5f)]
    [InlineData(1f, 0.25f, 0f, 1f)]
    public void Resizing_keeps_the_pivot_where_it_was(float pivotX, float pivotY, float anchorMin, float anchorMax)
    {
        var host = GameTestHost.Create();
        var scene = host.Engine.Scene;
        var parent = scene.Create("panel", ui: true).Rect!;
        parent.SetSize(new Vector2(400, 300));
        var rect = scene.Create("picture", parent, ui: true).Rect!;
        rect.AnchorMin = new Vector2(anchorMin);
        rect.AnchorMax = new Vector2(anchorMax);
        rect.Pivot = new Vector2(pivotX, pivotY);
        rect.SetSize(new Vector2(100, 50));
        rect.AnchoredPosition = new Vector2(30, -20);
        var pivot = rect.Position;

        TransformHelper.SetSize(rect, new Vector2(160, 90));

        Assert.Equal(new Vector2(160, 90), rect.Size);
        Assert.Equal(pivot, rect.Position);
    }
}
