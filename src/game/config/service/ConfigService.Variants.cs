namespace Velmora;

public sealed partial class ConfigService
{
    string? _variantsKey;
    bool _variantsChanged;
    bool _fetchingUpdate;
    (IReadOnlyDictionary<string, ManifestEntry> Manifest, List<FetchedConfig> Configs)? _fetchedUpdate;

    /// <summary>Records the key that came with the login.</summary>
    public void SetVariantsKey(string? key) => _variantsKey = key ?? "";

    /// <summary>Takes a key that the server reported later, and starts fetching the new variants if it has changed.</summary>
    public void CheckVariantsKey(string? key)
    {
        if (string.IsNullOrEmpty(key))
            return;

        var previous = _variantsKey;
        _variantsKey = key;
        if (previous is null || previous == key)
            return;

        _variantsChanged = true;
        FetchVariantUpdate(Application.ExitToken).Forget();
    }

    /// <summary>
    /// Fetches changed variants, or makes up for a login that could not synchronise. Nothing is put in force until
    /// <see cref="ApplyVariantUpdate"/>, so that configs never change in the middle of a level.
    /// </summary>
    public async Task FetchVariantUpdate(CancellationToken cancellation)
    {
        var upToDate = !_variantsChanged && AppliedServerManifest;
        if (_fetchingUpdate || upToDate || !IsOnline || !Services.Nakama.HasSession)
            return;

        _fetchingUpdate = true;
        try
        {
            await FetchUntilVariantsSettle(cancellation);
        }
        catch (Exception failure)
        {
            _variantsChanged = true;
            if (failure is OperationCanceledException)
                throw;
            Log.Exception(failure);
        }
        finally
        {
            _fetchingUpdate = false;
        }
    }

    public async Task ApplyVariantUpdate()
    {
        if (_fetchedUpdate is not { } update)
            return;

        _fetchedUpdate = null;
        await ApplyFetched(update.Manifest, update.Configs, CollectInUseConfigIds());
        FinishBatch();
    }

    async Task FetchUntilVariantsSettle(CancellationToken cancellation)
    {
        do
        {
            _variantsChanged = false;
            var answer = await _runtimeConfigProvider.GetConfigManifest(
                GetInterestedConfigTypes(), GetConfigSchemas(), cancellation);
            if (answer is not { success: true, manifest: not null }
                || FilterManifestBySchema(answer.manifest) is not { Count: > 0 } manifest)
            {
                _variantsChanged = true;
                Log.Warning("[ConfigService] Variant update fetch failed: " + (answer?.error ?? "empty manifest"));
                return;
            }

            _fetchedUpdate = (manifest, await FetchChanged(EntriesWith(SyncTriggerType.Login), manifest, cancellation));
        }
        while (_variantsChanged);
    }

    HashSet<string> CollectInUseConfigIds() => [.. _retentionProviders.SelectMany(provider => provider.GetInUseConfigIds() ?? [])];
}
