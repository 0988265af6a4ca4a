namespace Velmora;

/// <summary>What holds for the collection as a whole.</summary>
[RemoteConfig]
public sealed class CollectionGeneralConfig
{
    /// <summary>Every player's first cabinet.</summary>
    public string? initialCabinetId;

    /// <summary>The live event that introduces the collection.</summary>
    public string? onboardingEventId;

    /// <summary>The box that the collection's main screen sells.</summary>
    public string? defaultRandomBoxId;

    /// <summary>After so many duplicates in a row, rolls prefer new ducks; 0 turns that off.</summary>
    public int boxRollMaxDuplicatesInARow = 3;

    public bool boxRollPreventSameDuckTwiceInARow = true;
}
