namespace Velmora;

/// <summary>A device that has never signed in has nothing to play with offline, so its first sign-in is retried until it works.</summary>
public static class FirstSessionGate
{
    public const string ForceKey = "debug.firstSession.force";
    public const string DisableKey = "debug.firstSessionGate.disabled";

    public static readonly TimeSpan AutoRetryDelay = TimeSpan.FromSeconds(5);

    public static bool IsFirstSession => string.IsNullOrEmpty(Services.Nakama.GetCachedUserId());

    public static bool Applies =>
        !DisabledForDebug && (PreferenceStore.HasKey(ForceKey) || (IsFirstSession && !Services.Connectivity.ForceOffline));

    public static bool DisabledForDebug
    {
        get => PreferenceStore.HasKey(DisableKey);
        set => SetSwitch(DisableKey, value);
    }

    /// <summary>Makes the gate apply to the next launch, even for a known player.</summary>
    public static void ArmForDebug() => SetSwitch(ForceKey, true);

    public static void ClearForceFlag()
    {
        if (PreferenceStore.HasKey(ForceKey))
            SetSwitch(ForceKey, false);
    }

    /// <summary>The first attempt is silent; from its failure on, a popup explains the wait.</summary>
    public static async Task<Outcome> RunAsync(
        BootProfiler profiler, Func<CancellationToken, Task<bool>> tryEstablishSession, CancellationToken ct)
    {
        var attempts = 1;
        var timeShown = new BootStopwatch();
        FirstSessionGatePopup? popup = null;
        try
        {
            for (; !await Attempt(); attempts++)
            {
                ct.ThrowIfCancellationRequested();
                popup ??= FirstSessionGatePopup.Show() ?? throw new OperationCanceledException(ct);
                timeShown.Start();
                popup.ReportAttemptFailed(attempts, serverReachable: Services.Connectivity.IsOnline);
                profiler.RecordGateAttempt(attempts, Services.Nakama.LastAuthError);
                using (profiler.ExcludePlayerWait())
                    await popup.WaitForNextAttemptAsync(AutoRetryDelay, ct);
            }
        }
        finally
        {
            popup?.Dismiss();
        }

        ClearForceFlag();
        return new Outcome(attempts, timeShown.ElapsedMs);

        // The boot has probed the server just before: when that probe was answered, the first attempt signs in at once.
        async Task<bool> Attempt()
        {
            if (attempts > 1 || !Services.Connectivity.IsOnline)
                await Services.Connectivity.CheckConnectivityAsync();

            return Services.Connectivity.IsOnline && await tryEstablishSession(ct);
        }
    }

    static void SetSwitch(string key, bool isOn)
    {
        if (isOn)
            PreferenceStore.SetInt(key, 1);
        else
            PreferenceStore.DeleteKey(key);

        PreferenceStore.Save();
    }

    /// <param name="WaitMs">For how long the popup was shown.</param>
    public readonly record struct Outcome(int Attempts, long WaitMs);
}
