/*
 * Checks the trigger and collision callbacks that the physics world sends to components. Tests
 * place floors, boxes and balls, attach recorders that write lines such as "ball TriggerEnter
 * zone", step the engine and compare the journal. A contact goes through enter, then stay once per
 * physics step, then exit, and both sides hear it. The later tests break contacts by hiding,
 * disabling, destroying or changing scenes, some of them from inside a callback. Order and number
 * of lines matter, so most comparisons are exact.
 */
using System.Numerics;
using Trickbox.Engine.Host;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Physics;
using static Trickbox.Engine.Tests.Physics.PhysicsScenes;

namespace Trickbox.Engine.Tests.Physics;

public sealed class ContactCallbackTests
{
    /// <summary>
    /// The test framework builds a new instance of the class for each test case, so the journal
    /// starts empty without any cleanup.
    /// </summary>
    private readonly List<string> _journal = new();

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    public void A_ball_dropped_on_a_static_floor_bounces_back_by_its_bounciness(float bounciness)
    {
        var (engine, scene) = Create();
        Floor(scene);
        var ball = Ball(scene, "ball", new Vector2(0f, 3f));
        ball.GetComponent<CircleCollider2D>()!.bounciness = bounciness;
        var body = ball.GetComponent<Rigidbody2D>()!;

        var impact = 0f;
        var rebound = 0f;
        var lowest = float.MaxValue;
        for (var i = 0; i < 60; i++)
        {
            // Read before the step, because the bounce happens inside it and the speed of the
            // impact is gone afterwards.
            var before = body.Velocity.Y;
            engine.Step(StepFrame);
            lowest = MathF.Min(lowest, ball.Transform.Position.Y);
            // Gravity only makes the upward speed smaller, so a gain of more than 1 m/s within one
            // step must be the floor. The test for zero keeps the first bounce and ignores later
            // ones. With a bounciness of 0 the jump is from about -7 to 0, which still counts.
            if (impact == 0f && body.Velocity.Y > before + 1f)
            {
                impact = -before;
                rebound = body.Velocity.Y;
            }
        }

        // The ball's centre falls from 3 to 0.5, its radius above the floor: the square root of 2
        // x 9.81 x 2.5 is about 7 m/s.
        Assert.InRange(impact, 6.5f, 7.5f);
        Assert.Equal(bounciness, rebound / impact, 1);
        // At rest the centre is 0.5 above the floor, so this allows the ball to sink in by 0.05 at
        // most.
        Assert.True(lowest > 0.45f, $"the ball sank to {lowest}");
    }

    [Fact]
    public void A_collision_tells_both_sides_about_each_other_and_stays_once_per_step()
    {
        var (engine, scene) = Create();
        var floor = Floor(scene);
        var ball = Ball(scene, "ball", new Vector2(1f, 1.5f));
        var ballRecorder = Record(ball, _journal);
        var floorRecorder = Record(floor, _journal);

        Run(engine, 40);
        var enter = _journal.IndexOf("ball CollisionEnter floor");
        Assert.True(enter >= 0, string.Join(", ", _journal));
        Assert.Contains("floor CollisionEnter ball", _journal);

        // Collision details are recorded once for the whole contact here, not again for later
        // stays.
        var forBall = Assert.Single(ballRecorder.Collisions);
        Assert.Same(floor.GetComponent<BoxCollider2D>(), forBall.Collider);
        // The floor carries no rigidbody, so the ball is told about a collider only.
        Assert.Null(forBall.Rigidbody);
        Assert.Equal(1f, forBall.Point.X, 1);
        // The floor's top is at height 0 and the ball falls straight down at x = 1, so they touch
        // at (1, 0).
        Assert.Equal(0f, forBall.Point.Y, 1);
        // Dropped from 1 m above the floor: about 4.4 m/s at impact.
        Assert.InRange(forBall.RelativeVelocity.Y, 4f, 5f);
        var forFloor = Assert.Single(floorRecorder.Collisions);
        Assert.Same(ball.GetComponent<Rigidbody2D>(), forFloor.Rigidbody);
        // The relative velocity is the other side's minus one's own: the ball reads 0 - (-4.4) =
        // 4.4 and the floor reads the opposite.
        Assert.Equal(-forBall.RelativeVelocity, forFloor.RelativeVelocity);

        _journal.Clear();
        Run(engine, 7);
        Assert.Equal(7, _journal.Count(line => line == "ball CollisionStay floor"));
        Assert.Equal(7, _journal.Count(line => line == "floor CollisionStay ball"));
        // Seven stays for each side and nothing else: a resting contact must not flicker between
        // exit and enter.
        Assert.Equal(14, _journal.Count);
    }

    [Fact]
    public void Contacts_of_a_collider_on_a_child_reach_the_rigidbody_object_as_well()
    {
        var (engine, scene) = Create();
        var floor = Floor(scene);
        // Hangs between the cart and the floor, so a single fall yields trigger callbacks on the
        // way and a collision at the end.
        var zone = Box(scene, "zone", new Vector2(0f, 2f), new Vector2(4f, 0.5f), trigger: true);
        var cart = scene.Create("cart");
        cart.Transform.Position = new Vector3(0f, 3f, 0f);
        var body = cart.AddComponent<Rigidbody2D>();
        // The collider sits on the child and the rigidbody on the parent. Both objects must hear
        // about the contact, although only one of them has a shape.
        var part = scene.Create("part", cart.Transform);
        part.AddComponent<BoxCollider2D>();
        Record(cart, _journal);
        Record(part, _journal);
        Record(zone, _journal);
        var floorRecorder = Record(floor, _journal);

        Run(engine, 60);

        foreach (var self in new[] { "cart", "part" })
        {
            Assert.Contains($"{self} TriggerEnter zone", _journal);
            Assert.Contains($"{self} TriggerExit zone", _journal);
            Assert.Contains($"{self} CollisionEnter floor", _journal);
        }
        // Seen from the other side, the contact is named after the object with the collider, while
        // the rigidbody reported with it is the cart's.
        Assert.Contains("zone TriggerEnter part", _journal);
        var forFloor = Assert.Single(floorRecorder.Collisions);
        Assert.Same(part.GetComponent<BoxCollider2D>(), forFloor.Collider);
        Assert.Same(body, forFloor.Rigidbody);
        Assert.Same(body, part.GetComponent<BoxCollider2D>()!.AttachedRigidbody);
    }

    [Fact]
    public void A_ball_passing_through_a_trigger_enters_stays_and_exits_without_being_pushed()
    {
        var (engine, scene) = Create();
        var zone = Box(scene, "zone", Vector2.Zero, Vector2.One, trigger: true);
        var ball = Ball(scene, "ball", new Vector2(-3f, 0f), radius: 0.25f);
        var body = ball.GetComponent<Rigidbody2D>()!;
        body.gravityScale = 0f;
        body.Velocity = new Vector2(10f, 0f);
        var zoneJournal = new List<string>();
        Record(zone, zoneJournal);
        Record(ball, _journal);

        Run(engine, 60);

        foreach (var (journal, self, other) in new[] { (zoneJournal, "zone", "ball"), (_journal, "ball", "zone") })
        {
            // The ball overlaps the zone while its centre is between -0.75 and 0.75. At least five
            // lines make sure there are several stays between the enter and the exit checked
            // below.
            Assert.True(journal.Count >= 5, string.Join(", ", journal));
            Assert.Equal($"{self} TriggerEnter {other}", journal[0]);
            Assert.Equal($"{self} TriggerExit {other}", journal[^1]);
            Assert.All(journal.Skip(1).SkipLast(1), line => Assert.Equal($"{self} TriggerStay {other}", line));
        }
        // Compared without tolerance: with gravity off and no push from the trigger, nothing may
        // touch the velocity.
        Assert.Equal(new Vector2(10f, 0f), body.Velocity);
        Assert.Equal(-3f + 60 * 10f * StepFrame, ball.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(BodyType2D.Dynamic)]
    [InlineData(BodyType2D.Kinematic)]
    [InlineData(null)]
    public void A_trigger_detects_a_static_collider_whatever_carries_it(BodyType2D? carrier)
    {
        var (engine, scene) = Create();
        var wall = Box(scene, "wall", new Vector2(5f, 0f), Vector2.One);
        var probe = Box(scene, "probe", Vector2.Zero, new Vector2(0.5f, 0.5f), trigger: true);
        // A null carrier leaves the probe without a rigidbody, so that a bare trigger collider is
        // moved against a bare static one.
        if (carrier is { } type)
        {
            var body = probe.AddComponent<Rigidbody2D>();
            body.bodyType = type;
            // Keeps a dynamic probe where the test puts it; falling would take it away from the
            // wall.
            body.gravityScale = 0f;
        }
        Record(wall, _journal);
        Run(engine, 2);
        // The probe starts well clear of the wall, which spans 4.5 to 5.5, so two steps must pass
        // in silence.
        Assert.Empty(_journal);

        // Places the probe directly inside the wall's right edge, covering 5.25 to 5.75. The first
        // step then gives the enter and the second the stay; after the next move the first step
        // gives the exit and the second nothing.
        probe.Transform.Position = new Vector3(5.5f, 0.2f, 0f);
        Run(engine, 2);
        probe.Transform.Position = new Vector3(8f, 0f, 0f);
        Run(engine, 2);

        Assert.Equal(new[] { "wall TriggerEnter probe", "wall TriggerStay probe", "wall TriggerExit probe" }, _journal);
    }

    public enum Leaving
    {
        HideBall,
        HideZone,
        DisableBallCollider,
        DestroyBall,
    }

    /// <summary>
    /// The flag tells whether the ball's recorder can still receive the exit. A hidden ball or one
    /// with a disabled collider keeps its recorder listening; a destroyed one has lost it by then.
    /// </summary>
    [Theory]
    [InlineData(Leaving.HideBall, true)]
    [InlineData(Leaving.HideZone, true)]
    [InlineData(Leaving.DisableBallCollider, true)]
    [InlineData(Leaving.DestroyBall, false)]
    public void A_collider_leaving_the_simulation_ends_its_contacts_with_exit_callbacks(Leaving how, bool ballHearsExit)
    {
        var (engine, scene) = Create();
        var zone = Box(scene, "zone", Vector2.Zero, Vector2.One, trigger: true);
        var ball = Ball(scene, "ball", Vector2.Zero, radius: 0.25f);
        ball.GetComponent<Rigidbody2D>()!.gravityScale = 0f;
        Record(zone, _journal);
        Record(ball, _journal);
        // Three steps bring the contact past its enter into the stay phase, so what follows is the
        // end of an established contact.
        Run(engine, 3);
        Assert.Contains("zone TriggerStay ball", _journal);
        _journal.Clear();

        switch (how)
        {
            case Leaving.HideBall:
                ball.SetActive(false);
                break;
            case Leaving.HideZone:
                zone.SetActive(false);
                break;
            case Leaving.DisableBallCollider:
                ball.GetComponent<CircleCollider2D>()!.Enabled = false;
                break;
            case Leaving.DestroyBall:
                ball.Destroy();
                break;
        }
        Run(engine, 5);

        // A destroyed ball is still there for the rest of its frame, so stays may come first; nothing after.
        var expected = new List<string> { "zone TriggerExit ball" };
        if (ballHearsExit)
        {
            expected.Add("ball TriggerExit zone");
        }
        // Splits the journal at the first exit: only stays may come before it, and the rest must
        // match exactly, with the zone told before the ball.
        var firstExit = _journal.FindIndex(line => line.Contains("Exit", StringComparison.Ordinal));
        Assert.True(firstExit >= 0, string.Join(", ", _journal));
        Assert.All(_journal.Take(firstExit), line => Assert.Contains("Stay", line));
        Assert.Equal(expected, _journal.Skip(firstExit));
    }

    [Fact]
    public void The_exit_of_a_hidden_object_arrives_in_the_next_frame_even_without_a_physics_step()
    {
        var (engine, scene) = Create();
        var zone = Box(scene, "zone", Vector2.Zero, Vector2.One, trigger: true);
        var ball = Ball(scene, "ball", Vector2.Zero, radius: 0.25f);
        ball.GetComponent<Rigidbody2D>()!.gravityScale = 0f;
        Record(zone, _journal);
        // Establishes the contact first; without a recorded enter there would be no exit to
        // deliver.
        Run(engine, 2);
        _journal.Clear();

        ball.SetActive(false);
        // Too short a frame for a physics step.
        engine.Step(0.005f);

        // The exit comes with the frame itself. If it waited for a physics step, the journal would
        // still be empty here.
        Assert.Equal(new[] { "zone TriggerExit ball" }, _journal);
    }

    [Fact]
    public void Showing_a_hidden_object_again_enters_anew()
    {
        var (engine, scene) = Create();
        var zone = Box(scene, "zone", Vector2.Zero, Vector2.One, trigger: true);
        var ball = Ball(scene, "ball", Vector2.Zero, radius: 0.25f);
        ball.GetComponent<Rigidbody2D>()!.gravityScale = 0f;
        Record(zone, _journal);
        Run(engine, 2);
        ball.SetActive(false);
        Run(engine, 2);
        // Drops the first enter and the exit caused by hiding, leaving only what showing the ball
        // again brings.
        _journal.Clear();

        ball.SetActive(true);
        Run(engine, 2);

        // Hiding ended the old contact, so the first step must report a new enter before the
        // second may report a stay.
        Assert.Equal(new[] { "zone TriggerEnter ball", "zone TriggerStay ball" }, _journal);
    }

    [Fact]
    public void Hiding_the_floor_under_a_resting_ball_ends_the_collision_and_lets_it_fall()
    {
        var (engine, scene) = Create();
        var floor = Floor(scene);
        // Placed exactly at its resting height, the radius of 0.5 above the floor's top, so it
        // lies on the floor from the start.
        var ball = Ball(scene, "ball", new Vector2(0f, 0.5f));
        Record(ball, _journal);
        Run(engine, 100);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
        _journal.Clear();

        floor.SetActive(false);
        Run(engine, 25);

        // One exit in 25 steps: the contact ends once and is not reported again while the ball
        // falls.
        Assert.Equal(new[] { "ball CollisionExit floor" }, _journal);
        // Below -0.5 the ball has dropped more than 1 m, which it could not do if the hidden floor
        // still held it.
        Assert.True(ball.Transform.Position.Y < -0.5f, $"the ball stayed at {ball.Transform.Position.Y}");
    }

    public enum Reaction
    {
        DestroyOther,
        HideOther,
        DestroySelf,
        HideSelf,
    }

    [Theory]
    [InlineData(Reaction.DestroyOther)]
    [InlineData(Reaction.HideOther)]
    [InlineData(Reaction.DestroySelf)]
    [InlineData(Reaction.HideSelf)]
    public void Destroying_or_hiding_objects_inside_a_trigger_callback_is_safe(Reaction reaction)
    {
        var (engine, scene) = Create();
        var errors = new List<string>();
        engine.Log.LineWritten += (level, text, _) =>
        {
            // Warnings count as well as errors, because a failure inside a hook is logged and does
            // not reach the test as an exception.
            if (level >= LogLevel.Warning)
            {
                errors.Add(text);
            }
        };
        var zone = Box(scene, "zone", Vector2.Zero, Vector2.One, trigger: true);
        Record(zone, _journal);
        var action = zone.AddComponent<TriggerAction>();
        // Runs inside the physics callback, while contacts of the same step are still being
        // delivered. The recorder was added to the zone earlier, so the enter is already in the
        // journal when the reaction changes the scene.
        action.Enter = (self, other) =>
        {
            switch (reaction)
            {
                case Reaction.DestroyOther:
                    other.GameObject.Destroy();
                    break;
                case Reaction.HideOther:
                    other.GameObject.SetActive(false);
                    break;
                case Reaction.DestroySelf:
                    self.GameObject.Destroy();
                    break;
                case Reaction.HideSelf:
                    self.GameObject.SetActive(false);
                    break;
            }
        };
        // Two balls arrive on the same step, so the reaction runs while more callbacks are due.
        SceneObject[] balls = [Ball(scene, "a", new Vector2(-2f, 0.2f), 0.25f), Ball(scene, "b", new Vector2(-2f, -0.2f), 0.25f)];
        foreach (var ball in balls)
        {
            var body = ball.GetComponent<Rigidbody2D>()!;
            // Without gravity the balls keep their heights of 0.2 and -0.2 and reach the zone side
            // by side.
            body.gravityScale = 0f;
            body.Velocity = new Vector2(5f, 0f);
        }

        Run(engine, 40);

        Assert.Empty(errors);
        // Compares two truth values: the zone must be gone when the reaction is aimed at itself
        // and must still be active otherwise. The next line does the same for the balls, and there
        // both have to be gone.
        Assert.Equal(reaction is Reaction.DestroySelf or Reaction.HideSelf, !zone.ActiveInHierarchy);
        Assert.Equal(reaction is Reaction.DestroyOther or Reaction.HideOther, balls.All(ball => !ball.ActiveInHierarchy));
        // The last character of the line is the name of the ball. Which of the two is reported
        // first is not fixed, so the expectation is built from what was seen.
        var first = _journal[0][^1..];
        var second = first == "a" ? "b" : "a";
        // Neither list contains a stay, because the contact partners are gone before a further
        // step could report one.
        var expected = reaction switch
        {
            // Each ball is removed from inside its own enter; its exit follows.
            Reaction.DestroyOther or Reaction.HideOther => new[]
            {
                $"zone TriggerEnter {first}", $"zone TriggerEnter {second}", $"zone TriggerExit {first}", $"zone TriggerExit {second}",
            },
            // The zone stays in the world until the frame ends, then its own components are gone and hear nothing.
            Reaction.DestroySelf => new[] { $"zone TriggerEnter {first}", $"zone TriggerEnter {second}" },
            // The zone leaves at once: the second enter is dropped, so no exit is owed for it.
            _ => new[] { $"zone TriggerEnter {first}", $"zone TriggerExit {first}" },
        };
        Assert.Equal(expected, _journal);
    }

    [Fact]
    public void A_new_scene_starts_with_an_empty_world()
    {
        var (engine, scene) = Create();
        Floor(scene);
        var old = Ball(scene, "old", new Vector2(0f, 3f));
        Record(old, _journal);
        Run(engine, 5);
        // Makes sure the floor is really found at this point, so that the null after the scene
        // change means something.
        Assert.NotNull(engine.Physics.OverlapPoint(new Vector2(0f, -0.5f)));

        var next = engine.NewScene("next");
        var ball = Ball(next, "ball", new Vector2(0f, 3f));
        // Removes what the old ball wrote during its five steps; anything that turns up later
        // would come from an object that should no longer be simulated.
        _journal.Clear();
        Run(engine, 60);

        Assert.Null(engine.Physics.OverlapPoint(new Vector2(0f, -0.5f)));
        Assert.Empty(_journal);
        // With the old floor in place the new ball would have stopped at a height of 0.5, so being
        // below -1 shows that it fell through empty space.
        Assert.True(ball.Transform.Position.Y < -1f, "nothing from the old scene should hold the new ball");
    }
}
