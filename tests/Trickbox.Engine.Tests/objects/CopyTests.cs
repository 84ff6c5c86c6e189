/*
 * Pins down what Scene.Instantiate carries from a template into its copy. The tests build a small
 * tree, put the nested component types Links and Counter on it, copy the root and compare both
 * sides by identity: Same for what must be shared or redirected, NotSame for what must be
 * separate. Public fields travel with the copy, references into the copied subtree are redirected
 * to the matching copies, and private state is left behind.
 */
using System.Numerics;
using Trickbox.Engine.Objects;

namespace Trickbox.Engine.Tests.Objects;

public class CopyTests
{
    [Fact]
    public void References_inside_the_copied_subtree_point_at_the_copies_and_outside_ones_are_kept()
    {
        var (_, scene) = TestEngines.Create();
        var outside = scene.Create("outside");
        var root = scene.Create("root");
        var a = scene.Create("a", root.Transform);
        var b = scene.Create("b", a.Transform);
        var link = root.AddComponent<Links>();
        var bLink = b.AddComponent<Links>();
        link.self = root;
        link.child = b;
        link.childTransform = b.Transform;
        link.peer = bLink;
        link.outside = outside;
        // Inside and outside objects are mixed on purpose, so the redirecting has to be decided
        // element by element: a, outside, b must become copyA, outside, copyB in the same order.
        link.list = new List<SceneObject> { a, outside, b };
        link.array = new[] { bLink };
        link.record = new Plain { name = "r", target = a, values = new List<int> { 1, 2 } };

        var copy = scene.Instantiate(root);

        var c = copy.GetComponent<Links>()!;
        var copyA = copy.Find("a")!;
        var copyB = copy.Find("a/b")!;
        Assert.NotSame(root, copy);
        Assert.Same(copy, c.self);
        Assert.Same(copyB, c.child);
        Assert.Same(copyB.Transform, c.childTransform);
        Assert.Same(copyB.GetComponent<Links>(), c.peer);
        Assert.Same(outside, c.outside);
        Assert.Equal(new[] { copyA, outside, copyB }, c.list);
        Assert.NotSame(link.list, c.list);
        Assert.Same(copyB.GetComponent<Links>(), c.array![0]);
        Assert.NotSame(link.record, c.record);
        Assert.Same(copyA, c.record!.target);
        Assert.Equal("r", c.record.name);
        // The template's list must stay at its two entries, which shows that the list inside the
        // record was copied too and not just the record around it.
        c.record.values.Add(3);
        Assert.Equal(2, link.record.values.Count);
    }

    [Fact]
    public void A_button_binding_on_a_copy_calls_the_copy_and_not_the_template()
    {
        var (_, scene) = TestEngines.Create();
        var root = scene.Create("root", ui: true);
        var counter = root.AddComponent<Counter>();
        var button = scene.Create("button", root.Transform, ui: true).AddComponent<Trickbox.Engine.UI.Button>();
        // The binding holds its target by reference but the component and method by name. If the
        // copied button still pointed at root, its click would add 2 to the template's counter.
        button.onClick.Add(new OperationBinding { target = root, component = "Counter", method = "Hit", intArgument = 2 });

        var copy = scene.Instantiate(root);
        copy.Find("button")!.GetComponent<Trickbox.Engine.UI.Button>()!.Click();

        Assert.Equal(0, counter.hits);
        Assert.Equal(2, copy.GetComponent<Counter>()!.hits);
        Assert.Same(root, button.onClick[0].target);
    }

    [Fact]
    public void Copies_keep_names_local_values_active_flags_and_private_state_starts_fresh()
    {
        var (_, scene) = TestEngines.Create();
        var parent = scene.Create("parent");
        var root = scene.Create("root", ui: true);
        root.Rect!.SizeDelta = new Vector2(200, 100);
        root.Rect.AnchoredPosition = new Vector2(10, 20);
        root.Transform.LocalScale = new Vector3(2, 3, 1);
        root.Transform.LocalRotation = 30f;
        var hidden = scene.Create("hidden", root.Transform, ui: true);
        hidden.SetActive(false);
        var links = root.AddComponent<Links>();
        links.Enabled = false;
        // Raises the private count to 1, so that the 0 read from the copy differs from the
        // template's value.
        links.Touch();

        var copy = scene.Instantiate(root, parent.Transform);

        Assert.Equal("root", copy.Name);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector2(200, 100), copy.Rect!.SizeDelta);
        Assert.Equal(new Vector2(10, 20), copy.Rect.AnchoredPosition);
        Assert.Equal(new Vector3(2, 3, 1), copy.Transform.LocalScale);
        Assert.Equal(30f, copy.Transform.LocalRotation);
        Assert.False(copy.Find("hidden")!.ActiveSelf);
        var copied = copy.GetComponent<Links>()!;
        Assert.False(copied.Enabled);
        Assert.Equal(0, copied.Touches);
    }

    [Fact]
    public void A_copy_of_a_template_in_another_scene_lands_in_the_target_scene()
    {
        var (engine, scene) = TestEngines.Create();
        // Components in a template store are not woken, which is why WasWoken can tell the
        // template from its copy at the end.
        var store = new Scene(engine, "templates", isTemplateStore: true);
        var template = store.Create("tpl");
        template.AddComponent<Links>();
        var copy = scene.Instantiate(template);

        Assert.Same(scene, copy.Scene);
        // Without a parent argument the copy becomes a root of the scene Instantiate was called
        // on, whatever scene the template lives in.
        Assert.Contains(copy.Transform, scene.Roots);
        Assert.True(copy.GetComponent<Links>()!.WasWoken);
        Assert.False(template.GetComponent<Links>()!.WasWoken);
    }

    internal sealed class Links : Component
    {
        public SceneObject? self;
        public SceneObject? child;
        public Transform? childTransform;
        public Links? peer;
        public SceneObject? outside;
        public List<SceneObject> list = new();
        public Links[]? array;
        public Plain? record;
        private int _touches;

        public int Touches => _touches;

        public bool WasWoken { get; private set; }

        public void Touch() => _touches++;

        protected internal override void Awake() => WasWoken = true;
    }

    internal sealed class Counter : Component
    {
        public int hits;

        public void Hit(int by) => hits += by;
    }

    /// <summary>
    /// Plain data, neither a component nor a scene object: the copy gets its own instance, and the
    /// target inside is redirected like a direct field.
    /// </summary>
    internal sealed class Plain
    {
        public string name = "";
        public SceneObject? target;
        public List<int> values = new();
    }
}
