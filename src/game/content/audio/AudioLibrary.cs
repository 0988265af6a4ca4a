namespace Velmora;

/// <summary>Names a sound of a bank.</summary>
public readonly record struct AudioEventReference(string? Path)
{
    public bool IsNull => string.IsNullOrEmpty(Path);

    public override string ToString() => Path ?? "";
}

public readonly record struct SoundEntry(string Key, AudioEventReference EventRef);

/// <summary>Maps the keys that the game plays to sounds. A sound of a loaded bank needs no entry to go by its own name.</summary>
public sealed class AudioLibrary(IReadOnlyList<SoundEntry> sounds) : SettingsAsset
{
    Dictionary<string, AudioEventReference>? _lookup;

    public IReadOnlyList<SoundEntry> Sounds => sounds;

    public IEnumerable<string> AllKeys => sounds.Select(entry => entry.Key);

    /// <summary>Keys ignore case, and the first entry of a key wins.</summary>
    public void BuildLookup()
    {
        _lookup = new Dictionary<string, AudioEventReference>(sounds.Count, StringComparer.OrdinalIgnoreCase);
        foreach (var entry in sounds.Where(entry => entry.Key.HasValue()))
            _lookup.TryAdd(entry.Key, entry.EventRef);
    }

    public bool TryGetEvent(string key, out AudioEventReference eventRef)
    {
        if (_lookup == null)
            BuildLookup();
        if (_lookup!.TryGetValue(key, out eventRef))
            return true;

        eventRef = new AudioEventReference(AudioSystem.HasSound(key) ? key : null);
        return !eventRef.IsNull;
    }
}
