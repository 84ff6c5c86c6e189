using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Physics;
using Trickbox.Engine.UI;
using static Trickbox.Engine.Tests.Physics.PhysicsScenes;

namespace Trickbox.Engine.Tests.Physics;

public sealed class OverlayCanvasPhysicsTests
{
    /// <summary>An overlay canvas with a floor 200 canvas units below its centre and a ball of radius 50 above it.</summary>
    private static (SceneObject Ball, SceneObject Floor) CanvasScene(Scene scene)
    {
        var canvas = scene.Create("canvas", ui: true);
        canvas.AddComponent<Canvas>();
        var floor = scene.Create("floor", canvas.Transform, ui: true);
        floor.Transform.LocalPosition = new Vector3(0f, -250f, 0f);
        floor.AddComponent<BoxCollider2D>().size = new Vector2(1000f, 100f);
        var ball = scene.Create("ball", canvas.Transform, ui: true);
        ball.Transform.LocalPosition = new Vector3(-100f, 300f, 0f);
        ball.AddComponent<CircleCollider2D>().radius = 50f;
        ball.AddComponent<Rigidbody2D>();
        return (ball, floor);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(700, 1400)]
    public void Bodies_under_an_overlay_canvas_move_in_canvas_units_the_same_at_any_window_size(int width, int height)
    {
        var (engine, scene) = Create();
        engine.Screen.Resize(width, height);
        var (ball, _) = CanvasScene(scene);

        // 0.5 s of free fall: 100 canvas units per world unit, so g is 981 canvas units / s².
        Run(engine, 25);
        const int steps = 25;
        var expected = 300f - 9.81f * 100f * StepFrame * StepFrame * steps * (steps + 1) / 2f;
        Assert.Equal(expected, ball.Transform.LocalPosition.Y, 0);
        Assert.Equal(-100f, ball.Transform.LocalPosition.X, 2);

        // Its place in the simulation is the canvas point / 100, whatever the window.
        var body = ball.GetComponent<Rigidbody2D>()!;
        Assert.Equal(-1f, body.Position.X, 3);
        Assert.Equal(expected / 100f, body.Position.Y, 2);

        // Then it lands on the floor: its bottom on the floor's top, 200 units below the centre.
        Run(engine, 100);
        Assert.Equal(-150f, ball.Transform.LocalPosition.Y, 0);
    }

    [Theory]
    [InlineData(-6f, -2.5f, 6f, -2.5f, "floor")]
    [InlineData(-1f, 5f, -1f, -5f, "ball floor")]
    [InlineData(-1f, -5f, -1f, 5f, "floor ball")]
    [InlineData(-1f, 3f, -1f, -5f, "floor")]
    [InlineData(-6f, 1f, 6f, 1f, "")]
    [InlineData(0f, -2.5f, 0f, -2.5f, "")]
    public void LinecastAll_lists_what_a_segment_crosses_nearest_first_but_not_what_holds_its_start(
        float x0, float y0, float x1, float y1, string expected)
    {
        var (engine, scene) = Create();
        engine.Screen.Resize(540, 960);
        CanvasScene(scene);
        var results = new List<Collider2D>();

        var count = engine.Physics.LinecastAll(new Vector2(x0, y0), new Vector2(x1, y1), results);

        Assert.Equal(expected, string.Join(" ", results.Select(c => c.GameObject.Name)));
        Assert.Equal(results.Count, count);
    }
}
