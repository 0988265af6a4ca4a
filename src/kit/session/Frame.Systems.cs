using System.Runtime.CompilerServices;

namespace Plonkets.Kit;

/// <summary>A frame with systems. A game derives its own: <c>class GameFrame : Frame&lt;GameFrame&gt;</c>.</summary>
public abstract class Frame<TSelf>(FrameSetup setup) : Frame(setup) where TSelf : Frame<TSelf>
{
    static int _signalCount;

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

        (SimulationSystem<TSelf>, TSignal)[] handlers = [.. _systems.OfType<TSignal>().Select(Handler)];
        _handlers[number] = handlers;
        return handlers;

        static (SimulationSystem<TSelf>, TSignal) Handler(TSignal handler) => ((SimulationSystem<TSelf>)(object)handler, handler);
    }

    internal void SetSystems(IEnumerable<SimulationSystem<TSelf>> systems)
    {
        _systems = [.. systems];
        Array.Clear(_handlers);
        _contactHandlers = null;
    }

    /// <summary>Numbers the signals in the order this process met them.</summary>
    static class Signal<TSignal>
    {
        public static readonly int Number = Interlocked.Increment(ref _signalCount) - 1;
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
