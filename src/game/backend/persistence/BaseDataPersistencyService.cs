/*
 * Supplies the path rules, file helpers and default behaviour that concrete stores inherit. A
 * subclass implements Save, Load, Delete and DeleteAll; the local-only and cloud-only variants
 * forward to those, so a store with two copies must override them. Paths are built from Id, so
 * SetUniqueId has to come before file access meant for a particular user.
 */
namespace Velmora;

/// <summary>What all stores share: the user, the layout data/user/collection/key, and one copy standing for both.</summary>
public abstract class BaseDataPersistencyService : IDataPersistencyService
{
    public string? Id { get; private set; }

    public virtual void SetUniqueId(string? id)
    {
        // An empty id is refused with a warning and the former user stays in place.
        if (string.IsNullOrEmpty(id))
        {
            Log.Warning("[BaseDataPersistencyService] Attempted to set empty userId");
            return;
        }

        // Checked before Id is assigned, so a name that cannot be a folder throws and leaves the
        // former user set.
        RequirePlain(id);
        if (Id != null && Id != id)
        {
            Log.Info("[BaseDataPersistencyService] userId changed: "
                + $"{DeviceIdService.MaskIfDeviceId(Id)} -> {DeviceIdService.MaskIfDeviceId(id)}");
        }

        Id = id;
    }

    public abstract Task Save<T>(string collection, string keyName, T data) where T : class;

    public abstract Task<T?> Load<T>(string collection, string keyName) where T : class;

    public abstract Task Delete(string collection, string keyName);

    public abstract void DeleteAll(string collection);

    /// <summary>A store that keeps one copy has deleted it once <see cref="Delete"/> returns.</summary>
    public virtual async Task<bool> DeleteEverywhere(string collection, string keyName)
    {
        await Delete(collection, keyName);
        return true;
    }

    public virtual void SeedStateHash(string keyName, string? hash)
    {
    }

    public virtual Task SaveLocalOnly<T>(string collection, string keyName, T data) where T : class => Save(collection, keyName, data);

    public virtual Task DeleteLocalOnly(string collection, string keyName) => Delete(collection, keyName);

    /// <summary>
    /// True means stored; in this default a failure surfaces as an exception from Save, not as
    /// false.
    /// </summary>
    public virtual async Task<bool> SaveCloudOnly<T>(string collection, string keyName, T data) where T : class
    {
        await Save(collection, keyName, data);
        return true;
    }

    public virtual Task<T?> LoadLocalOnly<T>(string collection, string keyName) where T : class => Load<T>(collection, keyName);

    public virtual Task<T?> LoadCloudOnly<T>(string collection, string keyName) where T : class => Load<T>(collection, keyName);

    public string GetFullDirPath(string collection) => DirPathOf(Id, collection);

    public string GetFullFilePath(string collection, string keyName) => FilePathOf(Id, collection, keyName);

    /// <summary>
    /// Static, so a path can be built for a user other than the current one. User "u1", collection
    /// "state" and key "profile" give u1/state/profile under the data folder, with no extension
    /// added.
    /// </summary>
    public static string FilePathOf(string? userId, string collection, string keyName) =>
        Path.Combine(DirPathOf(userId, collection), RequirePlain(keyName));

    protected void InitializeDirectory(string collection) => Directory.CreateDirectory(GetFullDirPath(collection));

    protected Task DeleteFile(string collection, string keyName) => LoggingFailure(() =>
    {
        var path = GetFullFilePath(collection, keyName);
        // A file that is already gone counts as deleted.
        if (File.Exists(path))
            File.Delete(path);
    });

    /// <summary>
    /// The folder itself stays, and it must exist, since GetFiles throws for a missing one.
    /// </summary>
    protected void EmptyDirectory(string collection)
    {
        var folder = new DirectoryInfo(GetFullDirPath(collection));
        foreach (var file in folder.GetFiles())
            file.Delete();

        foreach (var subFolder in folder.GetDirectories())
            subFolder.Delete(recursive: true);
    }

    /// <summary>Does a store's work at once. A failure is logged, then thrown from the call itself.</summary>
    protected static Task<T> LoggingFailure<T>(Func<T> work)
    {
        try
        {
            return Task.FromResult(work());
        }
        catch (Exception exception)
        {
            Log.Error(exception.ToString());
            throw;
        }
    }

    /// <summary>
    /// Returning a value binds the lambda to the generic overload, which does the logging. Without
    /// it the lambda would bind to this Action overload, and the method would call itself without
    /// end.
    /// </summary>
    protected static Task LoggingFailure(Action work) => LoggingFailure(() =>
    {
        work();
        return true;
    });

    /// <summary>
    /// With no user set, the collection lies directly under the data folder.
    /// </summary>
    static string DirPathOf(string? userId, string collection) => string.IsNullOrEmpty(userId)
        ? Path.Combine(Application.PersistentDataPath, RequirePlain(collection))
        : Path.Combine(Application.PersistentDataPath, RequirePlain(userId), RequirePlain(collection));

    /// <summary>
    /// Each user, collection and key passes through here before it joins a path, so a name that
    /// PlainName refuses throws instead of becoming a path segment.
    /// </summary>
    static string RequirePlain(string name) =>
        PlainName.IsPlain(name) ? name : throw new ArgumentException($"'{name}' cannot name a file or folder", nameof(name));
}
