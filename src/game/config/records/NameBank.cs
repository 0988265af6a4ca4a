namespace Velmora;

/// <summary>The words of a new player's random name.</summary>
[RemoteConfig]
public sealed class NameBank
{
    public string[] adjectives = [];
    public string[] nouns = [];
    public SuffixRange? suffix = new();
}

/// <summary>The bounds, both included, of the number that ends a random name.</summary>
public sealed class SuffixRange
{
    public int min = 1000;
    public int max = 9999;
}

/// <summary>The words of simulated opponents' names. The client only carries it.</summary>
[RemoteConfig(SyncTrigger = SyncTriggerType.Lazy)]
public sealed class BotNameBank
{
    public string[] firstNames = [];
    public string[] adjectives = [];
    public string[] nouns = [];
    public string[] avatarIds = [];
    public BotNameFormat[] formats = [];
}

public sealed class BotNameFormat
{
    public string? pattern;
    public float weight;
}
