/*
 * Ties a document type to its place in storage, so that StateService can load and create documents
 * through IState alone. A subclass supplies the collection and key, which the generic base passes
 * to the persistency service. When LoadAsync yields null, the service starts from CreateDefault.
 */
namespace Velmora;

/// <summary>Knows where one kind of document is stored and what a new one looks like.</summary>
public interface IStateFactory
{
    /// <summary>
    /// StateService keys its slots by this type, so a second factory for the same type makes its
    /// constructor throw.
    /// </summary>
    Type StateType { get; }
    string Collection { get; }
    string Key { get; }
    int LatestSchemaVersion { get; }

    IState CreateDefault();

    Task<IState?> LoadAsync(IDataPersistencyService persistencyService);

    Task<IState?> LoadLocalAsync(IDataPersistencyService persistencyService);

    /// <summary>The server's copy alone, or none.</summary>
    Task<IState?> LoadCloudAsync(IDataPersistencyService persistencyService);
}

public abstract class StateFactory<T> : IStateFactory where T : class, IState, new()
{
    static readonly int SchemaVersionOfT = StateSchemaAttribute.LatestFor(typeof(T));

    public Type StateType => typeof(T);
    public int LatestSchemaVersion => SchemaVersionOfT;
    public abstract string Collection { get; }
    public abstract string Key { get; }

    public IState CreateDefault()
    {
        var state = BuildDefault();
        // Stamped as current so that PrepareLoaded migrates nothing: with latest 3, its loop
        // starts at 4 and ends at once.
        state.SchemaVersion = SchemaVersionOfT;
        return state;
    }

    /// <summary>
    /// Awaited because Task is invariant: a task of T does not convert to a task of IState.
    /// </summary>
    public async Task<IState?> LoadAsync(IDataPersistencyService persistencyService) => await LoadTypedAsync(persistencyService);

    public async Task<IState?> LoadLocalAsync(IDataPersistencyService persistencyService) =>
        await LoadLocalTypedAsync(persistencyService);

    public async Task<IState?> LoadCloudAsync(IDataPersistencyService persistencyService) =>
        await persistencyService.LoadCloudOnly<T>(Collection, Key);

    public Task<T?> LoadTypedAsync(IDataPersistencyService persistencyService) => persistencyService.Load<T>(Collection, Key);

    public Task<T?> LoadLocalTypedAsync(IDataPersistencyService persistencyService) =>
        persistencyService.LoadLocalOnly<T>(Collection, Key);

    protected virtual T BuildDefault() => new();
}
