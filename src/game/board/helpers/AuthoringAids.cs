namespace Velmora;

/// <summary>Switches another object on some time after this one is enabled.</summary>
public sealed class DelaySetActive : SceneComponent
{
    public float delaySeconds;
    public SceneObject? objectToActivate;

    protected override void OnEnable() =>
        Tweens.DelayedCall(delaySeconds, () => objectToActivate.OrNull()?.SetActive(true), ignoreTimeScale: false);
}

/// <summary>Works out, for inspection only, the draw order that a piece would get at an object's position.</summary>
public sealed class SortingOrderDebug : SceneComponent
{
    public Transform? target;
    public bool updateContinuously;

    readonly SortingOrderCalculator _calculator = new() { ChangeBasedOnY = true };

    /// <summary>The order that the target would sort at, to be read in the inspector.</summary>
    public int SortingOrder => _calculator.Result;

    protected override void OnUpdate()
    {
        if (updateContinuously)
            _calculator.UpdateOffset((target ?? Transform).Position);
    }
}

/// <summary>Logs each animation that starts or ends on the object's skeleton.</summary>
public sealed class DebugAnimationStart : SceneComponent
{
    protected override void OnCreate()
    {
        if (GetComponentInChildren<SkeletonAnimator>(includeInactive: true)?.AnimationState is not { } state)
            return;

        state.Start += entry => Log.Info($"[Skeleton] {Name}: Animation Started: {Describe(entry)})");
        state.End += entry => Log.Info($"[Skeleton] {Name}: Animation Ended: {Describe(entry)}");
    }

    static string Describe(TrackEntry entry) =>
        $"{entry.Animation.Name} on Track {entry.TrackIndex}. (AnimationTime: {entry.Animation.Duration}";
}

/// <summary>Fetches a piece's picture from remote storage.</summary>
public static class RemoteTextureDownloader
{
    /// <summary>Set by the deployment; it ends in "/".</summary>
    public static string BaseAddress { get; set; } = "";

    public static async Task<Texture?> GetRemoteEntitySprite(GameEntityTag entityTag)
    {
        var address = $"{BaseAddress}EntitySprites/{entityTag}.png";
        var answer = await Http.Get(address);

        // A storage that answers with an error page rather than a picture is as good as one that has no picture.
        var texture = answer.IsSuccess ? Texture.TryDecode(address, answer.Body) : null;
        Log.Info(texture != null ? $"Loaded {address}" : $"{answer.Error ?? "not a PNG or JPEG picture"}, URL:{address}");
        return texture;
    }
}
