namespace Velmora;

/// <summary>The app platform's cloud document database, which maps documents to objects by itself.</summary>
public interface IDocumentDatabase
{
    /// <summary>Whether the platform's SDK has finished initialising.</summary>
    bool IsInitialized { get; }

    Task SetAsync(string path, object document);

    /// <summary>The document at a path; none when there is none.</summary>
    Task<T?> GetSnapshot<T>(string path) where T : class;

    Task DeleteAsync(string path);
}

/// <summary>An alternative store in the app platform's document database.</summary>
public sealed class FirestorePersistencyService(IDocumentDatabase database) : BaseDataPersistencyService
{
    public override Task Save<T>(string collection, string keyName, T data) =>
        WhenReady(() => database.SetAsync(PathOf(collection, keyName), data));

    public override async Task<T?> Load<T>(string collection, string keyName) where T : class
    {
        T? document = null;
        await WhenReady(async () => document = await database.GetSnapshot<T>(PathOf(collection, keyName)));
        return document;
    }

    public override Task Delete(string collection, string keyName) => WhenReady(() => database.DeleteAsync(PathOf(collection, keyName)));

    /// <summary>Does nothing: a client cannot list the database's documents.</summary>
    public override void DeleteAll(string collection)
    {
    }

    string PathOf(string collection, string keyName) => $"{collection}/{Id}/documents/{keyName}";

    async Task WhenReady(Func<Task> request)
    {
        await Wait.Until(() => database.IsInitialized);
        try
        {
            await request();
        }
        catch (Exception exception)
        {
            Log.Error(exception.ToString());
            throw;
        }
    }
}
