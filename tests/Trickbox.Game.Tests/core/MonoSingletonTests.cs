/*
 * Checks how a MonoSingleton finds its instance, with EventManager as the example: it takes the
 * one in the scene, creates a holder if there is none, and throws if there are two.
 */
using Trickbox.Game.Core;

namespace Trickbox.Game.Tests.Core;

public class MonoSingletonTests
{
    [Fact]
    public void With_none_in_the_scene_the_first_call_creates_a_named_holder_that_later_calls_return()
    {
        var host = GameTestHost.Create();

        var first = EventManager.Instance;

        Assert.Equal("Trickbox.Game.Core.EventManager(MonoSingleton)", first.GameObject.Name);
        // The holder is flagged to outlive scene changes.
        Assert.True(first.GameObject.KeepOnLoad);
        host.Step();
        Assert.Same(first, EventManager.Instance);
    }

    [Fact]
    public void Two_instances_in_the_scene_make_the_lookup_fail_naming_the_type()
    {
        var host = GameTestHost.Create();
        host.Engine.Scene.Create("a").AddComponent<EventManager>();
        host.Engine.Scene.Create("b").AddComponent<EventManager>();

        var e = Assert.ThrowsAny<Exception>(() => EventManager.Instance);

        Assert.Equal("场景中存在多个类型为:Trickbox.Game.Core.EventManager的脚本", e.Message);
    }

    [Fact]
    public void A_destroyed_instance_counts_as_empty_and_the_one_placed_in_the_scene_is_found()
    {
        var host = GameTestHost.Create();
        var made = EventManager.Instance;
        made.GameObject.Destroy();
        // A frame passes after the destroy, so the lookup meets a stale reference and must search
        // the scene again, not return it.
        host.Step();
        var placed = host.Engine.Scene.Create("placed").AddComponent<EventManager>();

        Assert.Same(placed, EventManager.Instance);
    }
}
