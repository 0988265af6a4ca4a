/*
 * SetActive switches the endgame part of the home on or off. With an instance it goes through
 * Show, which binds the bar and the podium, and then pins the tournament's button to its anchor;
 * in all other cases Unbind undoes this. Only the ids of the bound instance and the pinned
 * tournament are kept, and the instance is looked up by its id when needed. RefreshProgression
 * takes the same path through Show. While enabled, the controller also listens for a tournament
 * that starts later.
 */
namespace Velmora;

/// <summary>What the home screen shows in place of the story once the campaign is over: the endgame event's bar and its grand prize.</summary>
public sealed class EndgameHomeController : UIComponent
{
    public ObjectTemplate backgroundParallaxTemplate = null!;
    public SceneObject? endgameCtaSkin;
    public EndgameMilestoneBar milestoneBar = null!;
    public EndgameGrandPrizePodium grandPrizePodium = null!;
    public Button infoButton = null!;

    public LiveEventsButtonManager eventButtonsManager = null!;
    public RectTransform rankButtonAnchor = null!;

    /// <summary>
    /// Remembers whose button sits at the anchor, because releasing it needs that id again. Null
    /// means that none is pinned.
    /// </summary>
    string? _anchoredTournamentId;
    string? _boundInstanceId;

    /// <summary>The event instance that the bar and the podium show.</summary>
    public string? BoundProgressionInstanceId => _boundInstanceId;

    public EndgameMilestoneBar MilestoneBar => milestoneBar;

    public EndgameGrandPrizePodium GrandPrizePodium => grandPrizePodium;

    public ObjectTemplate BackgroundParallaxTemplate => backgroundParallaxTemplate;

    UserLiveEventInstance? BoundInstance => _boundInstanceId is { } id ? Services.LiveOpsEvents.GetInstance(id) : null;

    ObjectTemplate? HowToPlayContent => BoundInstance?.eventConfigId is { } id ? Services.LiveOpsEvents.GetHowToPlayContent(id) : null;

    public async Task SetActive(bool active, UserLiveEventInstance? progressionInstance)
    {
        SceneObject.SetActive(active);
        endgameCtaSkin?.SetActive(active);
        if (active && progressionInstance != null)
        {
            // This waits until the podium has placed its duck or given up on it, so the rank
            // button is pinned only after that.
            await Show(progressionInstance);
            AnchorRankButton();
        }
        else
        {
            Unbind();
        }

        // This has to follow Show, which sets the bound id that HowToPlayContent reads. If the
        // home is active without an instance, Unbind has cleared that id, the content is null and
        // the button stays hidden.
        infoButton.OrNull()?.SceneObject.SetActive(active && HowToPlayContent != null);
    }

    public void RefreshProgression()
    {
        if (BoundInstance is { } instance)
            Show(instance).Forget();
    }

    protected override void OnCreate() => infoButton.Clicked += OpenHowToPlay;

    protected override void OnEnable() => Services.LiveOpsEvents?.OnInstanceActivated += OnInstanceActivated;

    protected override void OnDisable() => Services.LiveOpsEvents?.OnInstanceActivated -= OnInstanceActivated;

    Task Show(UserLiveEventInstance instance)
    {
        milestoneBar.SceneObject.SetActive(true);
        // An instance that is already bound is only refreshed, so the bar is not bound again and
        // the duck changes only with the next prize.
        if (instance.instanceId == _boundInstanceId)
        {
            // A claim popup that closes recomposes the home, which must not jump the bar ahead of the claims still to be shown.
            if (milestoneBar.SuspendAutoRefresh)
                return Task.CompletedTask;

            milestoneBar.Refresh();
            return grandPrizePodium.Refresh(instance);
        }

        // The id is set before the podium starts to load, so another Show for this instance during
        // the load refreshes instead of binding a second time.
        _boundInstanceId = instance.instanceId;
        milestoneBar.Bind(instance);
        return grandPrizePodium.Bind(instance);
    }

    void OnInstanceActivated(string instanceId)
    {
        // Other kinds of event leave the rank button where it is.
        if (Services.LiveOpsEvents.GetLeaderboardInstance(instanceId) != null)
            AnchorRankButton();
    }

    void AnchorRankButton()
    {
        // If no leaderboard event is active, a button pinned earlier keeps its place until Unbind
        // or until another tournament takes over.
        if (Services.LiveOpsLeaderboardEventHandler.GetActiveLeaderboardEventId() is not { } id || id == _anchoredTournamentId)
            return;

        // The old button is released first, because the next line overwrites the id that the
        // release needs.
        ReleaseRankButton();
        eventButtonsManager.SetButtonAnchor(_anchoredTournamentId = id, rankButtonAnchor);
    }

    void ReleaseRankButton()
    {
        if (_anchoredTournamentId != null)
            eventButtonsManager.SetButtonAnchor(_anchoredTournamentId, null);

        _anchoredTournamentId = null;
    }

    void Unbind()
    {
        ReleaseRankButton();
        milestoneBar.Unbind();
        milestoneBar.SceneObject.SetActive(false);
        grandPrizePodium.Unbind();
        // With the id cleared, a later Show of the same instance binds in full instead of
        // refreshing a bar that has been unbound.
        _boundInstanceId = null;
    }

    void OpenHowToPlay() => PopupHowToPlay.ShowForEvent(HowToPlayContent, BoundInstance);
}
