/*
 * Checks how bodies move and how their transforms follow, by comparing positions and velocities
 * with values worked out from the fixed step. The tests cover gravity, teleporting, forces and
 * impulses, switching simulation off and on, kinematic moves and resting contact. Each builds its
 * own engine and scene, sets the body up before the first step, then advances with Run, mostly at
 * one step per frame so that step counts can go straight into the formulas.
 */
using System.Numerics;
using Trickbox.Engine.Physics;
using static Trickbox.Engine.Tests.Physics.PhysicsScenes;

namespace Trickbox.Engine.Tests.Physics;

public sealed class RigidbodyMotionTests
{
    /// <summary>
    /// Kept here as a separate number, so the expected values do not come from the engine's own
    /// gravity setting.
    /// </summary>
    private const float G = 9.81f;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_dynamic_ball_falls_under_gravity_and_its_transform_follows_in_world_units(bool underUiParent)
    {
        var (engine, scene) = Create();
        var parent = scene.Create("canvas", ui: true);
        parent.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        parent.Transform.LocalPosition = new Vector3(3f, -2f, 0f);
        // The world position is (1, 10) in both cases, so one set of world expectations serves
        // with and without the parent.
        var ball = Ball(scene, "ball", new Vector2(1f, 10f), parent: underUiParent ? parent.Transform : null);
        var body = ball.GetComponent<Rigidbody2D>()!;

        // 60 frames of 1/60 s make 50 steps of 0.02 s.
        Run(engine, 60, 1f / 60f);

        // Semi-implicit Euler: each step adds g·h to the speed, then moves by the new speed.
        const int steps = 50;
        // The sum 1 + 2 + … + 50 is 1275, so the fall is 9.81 × 0.0004 × 1275 ≈ 5.003 and the ball
        // ends near y = 4.997. The continuous formula would give 4.905 for the fall, which this
        // precision tells apart.
        var expectedY = 10f - G * StepFrame * StepFrame * steps * (steps + 1) / 2f;
        Assert.Equal(1f, ball.Transform.Position.X, 4);
        Assert.Equal(expectedY, ball.Transform.Position.Y, 3);
        Assert.Equal(-G * StepFrame * steps, body.Velocity.Y, 3);
        if (underUiParent)
        {
            // Undoes the parent's offset and scale: x becomes −200 and y about 699.7. Dividing by
            // 0.01 magnifies rounding a hundredfold, hence the looser precision.
            Assert.Equal((1f - 3f) / 0.01f, ball.Transform.LocalPosition.X, 1);
            Assert.Equal((expectedY + 2f) / 0.01f, ball.Transform.LocalPosition.Y, 0);
        }
    }

    [Fact]
    public void Moving_the_transform_of_a_dynamic_body_teleports_it_and_keeps_its_velocity()
    {
        var (engine, scene) = Create();
        var ball = Ball(scene, "ball", new Vector2(0f, 0f));
        var body = ball.GetComponent<Rigidbody2D>()!;
        body.gravityScale = 0f;
        body.Velocity = new Vector2(1f, 0f);
        Run(engine, 5);

        // Written between steps, after the body has already moved to about x = 0.1; the new place
        // must win over the simulated one.
        ball.Transform.Position = new Vector3(-4f, 2f, 0f);
        Run(engine, 1);

        // One step at speed 1 adds 0.02 to the new place, giving −3.98.
        Assert.Equal(-4f + 1f * StepFrame, ball.Transform.Position.X, 4);
        Assert.Equal(2f, ball.Transform.Position.Y, 4);
        // The jump of several units must not be turned into speed.
        Assert.Equal(new Vector2(1f, 0f), body.Velocity);
    }

    [Fact]
    public void An_impulse_changes_velocity_at_once_while_a_force_acts_through_the_next_step_only()
    {
        var (engine, scene) = Create();
        var kicked = Ball(scene, "kicked", new Vector2(-5f, 0f)).GetComponent<Rigidbody2D>()!;
        var pushed = Ball(scene, "pushed", new Vector2(5f, 0f)).GetComponent<Rigidbody2D>()!;
        foreach (var body in new[] { kicked, pushed })
        {
            // A mass other than 1 makes a missing division by mass show up.
            body.mass = 2f;
            body.gravityScale = 0f;
        }

        kicked.AddForce(new Vector2(10f, 0f), ForceMode2D.Impulse);
        pushed.AddForce(new Vector2(10f, 0f));

        // An impulse is divided by mass without the step: 10 / 2 = 5, before any step has run.
        Assert.Equal(new Vector2(5f, 0f), kicked.Velocity);
        Assert.Equal(Vector2.Zero, pushed.Velocity);
        Run(engine, 1);
        Assert.Equal(5f, kicked.Velocity.X, 5);
        // The force gives 10 / 2 × 0.02 = 0.1.
        Assert.Equal(10f / 2f * StepFrame, pushed.Velocity.X, 5);
        // Had the force stayed applied, three more steps would bring the pushed ball to 0.4.
        Run(engine, 3);
        Assert.Equal(5f, kicked.Velocity.X, 5);
        Assert.Equal(10f / 2f * StepFrame, pushed.Velocity.X, 5);
    }

    /// <summary>
    /// In the last case force and gravity act together: (30 / 2 − 9.81) × 0.02 ≈ 0.104 upwards.
    /// </summary>
    [Theory]
    [InlineData(1f, 5f, 0f, 0f)]
    [InlineData(4f, 0f, 8f, 0f)]
    [InlineData(0.25f, -3f, 2f, 0f)]
    [InlineData(2f, 0f, 30f, 1f)]
    public void A_force_for_one_step_changes_velocity_by_force_over_mass_times_the_step(
        float mass, float forceX, float forceY, float gravityScale)
    {
        var (engine, scene) = Create();
        var body = Ball(scene, "ball", Vector2.Zero).GetComponent<Rigidbody2D>()!;
        body.mass = mass;
        body.gravityScale = gravityScale;
        // A first step without force gives a baseline; with gravity on, the body is already
        // falling when the force is added.
        Run(engine, 1);
        var before = body.Velocity;

        body.AddForce(new Vector2(forceX, forceY));
        Run(engine, 1);

        var expected = before + (new Vector2(forceX, forceY) / mass + new Vector2(0f, -G) * gravityScale) * StepFrame;
        Assert.Equal(expected.X, body.Velocity.X, 4);
        Assert.Equal(expected.Y, body.Velocity.Y, 4);
    }

    [Fact]
    public void A_body_not_simulated_stays_out_of_the_world_until_switched_on_at_run_time()
    {
        var (engine, scene) = Create();
        var ball = Ball(scene, "ball", new Vector2(0f, 5f));
        var body = ball.GetComponent<Rigidbody2D>()!;
        body.simulated = false;

        Run(engine, 10);
        // Exact equality, since a body left out of the world must not have its transform touched.
        Assert.Equal(5f, ball.Transform.Position.Y);
        Assert.Null(engine.Physics.OverlapPoint(new Vector2(0f, 5f)));

        body.simulated = true;
        Run(engine, 10);
        // Ten steps fall 9.81 × 0.0004 × 55 ≈ 0.216, to about 4.78.
        Assert.True(ball.Transform.Position.Y < 4.9f);
        Assert.Same(ball.GetComponent<CircleCollider2D>(), engine.Physics.OverlapPoint(Flat(ball.Transform.Position)));

        body.simulated = false;
        var frozenAt = ball.Transform.Position.Y;
        Run(engine, 5);
        Assert.Equal(frozenAt, ball.Transform.Position.Y);
    }

    [Theory]
    [InlineData(0.3f, 0.4f)]
    [InlineData(-1.2f, 1.5f)]
    [InlineData(6f, -2f)]
    public void Move_position_carries_a_kinematic_body_there_in_one_step_and_leaves_its_velocity(float x, float y)
    {
        var (engine, scene) = Create();
        var block = Box(scene, "block", Vector2.Zero, Vector2.One);
        var body = block.AddComponent<Rigidbody2D>();
        body.bodyType = BodyType2D.Kinematic;
        body.Velocity = new Vector2(0f, -1f);
        // Its own velocity carries the block to y = −0.02 first, so the target is measured from
        // there.
        Run(engine, 1);
        var start = Flat(block.Transform.Position);

        body.MovePosition(start + new Vector2(x, y));
        Run(engine, 1);
        Assert.Equal(start.X + x, block.Transform.Position.X, 4);
        // The move replaces the velocity for this step: the block lands on the target, not 0.02
        // below it.
        Assert.Equal(start.Y + y, block.Transform.Position.Y, 4);
        Assert.Equal(new Vector2(0f, -1f), body.Velocity);

        Run(engine, 10);
        // The velocity takes over again afterwards: ten steps at −1 lower the block by 0.2.
        Assert.Equal(start.Y + y - 10 * StepFrame, block.Transform.Position.Y, 4);
    }

    /// <summary>
    /// The rest height is half the scaled box minus the child's scaled offset. In the last case
    /// that is 1 × 2 / 2 + 0.5 × 2 = 2.
    /// </summary>
    [Theory]
    // Collider on the body's own object, then scaled, then on a child placed off the body's origin.
    [InlineData(false, 1f, 1f, 0f, 0f, 1f, 0.5f)]
    [InlineData(false, 2f, 3f, 0f, 0f, 1f, 1.5f)]
    [InlineData(true, 1f, 1f, 2f, -1f, 1f, 1.5f)]
    [InlineData(true, 2f, 2f, 1f, -0.5f, 1f, 2f)]
    public void A_collider_rests_on_the_floor_where_its_scaled_shape_within_the_body_says(
        bool onChild, float scaleX, float scaleY, float childX, float childY, float boxSize, float expectedRestY)
    {
        var (engine, scene) = Create();
        Floor(scene);
        var cart = scene.Create("cart");
        cart.Transform.Position = new Vector3(0f, 4f, 0f);
        cart.Transform.LocalScale = new Vector3(scaleX, scaleY, 1f);
        // Keeps a box hung off to one side from tipping the cart, so the rest height depends on
        // the shape alone.
        cart.AddComponent<Rigidbody2D>().fixedRotation = true;
        var holder = cart;
        if (onChild)
        {
            holder = scene.Create("part", cart.Transform);
            holder.Transform.LocalPosition = new Vector3(childX, childY, 0f);
        }
        holder.AddComponent<BoxCollider2D>().size = new Vector2(boxSize, boxSize);

        // Three seconds; the longest fall, 3.5 units, takes about 0.85 s, which leaves time to
        // settle.
        Run(engine, 150);

        // Aether keeps polygons a skin apart, a centimetre or so.
        Assert.InRange(cart.Transform.Position.Y, expectedRestY - 0.005f, expectedRestY + 0.02f);
        Assert.Equal(0f, cart.Transform.Position.X, 3);
        if (onChild)
        {
            // The child is carried by the cart, so its local place must come through the
            // simulation unchanged.
            Assert.Equal(new Vector3(childX, childY, 0f), holder.Transform.LocalPosition);
        }
    }
}
