namespace Velmora;

public enum RewardIconSize
{
    Small,
    Normal,
    Large,
}

public enum RewardIconBadge
{
    None,
    X,
    Plus,
}

/// <summary>What an icon is drawn from: one reward, or several in a chest.</summary>
public sealed class RewardIconData
{
    /// <summary>At least one.</summary>
    public List<RewardData> rewards = [];

    public bool isClaimed;

    /// <summary>Names the child of the picture to show in place of the usual one.</summary>
    public string? iconImageVariant;

    public RewardIconBadge badge;
    public string? tooltipText;
    public int? containerTier;
    public bool xlContainer;

    public bool IsContainer => containerTier.HasValue || xlContainer || rewards.Count > 1;

    public RewardData Reward => rewards[0];

    public bool IsLiveOpsEvent => !IsContainer && Reward.resourceId.Type == ConsumableResourceType.EventPoint;

    public bool IsCollectionBox => !IsContainer && RewardService.IsBox(Reward);

    public static explicit operator RewardIconData(RewardData reward) => new() { rewards = [reward] };

    public RewardData ToRewardData() => Reward;

    public override string? ToString() => IsContainer ? $"Container x{rewards.Count}" : Reward.resourceId.ToString();
}

/// <summary>The icon of each size, and the picture of each kind of reward.</summary>
public sealed class RewardIconMapping : SettingsAsset
{
    public const string ResourcePath = "UI/Rewards/RewardIcons/RewardIconMapping";

    public SerializedDictionary<RewardIconSize, ObjectTemplate<RewardIcon>> RewardIconTemplates = new();
    public SerializedDictionary<ConsumableResourceType, ObjectTemplate> RewardIconImages = new();
    public ObjectTemplate? ContainerIconImage;
    public ObjectTemplate? ContainerIconImageXl;
}
