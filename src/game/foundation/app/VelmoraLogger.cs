using System.Diagnostics;
using System.Runtime.CompilerServices;
using EngineLog = Plonkets.Common.Log;

namespace Velmora;

/// <summary>Writes to the log with the seconds since the start in front.</summary>
public static class VelmoraLogger
{
    static float Seconds => (float)Time.RealtimeSinceStartup;

    public static void Log(string message) => EngineLog.Info($"[{Seconds}] {message}");

    public static void LogWarning(string message) => EngineLog.Warning($"[{Seconds}] {message}");

    public static void LogError(string message) => EngineLog.Error($"[{Seconds}] {message}");

    public static void LogException(Exception exception) => EngineLog.Exception(exception);

    public static void LogColor(string message, Color color) => EngineLog.Info($"<color=#{color.ToHex()}>[{Seconds}]: {message}</color>");

    public static void DeepLog(
        string message,
        [CallerMemberName] string methodName = "",
        [CallerFilePath] string filePath = "",
        [CallerLineNumber] int lineNumber = 0) =>
        EngineLog.Info($"{Path.GetFileName(filePath).Split('.')[0]}.{methodName}:L{lineNumber} -> {message}");
}

/// <summary>Logs how long its scope took.</summary>
public sealed class StopwatchLogger(string description, string stopwatchId) : IDisposable
{
    readonly Stopwatch _stopwatch = Stopwatch.StartNew();

    public void Dispose() => EngineLog.Info($"{stopwatchId}; {description}; {_stopwatch.ElapsedMilliseconds}ms");
}

/// <summary>Names a stretch of code for a profiler. No profiler is attached, so it costs nothing.</summary>
public readonly struct ProfileScope : IDisposable
{
    public ProfileScope(string markerName)
    {
    }

    public void Dispose()
    {
    }
}
