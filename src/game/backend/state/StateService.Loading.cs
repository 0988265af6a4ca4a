using Newtonsoft.Json.Linq;

namespace Velmora;

public sealed partial class StateService
{
    /// <summary>How far ahead of the true time a player's clock may stand: two days, as far as a time zone and a wrong date go.</summary>
    public const long LatestClockLeadSeconds = 2 * 86_400;

    public Task LoadAll() => LoadEach(LoadOrCreate);

    public Task LoadFromBoot(IReadOnlyDictionary<string, BootStateDoc?>? docsByKey) =>
        LoadEach(slot => LoadOneFromBoot(slot, docsByKey?.GetValueOrDefault(slot.Factory.Key)));

    /// <summary>Brings a document up to this build's schema and repairs it. Says whether it had to be migrated.</summary>
    public static bool PrepareLoaded(IStateFactory factory, IState document)
    {
        var latest = factory.LatestSchemaVersion;
        if (document.SchemaVersion > latest)
            throw new StateSchemaTooNewException(factory.Key, document.SchemaVersion, latest);

        var from = document.SchemaVersion = Math.Max(document.SchemaVersion, StateSchemaAttribute.FirstVersion);
        for (var version = from + 1; version <= latest; version++)
            document.Migrate(version);

        document.SchemaVersion = latest;
        document.Initialize();
        return from < latest;
    }

    /// <summary>Takes all of the documents or, when one fails to load, none.</summary>
    async Task LoadEach(Func<Slot, Task<Loaded>> load)
    {
        var results = await Task.WhenAll(_slots.Values.Select(load));
        foreach (var (slot, loaded) in _slots.Values.Zip(results))
        {
            slot.Document = loaded.Document;
            slot.RepairsAwaitingServer = loaded.AwaitsServer;
            if (loaded.WasMigrated || loaded.WasRepaired || StoredJson.HasRepairs(loaded.Document))
                MarkLocalAndCloudDirty(slot.Tracker);
            else if (loaded.IsNewerThanServer)
                MarkCloudDirty(slot.Tracker);
        }
    }

    async Task<Loaded> LoadOrCreate(Slot slot)
    {
        IState? stored = null;
        try
        {
            stored = await slot.Factory.LoadAsync(Storage);
        }
        catch (StateUnavailableException exception) when (!exception.StoredCopyExists && Services.Nakama.GetCachedUserId() == null)
        {
            // Nobody has ever signed in here, so there is no account that a default could replace.
            Log.Error($"StateService: Failed to load {slot.Name} - {exception.Message}");
        }
        catch (Exception exception) when (exception is not (StateUnavailableException or StateSchemaTooNewException))
        {
            Log.Error($"StateService: Failed to load {slot.Name} - {exception.Message}");
            throw StateUnavailableException.Unreadable(slot.Factory.Key);
        }

        // The server's copy may not have been read, offline or when its read failed; what the copy had to take from defaults
        // waits for the server's copy all the same, and is taken from it where it holds it.
        if (stored != null)
            return Prepare(slot, stored) with { AwaitsServer = RepairedPaths(stored) };

        Log.Info($"StateService: Creating default state for {slot.Name}");
        return await Create(slot);
    }

    async Task<Loaded> LoadOneFromBoot(Slot slot, BootStateDoc? server)
    {
        var key = slot.Factory.Key;
        var (local, isLocalUnreadable) = await TryLoadLocal(slot);
        if (server?.data is not { Type: not JTokenType.Null } serverData)
            return await UseLocalOrCreate(slot, local, isLocalUnreadable);

        Storage.SeedStateHash(key, server.hash);
        StateSchemaTooNewException.ThrowIfNewer(key, serverData, slot.Factory.LatestSchemaVersion);

        // A newer local copy stays the newer copy though a member of it had to be repaired; that member is taken from the
        // server's copy where it holds one, so that a value only a default could fill never goes over the server's.
        if (local != null && IsLocalNewer(local.LastSyncTimestamp, server.lastSyncTimestamp))
        {
            var serverForRepairs = StoredJson.HasGaps(local) ? TryDeserializeServer(slot, serverData) : null;
            var mended = GameJson.MendStored(local, serverForRepairs, slot.Name);
            return Prepare(slot, mended) with { IsNewerThanServer = true, WasRepaired = StoredJson.HasRepairs(local) };
        }

        if (TryDeserializeServer(slot, serverData) is not { } serverCopy)
            return await UseLocalOrCreate(slot, local, hasUnreadableCopy: true);

        var wasRepaired = StoredJson.HasRepairs(serverCopy);
        var sameSave = local?.LastSyncTimestamp == server.lastSyncTimestamp;
        serverCopy = GameJson.MendStored(serverCopy, local, slot.Name, sameSave);
        KeepWhatOnlyThePassedOverCopyHolds(serverCopy, local, sameSave, slot.Name);
        serverCopy.LastSyncTimestamp = server.lastSyncTimestamp;
        var loaded = Prepare(slot, serverCopy) with { WasRepaired = wasRepaired };
        await TrySaveLocalOnly(slot, serverCopy);
        return loaded;
    }


    async Task<Loaded> UseLocalOrCreate(Slot slot, IState? local, bool hasUnreadableCopy)
    {
        if (local != null)
            return Prepare(slot, local);

        if (hasUnreadableCopy)
            throw StateUnavailableException.Unreadable(slot.Factory.Key);

        return await Create(slot);
    }

    async Task<Loaded> Create(Slot slot)
    {
        var loaded = Prepare(slot, slot.Factory.CreateDefault());
        loaded.Document.LastSyncTimestamp = Time.UnixSeconds;
        await TrySave(slot, loaded.Document);
        return loaded;
    }

    static Loaded Prepare(Slot slot, IState document) => new(document, PrepareLoaded(slot.Factory, document));

    static async Task<(IState? Document, bool IsUnreadable)> TryLoadLocal(Slot slot)
    {
        try
        {
            return (await slot.Factory.LoadLocalAsync(Storage), false);
        }
        catch (Exception exception)
        {
            Log.Warning($"[StateService] LoadLocal failed for {slot.Name}: {exception.Message}");
            return (null, true);
        }
    }

    static IState? TryDeserializeServer(Slot slot, JToken data)
    {
        try
        {
            var document = GameJson.ReadStored(data, slot.Factory.StateType, $"the server's {slot.Factory.Collection}/{slot.Factory.Key}") as IState;
            if (document == null)
                Log.Warning($"[StateService] Server doc deserialized to null for {slot.Name}");

            return document;
        }
        catch (Exception exception)
        {
            Log.Error($"[StateService] Failed to deserialize server doc for {slot.Name}: {exception.Message}");
            return null;
        }
    }

    /// <summary>
    /// What the copy passed over at start-up holds that the one taken must not lose: the purchases under way, whose paid
    /// orders must still find their offers, and, of two copies of the same save, the cabinets, which are only ever unlocked,
    /// so that one missing from the copy taken was lost to damage.
    /// </summary>
    public static void KeepWhatOnlyThePassedOverCopyHolds(object taken, object? passedOver, bool sameSave, string file)
    {
        (taken as UserState)?.KeepPurchaseIntentsOf(passedOver as UserState);
        if (sameSave && taken is UserCollectionState collection)
        {
            foreach (var cabinet in collection.KeepCabinetsOf(passedOver as UserCollectionState))
                Log.Warning($"[StoredJson] {file}: cabinet {cabinet} is missing, so it is kept from the other copy of the same save");
        }
    }

    /// <summary>
    /// Whether the device's copy is the later of two; the server's wins a tie. A sync time further ahead of this device's clock
    /// than a clock is ever set wrong by is damage, and loses to a sound one, so that it cannot win every start to come.
    /// </summary>
    public static bool IsLocalNewer(long local, long server)
    {
        var latest = Time.UnixSeconds + LatestClockLeadSeconds;
        return (local <= latest, server <= latest) switch
        {
            (true, false) => true,
            (false, true) => false,
            _ => local > server,
        };
    }

    static List<IReadOnlyList<string>>? RepairedPaths(IState document) =>
        StoredJson.RepairsOf(document).Select(repair => repair.Path).OfType<IReadOnlyList<string>>().ToList() is { Count: > 0 } paths
            ? paths
            : null;

    readonly record struct Loaded(
        IState Document, bool WasMigrated, bool IsNewerThanServer = false, bool WasRepaired = false,
        List<IReadOnlyList<string>>? AwaitsServer = null);
}
