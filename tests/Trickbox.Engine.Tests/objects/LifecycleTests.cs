/*
 * Pins down when component hooks run and in which order. Recorder components write "name.Hook"
 * lines into one journal while the tests show, hide, copy or destroy objects and step the engine
 * frame by frame. Waking happens inside the call that makes an object active, Start and Update
 * belong to a frame, and destruction waits for the frame's end. Tests clear the journal after
 * their setup, so that the comparison covers only the hooks under test.
 */
using Trickbox.Engine.Objects;

namespace Trickbox.Engine.Tests.Objects;

public class LifecycleTests
{
    private readonly List<string> _journal = new();
    /// <summary>
    /// Wraps the same list as _journal, so lines written by recorders and by their copies can be
    /// read and cleared through that field.
    /// </summary>
    private readonly Journal _shared;

    public LifecycleTests()
    {
        _shared = new Journal(_journal);
    }

    /// <summary>
    /// The journal is set only after AddComponent returns, so a wake that runs inside that call
    /// goes unrecorded. Tests that want Awake in the journal add the recorder to a hidden object or
    /// look at a copy.
    /// </summary>
    private Recorder Add(SceneObject obj, string label = "")
    {
        var r = obj.AddComponent<Recorder>();
        r.journal = _shared;
        r.label = label;
        return r;
    }

    [Fact]
    public void Creation_and_enable_run_inside_the_copy_call_start_waits_for_the_next_frame()
    {
        var (engine, scene) = TestEngines.Create();
        var template = scene.Create("tpl");
        template.SetActive(false);
        var child = scene.Create("child", template.Transform);
        Add(template, "a");
        Add(template, "b");
        Add(child, "c");
        _journal.Clear();
        // Shows the template once, so that its own components are already awake. The copy below
        // must still get an Awake of its own.
        template.SetActive(true);
        template.SetActive(false);
        _journal.Clear();

        var copy = scene.Instantiate(template);
        copy.SetActive(true);

        // Awake and OnEnable come as a pair per component, in the order the components were added,
        // and the parent's come before the child's.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "c.Awake", "c.OnEnable" }, _journal);
        _journal.Clear();
        engine.Step(TestEngines.Frame);
        // The frame works in two passes: the waiting Starts of the three components run first,
        // then their Updates.
        Assert.Equal(new[] { "a.Start", "b.Start", "c.Start", "a.Update", "b.Update", "c.Update" }, _journal);
    }

    [Fact]
    public void A_copy_made_active_wakes_inside_Instantiate()
    {
        var (engine, scene) = TestEngines.Create();
        var template = scene.Create("tpl");
        Add(template, "t");
        engine.Step(TestEngines.Frame);
        _journal.Clear();

        // The template is active, so its copy is too, and it wakes before the call returns. It
        // writes to the same journal because the copy keeps the Journal reference.
        scene.Instantiate(template);

        Assert.Equal(new[] { "t.Awake", "t.OnEnable" }, _journal);
    }

    [Fact]
    public void Hiding_disables_showing_enables_again_without_a_second_awake_or_start()
    {
        var (engine, scene) = TestEngines.Create();
        var parent = scene.Create("p");
        var child = scene.Create("c", parent.Transform);
        Add(child);
        engine.Step(TestEngines.Frame);
        _journal.Clear();

        parent.SetActive(false);
        engine.Step(TestEngines.Frame);
        parent.SetActive(true);
        engine.Step(TestEngines.Frame);

        // One Update for two frames: the first frame ran while the parent was hidden. Start is
        // missing because it ran before the journal was cleared.
        Assert.Equal(new[] { "c.OnDisable", "c.OnEnable", "c.Update" }, _journal);
    }

    [Fact]
    public void An_object_created_hidden_wakes_only_when_first_shown()
    {
        var (engine, scene) = TestEngines.Create();
        var parent = scene.Create("p");
        parent.SetActive(false);
        var obj = scene.Create("o", parent.Transform);
        var r = obj.AddComponent<Recorder>();
        r.journal = _shared;
        engine.Step(TestEngines.Frame);
        // The object's own flag was never turned off; the hidden parent alone holds back Awake,
        // even across a whole frame.
        Assert.Empty(_journal);

        parent.SetActive(true);

        Assert.Equal(new[] { "o.Awake", "o.OnEnable" }, _journal);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_the_object_reads_dead_afterwards()
    {
        var (engine, scene) = TestEngines.Create();
        var parent = scene.Create("p");
        var obj = scene.Create("o", parent.Transform);
        var child = scene.Create("k", obj.Transform);
        var r = Add(obj);
        Add(child);
        engine.Step(TestEngines.Frame);
        _journal.Clear();

        obj.Destroy();

        // Destroy only schedules the removal. Until the next step ends, the object reads as alive
        // and still counts as a child of its parent.
        Assert.False(obj.IsDestroyed);
        Assert.Equal(1, parent.Transform.ChildCount);
        engine.Step(TestEngines.Frame);
        // The doomed objects get one last Update. Then OnDisable goes through the whole subtree
        // before the first OnDestroy.
        Assert.Equal(new[] { "o.Update", "k.Update", "o.OnDisable", "k.OnDisable", "o.OnDestroy", "k.OnDestroy" }, _journal);
        Assert.True(obj.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.False(SceneObject.IsAlive(obj));
        Assert.False(Component.IsAlive(r));
        Assert.Equal(0, parent.Transform.ChildCount);
        _journal.Clear();
        engine.Step(TestEngines.Frame);
        Assert.Empty(_journal);
    }

    [Fact]
    public void A_component_added_during_an_update_starts_before_its_first_update_on_the_next_frame()
    {
        var (engine, scene) = TestEngines.Create();
        var spawner = scene.Create("spawner").AddComponent<Spawner>();
        spawner.journal = _shared;
        engine.Step(TestEngines.Frame);
        // The spawner ran its Update in this very frame, yet the new component was only woken; its
        // Start and first Update wait for the next one.
        Assert.Equal(new[] { "spawned.Awake", "spawned.OnEnable" }, _journal);
        _journal.Clear();

        engine.Step(TestEngines.Frame);

        Assert.Equal(new[] { "spawned.Start", "spawned.Update" }, _journal);
    }

    [Fact]
    public void A_throwing_hook_is_logged_and_the_frame_goes_on()
    {
        var (engine, scene) = TestEngines.Create();
        var errors = new List<string>();
        engine.Log.LineWritten += (level, text, _) =>
        {
            if (level == Trickbox.Engine.Host.LogLevel.Error)
            {
                errors.Add(text);
            }
        };
        scene.Create("bad").AddComponent<Thrower>();
        var ok = Add(scene.Create("ok"));

        engine.Step(TestEngines.Frame);

        // The log text names both the hook and the component type, which is what leads a reader to
        // the failing code.
        Assert.Contains(errors, e => e.Contains("Start of Thrower"));
        Assert.Contains("ok.Update", _journal);
    }

    [Fact]
    public void Disabling_a_component_alone_skips_its_updates_and_fires_hooks_only_on_real_changes()
    {
        var (engine, scene) = TestEngines.Create();
        var r = Add(scene.Create("o"));
        engine.Step(TestEngines.Frame);
        _journal.Clear();

        // The second assignment changes nothing and must not fire OnDisable again; the same goes
        // for the repeated enabling below.
        r.Enabled = false;
        r.Enabled = false;
        engine.Step(TestEngines.Frame);
        r.Enabled = true;
        r.Enabled = true;

        Assert.Equal(new[] { "o.OnDisable", "o.OnEnable" }, _journal);
    }

    private sealed class Spawner : Component
    {
        public Journal? journal;
        private bool _done;

        /// <summary>
        /// Spawns once, guarded by _done. The object is hidden while the recorder is added, so the
        /// journal is in place before SetActive(true) triggers Awake.
        /// </summary>
        protected internal override void Update()
        {
            if (_done)
            {
                return;
            }
            _done = true;
            var spawned = Scene.Create("spawned");
            spawned.SetActive(false);
            var r = spawned.AddComponent<Recorder>();
            r.journal = journal;
            spawned.SetActive(true);
        }
    }

    private sealed class Thrower : Component
    {
        protected internal override void Start() => throw new InvalidOperationException("boom");
    }
}
