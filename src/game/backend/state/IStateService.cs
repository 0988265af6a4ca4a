namespace Velmora;

/// <summary>Owns the player's saved documents. Change one in memory and mark it dirty; saving follows by itself.</summary>
public interface IStateService
{
    /// <summary>Raised with a document after each timed local save and each explicit save.</summary>
    event Action<IState>? AfterSave;

    /// <summary>The server holds a save from a newer app, so nothing is sent to it any more.</summary>
    bool UpdateRequired { get; }

    event Action? UpdateRequiredRaised;

    /// <summary>Binds storage to the current user. Call it after each attempt to sign in.</summary>
    void Initialize();

    /// <summary>The documents that the server refused, which are never saved again in this run.</summary>
    IReadOnlyList<(Type StateType, string Reason)> GetRejections();

    /// <summary>The document, or none while it is not loaded.</summary>
    T? Get<T>() where T : class, IState;

    void MarkDirty<T>() where T : class, IState;

    void MarkAllDirtyForCloud();

    /// <summary>
    /// Saves as this frame ends, on the device and then to the server, once however often the frame asks. It never fails; it
    /// says whether the disk was reached. While the game is paused it saves at once.
    /// </summary>
    Task<bool> Save<T>() where T : class, IState;

    /// <summary>The same save, answered as soon as the document is on the device; the server's copy follows it.</summary>
    Task<bool> SaveOnDevice<T>() where T : class, IState;

    /// <summary>Hands the saves that this frame asked for to the disk now, ahead of any write that must follow them.</summary>
    void WriteSavesOfThisFrame();

    /// <summary>Whether this frame has asked for a save that has not yet been handed to the disk.</summary>
    bool HasSavesOfThisFrame { get; }

    /// <summary>Raised whenever this frame asks to save another document as it ends.</summary>
    event Action? SaveOfThisFrameAsked;

    /// <summary>Saves every loaded document and says whether all of them reached the disk.</summary>
    Task<bool> SaveAll();

    /// <summary>Loads every document when there is no login answer.</summary>
    /// <exception cref="StateUnavailableException">A document exists, or may exist, and cannot be read.</exception>
    /// <exception cref="StateSchemaTooNewException">A document was saved by a newer build.</exception>
    Task LoadAll();

    /// <summary>Loads every document by comparing the local copy with the login answer's. It fails as <see cref="LoadAll"/> does.</summary>
    Task LoadFromBoot(IReadOnlyDictionary<string, BootStateDoc?>? docsByKey);

    Task Delete<T>() where T : class, IState;

    /// <summary>
    /// Unloads every document and deletes it from the device and the server. It never fails; it says whether every copy
    /// is gone. Nothing is saved again until the documents are loaded anew.
    /// </summary>
    Task<bool> DeleteAll();

    /// <summary>Sends nothing to the server for the rest of the run. Call it before the session moves to another account.</summary>
    void StopCloudSync();

    /// <summary>
    /// Writes nothing more for the rest of the run, to the device or to the server, once the writes already under way have
    /// landed: the files stay as they are for the next start. Call it before something else writes the player's files.
    /// </summary>
    void StopSaving();
}
