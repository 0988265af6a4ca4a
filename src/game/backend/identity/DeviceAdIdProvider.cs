/*
 * Fills the tracking and advertising fields of the user document, waiting at most two seconds for
 * the platform's answer. Populated completes even when the document is null or the query is
 * cancelled, so code awaiting it is not left hanging.
 */
namespace Velmora;

/// <summary>Writes the advertising id and the tracking status into the user document.</summary>
public sealed class DeviceAdIdProvider(IDevicePlatform platform)
{
    public const string ZeroAdId = "00000000-0000-0000-0000-000000000000";

    public static readonly TimeSpan GaidFetchTimeout = TimeSpan.FromSeconds(2);

    readonly TaskCompletionSource _populated = new();

    /// <summary>Completes when the first attempt has ended, whatever came of it.</summary>
    public Task Populated => _populated.Task;

    public async Task PopulateUserStateAsync(UserState? userState, CancellationToken cancellation = default)
    {
        try
        {
            if (userState == null)
                return;

            // A status already in the document is kept; only an empty one is filled.
            if (string.IsNullOrEmpty(userState.deviceAttStatus))
                userState.deviceAttStatus = AppTrackingTransparency.GetStatus().ToString();

            var info = await DevicePlatformQuery.Ask(platform.GetAdvertisingInfoAsync, GaidFetchTimeout, cancellation);
            // Three states: null when no answer came, true when tracking is limited or the id is
            // ZeroAdId, false otherwise. Only false lets an id be stored, so a missing answer also
            // clears an earlier one.
            var isLimited = info == null ? (bool?)null : info.IsTrackingLimited || info.Id == ZeroAdId;
            userState.deviceGaid = isLimited == false && info?.Id is { Length: > 0 } id ? id : null;
            userState.deviceAdTrackingLimited = isLimited;
            userState.deviceIdfa = null;
            userState.deviceIdfv = null;
        }
        finally
        {
            // Later calls find the task already completed, which TrySetResult tolerates where
            // SetResult would throw.
            _populated.TrySetResult();
        }
    }
}
