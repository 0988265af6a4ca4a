namespace Plonkets.Engine;

/// <summary>Calls into game code on the engine's terms: an exception is logged and the frame goes on.</summary>
public static class Callbacks
{
    public static void Invoke(Action? callback) => Invoke(static action => action?.Invoke(), callback);

    public static void Invoke<T>(Action<T>? callback, T argument)
    {
        try
        {
            callback?.Invoke(argument);
        }
        catch (Exception exception)
        {
            Report(exception);
        }
    }

    /// <summary>Raises an event so that one failing listener does not silence the others.</summary>
    public static void InvokeEach(Action? listeners)
    {
        foreach (var listener in Delegate.EnumerateInvocationList(listeners))
            Invoke(listener);
    }

    public static void InvokeEach<T>(Action<T>? listeners, T argument)
    {
        foreach (var listener in Delegate.EnumerateInvocationList(listeners))
            Invoke(listener, argument);
    }

    /// <summary>Logs an exception that nobody is waiting for, unless it is only a cancellation.</summary>
    public static void Report(Exception exception)
    {
        if (exception is not OperationCanceledException)
            Log.Exception(exception);
    }
}
