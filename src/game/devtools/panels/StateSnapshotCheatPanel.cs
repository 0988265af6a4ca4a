namespace Velmora;

/// <summary>
/// Keeps the player's documents as labelled snapshots, and writes one back over this user's local files, which the game
/// reads at its next start. Once one is written back the game saves nothing more until then, so that quitting cannot write
/// over it.
/// </summary>
public sealed class StateSnapshotCheatPanel : ObservableCheatPanel
{
    const string Capture = "Capture";
    const string Saved = "Saved";

    [Option("Status")]
    public string Status
    {
        get;
        private set
        {
            field = value;
            Raise(nameof(Status));
        }
    } = "Ready";

    [Option("Label", Category = Capture)]
    public string Label { get; set; } = "";

    /// <summary>The project's folder ships with the game, for snapshots that others should have too.</summary>
    [Option("In the project's folder", Category = Capture)]
    public bool InProjectFolder
    {
        get;
        set
        {
            field = value;
            Raise(nameof(Snapshots));
        }
    }

    [Option("Capture", Category = Capture)]
    public void CaptureSnapshot()
    {
        var snapshot = StateSnapshotService.CaptureSnapshot(Label);
        var path = StateSnapshotService.SaveToFile(snapshot, Folder);
        Status = $"Saved {snapshot.states.Count} documents to {Path.GetFileName(path)}";
        Raise(nameof(Snapshots));
    }

    /// <summary>Read-only: a snapshot is deleted by its own button, which takes its file away too.</summary>
    [Option("Snapshots", Category = Saved)]
    public IReadOnlyList<SavedSnapshot> Snapshots =>
        StateSnapshotService.GetSnapshots(Folder).Select(info => new SavedSnapshot(this, info)).ToList().AsReadOnly();

    string Folder => InProjectFolder ? StateSnapshotService.ProjectSnapshotsDir : StateSnapshotService.LocalSnapshotsDir;

    void Apply(SnapshotFileInfo info)
    {
        if (Read(info) is not { } snapshot)
        {
            Status = $"{Path.GetFileName(info.FilePath)} cannot be read";
            return;
        }

        Services.State.StopSaving();
        var written = StateSnapshotService.ApplySnapshot(snapshot, StateSnapshotService.GetUserId());
        Status = $"Wrote {string.Join(", ", written)}; nothing more is saved until you restart the game to play it";
    }

    // The page of a snapshot may outlive its file: it was deleted, or damaged since it was listed.
    static StateSnapshot? Read(SnapshotFileInfo info)
    {
        try
        {
            return StateSnapshotService.LoadFromFile(info.FilePath);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or Newtonsoft.Json.JsonException)
        {
            return null;
        }
    }

    void Delete(SnapshotFileInfo info)
    {
        StateSnapshotService.Delete(info.FilePath);
        Status = $"Deleted {Path.GetFileName(info.FilePath)}";
        Raise(nameof(Snapshots));
    }

    /// <summary>One snapshot of the listing, with what can be done with it.</summary>
    public sealed class SavedSnapshot(StateSnapshotCheatPanel panel, SnapshotFileInfo info)
    {
        public string Name => $"{(string.IsNullOrWhiteSpace(info.Label) ? "Unlabelled" : info.Label)} ({info.FormattedTimestamp})";

        public void Apply() => panel.Apply(info);

        public void Delete() => panel.Delete(info);

        public override string ToString() => Name;
    }
}
