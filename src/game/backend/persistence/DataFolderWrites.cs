namespace Velmora;

/// <summary>
/// The one line in which the pool writes the player's documents and the warehouse's events, so that a report handed over
/// after a save never reaches the disk before the progress that it tells of.
/// </summary>
public static class DataFolderWrites
{
    public static OrderedFileWork Queue { get; } = new();
}
