namespace Velmora;

/// <summary>Chooses the next level, moves the player along the campaign, and jumps to a sample of a mechanic.</summary>
public sealed class LevelSelectionCheatPanel : ObservableCheatPanel
{
    const string ByMechanic = "Select Level By Game Mechanic";
    const string CatalogIndexKey = "DebugCatalogLevelIndex";
    const string SelectedLevelKey = "DebugSelectedLevelId";
    const string TargetLevelKey = "DebugTargetLevelNumber";

    /// <summary>For each mechanic, its sample level, and a word by which any other level that has it is known.</summary>
    static readonly Dictionary<GameMechanicType, (string LevelId, string Word)> Samples = new()
    {
        [GameMechanicType.SpecialDuckDart] = ("Level_02_002", "PropellerSpawner"),
        [GameMechanicType.SpecialDuckFireball] = ("Level_02_004", "FireballSpawner"),
        [GameMechanicType.SpecialDuckBomb] = ("Level_02_008", "BombSpawner"),
        [GameMechanicType.ExplosiveSuperDuck] = ("Level_02_026", "SuperExplosivePlonket"),
        [GameMechanicType.FireSuperDuck] = ("Level_02_127", "SuperFirePlonket"),
        [GameMechanicType.BouncySuperDuck] = ("Internal_BouncyDuckTut", "SuperBouncyPlonket"),
        [GameMechanicType.Bumper] = ("Level_02_006", "Bumper"),
        [GameMechanicType.Crowns] = ("Level_02_009-crowns", "Crown"),
        [GameMechanicType.Oil] = ("Level_02_015", "OilZone"),
        [GameMechanicType.Fireworks] = ("Level_02_020_FW", "FireworksContainer"),
        [GameMechanicType.DiamondRock] = ("Level_02_023", "DiamondRock"),
        [GameMechanicType.CandyMachine] = ("Level_02_031", "CandyMachine"),
        [GameMechanicType.DuckGift] = ("Level_02_035-dg", "DuckGift"),
        [GameMechanicType.CardboardDuck] = ("Level_02_044", "CardboardDuck"),
        [GameMechanicType.Hydrant] = ("Level_02_039", "FireHydrant"),
        [GameMechanicType.Hearts] = ("Level_02_055", "Heart"),
        [GameMechanicType.FishZone] = ("Level_02_065", "FishZone"),
        [GameMechanicType.TNTBarrel] = ("Level_02_075", "TNT"),
        [GameMechanicType.Starfish] = ("Level_02_084", "Starfish"),
        [GameMechanicType.Waffles] = ("Level_02_094", "WaffleMaker"),
        [GameMechanicType.Headphones] = ("Level_02_050", "Headphones"),
        [GameMechanicType.IceWizard] = ("Level_02_050_LG", "IceWizard"),
        [GameMechanicType.Octopus] = ("Level_02_137", "Octopus"),
    };

    public enum GameMechanicType
    {
        None,
        SpecialDuckDart,
        SpecialDuckFireball,
        SpecialDuckBomb,
        ExplosiveSuperDuck,
        FireSuperDuck,
        BouncySuperDuck,
        Bumper,
        Crowns,
        Oil,
        Fireworks,
        DiamondRock,
        CandyMachine,
        DuckGift,
        CardboardDuck,
        Hydrant,
        Hearts,
        FishZone,
        TNTBarrel,
        Starfish,
        Waffles,
        Headphones,
        IceWizard,
        Octopus,
    }

    [Option("Catalog Index", Min = 0, Max = 500)]
    public int CatalogLevelIndex
    {
        get => PreferenceStore.GetInt(CatalogIndexKey);
        set
        {
            PreferenceStore.SetInt(CatalogIndexKey, value);
            if (Catalog.ElementAtOrDefault(value) is not { } levelId)
                return;

            SelectedLevelId = levelId;
            Raise(nameof(CatalogLevelDisplay));
        }
    }

    /// <summary>The level being played, by its place in the catalogue; outside a level, the one that "Catalog Index" picks.</summary>
    [Option("Current Level")]
    public string CatalogLevelDisplay => PlayedLevelId is { } played
        ? $"[{(Catalog.ToList().IndexOf(played) is >= 0 and var index ? index : "not in the catalogue")}] {played}"
        : $"[{CatalogLevelIndex}] {Catalog.ElementAtOrDefault(CatalogLevelIndex) ?? "Invalid index"}";

    /// <summary>A level that is being played goes on: the forced one is the next to start.</summary>
    [Option("Forced Next Level")]
    public string ForcedNextLevelDisplay => LevelRunner.ForcedNextLevelId is not { Length: > 0 } id ? "None (normal progression)"
        : PlayedLevelId != null ? $"{id} (takes effect after this level)"
        : id;

    [Option("Selected Level ID")]
    public string SelectedLevelId
    {
        get => PreferenceStore.GetString(SelectedLevelKey)!;
        set => PreferenceStore.SetString(SelectedLevelKey, value);
    }

    [Option("Target User Level", Min = 1, Max = 500)]
    public int TargetUserLevel
    {
        get => PreferenceStore.GetInt(TargetLevelKey, 1);
        set => PreferenceStore.SetInt(TargetLevelKey, value);
    }

    [Option("Game Mechanic Type", Category = ByMechanic)]
    public GameMechanicType MechanicType { get; set; }

    static IEnumerable<string> Catalog => Services.GameConfig?.levelsCatalog.Select(level => level.levelId) ?? [];

    static string? PlayedLevelId => Services.LevelManager?.LevelData?.Id;

    [Option("Set Next Level")]
    public void SetNextLevel()
    {
        if (Catalog.Contains(SelectedLevelId))
            Force(SelectedLevelId);
    }

    [Option("Clear Next Level")]
    public void ClearNextLevel() => Force(null);

    /// <summary>The home screen shows the new level at once; a level being played goes on, and home shows it on the way back.</summary>
    [Option("Set User To Level")]
    public void SetUserToLevel()
    {
        if (!CheatState.HasUser)
            return;

        CheatState.ChangeUser(user => user.SetToLevel(TargetUserLevel));
        CheatState.Home?.ComposeView().Forget();
        Raise(nameof(CatalogLevelDisplay));
    }

    /// <summary>Outside a level it only chooses the next one.</summary>
    [Option("Go To Level By Game Mechanic", Category = ByMechanic)]
    public void GoToLevelByMechanic()
    {
        if (!Samples.TryGetValue(MechanicType, out var sample))
            return;

        var hasSample = JsonLevelLoader.TryLoadDefinition(sample.LevelId, out _);
        Force(hasSample ? sample.LevelId : FirstLevelWith(sample.Word) ?? sample.LevelId);
        Services.LevelManager?.OnLevelWon(skipped: true);
    }

    /// <summary>The campaign's levels are searched before the others.</summary>
    static string? FirstLevelWith(string word) => Catalog.Select(levelId => $"levels/{levelId}.json")
        .Concat(Assets.List("levels", ".json"))
        .Where(file => Assets.Exists(file) && Assets.ReadText(file).Contains(word, StringComparison.Ordinal))
        .Select(Path.GetFileNameWithoutExtension)
        .FirstOrDefault();

    /// <summary>The home screen's level button names the forced level at once.</summary>
    void Force(string? levelId)
    {
        LevelRunner.ForcedNextLevelId = levelId;
        CheatState.Home?.ComposeView().Forget();
        Raise(nameof(ForcedNextLevelDisplay));
    }
}
