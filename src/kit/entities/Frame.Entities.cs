using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Plonkets.Kit;

public abstract partial class Frame
{
    // What each entity has, in the order it was added; null once the entity is destroyed. Index 0 is nobody's.
    readonly List<List<ComponentStore>?> _entities = [null];
    ComponentStore?[] _stores = new ComponentStore?[128];

    public int EntityCount { get; private set; }

    /// <summary>The index of the newest entity.</summary>
    public int LastEntityIndex => _entities.Count - 1;

    public EntityHandle Create()
    {
        _entities.Add([]);
        EntityCount++;
        return new(LastEntityIndex, EntityHandle.LiveVersion);
    }

    public EntityHandle Create(EntityTemplate template) => Create([template])[0];

    /// <summary>Creates entities that may refer to each other. Systems hear of them only once all of them are whole.</summary>
    public EntityHandle[] Create(IReadOnlyList<EntityTemplate> templates)
    {
        var batch = new EntityHandle[templates.Count];
        for (var i = 0; i < batch.Length; i++)
            batch[i] = Create();

        var added = new List<(ComponentStore Store, SimulationComponent Component)>();
        for (var i = 0; i < batch.Length; i++)
        {
            foreach (var prototype in templates[i].Prototypes)
            {
                var component = DeepCopy.Of(prototype, batch);
                added.Add((Attach(batch[i], component), component));
            }

            if (templates[i].Path.Length > 0)
                Attach(batch[i], new TemplateLink { Template = templates[i] });
        }

        foreach (var (store, component) in added)
        {
            if (store.Find(component.Owner.Index) == component)
                store.SignalAdded(this, component);
        }

        for (var i = 0; i < batch.Length; i++)
        {
            if (Exists(batch[i]))
                SignalMaterialized(batch[i], templates[i]);
        }

        return batch;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Exists(EntityHandle entity) =>
        entity.Version == EntityHandle.LiveVersion && (uint)entity.Index < (uint)_entities.Count && _entities[entity.Index] != null;

    /// <summary>Removes the entity and its components at once; false when it was already gone.</summary>
    public bool Destroy(EntityHandle entity)
    {
        if (!Exists(entity))
            return false;

        var stores = _entities[entity.Index]!;
        while (stores.Count > 0)
            Detach(entity, stores[^1]);

        if (Exists(entity))
            EntityCount--;

        _entities[entity.Index] = null;
        return true;
    }

    /// <summary>The component, or null when the entity lacks it or is gone.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T? Find<T>(EntityHandle entity) where T : SimulationComponent =>
        entity.Version == EntityHandle.LiveVersion ? Store<T>()[entity.Index] : null;

    public T Get<T>(EntityHandle entity) where T : SimulationComponent =>
        Find<T>(entity) ?? throw new InvalidOperationException($"Entity {entity} has no {typeof(T).Name}.");

    public bool TryGet<T>(EntityHandle entity, [NotNullWhen(true)] out T? component) where T : SimulationComponent =>
        (component = Find<T>(entity)) != null;

    public bool Has<T>(EntityHandle entity) where T : SimulationComponent => Find<T>(entity) != null;

    /// <summary>The entity's components in the order they were added.</summary>
    public IEnumerable<SimulationComponent> ComponentsOf(EntityHandle entity) =>
        Exists(entity) ? [.. _entities[entity.Index]!.Select(store => store.Find(entity.Index)!)] : [];

    /// <summary>Adds a new component, or returns the one that the entity already has.</summary>
    public T Add<T>(EntityHandle entity) where T : SimulationComponent, new() => Find<T>(entity) ?? Set(entity, new T());

    /// <summary>Adds this very component, or replaces the one of its type without a signal. A gone entity takes nothing.</summary>
    public T Set<T>(EntityHandle entity, T component) where T : SimulationComponent
    {
        if (!Exists(entity))
            return component;

        var isNew = StoreOf(component.GetType()).Find(entity.Index) == null;
        var store = Attach(entity, component);
        if (isNew)
            store.SignalAdded(this, component);

        return component;
    }

    /// <summary>Sets a copy of a prototype on the entity; true when the entity had no component of that type.</summary>
    public bool AddPrototype(EntityHandle entity, SimulationComponent prototype)
    {
        var isNew = Exists(entity) && StoreOf(prototype.GetType()).Find(entity.Index) == null;
        Set(entity, DeepCopy.Of(prototype, [entity]));
        return isNew;
    }

    public bool Remove<T>(EntityHandle entity) where T : SimulationComponent => Exists(entity) && Detach(entity, Store<T>());

    public bool Remove(EntityHandle entity, Type componentType) => Exists(entity) && Detach(entity, StoreOf(componentType));

    public int Count<T>() where T : SimulationComponent => Store<T>().Members.Count;

    /// <summary>The first component of its type; when there is none it is created on an entity of its own.</summary>
    public T Singleton<T>() where T : SimulationComponent, new() => FindSingleton<T>() ?? Add<T>(Create());

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T? FindSingleton<T>() where T : SimulationComponent
    {
        var store = Store<T>();
        return store.Members.Count > 0 ? store[store.Members[0]] : null;
    }

    /// <summary>Every component of a type, in creation order, for queries; <see cref="Filter{T1}"/> allocates nothing.</summary>
    public IEnumerable<T> All<T>() where T : SimulationComponent
    {
        foreach (var (_, component) in Filter<T>())
            yield return component;
    }

    /// <summary>Entities in creation order. The loop may spawn and destroy; it does not visit what it spawns.</summary>
    public EntityFilter<T1> Filter<T1>() where T1 : SimulationComponent => new(this);

    /// <summary>Name the rarest component first: that is the one whose entities are walked.</summary>
    public EntityFilter<T1, T2> Filter<T1, T2>() where T1 : SimulationComponent where T2 : SimulationComponent => new(this);

    public EntityFilter<T1, T2, T3> Filter<T1, T2, T3>()
        where T1 : SimulationComponent where T2 : SimulationComponent where T3 : SimulationComponent => new(this);

    public EntityFilter<T1, T2, T3, T4> Filter<T1, T2, T3, T4>()
        where T1 : SimulationComponent where T2 : SimulationComponent
        where T3 : SimulationComponent where T4 : SimulationComponent => new(this);

    internal EntityCursor Walk<T>() where T : SimulationComponent => new(Store<T>().Members, LastEntityIndex);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal ComponentStore<T> Store<T>() where T : SimulationComponent
    {
        var id = ComponentStore<T>.Id;
        return Unsafe.As<ComponentStore<T>>(id < _stores.Length && _stores[id] is { } store ? store : StoreOf(typeof(T)));
    }

    internal abstract void SignalAdded<T>(T component) where T : SimulationComponent;
    internal abstract void SignalRemoved<T>(T component) where T : SimulationComponent;
    internal abstract void SignalMaterialized(EntityHandle entity, EntityTemplate template);

    ComponentStore StoreOf(Type type)
    {
        var description = ComponentStore.Describe(type);
        if (description.TypeId >= _stores.Length)
            Array.Resize(ref _stores, description.TypeId * 2);

        return _stores[description.TypeId] ??= description.CreateEmpty();
    }

    ComponentStore Attach(EntityHandle entity, SimulationComponent component)
    {
        var store = StoreOf(component.GetType());
        if (store.Find(entity.Index) == null)
            _entities[entity.Index]!.Add(store);

        component.Owner = entity;
        store.Put(entity.Index, component);
        if (component is PhysicsComponent)
            Physics.Rebind(entity);

        return store;
    }

    bool Detach(EntityHandle entity, ComponentStore store)
    {
        if (store.Find(entity.Index) is not { } component)
            return false;

        _entities[entity.Index]!.Remove(store);
        store.Put(entity.Index, null);
        if (component is PhysicsComponent)
            Physics.Rebind(entity);

        store.SignalRemoved(this, component);
        return true;
    }
}
