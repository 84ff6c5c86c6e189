using System.Buffers;
using Trickbox.Engine.Objects;

namespace Trickbox.Game.Core;

/// <summary>
/// The event bus. Components register listeners under a <see cref="messageType"/> key and never remove them;
/// a send calls the listeners that stood when it began, in registration order, skipping those whose owner has
/// been destroyed. Dispatch is synchronous: a listener's own send finishes before the outer one goes on.
/// </summary>
public sealed class EventManager : MonoSingleton<EventManager>
{
    private readonly Dictionary<messageType, EventData> _eventList = new();

    /// <summary>
    /// Appends <paramref name="listener"/> to the key's list. Its owner is the component whose method it is; a
    /// lambda must name its owner, so that it stops being called once that component is destroyed.
    /// </summary>
    public void register(messageType key, Action<SendDataBase> listener, Component? owner = null)
    {
        if (!_eventList.TryGetValue(key, out var data))
        {
            data = new EventData();
            _eventList[key] = data;
        }
        data.Listeners.Add(new Listener(listener, owner ?? listener.Target as Component));
    }

    /// <summary>Takes out every registration of the same operation on the same owner; nothing if there is none.</summary>
    public void remove(messageType key, Action<SendDataBase> listener)
    {
        if (_eventList.TryGetValue(key, out var data))
        {
            data.Listeners.RemoveAll(l => l.Callback == listener);
        }
    }

    /// <summary>Sends <paramref name="key"/> with a fresh empty payload.</summary>
    public void send(messageType key) => send(key, new SendDataBase());

    /// <summary>
    /// Calls every listener of <paramref name="key"/> that stood when the send began, in registration order, with
    /// <paramref name="trigger"/>; listeners of destroyed owners are passed over. Nothing happens for a key nobody registered.
    /// </summary>
    public void send(messageType key, SendDataBase trigger)
    {
        if (!_eventList.TryGetValue(key, out var data) || data.Listeners.Count == 0)
        {
            return;
        }
        var count = data.Listeners.Count;
        var snapshot = ArrayPool<Listener>.Shared.Rent(count);
        try
        {
            data.Listeners.CopyTo(snapshot);
            for (var i = 0; i < count; i++)
            {
                var l = snapshot[i];
                if (l.Owner is not null && (l.Owner.IsDestroyed || l.Owner.GameObject.IsDestroyed))
                {
                    continue;
                }
                l.Callback(trigger);
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<Listener>.Shared.Return(snapshot);
        }
    }

    /// <summary>Forgets every key and listener.</summary>
    public void clear() => _eventList.Clear();

    /// <summary>The listeners of one key, in registration order.</summary>
    public sealed class EventData
    {
        public List<Listener> Listeners { get; } = new();
    }

    public readonly record struct Listener(Action<SendDataBase> Callback, Component? Owner);

    /// <summary>The payload every listener receives; sent as is when the sender gives none.</summary>
    public class SendDataBase
    {
    }

    public class SendData : SendDataBase
    {
    }

    public class SendData<T1> : SendDataBase
    {
        public T1? param1;

        public SendData()
        {
        }

        public SendData(T1 param1)
        {
            this.param1 = param1;
        }
    }

    public class SendData<T1, T2> : SendDataBase
    {
        public T1? param1;
        public T2? param2;

        public SendData()
        {
        }

        public SendData(T1 param1, T2 param2)
        {
            this.param1 = param1;
            this.param2 = param2;
        }
    }

    public class SendData<T1, T2, T3> : SendDataBase
    {
        public T1? param1;
        public T2? param2;
        public T3? param3;

        public SendData()
        {
        }

        public SendData(T1 param1, T2 param2, T3 param3)
        {
            this.param1 = param1;
            this.param2 = param2;
            this.param3 = param3;
        }
    }

    public class SendData<T1, T2, T3, T4> : SendDataBase
    {
        public T1? param1;
        public T2? param2;
        public T3? param3;
        public T4? param4;

        public SendData()
        {
        }

        public SendData(T1 param1, T2 param2, T3 param3, T4 param4)
        {
            this.param1 = param1;
            this.param2 = param2;
            this.param3 = param3;
            this.param4 = param4;
        }
    }
}
