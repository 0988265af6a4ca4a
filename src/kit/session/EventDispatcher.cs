namespace Plonkets.Kit;

/// <summary>A message from the simulation to the presentation. It carries copies: the frame moves on before it is read.</summary>
public abstract class SimulationEvent
{
    /// <summary>The tick that raised it.</summary>
    public int Tick { get; internal set; }
}

/// <summary>Hands events to their subscribers in the order they subscribed. It may serve one session after another.</summary>
/// <param name="onError">Told of a subscriber's exception, after which delivery goes on; without it the exception escapes.</param>
public sealed class EventDispatcher(Action<Exception>? onError = null)
{
    // A list only grows while a delivery runs, and a delivery reads no further than the length it began with, so
    // handlers may subscribe and unsubscribe during a delivery. Departed subscribers are skipped, and swept out
    // between deliveries once they are a good share of the list.
    readonly Dictionary<Type, Subscribers> _subscriptions = [];

    // The subscribers to one entity that a delivery calls, gathered before the first of them is called; one list for each
    // delivery under way, since a handler may publish in its turn.
    readonly Stack<List<Subscription>> _spareMatches = [];
    int _deliveries;

    public int SubscriptionCount => _subscriptions.Values.Sum(subscribers => subscribers.Count - subscribers.Departed);

    /// <summary>Subscribes to an event type and to those derived from it.</summary>
    public IDisposable Subscribe<T>(Action<T> handler) where T : SimulationEvent => Add(handler, null);

    /// <summary>
    /// Subscribes to the events of a type that name one entity, as <paramref name="entityOf"/> reads it. A board's views each
    /// listen for their own piece, so a delivery asks each distinct reader once, before it calls anybody, and looks up those
    /// that listen for the entity it names, passing over the views of other pieces without visiting them; the order of those
    /// it calls among all the others is kept.
    /// </summary>
    public IDisposable Subscribe<T>(Func<T, EntityHandle> entityOf, EntityHandle entity, Action<T> handler) where T : SimulationEvent =>
        Add(handler, new EntityFilter(entityOf, entity, EntityReader<T>.Read));

    Subscription Add<T>(Action<T> handler, EntityFilter? filter) where T : SimulationEvent
    {
        if (!_subscriptions.TryGetValue(typeof(T), out var subscribers))
            _subscriptions[typeof(T)] = subscribers = new();
        else if (_deliveries == 0 && subscribers.Departed > subscribers.Count / 2)
            subscribers.Sweep();

        var subscription = new Subscription(subscribers, simulationEvent => handler((T)simulationEvent), filter);
        subscribers.Add(subscription);
        return subscription;
    }

    /// <summary>Whether anybody listens now for events of the type, or of a type that it derives from.</summary>
    public bool Hears(Type type)
    {
        for (; type != typeof(object); type = type.BaseType!)
        {
            if (_subscriptions.TryGetValue(type, out var subscribers) && subscribers.Count > subscribers.Departed)
                return true;
        }

        return false;
    }

    public void Publish(SimulationEvent simulationEvent)
    {
        var isOutermost = _deliveries++ == 0;
        try
        {
            for (var type = simulationEvent.GetType(); type != typeof(object); type = type.BaseType!)
            {
                if (!_subscriptions.TryGetValue(type, out var subscribers))
                    continue;

                if (isOutermost && subscribers.Departed > subscribers.Count / 4)
                    subscribers.Sweep();

                Deliver(subscribers, simulationEvent);
            }
        }
        finally
        {
            _deliveries--;
        }
    }

    void Deliver(Subscribers subscribers, SimulationEvent simulationEvent)
    {
        var everything = subscribers.Unfiltered;
        var count = everything.Count;
        if (subscribers.Readers.Count == 0)
        {
            for (var i = 0; i < count; i++)
                Call(everything[i], simulationEvent);

            return;
        }

        var matches = _spareMatches.TryPop(out var spare) ? spare : [];
        try
        {
            GatherMatches(subscribers, simulationEvent, matches);

            // Both lists are in the order of subscription: call them as one.
            var next = 0;
            for (var i = 0; i < count; i++)
            {
                var subscription = everything[i];
                for (; next < matches.Count && matches[next].Order < subscription.Order; next++)
                    Call(matches[next], simulationEvent);

                Call(subscription, simulationEvent);
            }

            for (; next < matches.Count; next++)
                Call(matches[next], simulationEvent);
        }
        finally
        {
            matches.Clear();
            _spareMatches.Push(matches);
        }
    }

    void GatherMatches(Subscribers subscribers, SimulationEvent simulationEvent, List<Subscription> matches)
    {
        var readers = subscribers.Readers;
        var fromReaders = 0;
        for (var i = 0; i < readers.Count; i++)
        {
            var reader = readers[i];
            EntityHandle named;
            try
            {
                named = reader.Read(reader.Reader, simulationEvent);
            }
            catch (Exception exception) when (onError != null)
            {
                onError(exception);
                continue;
            }

            if (reader.ByEntity.TryGetValue(named, out var listening))
            {
                matches.AddRange(listening);
                fromReaders++;
            }
        }

        if (fromReaders > 1)
            matches.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    void Call(Subscription subscription, SimulationEvent simulationEvent)
    {
        try
        {
            subscription.Handler?.Invoke(simulationEvent);
        }
        catch (Exception exception) when (onError != null)
        {
            onError(exception);
        }
    }

    sealed class Subscribers
    {
        /// <summary>Those that hear every event of the type, in the order they came.</summary>
        public readonly List<Subscription> Unfiltered = [];

        /// <summary>Those that hear of one entity, by the reader that names it in an event.</summary>
        public readonly List<ReaderGroup> Readers = [];

        readonly Dictionary<Delegate, ReaderGroup> _groupsByReader = [];
        long _nextOrder;

        public int Count;
        public int Departed;

        public void Add(Subscription subscription)
        {
            subscription.Order = _nextOrder++;
            Count++;
            if (subscription.Filter is not { } filter)
            {
                Unfiltered.Add(subscription);
                return;
            }

            if (!_groupsByReader.TryGetValue(filter.Reader, out var group))
            {
                _groupsByReader[filter.Reader] = group = new ReaderGroup(filter.Reader, filter.Read);
                Readers.Add(group);
            }

            if (!group.ByEntity.TryGetValue(filter.Entity, out var listening))
                group.ByEntity[filter.Entity] = listening = [];

            listening.Add(subscription);
        }

        /// <summary>Drops the departed, keeping the order of the others. Only while no delivery reads the lists.</summary>
        public void Sweep()
        {
            Unfiltered.RemoveAll(static subscription => subscription.Handler == null);
            for (var i = Readers.Count - 1; i >= 0; i--)
            {
                var group = Readers[i];
                foreach (var (entity, listening) in group.ByEntity)
                {
                    listening.RemoveAll(static subscription => subscription.Handler == null);
                    if (listening.Count == 0)
                        group.ByEntity.Remove(entity);
                }

                if (group.ByEntity.Count == 0)
                {
                    Readers.RemoveAt(i);
                    _groupsByReader.Remove(group.Reader);
                }
            }

            Count -= Departed;
            Departed = 0;
        }
    }

    /// <summary>Which entity a subscription hears of, and how to read the one that an event names.</summary>
    sealed record EntityFilter(Delegate Reader, EntityHandle Entity, Func<Delegate, SimulationEvent, EntityHandle> Read);

    /// <summary>The subscriptions of one type that share a reader, by the entity that each hears of.</summary>
    sealed class ReaderGroup(Delegate reader, Func<Delegate, SimulationEvent, EntityHandle> read)
    {
        public readonly Delegate Reader = reader;
        public readonly Func<Delegate, SimulationEvent, EntityHandle> Read = read;
        public readonly Dictionary<EntityHandle, List<Subscription>> ByEntity = [];
    }

    static class EntityReader<T> where T : SimulationEvent
    {
        public static readonly Func<Delegate, SimulationEvent, EntityHandle> Read =
            static (reader, simulationEvent) => ((Func<T, EntityHandle>)reader)((T)simulationEvent);
    }

    sealed class Subscription(Subscribers subscribers, Action<SimulationEvent> handler, EntityFilter? filter) : IDisposable
    {
        public Action<SimulationEvent>? Handler { get; private set; } = handler;

        public readonly EntityFilter? Filter = filter;

        /// <summary>Its place among the subscribers of its type.</summary>
        public long Order;

        public void Dispose()
        {
            if (Handler == null)
                return;

            Handler = null;
            subscribers.Departed++;
        }
    }
}
