/*
 * Checks particle emission, lifetime, motion and drawing. Emitter builds a system on a hidden
 * object, and the test shows the object to start it. Results are then read from ParticleCount and
 * IsPlaying, from a whole scene drawn through Draw, or from a direct call to Emit with an identity
 * matrix, which leaves the particles' own coordinates unmapped. Expected values rest on frames of
 * 1/60 s, so 30 frames are half a second.
 */
using System.Numerics;
using Trickbox.Engine.Host;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;
using Trickbox.Engine.UI;

namespace Trickbox.Engine.Tests.Render;

public class ParticleSystemTests
{
    /// <summary>
    /// Star is square and Heart is half as high as wide, so the drawn shape as well as the
    /// reference tells them apart.
    /// </summary>
    private static readonly Sprite Star = Picture("anm/emoje/1", 100, 100);
    private static readonly Sprite Heart = Picture("anm/emoje/2", 100, 50);

    private static Sprite Picture(string path, float width, float height) =>
        new(path, path + ".svg", SpriteFormat.Svg, new Vector2(width, height), new Vector2(0.5f, 0.5f));

    /// <summary>
    /// Uses a new drawer and list on each call, so a result stays valid after a later Draw. The
    /// allocation test keeps one of each instead.
    /// </summary>
    private static DrawList Draw(Scene scene, EngineLoop engine)
    {
        var list = new DrawList();
        new SceneDrawer().Build(scene, engine.Screen, list);
        return list;
    }

    /// <summary>
    /// The command's rectangle is in its own space; its transform has to be applied before
    /// positions can be compared.
    /// </summary>
    private static Vector2 Centre(in DrawCommand cmd) => Vector2.Transform(cmd.Rect.Center, cmd.Transform);

    /// <summary>A hidden emitter configured by <paramref name="setUp"/>; showing it plays it.</summary>
    private static ParticleSystem Emitter(Scene scene, string name, Transform? parent, bool ui, Action<ParticleSystem> setUp)
    {
        var obj = scene.Create(name, parent, ui);
        // Hidden before the component is added, so that setUp has finished by the time showing the
        // object starts a burst.
        obj.SetActive(false);
        var particles = obj.AddComponent<ParticleSystem>();
        // Added before setUp runs, so a test that adds a sprite there gets it as a second one.
        particles.sprites.Add(Star);
        setUp(particles);
        return particles;
    }

    /// <summary>
    /// Lifetimes lie between 0.5 and 0.8 s. After 25 frames (0.42 s) no particle may have died, and
    /// after 55 frames (0.92 s) none may be left.
    /// </summary>
    [Fact]
    public void A_burst_starts_its_particles_when_shown_and_none_are_left_after_their_lifetime()
    {
        var (engine, scene) = TestEngines.Create();
        var particles = Emitter(scene, "burst", null, ui: false, p =>
        {
            p.burstCount = 12;
            p.duration = 0.2f;
            p.startLifetimeMin = 0.5f;
            p.startLifetimeMax = 0.8f;
        });
        engine.StepFrames(10);
        Assert.Equal(0, particles.ParticleCount);

        particles.GameObject.SetActive(true);
        // The burst happens inside SetActive, before any frame has run.
        Assert.Equal(12, particles.ParticleCount);
        engine.StepFrames(25);
        Assert.Equal(12, particles.ParticleCount);
        engine.StepFrames(30);

        Assert.Equal(0, particles.ParticleCount);
        // Both conditions for the end are met: the 0.2 s duration is over and the last particle is
        // gone.
        Assert.False(particles.IsPlaying);
    }

    [Fact]
    public void A_looping_system_bursts_again_every_cycle_until_stopped()
    {
        var (engine, scene) = TestEngines.Create();
        var particles = Emitter(scene, "fountain", null, ui: false, p =>
        {
            p.burstCount = 5;
            p.duration = 0.5f;
            p.looping = true;
            // Longer than the whole test, so the count only grows and directly shows how many
            // bursts there were.
            p.startLifetimeMin = p.startLifetimeMax = 10f;
        });
        particles.GameObject.SetActive(true);

        // Bursts come at 0, 0.5 and 1 s, giving 3 × 5 = 15. The extra frame carries the time
        // clearly past the one-second mark.
        engine.StepFrames(61);
        Assert.Equal(15, particles.ParticleCount);

        particles.Stop();
        engine.StepFrames(60);
        // Two more bursts would have come in this second, so an unchanged count shows that Stop
        // ended emission without removing live particles.
        Assert.Equal(15, particles.ParticleCount);
        // Still playing while stopped, because particles are alive; Clear below removes them and
        // so ends it.
        Assert.True(particles.IsPlaying);

        particles.Clear();
        Assert.False(particles.IsPlaying);
    }

    [Fact]
    public void Hiding_clears_the_particles_and_showing_plays_again_unless_play_on_awake_is_off()
    {
        var (engine, scene) = TestEngines.Create();
        var auto = Emitter(scene, "auto", null, ui: false, p => p.burstCount = 4);
        var manual = Emitter(scene, "manual", null, ui: false, p =>
        {
            p.burstCount = 4;
            p.playOnAwake = false;
        });
        auto.GameObject.SetActive(true);
        manual.GameObject.SetActive(true);
        // Both systems were shown, but the one with playOnAwake off waits for an explicit Play.
        Assert.Equal((4, 0), (auto.ParticleCount, manual.ParticleCount));

        auto.GameObject.SetActive(false);
        Assert.Equal(0, auto.ParticleCount);
        auto.GameObject.SetActive(true);
        manual.Play();
        // A second Play on a system already playing must not burst again, or the count below would
        // be 8.
        manual.Play();

        Assert.Equal((4, 4), (auto.ParticleCount, manual.ParticleCount));
    }

    [Fact]
    public void Editing_the_sprite_list_at_run_time_changes_what_live_particles_show()
    {
        var (engine, scene) = TestEngines.Create();
        scene.Create("Camera").AddComponent<Camera>();
        var particles = Emitter(scene, "emoji", null, ui: false, p => p.burstCount = 6);
        particles.GameObject.SetActive(true);
        Assert.All(Draw(scene, engine).Commands.ToArray(), c => Assert.Same(Star, c.Sprite));

        // The list is edited in place with no new burst, so the particles already alive have to
        // take their picture from the list as it is when drawn.
        particles.sprites.RemoveAt(0);
        particles.sprites.Add(Heart);

        var list = Draw(scene, engine);
        // Assert.All passes on an empty list; this count makes the checks after it meaningful.
        Assert.Equal(6, list.Count);
        Assert.All(list.Commands.ToArray(), c => Assert.Same(Heart, c.Sprite));
        // A 100 × 50 picture keeps its proportions: half as high as wide.
        Assert.All(list.Commands.ToArray(), c => Assert.Equal(c.Rect.Width / 2f, c.Rect.Height, 4));
    }

    [Fact]
    public void On_a_canvas_particles_paint_in_hierarchy_order_under_group_opacity()
    {
        var (engine, scene) = TestEngines.Create();
        var canvas = scene.Create("ui", ui: true);
        canvas.AddComponent<Canvas>();
        var panel = scene.Create("result", canvas.Transform, ui: true);
        panel.AddComponent<Image>();
        // The group sits between panel and close button among the canvas's children, so its
        // particles must paint over the first and under the second.
        var group = scene.Create("celebration", canvas.Transform, ui: true);
        group.AddComponent<CanvasGroup>().alpha = 0.5f;
        var particles = Emitter(scene, "confetti", group.Transform, ui: true, p =>
        {
            p.burstCount = 3;
            // With no speed and one fixed size, each particle stays at the emitter and its place
            // and width can be checked exactly.
            p.startSpeedMin = p.startSpeedMax = 0f;
            p.startSizeMin = p.startSizeMax = 80f;
        });
        particles.GameObject.Rect!.AnchoredPosition = new Vector2(0f, 200f);
        scene.Create("close", canvas.Transform, ui: true).AddComponent<Image>();
        particles.GameObject.SetActive(true);

        var list = Draw(scene, engine);

        var names = list.Commands.ToArray().Select(c => ((Component)c.Source!).Name).ToArray();
        Assert.Equal(["result", "confetti", "confetti", "confetti", "close"], names);
        // Index 0 is the panel, so this is the first particle.
        var first = list.Commands[1];
        // (540, 960) is the canvas centre in drawing coordinates, and the anchored offset of 200
        // is added upwards.
        Assert.Equal(new Vector2(540f, 960f + 200f), Centre(first));
        Assert.Equal(80f, first.Rect.Width);
        // Comes from the parent group's alpha of 0.5, though the emitter itself sets no opacity.
        Assert.Equal(0.5f, first.Color.A);
        Assert.False(first.RaycastTarget);
    }

    [Fact]
    public void In_the_world_particles_sort_by_their_order_among_sprites()
    {
        var (engine, scene) = TestEngines.Create();
        scene.Create("Camera").AddComponent<Camera>();
        var particles = Emitter(scene, "sparks", null, ui: false, p =>
        {
            p.burstCount = 2;
            p.sortingOrder = 2;
        });
        var sprite = scene.Create("picture").AddComponent<SpriteRenderer>();
        sprite.sprite = Star;
        // The sprite is created after the particles but has the lower order, so creation order
        // alone would give the opposite result.
        sprite.sortingOrder = 1;
        particles.GameObject.SetActive(true);

        var names = Draw(scene, engine).Commands.ToArray().Select(c => ((Component)c.Source!).Name);

        Assert.Equal(["picture", "sparks", "sparks"], names);
    }

    /// <summary>
    /// A system on a UI object counts 100 units per world unit. Speed is given in local units and
    /// must be used as it stands, while gravity must be scaled up by that factor.
    /// </summary>
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 100f)]
    public void Speed_and_gravity_are_in_the_units_of_where_the_system_lives(bool onCanvas, float unitsPerWorldUnit)
    {
        var (engine, scene) = TestEngines.Create();
        var particles = Emitter(scene, "drop", null, ui: onCanvas, p =>
        {
            p.burstCount = 1;
            p.shape = ParticleShape.Cone;
            // A cone with no opening sends the particle straight along +Y, so x stays at 0.
            p.shapeAngle = 0f;
            p.startSpeedMin = p.startSpeedMax = 2f * unitsPerWorldUnit;
            p.startLifetimeMin = p.startLifetimeMax = 5f;
        });
        particles.GameObject.SetActive(true);
        var list = new DrawList();

        // Half a second at 2 units per second gives a height of 1, or 100 on a canvas.
        engine.StepFrames(30);
        ((IDrawEmitter)particles).Emit(list, Matrix3x2.Identity, 1f, -1);
        Assert.Equal(new Vector2(0f, unitsPerWorldUnit), Centre(list.Commands[0]), new Near(0.001f * unitsPerWorldUnit));

        // Switched on while the particle is alive, so gravity has to be read during the flight and
        // not fixed at birth.
        particles.gravityModifier = 1f;
        engine.StepFrames(60);
        // Emptied so that index 0 is the command from the second Emit.
        list.Clear();
        ((IDrawEmitter)particles).Emit(list, Matrix3x2.Identity, 1f, -1);
        // A further second: +2 units up, about 4.9 down.
        Assert.InRange(Centre(list.Commands[0]).Y / unitsPerWorldUnit, 1f + 2f - 5f, 1f + 2f - 4.8f);
    }

    [Fact]
    public void Colour_and_size_change_over_each_particle_lifetime()
    {
        var (engine, scene) = TestEngines.Create();
        var particles = Emitter(scene, "fade", null, ui: false, p =>
        {
            p.burstCount = 1;
            p.startLifetimeMin = p.startLifetimeMax = 1f;
            p.startSizeMin = p.startSizeMax = 2f;
            p.sizeOverLifetimeEnd = 2f;
            p.startColor = new Color(1f, 0f, 0f, 1f);
            p.endColor = new Color(0f, 0f, 1f, 0f);
        });
        particles.GameObject.SetActive(true);
        var list = new DrawList();

        // Half of the one-second lifetime, where each value should be midway between start and
        // end.
        engine.StepFrames(30);
        ((IDrawEmitter)particles).Emit(list, Matrix3x2.Identity, 1f, -1);

        var cmd = list.Commands[0];
        // The end size is a factor on the start size: halfway it is 1.5, so 2 × 1.5 = 3. Taken as
        // an absolute size it would leave the width at 2.
        Assert.Equal(3f, cmd.Rect.Width, 3);
        Assert.Equal(0.5f, cmd.Color.A, 3);
        Assert.Equal(0.5f, cmd.Color.R, 3);
    }

    [Fact]
    public void The_same_engine_seed_gives_the_same_burst()
    {
        // Builds a whole engine for each call, so the random sequence starts afresh from the seed
        // and nothing carries over between bursts.
        static Vector2[] Burst(int seed)
        {
            var engine = new EngineLoop(new EngineOptions { AssetsRoot = Path.GetTempPath(), Seed = seed });
            var scene = engine.NewScene("test");
            var particles = Emitter(scene, "b", null, ui: false, p => p.burstCount = 5);
            particles.GameObject.SetActive(true);
            // Ten frames let differences in direction and speed show up in the positions.
            engine.StepFrames(10);
            var list = new DrawList();
            ((IDrawEmitter)particles).Emit(list, Matrix3x2.Identity, 1f, -1);
            return list.Commands.ToArray().Select(c => Centre(c)).ToArray();
        }

        // Compares the arrays element by element and without tolerance, so both the values and the
        // order of the particles must repeat.
        Assert.Equal(Burst(7), Burst(7));
        Assert.NotEqual(Burst(7), Burst(8));
    }

    [Fact]
    public void Frames_after_warm_up_allocate_nothing()
    {
        var (engine, scene) = TestEngines.Create();
        scene.Create("Camera").AddComponent<Camera>();
        var canvas = scene.Create("ui", ui: true);
        canvas.AddComponent<Canvas>();
        var world = Emitter(scene, "world", null, ui: false, p =>
        {
            p.burstCount = 40;
            p.duration = 0.25f;
            p.looping = true;
            p.gravityModifier = 1f;
            p.startLifetimeMin = 0.2f;
            p.startLifetimeMax = 1f;
        });
        var ui = Emitter(scene, "ui", canvas.Transform, ui: true, p =>
        {
            p.burstCount = 40;
            p.duration = 0.25f;
            p.looping = true;
            p.sprites.Add(Heart);
        });
        world.GameObject.SetActive(true);
        ui.GameObject.SetActive(true);
        var drawer = new SceneDrawer();
        var list = new DrawList();
        // Two seconds cover eight burst cycles and twice the world system's longest lifetime, so
        // its buffers have met their usual load before measuring starts.
        for (var i = 0; i < 120; i++)
        {
            engine.Step(TestEngines.Frame);
            // The same drawer and list serve every frame, as their buffers can only be reused if
            // the objects are kept.
            drawer.Build(scene, engine.Screen, list);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            engine.Step(TestEngines.Frame);
            drawer.Build(scene, engine.Screen, list);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against a zero that only means nothing was left to update or draw.
        Assert.True(world.ParticleCount > 0 && ui.ParticleCount > 0);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Compares points by distance, since positions summed over many frames carry rounding errors
    /// that grow with the unit scale.
    /// </summary>
    private sealed class Near(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Points that count as equal must share a hash code, and a constant ensures that for any
        /// pair within the tolerance.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
