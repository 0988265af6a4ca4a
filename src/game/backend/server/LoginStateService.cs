/*
 * Sends the client's attributes, time zone and config schemas in one call, then spreads the answer
 * over the game's services. RefreshAsync drives it in a fixed order: verdicts first, then the
 * state documents, then the settings that depend on a complete answer. Its result tells the caller
 * whether the documents were reconciled, which can be true even if the time ran out afterwards.
 * Every outcome after the session check is reported to analytics, except a state schema that is
 * too new, which goes to the caller as an exception.
 */
namespace Velmora;

/// <summary>Makes the boot's one exchange with the game server and hands each piece of the answer to its service.</summary>
public sealed class LoginStateService
{
    const int ErrorMaxLength = 200;

    /// <summary>
    /// This and the three values below change only with a successful answer; until then they keep
    /// these defaults, and a later failed refresh leaves them as they were.
    /// </summary>
    public bool UpdateRequired { get; private set; }
    public string UpdateReason { get; private set; } = "";
    public string Country { get; private set; } = "";
    public string ClientIp { get; private set; } = "";

    /// <summary>Whether the state documents were reconciled with the server's. If not, the caller loads the stored ones.</summary>
    /// <exception cref="StateSchemaTooNewException">The account was saved by a newer build.</exception>
    public async Task<bool> RefreshAsync(CancellationToken cancellation = default)
    {
        var nakama = Services.Nakama;
        if (!nakama.HasSession)
        {
            Log.Warning("[LoginStateService] Skipping refresh: Nakama session is null (auth failed earlier).");
            return false;
        }

        var startedAt = Time.UtcNow;
        var isReconciled = false;
        try
        {
            var answer = await nakama.CallWithPayloadAsync<LoginStateResponse>("get_login_state", BuildPayload(), cancellation);
            if (answer is not { success: true })
            {
                Log.Warning($"[LoginStateService] get_login_state RPC unsuccessful. error={answer?.error ?? "<null payload>"}");
                Report("error", answer?.error);
                return false;
            }

            // Comes before the check of stateReadFailed, so that a required update or the server's
            // time takes effect even when the method then returns false.
            ApplyVerdicts(answer);
            if (answer.stateReadFailed)
            {
                Log.Warning("[LoginStateService] Server could not read the state docs - treating the refresh as failed.");
                Report("state_read_failed");
                return false;
            }

            await Services.State.LoadFromBoot(answer.stateDocs ?? []);
            // Set only once the documents are loaded, so that a cancellation during the settings
            // below still returns true and the caller does not load the stored ones over them.
            isReconciled = true;
            await ApplyPlayerSettings(answer, cancellation);
            Report("ok");
            return true;
        }
        catch (OperationCanceledException)
        {
            // A cancellation without the caller's token counts as exhausted retries. If the
            // caller's token expires while configs are applied, the status is
            // "budget_expired_after_state" and the result is true.
            var cause = cancellation.IsCancellationRequested ? "budget_expired" : "retries_exhausted";
            Report(isReconciled ? cause + "_after_state" : cause);
            return isReconciled;
        }
        catch (Exception exception) when (exception is not StateSchemaTooNewException)
        {
            // An unreadable answer has been logged where it was refused.
            if (exception is not ServerAnswerException)
                Log.Exception(exception);

            Report("error", exception.Message);
            return false;
        }

        // Measures from just before the call to the moment of the report, so an "ok" includes the
        // time spent on applying the answer.
        void Report(string status, string? error = null) =>
            TrackResult(status, (int)(Time.UtcNow - startedAt).TotalMilliseconds, error);
    }

    public static string BuildPayload()
    {
        PropertyCalculator.TryParseBuildNumber(Application.Version, out var buildNumber);
        var client = new ClientAttributes(
            Application.Version,
            buildNumber,
            PropertyCalculator.MapPlatform(SystemInfo.Platform),
            SystemInfo.SystemLanguage.ToLowerInvariant(),
            SystemInfo.Model,
            SystemInfo.OperatingSystem);

        // The offset is the one in force now, daylight saving included: two hours ahead of UTC is
        // sent as 7200.
        return GameJson.Serialize(new LoginStateRequest(
            client,
            (long)Time.Clock.LocalTimeZone.GetUtcOffset(Time.UtcNow).TotalSeconds,
            Time.Clock.LocalTimeZone.Id,
            Services.Config.GetInterestedConfigTypes(),
            Services.Config.GetConfigSchemas()));
    }

    /// <summary>What holds even when the server could not read the player's documents.</summary>
    void ApplyVerdicts(LoginStateResponse answer)
    {
        Services.IsDeveloper = answer.isDeveloper;
        UpdateReason = answer.updateReason ?? "";
        UpdateRequired = answer.updateRequired;
        Country = answer.country ?? "";
        ClientIp = answer.clientIp ?? "";
        Services.ServerTime.Anchor(answer.serverNow, answer.debugTimeOffsetSeconds);
    }

    static async Task ApplyPlayerSettings(LoginStateResponse answer, CancellationToken cancellation)
    {
        Services.SegmentProvider.SetMembership(answer.segments, answer.audiences);
        Services.ExperimentProvider?.SetAssignments(
            answer.experimentAssignments, ExperimentAssignmentDiffEntry.ToDiff(answer.newAssignments));
        Services.Reward.MergeServerRewards(answer.pendingRewards);
        // The variants key is set only after the configs are applied; if Apply throws or is
        // cancelled, the key stays as it was.
        await Services.Config.Apply(answer.configManifest, SyncTriggerType.Login, cancellation);
        Services.Config.SetVariantsKey(answer.variantsKey);
    }

    static void TrackResult(string status, int durationMs, string? error)
    {
        var data = new Dictionary<string, object?> { ["status"] = status, ["duration_ms"] = durationMs };
        // Without an error text the event carries only status and duration.
        if (!string.IsNullOrEmpty(error))
            data["error"] = BootProfiler.Truncate(error, ErrorMaxLength);

        Services.AnalyticsManager.TrackEvent(AnalyticsEvent.login_state_refresh, data);
    }
}
