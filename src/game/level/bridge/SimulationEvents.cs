namespace Velmora;

/// <summary>Where the presentation listens to the simulation. Subscriptions may be made before a level starts, and outlive it.</summary>
public static class SimulationEvents
{
    static readonly Dictionary<SceneComponent, CompositeDisposable> ByListener = [];

    public static EventDispatcher Dispatcher { get; } = new(Callbacks.Report);

    /// <summary>Listens until the handle is disposed.</summary>
    public static IDisposable Subscribe<T>(Action<T> handler) where T : SimulationEvent => Dispatcher.Subscribe(handler);

    /// <summary>Listens, whether or not the component is active, until it is destroyed or the handle is disposed.</summary>
    public static IDisposable Subscribe<T>(SceneComponent listener, Action<T> handler) where T : SimulationEvent
    {
        var subscription = Dispatcher.Subscribe(handler);
        Keep(listener, subscription);
        return subscription;
    }

    /// <summary>Listens as above, to the events of a kind that name one entity.</summary>
    public static IDisposable Subscribe<T>(SceneComponent listener, Func<T, EntityHandle> entityOf, EntityHandle entity, Action<T> handler)
        where T : SimulationEvent
    {
        var subscription = Dispatcher.Subscribe(entityOf, entity, handler);
        Keep(listener, subscription);
        return subscription;
    }

    public static void UnsubscribeListener(SceneComponent listener)
    {
        if (ByListener.Remove(listener, out var subscriptions))
            subscriptions.Dispose();
    }

    static void Keep(SceneComponent listener, IDisposable subscription)
    {
        if (ByListener.TryGetValue(listener, out var subscriptions))
        {
            subscriptions.Add(subscription);
            return;
        }

        (ByListener[listener] = new()).Add(subscription);
        listener.DestroyToken.Register(() => UnsubscribeListener(listener));
    }
}
