/*
 * Create supplies an engine with an empty scene, the object builders fill it, and Run advances it
 * frame by frame. Ball adds a Rigidbody2D, while Box and Floor add only a collider, so a test that
 * wants a moving box must add the body itself.
 */
using System.Numerics;
using Trickbox.Engine.Host;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Physics;

namespace Trickbox.Engine.Tests.Physics;

/// <summary>Builds small physics scenes: balls, boxes and a floor whose top is at y = 0.</summary>
internal static class PhysicsScenes
{
    /// <summary>One physics step per frame, so counts of steps and frames agree.</summary>
    public const float StepFrame = PhysicsWorld.FixedDeltaTime;

    public static (EngineLoop Engine, Scene Scene) Create()
    {
        var engine = new EngineLoop(new EngineOptions { AssetsRoot = Path.GetTempPath() });
        return (engine, engine.NewScene("t"));
    }

    public static SceneObject Ball(Scene scene, string name, Vector2 position, float radius = 0.5f, Transform? parent = null)
    {
        var ball = scene.Create(name, parent);
        // Set after parenting and in world space, so a scaled or shifted parent does not change
        // where the ball starts.
        ball.Transform.Position = new Vector3(position, 0f);
        ball.AddComponent<CircleCollider2D>().radius = radius;
        ball.AddComponent<Rigidbody2D>();
        return ball;
    }

    public static SceneObject Box(Scene scene, string name, Vector2 position, Vector2 size, bool trigger = false)
    {
        var box = scene.Create(name);
        box.Transform.Position = new Vector3(position, 0f);
        var collider = box.AddComponent<BoxCollider2D>();
        collider.size = size;
        collider.isTrigger = trigger;
        return box;
    }

    /// <summary>
    /// Centred at y = −0.5 with height 1, which puts the top at 0; it reaches from x = −10 to 10.
    /// </summary>
    public static SceneObject Floor(Scene scene) => Box(scene, "floor", new Vector2(0f, -0.5f), new Vector2(20f, 1f));

    /// <summary>
    /// Pass the same journal for several objects to get their callbacks in one sequence.
    /// </summary>
    public static ContactRecorder Record(SceneObject obj, List<string> journal)
    {
        var recorder = obj.AddComponent<ContactRecorder>();
        recorder.Journal = journal;
        return recorder;
    }

    /// <summary>
    /// With another frame length, frames and steps differ: 60 frames of 1/60 s run 50 steps.
    /// </summary>
    public static void Run(EngineLoop engine, int frames, float frame = StepFrame)
    {
        for (var i = 0; i < frames; i++)
        {
            engine.Step(frame);
        }
    }

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
