namespace Velmora;

/// <summary>Stores documents by user, collection and key. A missing document is none, never a failure.</summary>
public interface IDataPersistencyService
{
    /// <summary>Selects the user whose documents are read and written from now on.</summary>
    void SetUniqueId(string? id);

    Task Save<T>(string collection, string keyName, T data) where T : class;

    Task<T?> Load<T>(string collection, string keyName) where T : class;

    Task Delete(string collection, string keyName);

    /// <summary>Deletes every copy of a document and says whether all of them are gone. A copy that cannot be reached counts as kept.</summary>
    Task<bool> DeleteEverywhere(string collection, string keyName);

    void DeleteAll(string collection);

    /// <summary>Tells the store which hash the server holds for a document.</summary>
    void SeedStateHash(string keyName, string? hash);

    Task SaveLocalOnly<T>(string collection, string keyName, T data) where T : class;

    Task DeleteLocalOnly(string collection, string keyName);

    /// <summary>Stores the server's copy alone and says whether it got there.</summary>
    Task<bool> SaveCloudOnly<T>(string collection, string keyName, T data) where T : class;

    Task<T?> LoadLocalOnly<T>(string collection, string keyName) where T : class;

    /// <summary>Reads the server's copy alone; fails when the server cannot be reached.</summary>
    Task<T?> LoadCloudOnly<T>(string collection, string keyName) where T : class;
}
