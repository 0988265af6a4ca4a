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
    // The arrays are replaced, never changed, so handlers may subscribe and unsubscribe during a delivery.
    readonly Dictionary<Type, Subscription[]> _subscriptions = [];

    public int SubscriptionCount => _subscriptions.Values.Sum(subscriptions => subscriptions.Length);

    /// <summary>Subscribes to an event type and to those derived from it.</summary>
    public IDisposable Subscribe<T>(Action<T> handler) where T : SimulationEvent
    {
        var subscription = new Subscription(this, typeof(T), simulationEvent => handler((T)simulationEvent));
        _subscriptions[typeof(T)] = [.. _subscriptions.GetValueOrDefault(typeof(T), []), subscription];
        return subscription;
    }

    public void Publish(SimulationEvent simulationEvent)
    {
        for (var type = simulationEvent.GetType(); type != typeof(object); type = type.BaseType!)
        {
            foreach (var subscription in _subscriptions.GetValueOrDefault(type, []))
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
        }
    }

    sealed class Subscription(EventDispatcher dispatcher, Type type, Action<SimulationEvent> handler) : IDisposable
    {
        public Action<SimulationEvent>? Handler { get; private set; } = handler;

        public void Dispose()
        {
            Handler = null;
            dispatcher._subscriptions[type] = Array.FindAll(dispatcher._subscriptions[type], other => other != this);
        }
    }
}
