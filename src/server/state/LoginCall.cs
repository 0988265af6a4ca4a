/*
 * Answers the get_login_state call by gathering the player's saved progress, unclaimed gifts,
 * config manifest and experiment groups into one reply.
 */
namespace Plonkets.Server;

/// <summary>The one call that gives a starting client everything it needs.</summary>
sealed class LoginCall(DocumentStore documents, Gifts gifts, ConfigCatalog configs, Experiments experiments, ServerSwitches switches)
{
    public void Map(Api api) => api.MapRpc<ManifestRequest>("get_login_state", Login);

    object Login(Player player, ManifestRequest request)
    {
        // Each switch is read once into a local, so one reply cannot contradict itself:
        // updateRequired follows from the same reading as updateReason, and stateReadFailed from
        // the one that decided stateDocs.
        var readFailed = switches.StateReadFailed;
        var updateReason = switches.UpdateRequiredReason;
        // When the switch is on, the store is not queried and stateDocs stays empty. Only
        // stateReadFailed then tells a client this apart from a player who has saved nothing.
        var stored = readFailed ? [] : documents.List(player.Id, DocumentStore.Users);
        var enrolment = experiments.Enrol(player.Id);
        return new
        {
            success = true,
            segments = Array.Empty<string>(),
            audiences = Array.Empty<string>(),
            pendingRewards = gifts.Unclaimed(player.Id),
            stateDocs = stored.ToDictionary(found => found.Key, found => new { found.Data, found.LastSyncTimestamp, found.Hash }),
            configManifest = configs.Manifest(player, request),
            enrolment.VariantsKey,
            experimentAssignments = enrolment.Groups,
            enrolment.NewAssignments,
            serverNow = player.Now,
            isDeveloper = false,
            debugTimeOffsetSeconds = player.TimeOffsetSeconds,
            updateRequired = updateReason is not null,
            updateReason,
            stateReadFailed = readFailed,
            country = "",
            clientIp = "127.0.0.1",
        };
    }
}
