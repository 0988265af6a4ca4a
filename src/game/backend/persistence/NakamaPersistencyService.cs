using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Velmora;

/// <summary>
/// The copy on the game server. Each save echoes the hash of the copy that this device last saw,
/// so that it cannot overwrite what another device has stored since.
/// </summary>
public sealed class NakamaPersistencyService : BaseDataPersistencyService
{
    const string TokenCollection = "state_tokens";
    const string TokenKey = "echo_tokens";
    const string UserStateKey = "userState";

    const string HashMismatch = "hash_mismatch";
    const int MaxUnanswered = 4;

    Dictionary<string, string?> _stateHashes = [];
    readonly Dictionary<string, List<string>> _unanswered = [];

    public override void SetUniqueId(string? id)
    {
        if (string.IsNullOrEmpty(id))
            return;

        base.SetUniqueId(id);
        LoadPersistedTokens();
    }

    public override void SeedStateHash(string keyName, string? hash)
    {
        if (!string.IsNullOrEmpty(keyName))
            RememberHash(keyName, hash ?? "");
    }

    public override Task<T?> Load<T>(string collection, string keyName) where T : class => Read<T>(collection, keyName, adopt: true);

    /// <summary>
    /// Reads the stored copy without taking its hash for the next save, so that a later save still cannot overwrite what
    /// another device stored unseen.
    /// </summary>
    public Task<T?> Peek<T>(string collection, string keyName) where T : class => Read<T>(collection, keyName, adopt: false);

    async Task<T?> Read<T>(string collection, string keyName, bool adopt) where T : class
    {
        try
        {
            var (client, session) = RequireSession();
            if (await client.ReadStorageObjectAsync(session, collection, keyName) is not { } stored)
            {
                Log.Warning($"NakamaPersistencyService: No data found for key '{keyName}'");
                return null;
            }

            if (adopt)
                RememberHash(keyName, stored.Version ?? "");

            var json = GameJson.Parse(stored.Value);
            if (typeof(T).IsAssignableTo(typeof(IState)))
                StateSchemaTooNewException.ThrowIfNewer(keyName, json, StateSchemaAttribute.LatestFor(typeof(T)));

            return GameJson.ReadStored<T>(json, $"the server's {collection}/{keyName}");
        }
        catch (Exception exception) when (exception is not StateSchemaTooNewException)
        {
            LogFailure($"NakamaPersistencyService: Failed to load '{keyName}'", exception);
            throw;
        }
    }

    public override async Task Save<T>(string collection, string keyName, T data)
    {
        try
        {
            RequireSession();
            await SaveViaRpc(collection, keyName, data);
        }
        catch (Exception exception) when (exception is not StateRejectedException)
        {
            LogFailure($"NakamaPersistencyService: Failed to save '{keyName}'", exception);
            throw;
        }
    }

    public override async Task Delete(string collection, string keyName)
    {
        try
        {
            var (client, session) = RequireSession();
            await client.DeleteStorageObjectAsync(session, collection, keyName);
        }
        catch (Exception exception)
        {
            LogFailure($"NakamaPersistencyService: Failed to delete '{keyName}'", exception);
            throw;
        }
    }

    /// <summary>Does nothing: the server deletes documents only one by one.</summary>
    public override void DeleteAll(string collection)
    {
    }

    public override Task SaveLocalOnly<T>(string collection, string keyName, T data) => Task.CompletedTask;

    public override Task DeleteLocalOnly(string collection, string keyName) => Task.CompletedTask;

    public override Task<T?> LoadLocalOnly<T>(string collection, string keyName) where T : class => Task.FromResult<T?>(null);

    async Task SaveViaRpc(string collection, string keyName, object data)
    {
        var request = GameJson.Serialize(new SyncStateRequest(collection, keyName, data, _stateHashes.GetValueOrDefault(keyName) ?? ""));
        var answer = await SendOrRemember(keyName, request);
        if (answer is { success: false, error: HashMismatch } && await AdoptOwnCopyAsync(collection, keyName))
        {
            request = GameJson.Serialize(new SyncStateRequest(collection, keyName, data, _stateHashes.GetValueOrDefault(keyName) ?? ""));
            answer = await SendOrRemember(keyName, request);
        }

        if (answer is not { success: true })
        {
            throw string.IsNullOrEmpty(answer?.rejected)
                ? new InvalidOperationException($"sync_state RPC failed: {answer?.error ?? "unknown error"}")
                : new StateRejectedException(keyName, answer.rejected);
        }

        RememberHash(keyName, answer.newHash);
        Services.ExperimentProvider?.SetAssignments(
            answer.experimentAssignments, ExperimentAssignmentDiffEntry.ToDiff(answer.newAssignments));

        if (keyName != UserStateKey)
            return;

        if (answer.segments != null)
            Services.SegmentProvider.SetSegments(answer.segments);

        Services.Config.CheckVariantsKey(answer.variantsKey);
    }

    /// <summary>
    /// A save whose answer was lost, or said nothing of use, may still have been stored: the server then holds a copy that
    /// this device sent, under a hash that this device never heard, and refuses every later save as a conflict. Those
    /// copies are kept until a save succeeds, so that such a conflict can be told from one with another device.
    /// </summary>
    async Task<SyncStateResponse?> SendOrRemember(string keyName, string request)
    {
        SyncStateResponse? answer;
        try
        {
            answer = await Services.Nakama.CallWithPayloadAsync<SyncStateResponse>("sync_state", request);
        }
        catch (Exception)
        {
            Remember(keyName, request);
            throw;
        }

        if (answer is { success: true })
            _unanswered.Remove(keyName);
        else if (answer is not { error: HashMismatch } && string.IsNullOrEmpty(answer?.rejected))
            Remember(keyName, request);

        return answer;
    }

    // The server stores the first of them and refuses those after it, whose hash is no longer its own, so the first are kept.
    void Remember(string keyName, string request)
    {
        var sent = _unanswered.TryGetValue(keyName, out var list) ? list : _unanswered[keyName] = [];
        if (sent.Count < MaxUnanswered)
            sent.Add(request);
    }

    /// <summary>Whether the server's copy is one that this device sent; its hash is then the one to echo.</summary>
    async Task<bool> AdoptOwnCopyAsync(string collection, string keyName)
    {
        if (!_unanswered.TryGetValue(keyName, out var sent) || !Services.Nakama.HasSession)
            return false;

        var (client, session) = RequireSession();
        if (await client.ReadStorageObjectAsync(session, collection, keyName) is not { Version: { } version } stored)
            return false;

        var held = GameJson.Parse(stored.Value);
        if (!sent.Exists(request => JToken.DeepEquals(GameJson.Parse(request)["state"], held)))
            return false;

        Log.Info($"NakamaPersistencyService: The server kept the copy of '{keyName}' whose answer was lost - adopting its hash");
        _unanswered.Remove(keyName);
        RememberHash(keyName, version);
        return true;
    }

    void RememberHash(string keyName, string? hash)
    {
        _stateHashes[keyName] = hash;
        PersistTokens();
    }

    void LoadPersistedTokens()
    {
        _stateHashes = [];
        try
        {
            var path = GetFullFilePath(TokenCollection, TokenKey);
            _stateHashes = GameJson.ReadStoredFile<Dictionary<string, string?>>(path, $"{TokenCollection}/{TokenKey}") ?? [];
        }
        catch (Exception exception) when (SafeFile.IsFileError(exception) || exception is JsonException)
        {
            // The next login answer brings the hashes again.
        }
    }

    void PersistTokens()
    {
        try
        {
            InitializeDirectory(TokenCollection);
            SafeFile.WriteAllText(GetFullFilePath(TokenCollection, TokenKey), GameJson.Serialize(_stateHashes));
        }
        catch (Exception exception) when (SafeFile.IsFileError(exception))
        {
            // The hashes in memory serve this run.
        }
    }

    static (ServerClient Client, ServerSession Session) RequireSession()
    {
        var nakama = Services.Nakama;
        if (!nakama.Initialized)
            throw new InvalidOperationException("NakamaService is not initialized");

        return nakama.HasSession ? (nakama.Client, nakama.Session) : throw new InvalidOperationException("No active Nakama session");
    }

    static void LogFailure(string headline, Exception exception)
    {
        // An unreadable answer has been logged with its call where it was refused.
        if (exception is ServerAnswerException)
            return;

        Log.Error($"{headline}: {exception.Message}");
        Log.Exception(exception);
    }
}
