using System.Runtime.CompilerServices;

namespace Plonkets.Kit;

/// <summary>A frame with systems. A game derives its own: <c>class GameFrame : Frame&lt;GameFrame&gt;</c>.</summary>
public abstract class Frame<TSelf>(FrameSetup setup) : Frame(setup) where TSelf : Frame<TSelf>
{
    // How to gather the handlers of each signal that this process has met, by the signal's number.
    static readonly List<Func<SimulationSystem<TSelf>[], object>> Gatherers = [];
    static readonly Lock GatherersLock = new();

    // The handlers of each signal, by the signal's number: a signal is raised hundreds of times a tick, and looking its handlers
    // up by type cost more than most of the handlers do.
    object?[] _handlers = [];
    (SimulationSystem<TSelf>, ISignalOnContact<TSelf>)[]? _contactHandlers;
    SimulationSystem<TSelf>[] _systems = [];

    public IReadOnlyList<SimulationSystem<TSelf>> Systems => _systems;

    TSelf Self => (TSelf)this;

    /// <summary>The enabled systems that implement a signal, in order: raising a signal is a loop over them.</summary>
    public SignalHandlers<TSignal> Handlers<TSignal>() where TSignal : class => new(HandlerArray<TSignal>());

    (SimulationSystem<TSelf>, TSignal)[] HandlerArray<TSignal>() where TSignal : class
    {
        var number = Signal<TSignal>.Number;
        var handlers = _handlers;
        return number < handlers.Length && handlers[number] is { } known
            ? Unsafe.As<(SimulationSystem<TSelf>, TSignal)[]>(known)
            : CollectHandlers<TSignal>(number);
    }

    (SimulationSystem<TSelf>, TSignal)[] CollectHandlers<TSignal>(int number) where TSignal : class
    {
        if (number >= _handlers.Length)
            Array.Resize(ref _handlers, int.Max(number + 1, _handlers.Length * 2));

        var handlers = Gather<TSignal>(_systems);
        _handlers[number] = handlers;
        return handlers;
    }

    static (SimulationSystem<TSelf>, TSignal)[] Gather<TSignal>(SimulationSystem<TSelf>[] systems) where TSignal : class
    {
        var count = 0;
        foreach (var system in systems)
        {
            if (system is TSignal)
                count++;
        }

        var handlers = new (SimulationSystem<TSelf>, TSignal)[count];
        count = 0;
        foreach (var system in systems)
        {
            if (system is TSignal handler)
                handlers[count++] = (system, handler);
        }

        return handlers;
    }

    /// <summary>
    /// Gathers the handlers of every signal that this process has met already. Gathering them at a signal's first raise in a
    /// level would put that work in the ticks that raise most of them for the first time, the busiest of a chain of explosions.
    /// </summary>
    internal void SetSystems(IEnumerable<SimulationSystem<TSelf>> systems)
    {
        _systems = [.. systems];
        _contactHandlers = null;
        Func<SimulationSystem<TSelf>[], object>[] known;
        lock (GatherersLock)
            known = [.. Gatherers];

        _handlers = new object?[int.Max(known.Length, _handlers.Length)];
        for (var i = 0; i < known.Length; i++)
            _handlers[i] = known[i](_systems);
    }

    /// <summary>Numbers the signals in the order this process met them.</summary>
    static class Signal<TSignal> where TSignal : class
    {
        public static readonly int Number = Register(static systems => Gather<TSignal>(systems));
    }

    static int Register(Func<SimulationSystem<TSelf>[], object> gather)
    {
        lock (GatherersLock)
        {
            Gatherers.Add(gather);
            return Gatherers.Count - 1;
        }
    }

    internal override void SignalAdded<T>(T component)
    {
        foreach (var handler in Handlers<ISignalOnComponentAdded<TSelf, T>>())
            handler.OnAdded(Self, component.Owner, component);
    }

    internal override void SignalRemoved<T>(T component)
    {
        foreach (var handler in Handlers<ISignalOnComponentRemoved<TSelf, T>>())
            handler.OnRemoved(Self, component.Owner, component);
    }

    internal override void SignalMaterialized(EntityHandle entity, EntityTemplate template)
    {
        foreach (var handler in Handlers<ISignalOnEntityPrototypeMaterialized<TSelf>>())
            handler.OnEntityPrototypeMaterialized(Self, entity, template);
    }

    internal override void SignalContact(ContactPhase phase, CollisionInfo contact)
    {
        // Contacts are signalled many times a tick, so their handlers are kept at hand rather than looked up by type.
        _contactHandlers ??= HandlerArray<ISignalOnContact<TSelf>>();
        foreach (var handler in new SignalHandlers<ISignalOnContact<TSelf>>(_contactHandlers))
        {
            switch (phase)
            {
                case ContactPhase.Enter when contact.IsTrigger:
                    handler.OnTriggerEnter(Self, contact);
                    break;
                case ContactPhase.Enter:
                    handler.OnCollisionEnter(Self, contact);
                    break;
                case ContactPhase.Stay when contact.IsTrigger:
                    handler.OnTriggerStay(Self, contact);
                    break;
                case ContactPhase.Stay:
                    handler.OnCollisionStay(Self, contact);
                    break;
                case ContactPhase.Exit when contact.IsTrigger:
                    handler.OnTriggerExit(Self, contact);
                    break;
                case ContactPhase.Exit:
                    handler.OnCollisionExit(Self, contact);
                    break;
            }
        }
    }

    public struct SignalHandlers<TSignal>((SimulationSystem<TSelf> System, TSignal Handler)[] handlers)
    {
        int _index = -1;

        public readonly TSignal Current
        {
            [MethodImpl(MethodImplOptions.AggressiveInlining)]
            get => handlers[_index].Handler;
        }

        public readonly SignalHandlers<TSignal> GetEnumerator() => this;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool MoveNext()
        {
            while (++_index < handlers.Length)
            {
                if (handlers[_index].System.Enabled)
                    return true;
            }

            return false;
        }
    }
}
