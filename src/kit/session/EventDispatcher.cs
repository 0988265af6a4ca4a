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
    int _deliveries;

    public int SubscriptionCount => _subscriptions.Values.Sum(subscribers => subscribers.Items.Count - subscribers.Departed);

    /// <summary>Subscribes to an event type and to those derived from it.</summary>
    public IDisposable Subscribe<T>(Action<T> handler) where T : SimulationEvent
    {
        if (!_subscriptions.TryGetValue(typeof(T), out var subscribers))
            _subscriptions[typeof(T)] = subscribers = new();
        else if (_deliveries == 0 && subscribers.Departed > subscribers.Items.Count / 2)
            subscribers.Sweep();

        var subscription = new Subscription(subscribers, simulationEvent => handler((T)simulationEvent));
        subscribers.Items.Add(subscription);
        return subscription;
    }

    /// <summary>
    /// Subscribes to the events of a type that name one entity, as <paramref name="entityOf"/> reads it. A board's views each
    /// listen for their own piece, so a delivery asks each distinct reader once and passes over the views of other pieces
    /// without calling them; the order of those it calls is kept.
    /// </summary>
    public IDisposable Subscribe<T>(Func<T, EntityHandle> entityOf, EntityHandle entity, Action<T> handler) where T : SimulationEvent
    {
        var subscription = (Subscription)Subscribe(handler);
        subscription.Filter = new EntityFilter(entityOf, entity, EntityReader<T>.Read);
        return subscription;
    }

    /// <summary>Whether anybody listens now for events of the type, or of a type that it derives from.</summary>
    public bool Hears(Type type)
    {
        for (; type != typeof(object); type = type.BaseType!)
        {
            if (_subscriptions.TryGetValue(type, out var subscribers) && subscribers.Items.Count > subscribers.Departed)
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

                if (isOutermost && subscribers.Departed > subscribers.Items.Count / 4)
                    subscribers.Sweep();

                Deliver(subscribers.Items, simulationEvent);
            }
        }
        finally
        {
            _deliveries--;
        }
    }

    void Deliver(List<Subscription> subscriptions, SimulationEvent simulationEvent)
    {
        var count = subscriptions.Count;
        Delegate? lastReader = null;
        EntityHandle lastNamed = default;
        for (var i = 0; i < count; i++)
        {
            try
            {
                var subscription = subscriptions[i];
                if (subscription.Handler is not { } handler)
                    continue;

                if (subscription.Filter is { } filter)
                {
                    if (!ReferenceEquals(filter.Reader, lastReader))
                        (lastReader, lastNamed) = (filter.Reader, filter.Read(filter.Reader, simulationEvent));

                    if (lastNamed != filter.Entity)
                        continue;
                }

                handler(simulationEvent);
            }
            catch (Exception exception) when (onError != null)
            {
                onError(exception);
            }
        }
    }

    sealed class Subscribers
    {
        public readonly List<Subscription> Items = [];
        public int Departed;

        /// <summary>Drops the departed, keeping the order of the others. Only while no delivery reads the list.</summary>
        public void Sweep()
        {
            Items.RemoveAll(static subscription => subscription.Handler == null);
            Departed = 0;
        }
    }

    /// <summary>Which entity a subscription hears of, and how to read the one that an event names.</summary>
    sealed record EntityFilter(Delegate Reader, EntityHandle Entity, Func<Delegate, SimulationEvent, EntityHandle> Read);

    static class EntityReader<T> where T : SimulationEvent
    {
        public static readonly Func<Delegate, SimulationEvent, EntityHandle> Read =
            static (reader, simulationEvent) => ((Func<T, EntityHandle>)reader)((T)simulationEvent);
    }

    sealed class Subscription(Subscribers subscribers, Action<SimulationEvent> handler) : IDisposable
    {
        public Action<SimulationEvent>? Handler { get; private set; } = handler;

        public EntityFilter? Filter { get; set; }

        public void Dispose()
        {
            if (Handler == null)
                return;

            Handler = null;
            subscribers.Departed++;
        }
    }
}
