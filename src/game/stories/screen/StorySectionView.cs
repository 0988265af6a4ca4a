/*
 * Builds one story's part of the map from its StoryData and passes its cards' taps up as
 * OnEpisodeSelected. Bind may run repeatedly: it resizes the card list, then rebinds the cards
 * that remain. Logo and thumbnails come from the story's statics, so they are applied again once
 * those have loaded.
 */
namespace Velmora;

/// <summary>One story on the map: its logo and a card for each episode.</summary>
public sealed class StorySectionView : UIComponent
{
    public Image logoImage = null!;
    public RectTransform dividerRect = null!;
    public ObjectTemplate<StoryEpisodeCardView> episodeCardTemplate = null!;
    public Transform episodesContainer = null!;

    readonly List<StoryEpisodeCardView> _episodeCards = [];
    StoryData _data;

    public event Action<string, int>? OnEpisodeSelected;

    public string storyId => _data.storyId;

    public RectTransform DividerRect => dividerRect;

    public void Bind(StoryData data, int maxEpisodes)
    {
        _data = data;
        ApplyLogo();
        // The cap shortens a story at the edge of the fog: 6 episodes with a cap of 2 give 2
        // cards, while int.MaxValue leaves the count as it is.
        _episodeCards.Resize(Math.Min(data.EpisodeCount, maxEpisodes), CreateCard);
        foreach (var (index, card) in _episodeCards.Index())
        {
            var episode = data.GetEpisodeData(index);
            card.Bind(episode.storyId, episode.episodeIndex, episode.unlockLevel, episode.isLocked);
            card.ShowProgress(episode.isNextToUnlock, episode.unlockProgressCurrent, episode.unlockProgressTarget);
        }
    }

    public void ApplyLogo()
    {
        logoImage.Sprite = Services.Stories.GetStoryStatics(storyId)?.LoadLogoSprite();
        // Without statics or a logo the sprite is null, and the image is switched off.
        logoImage.Enabled = logoImage.Sprite != null;
    }

    public Task LoadThumbnailsAsync(CancellationToken ct)
    {
        var statics = Services.Stories.GetStoryStatics(storyId);
        return Task.WhenAll(_episodeCards.Select(card => card.LoadThumbnail(statics, ct)));
    }

    /// <summary>
    /// Null when the index has no card, as for an episode cut off by the cap.
    /// </summary>
    public RectTransform? GetEpisodeRect(int episodeIndex) => _episodeCards.ElementAtOrDefault(episodeIndex)?.RectTransform;

    StoryEpisodeCardView CreateCard()
    {
        var card = episodeCardTemplate.Instantiate(episodesContainer);
        // Subscribed at creation and not in Bind, which would add a handler on each rebind.
        card.OnPlayClicked += (story, episodeIndex) => OnEpisodeSelected?.Invoke(story, episodeIndex);
        return card;
    }
}

static class ViewLists
{
    /// <summary>Makes or destroys views at the end of a list until it has so many.</summary>
    public static void Resize<T>(this List<T> views, int count, Func<T> create) where T : SceneComponent
    {
        // Works from the end, so the first views are kept for reuse: going from 5 to 2 destroys
        // the last three.
        while (views.Count > count)
        {
            // Switched off first, it leaves the layout at once.
            views[^1].SceneObject.Inactive().Destroy();
            views.RemoveAt(views.Count - 1);
        }

        while (views.Count < count)
            views.Add(create());
    }
}
