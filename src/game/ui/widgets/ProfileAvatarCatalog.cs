namespace Velmora;

/// <summary>The avatars that a player can choose from. The first is the default.</summary>
public sealed class ProfileAvatarCatalog : SettingsAsset
{
    public const string ResourcePath = "ProfileAvatarCatalog";

    static readonly string[] BuiltInIds = ["sunny", "captain", "queen", "cool", "pirate", "wizard", "chef", "diver", "blossom"];

    public List<Entry> avatars = [];

    public static ProfileAvatarCatalog Instance => Resources.Require<ProfileAvatarCatalog>(ResourcePath);

    public IReadOnlyList<Entry> Avatars => avatars;

    public string? DefaultId => avatars.FirstOrDefault()?.id;

    public static ProfileAvatarCatalog CreateBuiltIn() =>
        new() { avatars = [.. BuiltInIds.Select(id => new Entry(id, Sprite.Load("ui/avatars/" + id)))] };

    public Sprite? GetSprite(string? id) => (Find(id) ?? avatars.FirstOrDefault())?.sprite;

    /// <summary>For other players: an unknown id gives an avatar that depends on the seed alone, on every device.</summary>
    public Sprite? GetSpriteOrFallback(string? id, string? fallbackSeed) =>
        Find(id)?.sprite ?? (avatars.Count == 0 ? null : avatars[(int)(StableHash.Of(fallbackSeed) % (uint)avatars.Count)].sprite);

    public string? ResolveId(string? id) => Find(id)?.id ?? DefaultId;

    Entry? Find(string? id) => avatars.Find(entry => entry.id == id);

    public sealed record Entry(string id, Sprite sprite);
}
