/*
 * Checks point queries against colliders whose place comes from a transform hierarchy, and against
 * overlapping, trigger and concave shapes. The first two tests share UiScene, a scaled parent with
 * a button collider and no rigidbody, and query it without a step after the last transform change.
 * The third builds its shapes at world scale and reuses one result list through several queries.
 */
using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Physics;
using static Trickbox.Engine.Tests.Physics.PhysicsScenes;

namespace Trickbox.Engine.Tests.Physics;

public sealed class OverlapPointTests
{
    /// <summary>A canvas-like parent (100 canvas units per world unit) at (3, −2) with a button at (100, 50) on it.</summary>
    private static (SceneObject Canvas, BoxCollider2D Button) UiScene(Scene scene)
    {
        var canvas = scene.Create("canvas", ui: true);
        canvas.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        canvas.Transform.LocalPosition = new Vector3(3f, -2f, 0f);
        var button = scene.Create("button", canvas.Transform, ui: true);
        // In world units the button's centre is (3 + 100 × 0.01, −2 + 50 × 0.01) = (4, −1.5), and
        // its 80 × 40 box measures 0.8 × 0.4.
        button.Transform.LocalPosition = new Vector3(100f, 50f, 0f);
        var collider = button.AddComponent<BoxCollider2D>();
        collider.size = new Vector2(80f, 40f);
        return (canvas, collider);
    }

    /// <summary>
    /// The box spans x 3.6 to 4.4 and y −1.7 to −1.3, so the cases probe just inside and just
    /// outside its edges. The last point, (1, 0.5), is the button's offset from the canvas and
    /// would hit only if the canvas position were left out.
    /// </summary>
    [Theory]
    [InlineData(4f, -1.5f, true)]
    [InlineData(4.39f, -1.31f, true)]
    [InlineData(3.61f, -1.69f, true)]
    [InlineData(4.41f, -1.5f, false)]
    [InlineData(4f, -1.29f, false)]
    [InlineData(1f, 0.5f, false)]
    public void Finds_a_collider_on_a_ui_object_through_its_world_transform(float x, float y, bool hit)
    {
        var (_, scene) = Create();
        var (_, button) = UiScene(scene);

        // Asked before any step: the query brings colliders to their transforms itself.
        var found = scene.Engine.Physics.OverlapPoint(new Vector2(x, y));

        Assert.Equal(hit ? button : null, found);
    }

    [Fact]
    public void A_static_collider_follows_its_moved_and_turned_parent()
    {
        var (engine, scene) = Create();
        var (canvas, button) = UiScene(scene);
        engine.Step(StepFrame);

        // No step follows these two changes, so the queries and Bounds below must pick up the
        // parent's new pose themselves.
        canvas.Transform.LocalPosition = new Vector3(-5f, 0f, 0f);
        canvas.Transform.LocalRotation = 90f;

        // The button's centre turns to (−5 − 0.5, 1); its 0.8 × 0.4 box now stands upright.
        Assert.Same(button, engine.Physics.OverlapPoint(new Vector2(-5.5f, 1.35f)));
        // x = −5.2 is past the upright box's edge at −5.3, but would be inside a box that had
        // moved without turning.
        Assert.Null(engine.Physics.OverlapPoint(new Vector2(-5.5f + 0.3f, 1f)));
        // The button's old centre, which must be empty now.
        Assert.Null(engine.Physics.OverlapPoint(new Vector2(4f, -1.5f)));
        Assert.Equal(-5.7f, button.Bounds.X, 4);
        Assert.Equal(0.6f, button.Bounds.Y, 4);
        Assert.Equal(0.4f, button.Bounds.Width, 4);
        Assert.Equal(0.8f, button.Bounds.Height, 4);
    }

    [Fact]
    public void Overlap_point_all_lists_every_collider_there_once_triggers_included_and_clears_the_list()
    {
        var (engine, scene) = Create();
        var big = Box(scene, "big", Vector2.Zero, new Vector2(4f, 4f)).GetComponent<BoxCollider2D>()!;
        var zone = Box(scene, "zone", new Vector2(1f, 0f), new Vector2(2f, 2f), trigger: true).GetComponent<BoxCollider2D>()!;
        var concave = scene.Create("concave").AddComponent<PolygonCollider2D>();
        // Concave, so it is split into convex parts; the query must still report it once.
        concave.points = [new(0f, 0f), new(3f, 0f), new(3f, 1f), new(1f, 1f), new(1f, 3f), new(0f, 3f)];
        Box(scene, "far", new Vector2(10f, 10f), Vector2.One);
        // Starts with a stale entry, so a query that only appended would leave big in the list
        // twice.
        var results = new List<Collider2D> { big };

        var count = engine.Physics.OverlapPointAll(new Vector2(0.5f, 0.5f), results);

        // The set comparison below hides duplicates; this count is what catches a collider
        // reported twice.
        Assert.Equal(3, count);
        Assert.Equal(new HashSet<Collider2D> { big, zone, concave }, results.ToHashSet());
        // In the notch of the L, inside its bounding box but not inside the shape.
        Assert.Equal(1, engine.Physics.OverlapPointAll(new Vector2(1.8f, 1.8f), results));
        Assert.Equal([big], results);
        // Only the lower arm of the L reaches x = 2.5; big and zone both end at x = 2.
        Assert.Same(concave, engine.Physics.OverlapPoint(new Vector2(2.5f, 0.5f)));
        Assert.Equal(0, engine.Physics.OverlapPointAll(new Vector2(5f, 5f), results));
        Assert.Empty(results);
    }
}
