/*
 * Fetches an event's standings, rebuilds the rows and the podium from them, and slides the panel
 * in once there is something to show. Setup must store the event id before Open, because
 * RefreshAsync returns at once without one. Open hides the panel and starts a refresh, which
 * repopulates only if the standings differ from _displayed. Later refreshes take the same path and
 * leave unchanged rows alone.
 */
namespace Velmora;

/// <summary>The standings of a leaderboard under their podium. They slide in once they have arrived.</summary>
public sealed partial class LeaderboardPanel : UIComponent
{
    public RectTransform panelRoot = null!;
    public CanvasGroup canvasGroup = null!;
    public ObjectTemplate<LeaderboardEntryItem> entryTemplate = null!;
    public ScrollRect scrollRect = null!;
    public LeaderboardPodium podium = null!;
    public SpinnerLoaderView loader = null!;
    public float slideDistance = 600;
    public float animationDuration = 0.3f;

    readonly List<LeaderboardEntryItem> _rows = [];
    string? _eventId;
    /// <summary>
    /// The standings that the rows now show. Open resets it to null so that reopening fills the
    /// panel afresh, and while it is null RefreshAsync doesn't slide the panel in.
    /// </summary>
    LeaderboardData? _displayed;

    public bool IsOpen { get; private set; }

    public bool ShowPodium { get; set; } = true;

    /// <summary>Scroll to the player's row after each fill.</summary>
    public bool FocusCurrentUser { get; set; }

    static LiveOpsLeaderboardEventHandler Handler => Services.LiveOpsLeaderboardEventHandler;

    CanvasGroup PodiumGroup => podium.SceneObject.GetOrAddComponent<CanvasGroup>();

    public void Setup(string eventId) => _eventId = eventId;

    public void Open()
    {
        if (IsOpen)
            return;

        (IsOpen, _displayed) = (true, null);
        SceneObject.SetActive(true);
        HideUntilPopulated();
        ShowLoader();
        podium.SceneObject.SetActive(ShowPodium);
        OnRefreshClicked();
    }

    public void Close()
    {
        if (!IsOpen)
            return;

        // Cleared before the slide, so that a refresh which ends meanwhile doesn't bring the panel
        // back.
        IsOpen = false;
        Slide(-slideDistance, Ease.InCubic, alpha: 0).OnComplete(() =>
        {
            canvasGroup.BlocksRaycasts = false;
            SceneObject.SetActive(false);
        });
    }

    public void Toggle()
    {
        if (IsOpen)
            Close();
        else
            Open();
    }

    public void OnRefreshClicked() => RefreshAsync().Forget();

    public async Task RefreshAsync()
    {
        if (_eventId == null)
            return;

        // The wait is cancelled when the panel is destroyed, so the steps below don't run on dead
        // objects.
        var data = await Handler.GetLeaderboardAsync(_eventId, forceRefresh: true).WaitAsync(DestroyToken);
        // A null answer keeps the rows that are already there.
        if (data != null && !SameData(data, _displayed))
            PopulateLeaderboard(data);

        HideLoader();
        // Once the panel is fully opaque a refresh has nothing to animate. One that ends during
        // the slide in starts it again from where the panel stands.
        if (!IsOpen || _displayed == null || canvasGroup.Alpha >= 1)
            return;

        canvasGroup.BlocksRaycasts = true;
        await Slide(0, Ease.OutCubic, alpha: 1);
    }

    public void ShowLoader() => loader.Show();

    public void HideLoader() => loader.Hide();

    /// <param name="bottomLocalY">In the space of the list's parent.</param>
    public void SetListBottom(float bottomLocalY)
    {
        var list = scrollRect.RectTransform;
        // Turns a local height into an offset from the parent's lower edge: with YMin at -500, a
        // bottom of -380 becomes 120. This counts on the list's lower anchor lying on that edge.
        list.OffsetMin = list.OffsetMin with { Y = bottomLocalY - list.ParentRect!.Rect.YMin };
    }

    protected override void OnCreate()
    {
        HideUntilPopulated();
        scrollRect.ValueChanged += _ => UpdateStickyRow();
        stickyAnchor.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Compares the player's rank and score, the total, and each entry's id, score and rank in
    /// order. A change of name or avatar alone doesn't count as new data.
    /// </summary>
    static bool SameData(LeaderboardData a, LeaderboardData? b) =>
        b != null && (a.userRank, a.userScore, a.totalPlayers) == (b.userRank, b.userScore, b.totalPlayers)
        && a.entries.Select(Standing).SequenceEqual(b.entries.Select(Standing));

    static (string?, int, int) Standing(LeaderboardEntry entry) => (entry.userId, entry.score, entry.rank);

    Sequence Slide(float y, Ease ease, float alpha)
    {
        // Both directions share panelRoot as their target, so a new slide replaces the one still
        // running.
        panelRoot.KillTweens();
        return Tweens.Sequence().SetTarget(panelRoot)
            .Append(panelRoot.TweenAnchoredPositionY(y, animationDuration).SetEase(ease))
            .Join(canvasGroup.TweenAlpha(alpha, animationDuration));
    }

    void HideUntilPopulated()
    {
        // Stops a closing slide, whose completion would otherwise deactivate a panel that has just
        // been reopened.
        panelRoot.KillTweens();
        panelRoot.AnchoredPosition = panelRoot.AnchoredPosition with { Y = -slideDistance };
        PodiumGroup.KillTweens();
        (canvasGroup.Alpha, canvasGroup.BlocksRaycasts, PodiumGroup.Alpha, PodiumGroup.BlocksRaycasts) = (0, false, 0, false);
    }

    void PopulateLeaderboard(LeaderboardData data)
    {
        // Destroyed at once, so that the old rows are gone before the layout is rebuilt below.
        _rows.ForEach(row => row.SceneObject.DestroyImmediate());
        _rows.Clear();
        _userRow = null;
        foreach (var entry in data.entries)
        {
            _rows.Add(Fill(entryTemplate.Instantiate(scrollRect.Content), entry));
            // If several entries were marked, the last would win, in step with the FindLast that
            // feeds the sticky copy.
            if (entry.isCurrentUser)
                _userRow = _rows[^1];
        }

        if (ShowPodium)
        {
            podium.Populate(data.entries, _eventId!);
            PodiumGroup.BlocksRaycasts = true;
            PodiumGroup.KillTweens();
            PodiumGroup.TweenAlpha(1, animationDuration);
        }

        // The new rows need their final sizes before the list is scrolled and the player's row is
        // measured.
        Layout.RebuildNow(scrollRect.Content);
        // 1 is the top of the list.
        scrollRect.VerticalNormalizedPosition = 1;
        if (FocusCurrentUser)
            ScrollToCurrentUser(instant: true);

        // Comes after layout and scrolling, since the copy takes its size from the player's row
        // and its visibility from where that row ended up. Without an own entry the call still
        // hides an old copy.
        RebuildStickyRow(data.entries.FindLast(entry => entry.isCurrentUser));
        _displayed = data;
    }

    /// <summary>
    /// Fills list rows and the sticky copy alike, so both show the same reward for a rank. It needs
    /// the event id from Setup.
    /// </summary>
    LeaderboardEntryItem Fill(LeaderboardEntryItem row, LeaderboardEntry entry) =>
        row.Set(row => row.Setup(entry, Handler.GetRewardTierForRank(_eventId!, entry.rank)));
}
