/*
 * Picks the picture for a resource id, mostly by loading a sprite from a path built out of the
 * id's text. Event points are the exception: the live-ops service supplies theirs. It also chooses
 * the colour of an amount by resource type, and makes ready icons from the template that
 * RewardIcon.IconMappings holds for a size.
 */
namespace Velmora;

/// <summary>The flat picture of a resource, for flights, rows and labels, and the colour of its amounts.</summary>
public static class RewardIconSprites
{
    public const string PathPrefix = "Sprites/RewardIcons/reward-icon-";
    public const string GenericGift = "gift-generic";

    static readonly Color CoinColor = new(1, 0.85f, 0.18f);
    static readonly Color GemColor = new(0.6f, 0.9f, 0.3f);

    /// <summary>
    /// The id is lower-cased before it joins the prefix. A null id leaves the bare prefix as the
    /// path.
    /// </summary>
    public static Sprite? GetIconSprite(string? resourceId) => LoadCached(PathPrefix + resourceId?.ToLowerInvariant());

    public static Sprite? GetIconSprite(RewardData reward) => GetIconSprite(reward.resourceId);

    /// <summary>
    /// An unlimited power-up is looked up again as the plain power-up of the same subtype, so both
    /// share one picture.
    /// </summary>
    public static Sprite? GetIconSprite(ConsumableResourceId id) => id.Type switch
    {
        ConsumableResourceType.EventPoint => Services.LiveOpsEvents.GetPointsSprite(id.SubType),
        ConsumableResourceType.UnlimitedPowerup => GetIconSprite(ConsumableResourceId.Create(ConsumableResourceType.Powerup, id.SubType)),
        _ => GetIconSprite(id.ToString()),
    };

    public static Color GetAmountColor(ConsumableResourceId id) => id.Type switch
    {
        ConsumableResourceType.Coin => CoinColor,
        ConsumableResourceType.DuckGems => GemColor,
        _ => Color.White,
    };

    public static RewardIcon InstantiateIcon(RewardIconData data, RewardIconSize size) =>
        RewardIcon.IconMappings.RewardIconTemplates[size].Instantiate().Set(icon => icon.Initialize(data));

    // The resources keep what they have made once.
    static Sprite? LoadCached(string path) => Resources.Load<Sprite>(path);
}
