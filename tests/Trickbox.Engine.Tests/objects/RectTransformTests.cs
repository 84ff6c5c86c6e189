/*
 * Checks the arithmetic between local, anchored and world positions. The first two tests cover UI
 * rectangles, whose position and size depend on the parent's size, anchors and pivot; the last two
 * cover plain transforms under moved, turned and scaled parents. Expected values can be worked out
 * by hand from the numbers in each test.
 */
using System.Numerics;
using Trickbox.Engine.Objects;

namespace Trickbox.Engine.Tests.Objects;

public class RectTransformTests
{
    [Fact]
    public void Stretched_anchors_follow_the_parent_and_offsets_inset_the_rectangle()
    {
        var (_, scene) = TestEngines.Create();
        var parent = scene.Create("parent", ui: true).Rect!;
        parent.SizeDelta = new Vector2(1000, 600);
        var child = scene.Create("child", parent, ui: true).Rect!;
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -40);

        // Offsets count from the anchored corners: 1000 - 10 - 30 = 960 wide and 600 - 20 - 40 =
        // 540 high.
        Assert.Equal(new Vector2(960, 540), child.Size);
        // Measured between the centres: the child spans -490 to 470 across and -280 to 260
        // upwards, so its middle is at -10 on both axes.
        Assert.Equal(new Vector3(-10, -10, 0), child.LocalPosition);
        parent.SizeDelta = new Vector2(500, 300);
        Assert.Equal(new Vector2(460, 240), child.Size);
    }

    [Fact]
    public void Local_position_and_anchored_position_agree_for_corner_anchors_and_pivots()
    {
        var (_, scene) = TestEngines.Create();
        var parent = scene.Create("parent", ui: true).Rect!;
        parent.SizeDelta = new Vector2(1080, 1920);
        var child = scene.Create("child", parent, ui: true).Rect!;
        child.AnchorMin = child.AnchorMax = new Vector2(0.5f, 1f);
        child.Pivot = new Vector2(0.5f, 1f);
        child.SizeDelta = new Vector2(200, 100);

        child.AnchoredPosition = new Vector2(40, -351);
        // The anchor is the middle of the parent's top edge, 1920 / 2 = 960 above its centre, and
        // the child hangs from its own top edge.
        Assert.Equal(new Vector3(40, 960 - 351, 0), child.LocalPosition);

        // Goes the other way: a height of 0 lies 960 below the anchor. Depth has no anchored
        // counterpart and is kept as it is.
        child.LocalPosition = new Vector3(0, 0, 5);
        Assert.Equal(new Vector2(0, -960), child.AnchoredPosition);
        Assert.Equal(5, child.LocalPosition.Z);
    }

    [Fact]
    public void World_position_round_trips_through_turned_and_scaled_parents()
    {
        var (_, scene) = TestEngines.Create();
        var parent = scene.Create("parent");
        parent.Transform.LocalPosition = new Vector3(3, 4, 0);
        parent.Transform.LocalRotation = 90f;
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = scene.Create("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        var world = child.Transform.Position;
        Assert.Equal(3f, world.X, 4);
        // Scale first, then turn, then move: (1, 0) becomes (2, 0), then (0, 2), then (3, 6).
        Assert.Equal(6f, world.Y, 4);

        child.Transform.Position = new Vector3(3, 4, 0);
        Assert.Equal(Vector3.Zero, child.Transform.LocalPosition);
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_unless_asked_not_to()
    {
        var (_, scene) = TestEngines.Create();
        var a = scene.Create("a");
        a.Transform.LocalPosition = new Vector3(10, 0, 0);
        var b = scene.Create("b");
        b.Transform.LocalPosition = new Vector3(0, 5, 0);
        var child = scene.Create("child", a.Transform);
        child.Transform.LocalPosition = new Vector3(1, 1, 0);

        child.Transform.SetParent(b.Transform);
        Assert.Equal(new Vector3(11, 1, 0), child.Transform.Position);

        child.Transform.SetParent(a.Transform, worldPositionStays: false);
        // The local position under b was (11, 1 - 5) = (11, -4). Without worldPositionStays it is
        // taken over unchanged under a, so the object moves in the world.
        Assert.Equal(new Vector3(11, -4, 0), child.Transform.LocalPosition);
    }
}
