/*
 * Tests the document stores directly, without a booted game: a `HeadlessHost` drives their tasks,
 * and frames where needed. Covered are the separation by user and collection, the refusal of user
 * ids that would act as paths, the binary store's refusal of foreign content, and the wait of the
 * document store for its database.
 */
namespace Velmora.Tests;

public class PersistencyServiceTests
{
    /// <summary>
    /// The same contract holds for three stores, which are created by type and so need a
    /// constructor without parameters.
    /// </summary>
    [Theory]
    [InlineData(typeof(JsonDataPersistencyService))]
    [InlineData(typeof(BinaryDataPersistencyService))]
    [InlineData(typeof(PreferencesPersistencyService))]
    public void A_store_keeps_documents_apart_by_user_and_collection(Type kind)
    {
        using var host = new HeadlessHost();
        var store = (IDataPersistencyService)Activator.CreateInstance(kind)!;
        // The name looks like a date on purpose: a reader that turned such strings into dates
        // would give back another text.
        var document = new UserState { name = "2026-01-02T03:04:05+06:00", lastLivesRefill = Time.UtcNow };
        document.consumableResources.Set(UserStateExtensions.EventPointId("summer-cup"), 3);

        store.SetUniqueId("ada");
        host.Run(store.Save("users", "userState", document));
        host.Run(store.Save("others", "userState", document));
        store.DeleteAll("others");

        // Comparing the serialised texts covers all serialised members at once.
        Assert.Equal(GameJson.Serialize(document), GameJson.Serialize(host.Run(store.Load<UserState>("users", "userState"))));
        Assert.Null(host.Run(store.Load<UserState>("others", "userState")));
        // Another user on the same store must not see the first one's document.
        store.SetUniqueId("bob");
        Assert.Null(host.Run(store.Load<UserState>("users", "userState")));
    }

    /// <summary>
    /// The parent folder, a path that climbs out, and a rooted path, which `Path.Combine` would
    /// take in place of the folder before it.
    /// </summary>
    [Theory]
    [InlineData("..")]
    [InlineData("../elsewhere")]
    [InlineData("/etc")]
    public void A_user_id_that_is_not_a_plain_name_never_becomes_a_path(string userId)
    {
        using var host = new HeadlessHost();
        var snapshot = new StateSnapshot { states = { ["UserState"] = GameJson.ToObject(new UserState()) } };

        Assert.Throws<ArgumentException>(() => new JsonDataPersistencyService().SetUniqueId(userId));
        Assert.Throws<ArgumentException>(() => StateSnapshotService.ApplySnapshot(snapshot, userId));
    }

    [Fact]
    public void The_binary_store_refuses_any_other_stream_and_leaves_it_in_place()
    {
        using var host = new HeadlessHost();
        var store = new BinaryDataPersistencyService();
        var path = store.GetFullFilePath("users", "userState");
        SafeFile.WriteAllText(path, """{"name":"not a record stream"}""");

        // Refusing must not cost the player the file, so it still has to be there afterwards.
        Assert.Throws<InvalidDataException>(() => host.Run(store.Load<UserState>("users", "userState")));
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void The_document_store_waits_for_its_platform_and_reports_its_failures()
    {
        using var host = new HeadlessHost();
        var database = new BrokenDatabase();
        var store = new FirestorePersistencyService(database);

        var load = store.Load<UserState>("users", "userState");
        // Five frames pass without the load ending or failing, because the database is not ready
        // yet.
        host.Step(5);
        Assert.False(load.IsCompleted);
        database.IsInitialized = true;

        // The database's own exception has to reach the caller; a null would read as "nothing
        // stored".
        Assert.Throws<IOException>(() => host.Run(load));
        Assert.Throws<IOException>(() => host.Run(store.Save("users", "userState", new UserState())));
    }

    /// <summary>
    /// Starts uninitialised and throws from the call itself, before there is a task that could
    /// carry the failure.
    /// </summary>
    sealed class BrokenDatabase : IDocumentDatabase
    {
        public bool IsInitialized { get; set; }

        public Task SetAsync(string path, object document) => throw new IOException();

        public Task<T?> GetSnapshot<T>(string path) where T : class => throw new IOException();

        public Task DeleteAsync(string path) => throw new IOException();
    }
}
