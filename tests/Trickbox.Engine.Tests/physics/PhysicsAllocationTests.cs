/*
 * Measures the bytes allocated by stepping and querying a scene that keeps a collision and a
 * trigger overlap alive. One local function, Frame, serves both the warm-up and the measured loop,
 * so the measured frames repeat work already done. The counters and query results are checked
 * afterwards to show that the contacts and queries were really active.
 */
using System.Numerics;
using Trickbox.Engine.Physics;
using static Trickbox.Engine.Tests.Physics.PhysicsScenes;

namespace Trickbox.Engine.Tests.Physics;

public sealed class PhysicsAllocationTests
{
    [Fact]
    public void Stepping_a_settled_scene_with_contacts_allocates_nothing()
    {
        // No gravity and no static solids: Aether's continuous collision, which allocates inside the library,
        // only runs against static and kinematic bodies; everything else here is our own per-frame path.
        var (engine, scene) = Create();
        engine.Physics.Gravity = Vector2.Zero;
        var left = Ball(scene, "left", new Vector2(-0.5f, 0f));
        var right = Ball(scene, "right", new Vector2(0.5f, 0f));
        // A counter rather than a ContactRecorder, whose journal strings would allocate on each
        // callback.
        var counter = left.AddComponent<ContactCounter>();
        Box(scene, "zone", new Vector2(3f, 0f), Vector2.One, trigger: true);
        var floater = Ball(scene, "floater", new Vector2(3f, 0f), radius: 0.2f);
        var floaterCounter = floater.AddComponent<ContactCounter>();
        var slider = Box(scene, "slider", new Vector2(-6f, 3f), Vector2.One);
        var kinematic = slider.AddComponent<Rigidbody2D>();
        kinematic.bodyType = BodyType2D.Kinematic;
        kinematic.Velocity = new Vector2(0.1f, 0f);
        var hits = new List<Collider2D>();
        var crossed = new List<Collider2D>();
        void Frame()
        {
            // Pressed together every step, so the two balls keep touching.
            left.GetComponent<Rigidbody2D>()!.AddForce(new Vector2(5f, 0f));
            right.GetComponent<Rigidbody2D>()!.AddForce(new Vector2(-5f, 0f));
            engine.Physics.Step(engine.Scene, 1f / 60f);
            engine.Physics.OverlapPointAll(new Vector2(3f, 0f), hits);
            engine.Physics.LinecastAll(new Vector2(-3f, 0f), new Vector2(5f, 0f), crossed);
        }
        // Warm-up: first-call costs and the growth of reused lists and buffers fall here, outside
        // the measurement.
        for (var i = 0; i < 120; i++)
        {
            Frame();
        }
        var before = (counter.CollisionStays, floaterCounter.TriggerStays);

        var bytes = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            Frame();
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        // Read before the other assertions, which allocate themselves but come after the second
        // byte reading.
        Assert.Equal(0, bytes);
        // 120 frames of 1/60 s are 2 s, which is 100 steps of 0.02 s with one stay in each.
        Assert.Equal(100, counter.CollisionStays - before.CollisionStays);
        Assert.Equal(100, floaterCounter.TriggerStays - before.TriggerStays);
        Assert.Equal(2, hits.Count);
        // Nearest first along the segment from x = −3: the shapes begin at −1, 0, 2.5 and 2.8. The
        // slider at y = 3 is not crossed.
        Assert.Equal(["left", "right", "zone", "floater"], crossed.Select(c => c.GameObject.Name));
    }
}
