namespace Velmora;

/// <summary>The experiment groups that the game server has put the player in.</summary>
public interface IExperimentProvider
{
    /// <summary>The group by experiment id.</summary>
    IReadOnlyDictionary<string, string> Assignments { get; }

    /// <summary>Each assignment as "experiment:group", in ordinal order.</summary>
    IReadOnlyList<string> AssignmentLabels { get; }

    void SetAssignments(
        IReadOnlyDictionary<string, string>? fullAssignments,
        IReadOnlyList<(string? experimentId, string? group)>? serverReportedNewAssignments);

    void RefreshAnalyticsProfile();
}

/// <summary>An assignment that the server made in the call that it is answering.</summary>
public sealed class ExperimentAssignmentDiffEntry
{
    public string? experimentId;
    public string? group;

    public static List<(string? experimentId, string? group)>? ToDiff(IReadOnlyList<ExperimentAssignmentDiffEntry?>? entries) =>
        entries?.Count > 0
            ? [.. entries.OfType<ExperimentAssignmentDiffEntry>().Select(entry => (entry.experimentId, entry.group))]
            : null;
}
