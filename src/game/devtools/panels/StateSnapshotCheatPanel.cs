namespace Velmora;

/// <summary>
/// Keeps the player's documents as labelled snapshots, and writes one back over this user's local files, which the game
/// reads at its next start.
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

    [Option("Snapshots", Category = Saved)]
    public List<SavedSnapshot> Snapshots => [.. StateSnapshotService.GetSnapshots(Folder).Select(info => new SavedSnapshot(this, info))];

    string Folder => InProjectFolder ? StateSnapshotService.ProjectSnapshotsDir : StateSnapshotService.LocalSnapshotsDir;

    void Apply(SnapshotFileInfo info)
    {
        if (StateSnapshotService.LoadFromFile(info.FilePath) is not { } snapshot)
        {
            Status = $"{Path.GetFileName(info.FilePath)} cannot be read";
            return;
        }

        var written = StateSnapshotService.ApplySnapshot(snapshot, StateSnapshotService.GetUserId());
        Status = $"Wrote {string.Join(", ", written)}; restart the game to play it";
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
        public string Name => $"{info.Label} ({info.FormattedTimestamp})";

        public void Apply() => panel.Apply(info);

        public void Delete() => panel.Delete(info);
    }
}
