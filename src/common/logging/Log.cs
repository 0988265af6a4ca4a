namespace Plonkets.Common;

public enum LogType
{
    Error,
    Assert,
    Warning,
    Log,
    Exception,
}

public readonly record struct LogMessage(LogType Type, string Text, string StackTrace)
{
    public bool IsFault => Type is LogType.Error or LogType.Assert or LogType.Exception;
}

/// <summary>The one log of the process. It keeps nothing: whoever wants the messages listens.</summary>
public static class Log
{
    [ThreadStatic]
    static bool _isDelivering;

    /// <summary>Raised on whichever thread wrote the message.</summary>
    public static event Action<LogMessage>? Received;

    public static void Info(string text) => Write(new LogMessage(LogType.Log, text, ""));

    public static void Warning(string text) => Write(new LogMessage(LogType.Warning, text, ""));

    public static void Error(string text) => Write(new LogMessage(LogType.Error, text, Environment.StackTrace));

    public static void Assert(bool condition, string text)
    {
        if (!condition)
            Write(new LogMessage(LogType.Assert, text, Environment.StackTrace));
    }

    public static void Exception(Exception exception) =>
        Write(new LogMessage(LogType.Exception, $"{exception.GetType().Name}: {exception.Message}", exception.ToString()));

    static void Write(LogMessage message)
    {
        // A listener that logs would otherwise feed itself for ever.
        if (_isDelivering)
            return;

        _isDelivering = true;
        try
        {
            Received?.Invoke(message);
        }
        finally
        {
            _isDelivering = false;
        }
    }
}
