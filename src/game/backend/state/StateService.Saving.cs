namespace Velmora;

public sealed partial class StateService
{
    public Task<bool> Save<T>() where T : class, IState => SaveAtEndOfFrame(typeof(T), onDisk: false);

    /// <summary>
    /// The same save, answered once the document is on the device: the server's copy goes behind it, so that a step that
    /// only needs the disk does not wait for a server that is slow to answer.
    /// </summary>
    public Task<bool> SaveOnDevice<T>() where T : class, IState => SaveAtEndOfFrame(typeof(T), onDisk: true);

    public async Task<bool> SaveAll()
    {
        var loaded = _slots.Values.Where(slot => slot.Document != null);
        var results = await Task.WhenAll(loaded.Select(slot => SaveAtEndOfFrame(slot.Factory.StateType, onDisk: false)));
        return results.All(isOnDisk => isOnDisk);
    }

    /// <summary>
    /// Hands the saves asked for in this frame to the disk's line of writes now. The warehouse's outbox calls it before it
    /// hands over its events, so that a report never reaches the disk ahead of the progress that its frame saved.
    /// </summary>
    public void WriteSavesOfThisFrame() => WriteSavesOfThisFrame(onDeviceOnly: false);

    public bool HasSavesOfThisFrame => _savesOfThisFrame.Count > 0;

    public event Action? SaveOfThisFrameAsked;

    /// <param name="onDeviceOnly">
    /// As the game pauses or quits, the disk is what counts: the server's copy waits for the timed save after the game resumes.
    /// </param>
    void WriteSavesOfThisFrame(bool onDeviceOnly)
    {
        if (_savesOfThisFrame.Count == 0)
            return;

        Slot[] due = [.. _savesOfThisFrame];
        _savesOfThisFrame.Clear();
        foreach (var slot in due)
        {
            var (done, onDisk) = (slot.SaveOfThisFrame!, slot.OnDiskOfThisFrame!);
            (slot.SaveOfThisFrame, slot.OnDiskOfThisFrame) = (null, null);
            CompleteWith(onDeviceOnly ? SaveOnDeviceOnly(slot) : SaveByType(slot.Factory.StateType, onDisk), done, onDisk).Forget();
        }
    }

    /// <summary>
    /// A frame that ends a level or settles a purchase asks several times for the same document, and it is written once, as
    /// the frame ends, with everything that the frame changed. Each caller learns whether that write reached the disk.
    /// </summary>
    Task<bool> SaveAtEndOfFrame(Type type, bool onDisk)
    {
        if (_isSavingStopped)
            return Task.FromResult(false);

        if (Application.IsPaused || !GameEngine.IsRunning || _slots.GetValueOrDefault(type) is not { Document: not null } slot)
            return SaveByType(type);

        if (slot.SaveOfThisFrame is { } asked)
            return onDisk ? slot.OnDiskOfThisFrame!.Task : asked.Task;

        // Completed on the main thread as its write ends, so that every caller resumes there and then. Continuations run
        // asynchronously would reach a caller that waits for several saves together only through a pool thread, which a busy
        // pool can hold back for many frames.
        slot.SaveOfThisFrame = new TaskCompletionSource<bool>();
        slot.OnDiskOfThisFrame = new TaskCompletionSource<bool>();
        _savesOfThisFrame.Add(slot);
        if (_savesOfThisFrame.Count == 1)
        {
            FrameLoop.Poll(FramePhase.EndOfFrame, () =>
            {
                WriteSavesOfThisFrame();
                return false;
            });
        }

        SaveOfThisFrameAsked?.Invoke();

        return onDisk ? slot.OnDiskOfThisFrame.Task : slot.SaveOfThisFrame.Task;
    }

    static async Task CompleteWith(Task<bool> save, TaskCompletionSource<bool> done, TaskCompletionSource<bool> onDisk)
    {
        var isSaved = await save;
        onDisk.TrySetResult(isSaved);
        done.SetResult(isSaved);
    }

    /// <summary>A save asked for before the documents were unloaded finds nothing to write.</summary>
    void ForgetSavesOfThisFrame()
    {
        // A caller resumes as its save is answered, and may ask for another at once.
        Slot[] forgotten = [.. _savesOfThisFrame];
        _savesOfThisFrame.Clear();
        foreach (var slot in forgotten)
        {
            var (done, onDisk) = (slot.SaveOfThisFrame!, slot.OnDiskOfThisFrame!);
            (slot.SaveOfThisFrame, slot.OnDiskOfThisFrame) = (null, null);
            onDisk.SetResult(false);
            done.SetResult(false);
        }
    }

    /// <param name="onDisk">Answered as soon as the device's copy is written, or could not be.</param>
    async Task<bool> SaveByType(Type type, TaskCompletionSource<bool>? onDisk = null)
    {
        if (!_slots.TryGetValue(type, out var slot))
        {
            Log.Error($"StateService: Cannot save - no factory for {type.Name}");
            return false;
        }

        if (slot.Document is not { } document)
        {
            Log.Error($"StateService: Cannot save - state {type.Name} not loaded");
            return false;
        }

        var tracker = slot.Tracker;
        if (tracker.RejectedByServer || _isSavingStopped)
            return false;

        var isOnDisk = false;
        try
        {
            tracker.LocalDirty = false;
            tracker.CloudDirty = false;
            Stamp(slot, document);
            await Storage.SaveLocalOnly(slot.Factory.Collection, slot.Factory.Key, document);
            isOnDisk = true;
            onDisk?.TrySetResult(!tracker.RejectedByServer);

            // A save that is under way carries older data, so another has to follow it.
            if (tracker.IsSavingCloud)
                MarkCloudDirty(tracker);
            else
                await TrySaveCloudOnly(slot, document);

            RunAfterSaveHandler(slot, document);
            AfterSave?.Invoke(document);
        }
        catch (Exception exception)
        {
            MarkLocalAndCloudDirty(tracker);
            Log.Error($"StateService: Save failed for {slot.Name} - {exception.Message}");
        }

        // A rejection takes the local copy away again.
        return isOnDisk && !tracker.RejectedByServer;
    }

    // A write that is still under way holds the document as it was, so what was marked since goes to disk after it, in order.
    void FlushAllLocal()
    {
        if (_isSavingStopped)
            return;

        WriteSavesOfThisFrame(onDeviceOnly: true);
        foreach (var (_, slot) in _slots)
        {
            if (slot.Tracker is { LocalDirty: true, RejectedByServer: false })
                FlushLocal(slot).Forget();
        }
    }

    async Task<bool> SaveOnDeviceOnly(Slot slot)
    {
        if (slot.Tracker.RejectedByServer || slot.Document == null)
            return false;

        MarkCloudDirty(slot.Tracker);
        await FlushLocal(slot);
        return !slot.Tracker.LocalDirty;
    }

    async Task FlushLocal(Slot slot)
    {
        var tracker = slot.Tracker;
        tracker.LocalDirty = false;
        if (slot.Document is not { } document || _isSavingStopped)
            return;

        tracker.IsSavingLocal = true;
        try
        {
            Stamp(slot, document);
            await TrySaveLocalOnly(slot, document);
            AfterSave?.Invoke(document);
        }
        finally
        {
            tracker.IsSavingLocal = false;
        }
    }

    async Task FlushCloud(Slot slot)
    {
        slot.Tracker.CloudDirty = false;
        if (slot.Document is { } document && await TrySaveCloudOnly(slot, document))
            RunAfterSaveHandler(slot, document);
    }

    static void Stamp(Slot slot, IState document)
    {
        slot.SaveHandler?.OnBeforeSave(document);

        // The server may hold a copy stamped with this very second, and would win the tie over newer progress. A stamp that
        // damage put beyond any clock is not carried on, or every later copy would keep it.
        var now = Time.UnixSeconds;
        document.LastSyncTimestamp = document.LastSyncTimestamp > now + LatestClockLeadSeconds
            ? now
            : Math.Max(now, document.LastSyncTimestamp + 1);
    }

    // The handlers talk to the server, where the session may be another account's by now.
    void RunAfterSaveHandler(Slot slot, IState document)
    {
        if (!_isCloudSyncStopped)
            slot.SaveHandler?.OnAfterSave(document);
    }

    static async Task TrySaveLocalOnly(Slot slot, IState document)
    {
        try
        {
            await Storage.SaveLocalOnly(slot.Factory.Collection, slot.Factory.Key, document);
        }
        catch (Exception exception)
        {
            MarkLocalDirty(slot.Tracker);
            Log.Warning($"[StateService] SaveLocalOnly failed for {slot.Name}: {exception.Message}");
        }
    }

    async Task<bool> TrySaveCloudOnly(Slot slot, IState document)
    {
        if (!MaySaveToCloud)
            return false;

        slot.Tracker.IsSavingCloud = true;
        try
        {
            if (await TakeRepairsFromServer(slot, document)
                && await Storage.SaveCloudOnly(slot.Factory.Collection, slot.Factory.Key, document))
            {
                slot.Tracker.CloudFailed = false;
                return true;
            }
        }
        catch (StateRejectedException rejection)
        {
            await LatchRejected(slot, rejection);
            return false;
        }
        catch (Exception exception)
        {
            Log.Warning($"[StateService] SaveCloudOnly failed for {slot.Name}: {exception.Message}");
        }
        finally
        {
            slot.Tracker.IsSavingCloud = false;
        }

        slot.Tracker.CloudFailed = true;
        return false;
    }

    /// <summary>Says whether the document may go to the server, once what a default filled in is taken from its copy.</summary>
    async Task<bool> TakeRepairsFromServer(Slot slot, IState document)
    {
        if (slot.RepairsAwaitingServer is not { } paths)
            return true;

        if (!Services.Connectivity.IsOnline)
            return false;

        IState? server;
        try
        {
            server = await slot.Factory.LoadCloudAsync(Storage);
        }
        catch (Exception exception) when (exception is not StateSchemaTooNewException)
        {
            Log.Warning($"[StateService] {slot.Name} waits for the server's copy before it is sent: {exception.Message}");
            return false;
        }

        slot.RepairsAwaitingServer = null;
        if (server != null && GameJson.TakeStoredMembers(document, server, paths, slot.Name).Count > 0)
            MarkLocalDirty(slot.Tracker);

        return true;
    }

    async Task TrySave(Slot slot, IState document)
    {
        try
        {
            await Storage.Save(slot.Factory.Collection, slot.Factory.Key, document);
        }
        catch (StateRejectedException rejection)
        {
            await LatchRejected(slot, rejection);
        }
        catch (Exception exception)
        {
            MarkLocalAndCloudDirty(slot.Tracker);
            Log.Warning($"[StateService] Save failed for {slot.Name}: {exception.Message}");
        }
    }

    async Task LatchRejected(Slot slot, StateRejectedException rejection)
    {
        var refusal = $"[StateService] {slot.Name} rejected by the server ({rejection.Reason})";
        if (rejection.Reason == SchemaDowngradeReason)
        {
            if (UpdateRequired)
                return;

            UpdateRequired = true;
            Log.Warning($"{refusal} - the account was saved by a newer app; cloud sync is off and the local copy is kept");
            UpdateRequiredRaised?.Invoke();
            return;
        }

        var tracker = slot.Tracker;
        tracker.RejectedByServer = true;
        tracker.RejectedReason = rejection.Reason;
        tracker.LocalDirty = false;
        tracker.CloudDirty = false;
        tracker.CloudFailed = false;
        Log.Warning($"{refusal} - dropping the local copy so the next boot loads the account's own state");

        try
        {
            await Storage.DeleteLocalOnly(slot.Factory.Collection, slot.Factory.Key);
        }
        catch (Exception exception)
        {
            Log.Warning($"[StateService] DeleteLocalOnly failed for {slot.Name}: {exception.Message}");
        }
    }
}
