using Newtonsoft.Json;

namespace Velmora;

/// <summary>One offer of extra moves.</summary>
public sealed class OutOfMovesConfig
{
    [InRange(0)]
    public int costInCoins;

    [InRange(0)]
    public int extraMoves;

    /// <summary>The shop bundle that is offered beside the moves.</summary>
    public string? offerId;
}

/// <summary>Coins for the ducks left on the board of a won level.</summary>
public sealed class DuckEndOfLevelBonusConfig
{
    public int regularDuckCoins = 1;
    public int superDuckCoins = 10;

    [JsonProperty(ObjectCreationHandling = ObjectCreationHandling.Replace)]
    public Dictionary<AddonType, int> specialDuckCoins = new()
    {
        [AddonType.PropellerSpawner] = 3,
        [AddonType.FireballSpawner] = 4,
        [AddonType.BombSpawner] = 5,
    };
}

/// <summary>How many shots are taken from a player on a win streak.</summary>
public sealed class ShotsAdaptationConfig
{
    public int minLevel = 20;

    /// <summary>Level starts without a penalty after each penalty.</summary>
    public int penaltyCooldown = 2;

    public int minimumShots = 10;
    public int maxPenaltyRegular = 4;
    public int maxPenaltyHard = 2;
    public int maxPenaltyTutorial;
    public List<string> unaffectedLevels = [];

    [JsonProperty(ObjectCreationHandling = ObjectCreationHandling.Replace)]
    public Dictionary<int, int>? winstreakToPenaltyMap = new() { [3] = 1, [4] = 2, [5] = 3, [7] = 4 };
}

public sealed class ThemesConfig
{
    /// <summary>The theme once the main campaign is finished.</summary>
    public string? endGameThemeName;

    /// <summary>Each theme by the last level that has it.</summary>
    public Dictionary<int, string>? levelToThemeMap;
}

/// <summary>Quiet help for a player who keeps failing a level.</summary>
public sealed class ReliefConfigs
{
    public List<ExtraDuckConfig> extraDuckConfigs = [];
    public List<ColorFavorConfig> colorFavorConfigs = [];
}

/// <summary>A gift of coins for a player who has failed and cannot afford extra moves.</summary>
public sealed class CoinsHelpConfig
{
    public bool enabled;
    public int minLevel = 15;
    public int minFailStreak = 1;
    public int minGift = 150;
    public int maxGift = 450;
    public int cooldownHours = 24;
}
