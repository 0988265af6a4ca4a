/*
 * Pairs a local JSON store with the server store. Saves write the device first, then the server if
 * there is a connection and a live session; a failed server write is only logged, unless the state
 * was rejected. Online loads read both copies and ResolveConflict chooses by sync timestamp, after
 * which a winning server copy is written back to the device. Offline loads use the device's copy
 * alone. SetUniqueId must be called on this class, so that both inner stores and its own paths
 * follow the same user.
 */
namespace Velmora;

/// <summary>Keeps every document twice. The device's copy must be written; the server's is written when it can be.</summary>
public sealed class HybridPersistencyService : BaseDataPersistencyService
{
    readonly IDataPersistencyService _localService = new JsonDataPersistencyService();
    readonly NakamaPersistencyService _cloudService = new();

    static bool IsOnline => Services.Connectivity.IsOnline;

    public override void SetUniqueId(string? id)
    {
        // The base call comes first, so an id that cannot name a folder throws before either inner
        // store changes user.
        base.SetUniqueId(id);
        _localService.SetUniqueId(id);
        _cloudService.SetUniqueId(id);
        Log.Info($"HybridPersistencyService: Initialized with path '{DeviceIdService.MaskIfDeviceId(id)}'");
    }

    public override void SeedStateHash(string keyName, string? hash) => _cloudService.SeedStateHash(keyName, hash);

    public override async Task<T?> Load<T>(string collection, string keyName) where T : class
    {
        try
        {
            // Only connectivity is tested, not the session: a server read that fails is caught in
            // LoadFromBoth, which then falls back on the device's copy.
            if (IsOnline)
                return await LoadFromBoth<T>(collection, keyName);

            // A copy that was set aside as damaged is the player's save still: no default may take its place.
            return await _localService.Load<T>(collection, keyName)
                ?? throw (SafeFile.HasSetAside(GetFullFilePath(collection, keyName))
                    ? StateUnavailableException.Unreadable(keyName)
                    : new StateUnavailableException(keyName, "offline and no local copy"));
        }
        catch (Exception exception) when (exception is not (StateUnavailableException or StateSchemaTooNewException))
        {
            // The two excluded exceptions reach the caller without being logged here.
            LogFailure($"HybridPersistencyService: Load failed for '{keyName}'", exception);
            throw;
        }
    }

    public override Task<T?> LoadLocalOnly<T>(string collection, string keyName) where T : class =>
        _localService.Load<T>(collection, keyName);

    /// <summary>
    /// Throws instead of returning null, so an unreachable server is not mistaken for a missing
    /// document. The method is not async, so this throw comes from the call itself, before there is
    /// a task.
    /// </summary>
    public override Task<T?> LoadCloudOnly<T>(string collection, string keyName) where T : class =>
        IsOnline && Services.Nakama.IsSessionLive
            ? _cloudService.Peek<T>(collection, keyName)
            : throw new StateUnavailableException(keyName, "the server cannot be reached");

    public override async Task Save<T>(string collection, string keyName, T data)
    {
        try
        {
            // Stamped once before both writes, so the two copies carry the same time and a later
            // load can recognise them as one save.
            if (data is IState state)
                state.LastSyncTimestamp = Time.UnixSeconds;

            // A failure here throws and skips the server write, so the server does not receive a
            // save that the device could not keep.
            await _localService.Save(collection, keyName, data);
            await SaveCloudOnly(collection, keyName, data);
        }
        catch (Exception exception) when (exception is not StateRejectedException)
        {
            LogFailure($"HybridPersistencyService: Save failed for '{keyName}'", exception);
            throw;
        }
    }

    public override async Task SaveLocalOnly<T>(string collection, string keyName, T data)
    {
        // Only a missing stamp is filled in: 500 stays 500, while 0 becomes the present time. A
        // local write therefore does not by itself make an already stamped copy look newer than
        // the server's.
        if (data is IState { LastSyncTimestamp: 0 } state)
            state.LastSyncTimestamp = Time.UnixSeconds;

        await _localService.Save(collection, keyName, data);
    }

    public override async Task<bool> SaveCloudOnly<T>(string collection, string keyName, T data)
    {
        // False covers both an unreachable server and a failed write. Save ignores it, since the
        // device's copy is already written by then.
        if (!IsOnline || !Services.Nakama.IsSessionLive)
            return false;

        try
        {
            await _cloudService.Save(collection, keyName, data);
            return true;
        }
        catch (Exception exception) when (exception is not StateRejectedException)
        {
            Log.Warning($"HybridPersistencyService: Cloud save failed. {exception.Message}");
            return false;
        }
    }

    public override async Task Delete(string collection, string keyName)
    {
        try
        {
            // The device's copy goes first; if that fails, the exception leaves before the
            // server's copy is touched.
            await _localService.Delete(collection, keyName);
        }
        catch (Exception exception)
        {
            LogFailure($"HybridPersistencyService: Delete failed for '{keyName}'", exception);
            throw;
        }

        try
        {
            // A server delete that is skipped or fails does not reach the caller; DeleteEverywhere
            // is the variant that reports it.
            if (IsOnline)
                await _cloudService.Delete(collection, keyName);
        }
        catch (Exception exception)
        {
            Log.Warning($"HybridPersistencyService: Cloud delete failed. {exception.Message}");
        }
    }

    /// <summary>Unlike <see cref="Delete"/>, a server copy left behind counts: the next login would bring it back.</summary>
    public override async Task<bool> DeleteEverywhere(string collection, string keyName)
    {
        // A local failure is thrown, so a result of false speaks only of the server's copy.
        await _localService.Delete(collection, keyName);
        if (!IsOnline || !Services.Nakama.IsSessionLive)
        {
            Log.Warning($"HybridPersistencyService: '{keyName}' is still kept on the server, which cannot be reached");
            return false;
        }

        try
        {
            await _cloudService.Delete(collection, keyName);
            return true;
        }
        catch (Exception exception)
        {
            Log.Warning($"HybridPersistencyService: Cloud delete failed. {exception.Message}");
            return false;
        }
    }

    public override Task DeleteLocalOnly(string collection, string keyName) => _localService.Delete(collection, keyName);

    public override void DeleteAll(string collection)
    {
        try
        {
            _localService.DeleteAll(collection);
        }
        catch (Exception exception)
        {
            LogFailure("HybridPersistencyService: DeleteAll failed", exception);
            // Ends without throwing, and the server's documents are left alone when the device's
            // could not be cleared.
            return;
        }

        if (!IsOnline)
            return;

        try
        {
            _cloudService.DeleteAll(collection);
        }
        catch (Exception exception)
        {
            Log.Warning($"HybridPersistencyService: Cloud delete all failed. {exception.Message}");
        }
    }

    async Task<T?> LoadFromBoth<T>(string collection, string keyName) where T : class
    {
        T? cloud = null;
        // Tells a null that means "no document" from one that means "the read failed". A schema
        // that is too new is not caught below, so it ends the load instead of falling back on the
        // device's copy.
        var hasCloudFailed = false;
        try
        {
            cloud = await _cloudService.Load<T>(collection, keyName);
        }
        catch (Exception exception) when (exception is not StateSchemaTooNewException)
        {
            hasCloudFailed = true;
            Log.Warning($"HybridPersistencyService: Cloud load failed. {exception.Message}");
        }

        T? local;
        try
        {
            local = await _localService.Load<T>(collection, keyName);
        }
        catch (Exception)
        {
            // With the device's copy unreadable, the server's is returned as it is, with no
            // mending or write-back. If there is none either, throwing keeps the caller from
            // taking null for a player without a save.
            return cloud ?? throw StateUnavailableException.Unreadable(keyName);
        }

        // Past this check, two nulls mean that the server answered and neither side holds the
        // document, so the load returns null.
        if (cloud == null && local == null && hasCloudFailed)
            throw new StateUnavailableException(keyName, "cloud read failed and no local copy");

        return ResolveConflict(collection, keyName, cloud, local);
    }

    /// <summary>The later copy wins, and the server's wins a tie.</summary>
    T? ResolveConflict<T>(string collection, string keyName, T? cloud, T? local) where T : class
    {
        // Also taken when either copy is null, as null matches no type. Without two timestamps to
        // compare, the server's copy is preferred if there is one.
        if (cloud is not IState cloudState || local is not IState localState)
            return cloud ?? local;

        // Whichever copy wins takes what it could not read whole from the other.
        if (StateService.IsLocalNewer(localState.LastSyncTimestamp, cloudState.LastSyncTimestamp))
            return GameJson.MendStored(local, cloud, $"{collection}/{keyName}");

        // Reached when the device's copy is not the newer one: times 100 and 100 give true, 90 on
        // the device against 100 on the server gives false.
        var sameSave = localState.LastSyncTimestamp == cloudState.LastSyncTimestamp;
        cloud = GameJson.MendStored(cloud, local, $"{collection}/{keyName}", sameSave);
        StateService.KeepWhatOnlyThePassedOverCopyHolds(cloud, local, sameSave, $"{collection}/{keyName}");
        // Runs after the mending, so the device receives the completed document. It is not
        // awaited, so the load does not depend on this write succeeding.
        UpdateLocalWithCloudData(collection, keyName, cloud).Forget();
        return cloud;
    }

    async Task UpdateLocalWithCloudData<T>(string collection, string keyName, T cloud) where T : class
    {
        try
        {
            // Goes straight to the inner store, because this class's own Save would stamp the
            // present time and send the document back to the server.
            await _localService.Save(collection, keyName, cloud);
        }
        catch (Exception exception)
        {
            Log.Warning($"HybridPersistencyService: Failed to sync cloud data to local. {exception.Message}");
        }
    }

    static void LogFailure(string headline, Exception exception)
    {
        Log.Error(headline);
        Log.Exception(exception);
    }
}
