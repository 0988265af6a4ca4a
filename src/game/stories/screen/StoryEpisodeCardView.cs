/*
 * Shows one episode as locked or playable and reports taps on a playable one. Bind sets the
 * episode and the look, and ShowProgress and LoadThumbnail complete it afterwards. Cards are bound
 * again to other episodes, so the thumbnail is tracked by a key that tells whether a picture still
 * fits.
 */
namespace Velmora;

/// <summary>An episode's still, which replays it once it is unlocked.</summary>
public sealed class StoryEpisodeCardView : UIComponent
{
    public TextLabel episodeText = null!;
    public Image thumbnail = null!;
    public SceneObject unlockedOverlay = null!;
    public SceneObject lockedOverlay = null!;
    public TextLabel unlockText = null!;
    public StoryLockSkeleton storyLock = null!;
    public Material? disabledMaterial;
    public UIGenericProgressBar progressBar = null!;

    string _storyId = "";
    bool _isLocked;
    /// <summary>
    /// Null while no picture is shown, which lets a later LoadThumbnail try again after a failure.
    /// </summary>
    string? _loadedThumbnailKey;

    public event Action<string, int>? OnPlayClicked;

    public int EpisodeIndex { get; private set; }

    string ThumbnailKey => StoryStaticsBundle.GetThumbnailAssetName(_storyId, EpisodeIndex);

    public void Bind(string storyId, int episodeIndex, int unlockLevel, bool isLocked)
    {
        (_storyId, EpisodeIndex, _isLocked) = (storyId, episodeIndex, isLocked);
        // Binding to the same episode keeps its picture; another episode clears it, so the old
        // still is not shown under the new number.
        if (ThumbnailKey != _loadedThumbnailKey)
            ShowThumbnail(null, null);

        lockedOverlay.SetActive(isLocked);
        storyLock.SetLocked(isLocked);
        unlockedOverlay.SetActive(!isLocked);
        thumbnail.Material = isLocked ? disabledMaterial : null;
        // The index starts at zero, so index 0 reads "Episode 1".
        episodeText.Text = $"Episode {episodeIndex + 1}";
        unlockText.Text = $"Level {unlockLevel}";
    }

    public void ShowProgress(bool show, int current, int target)
    {
        progressBar.SceneObject.SetActive(show);
        if (!show)
            return;

        progressBar.Init(0, target);
        progressBar.UpdateProgress(current, animate: false).Forget();
    }

    public async Task LoadThumbnail(StoryStaticsBundle? bundle, CancellationToken ct)
    {
        // Taken before the await, because Bind may move the card to another episode while the
        // sprite loads.
        var key = ThumbnailKey;
        if (bundle == null || key == _loadedThumbnailKey)
            return;

        try
        {
            var sprite = await bundle.LoadEpisodeThumbnailAsync(EpisodeIndex);
            // A late result is dropped if the load was cancelled, the card is gone or its episode
            // has changed.
            if (sprite != null && !ct.IsCancellationRequested && this.IsAlive() && key == ThumbnailKey)
                ShowThumbnail(key, sprite);
        }
        catch (AssetException)
        {
            // The card works without its picture.
        }
    }

    protected override void OnCreate()
    {
        // Bind shows one overlay at a time; both lead to OnTapped, which ignores a locked card.
        unlockedOverlay.RequireComponent<Button>().Clicked += OnTapped;
        lockedOverlay.RequireComponent<Button>().Clicked += OnTapped;
    }

    void ShowThumbnail(string? key, Sprite? sprite)
    {
        _loadedThumbnailKey = key;
        thumbnail.Sprite = sprite;
        thumbnail.Enabled = sprite != null;
    }

    void OnTapped()
    {
        if (!_isLocked)
            OnPlayClicked?.Invoke(_storyId, EpisodeIndex);
    }
}
