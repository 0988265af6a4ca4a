namespace Velmora;

/// <summary>Stored by number.</summary>
public enum LogEntryType
{
    Log = 0,
    Warning = 1,
    Error = 2,
    Exception = 3,
    Breadcrumb = 4,
}

/// <summary>One line of the debug log.</summary>
/// <param name="tag">Who left a breadcrumb; null for any other entry.</param>
public readonly record struct LogEntry(string message, string? stackTrace, LogEntryType type, string timestamp, string? tag);
