/*
 * Draws leaderboard entries in two shapes: a row of the list, and a podium with a slot for each
 * leading rank. Setup sets the parts of a row that depend on the entry in one pass, so the same
 * row can be filled again with another entry. The podium finds its entries by rank and borrows the
 * row's name rule and the shared avatar lookup, so that a player looks the same in both places.
 */
namespace Velmora;

/// <summary>One player's row.</summary>
public sealed class LeaderboardEntryItem : UIComponent
{
    public Button button = null!;
    public TextLabel rankText = null!;
    public TextLabel nameText = null!;
    public TextLabel scoreText = null!;
    public Image avatarImage = null!;

    /// <summary>For the first, second and third place.</summary>
    public SceneObject[] placeHighlights = [];

    public Image background = null!;
    public Sprite highlightSprite = null!;
    public Sprite regularSprite = null!;
    public SceneObject rewardContainer = null!;
    public Image rewardIconImage = null!;
    public TextLabel rewardAmountText = null!;

    public event Action? OnClicked;

    /// <summary>
    /// A null entry, as for a podium place that nobody holds, is named like an empty username.
    /// </summary>
    public static string NameOf(LeaderboardEntry? entry) => string.IsNullOrEmpty(entry?.username) ? "Player" : entry.username;

    /// <summary>
    /// Unlimited lives and powerups carry their amount in seconds and read as a countdown. Three
    /// boosters read "x3", and other resources show the bare number.
    /// </summary>
    public static string FormatRewardAmount(RewardData reward) => reward.resourceId.Type switch
    {
        ConsumableResourceType.UnlimitedLives or ConsumableResourceType.UnlimitedPowerup => reward.amount.SecondsToCountdownString(),
        ConsumableResourceType.Powerup or ConsumableResourceType.Booster => $"x{reward.amount}",
        _ => $"{reward.amount}",
    };

    public void Setup(LeaderboardEntry entry, RankRewardTier? rewardTier)
    {
        SetupRankDisplay(entry.rank);
        nameText.Text = NameOf(entry);
        scoreText.Text = $"{entry.score}";
        avatarImage.Sprite = LeaderboardAvatar.Resolve(entry);
        background.Sprite = entry.isCurrentUser ? highlightSprite : regularSprite;
        SetupRewardDisplay(rewardTier);
    }

    protected override void OnCreate() => button.Clicked += () => OnClicked?.Invoke();

    void SetupRankDisplay(int rank)
    {
        // The index starts at 0, so rank 1 lights element 0. A rank without an element turns them
        // all off, which clears a row that is filled again.
        foreach (var (index, highlight) in placeHighlights.Index())
            highlight.SetActive(rank == index + 1);

        // Ranks 1 to 3 are told by their highlight alone, rank 4 reads "4", and a rank of 0 or
        // less reads "-".
        rankText.SceneObject.SetActive(rank is <= 0 or > 3);
        rankText.Text = rank > 0 ? $"{rank}" : "-";
    }

    void SetupRewardDisplay(RankRewardTier? tier)
    {
        // Only the tier's first reward has room in a row. A missing tier, a null list and an empty
        // list all end in null here and hide the container.
        var reward = tier?.rewards?.FirstOrDefault();
        rewardContainer.SetActive(reward != null);
        if (reward != null)
            (rewardIconImage.Sprite, rewardAmountText.Text) = (RewardIconSprites.GetIconSprite(reward), FormatRewardAmount(reward));
    }
}

public static class LeaderboardAvatar
{
    /// <summary>
    /// The player's own avatar is read from the local user state rather than from the entry. A null
    /// entry fails the pattern and reaches the fallback with null ids.
    /// </summary>
    public static Sprite? Resolve(LeaderboardEntry? entry) => entry is { isCurrentUser: true }
        ? ProfileAvatarCatalog.Instance.GetSprite(Services.UserState.avatarId)
        : ProfileAvatarCatalog.Instance.GetSpriteOrFallback(entry?.avatarId, entry?.userId);
}

/// <summary>The first three places and their prizes.</summary>
public sealed class LeaderboardPodium : UIComponent
{
    public PodiumSlot[] slots = [];

    public void Populate(IReadOnlyList<LeaderboardEntry> entries, string eventId)
    {
        foreach (var (index, slot) in slots.Index())
        {
            var rank = index + 1;
            // Matched by rank and not by position, so the order of the entries doesn't matter. An
            // unheld place gives null but still shows its prize.
            var entry = entries.FirstOrDefault(entry => entry.rank == rank);
            var rewards = Services.LiveOpsLeaderboardEventHandler.GetRewardTierForRank(eventId, rank)?.rewards ?? [];
            slot.playerName.Text = LeaderboardEntryItem.NameOf(entry);
            slot.avatarImage.Sprite = LeaderboardAvatar.Resolve(entry);
            slot.rewardIcon.SceneObject.SetActive(rewards.Count > 0);
            if (rewards.Count > 0)
                slot.rewardIcon.Initialize(new RewardIconData { rewards = rewards, containerTier = rank, xlContainer = true });
        }
    }
}

public sealed class PodiumSlot : UIComponent
{
    public TextLabel playerName = null!;
    public Image avatarImage = null!;
    public RewardIcon rewardIcon = null!;
}
