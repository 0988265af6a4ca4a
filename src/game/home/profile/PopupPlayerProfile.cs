/*
 * Fills the profile from the user state at two moments. OnCreate sets what stays fixed while the
 * popup is open: date, level, statistics and player ID. OnFocus sets the avatar and name, which
 * PopupEditPlayerProfile can change in the meantime.
 */
using System.Globalization;

namespace Velmora;

/// <summary>The player's avatar, name and statistics.</summary>
public sealed class PopupPlayerProfile : PopupBase
{
    /// <summary>
    /// Ends in a slash because SetStat appends the row's name directly.
    /// </summary>
    const string StatsPath = "Stats/Stats Scroll/Viewport/Content/";

    public Image avatarImage = null!;
    public TextLabel nameText = null!;
    public Button editButton = null!;
    public TextLabel dateText = null!;
    public TextLabel levelText = null!;
    public TextLabel playerIdText = null!;
    public Button playerIdButton = null!;

    /// <summary>
    /// A cabinet whose config is not found is not counted.
    /// </summary>
    public static int CountCompletedCabinets() => Services.Collection.State.cabinetStates.Count(cabinet =>
        Services.Config.Get<CollectionCabinetConfig>(cabinet.cabinetId) is { } config && cabinet.IsCabinetCompleted(config));

    /// <summary>
    /// An episode counts once its unlock level is claimed: with 20 as the last claimed level,
    /// unlock levels 10 and 20 count and 30 does not.
    /// </summary>
    public static int CountCompletedEpisodes() => Services.Stories.StoriesConfig.episodesByOrder
        .Count(episode => episode.unlockLevel <= Services.UserState.lastClaimedEpisodeCampaignLevel);

    public override async Task OnCreate(CancellationToken ct)
    {
        await base.OnCreate(ct);
        var user = Services.UserState;
        editButton.Clicked += () => Services.ScreensManager.GoTo<PopupEditPlayerProfile>().Forget();
        // The invariant culture keeps the slash, which other cultures may replace with their own
        // date separator.
        dateText.Text = DateTimeOffset.FromUnixTimeSeconds(user.createdAt).ToLocalTime().ToString("MM/yyyy", CultureInfo.InvariantCulture);
        // Past the end of the campaign there is no next level to name, so the ribbon names the last one, which was won.
        levelText.InsertArguments(user.GetMainCampaignCurrentLevel() == null ? user.mainCampaignLevelIndex : user.CurrentCampaignLevel);

        SetStat("FirstTryWins", user.firstTryWins);
        SetStat("HighestStreak", user.highestWinStreak);
        SetStat("DucksPopped", user.totalDucksPopped);
        SetStat("CabinetsCompleted", CountCompletedCabinets());
        SetStat("DuckWorth", user.GetConsumableResource(ConsumableResourceType.CollectionWorth));
        SetStat("StoriesCompleted", CountCompletedEpisodes());

        var userId = Services.UserIdProvider.UserId;
        playerIdText.Text = "Player ID: " + userId;
        // Copies the bare ID, without the "Player ID: " label.
        playerIdButton.Clicked += () => Application.Clipboard = userId;
    }

    public override async Task OnFocus()
    {
        await base.OnFocus();
        avatarImage.Sprite = ProfileAvatarCatalog.Instance.GetSprite(Services.UserState.avatarId);
        nameText.Text = Services.UserState.name ?? "";
    }

    /// <summary>
    /// The key must equal the name of a row object under StatsPath, so renaming a row in the scene
    /// means changing its key here.
    /// </summary>
    void SetStat(string key, long value) =>
        content!.Find($"{StatsPath}{key}/Plate/Value")!.SceneObject.RequireComponent<TextLabel>().Text = value.ToString();
}
