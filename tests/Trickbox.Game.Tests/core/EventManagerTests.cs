/*
 * Pins down the rules of the game's message bus: who is called on a send, in what order, and with
 * what payload. Each test first creates a headless game, which becomes the current one for the
 * singletons, and only then takes EventManager.Instance. Listeners write to local lists or
 * counters, and since a send runs them before it returns, the results can be checked straight
 * after it.
 */
using Trickbox.Engine.Objects;
using Trickbox.Game.Core;

namespace Trickbox.Game.Tests.Core;

public class EventManagerTests
{
    [Fact]
    public void A_send_nobody_listens_to_does_nothing_and_listeners_always_get_a_payload()
    {
        GameTestHost.Create();
        var bus = EventManager.Instance;
        // Passes as long as it does not throw.
        bus.send(messageType.REFRESH_GOLD);
        EventManager.SendDataBase? received = null;
        bus.register(messageType.OPEN_TIPS, d => received = d);

        // Sent without a payload, yet the listener must get an object and not null, so handlers
        // can use their argument unchecked.
        bus.send(messageType.OPEN_TIPS);

        Assert.NotNull(received);
    }

    [Fact]
    public void Listeners_of_destroyed_owners_are_skipped_though_they_never_removed_themselves()
    {
        var host = GameTestHost.Create();
        var scene = host.Engine.Scene;
        var old = scene.Create("old mechanic").AddComponent<Tipped>();
        // Tipped registers in Start, which runs during a step, so without this step the old
        // component would never be on the bus and the test would prove nothing.
        host.Step();
        old.GameObject.Destroy();
        host.Step();
        var fresh = scene.Create("new mechanic").AddComponent<Tipped>();
        host.Step();

        EventManager.Instance.send(messageType.OPEN_TIPS);

        Assert.Equal(0, old.Tips);
        Assert.Equal(1, fresh.Tips);
    }

    [Fact]
    public void The_listeners_called_are_those_that_stood_when_the_send_began()
    {
        GameTestHost.Create();
        var bus = EventManager.Instance;
        var calls = new List<string>();
        bus.register(messageType.OPEN_TIPS, _ =>
        {
            calls.Add("first");
            // Registering during a send must not disturb the running one. The first send calls
            // "first" and "second" and adds one "late"; the second send calls that one and adds
            // another, which again has to wait.
            bus.register(messageType.OPEN_TIPS, _ => calls.Add("late"));
        });
        bus.register(messageType.OPEN_TIPS, _ => calls.Add("second"));

        bus.send(messageType.OPEN_TIPS);
        Assert.Equal(new[] { "first", "second" }, calls);
        calls.Clear();
        bus.send(messageType.OPEN_TIPS);
        Assert.Equal(new[] { "first", "second", "late" }, calls);
    }

    [Fact]
    public void A_nested_send_runs_to_completion_inside_the_outer_one_and_payloads_arrive_as_given()
    {
        GameTestHost.Create();
        var bus = EventManager.Instance;
        var calls = new List<string>();
        bus.register(messageType.REFRESH_LEVELSUCCESS, _ =>
        {
            calls.Add("success");
            // The inner send finishes before the next line runs, which is why "emoji 7" lands
            // between "success" and "after".
            bus.send(messageType.EFFECT_BIAOQING, new EventManager.SendData<int>(7));
            calls.Add("after");
        });
        bus.register(messageType.EFFECT_BIAOQING, d => calls.Add("emoji " + ((EventManager.SendData<int>)d).param1));

        bus.send(messageType.REFRESH_LEVELSUCCESS);

        Assert.Equal(new[] { "success", "emoji 7", "after" }, calls);
    }

    [Fact]
    public void Registering_twice_runs_twice_and_remove_takes_out_every_registration()
    {
        GameTestHost.Create();
        var bus = EventManager.Instance;
        var counter = new Counter();
        bus.register(messageType.NEXT_LEVEL, counter.Hit);
        bus.register(messageType.NEXT_LEVEL, counter.Hit);
        bus.send(messageType.NEXT_LEVEL);
        // One call removes both registrations. The method group makes a new delegate each time,
        // but delegates with the same target and method compare equal, so it still matches.
        bus.remove(messageType.NEXT_LEVEL, counter.Hit);
        // Removing a listener from a message it was never registered for must be harmless.
        bus.remove(messageType.TRY_FUNC, counter.Hit);
        bus.send(messageType.NEXT_LEVEL);

        Assert.Equal(2, counter.Hits);
    }

    private sealed class Counter
    {
        public int Hits { get; private set; }

        public void Hit(EventManager.SendDataBase _) => Hits++;
    }

    private sealed class Tipped : Component
    {
        public int Tips { get; private set; }

        protected override void Start() => EventManager.Instance.register(messageType.OPEN_TIPS, OnTips);

        private void OnTips(EventManager.SendDataBase _) => Tips++;
    }
}
