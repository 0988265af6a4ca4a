/*
 * Keeps the loaded banks, an index of their sounds by key, the shared parameters and the instances
 * now playing. LoadBank fills the index in which CreateInstance looks sounds up, and Begin lists
 * an instance and passes its voice to Mixer. At the end of a frame, Advance moves the listed
 * instances on and then drops those no longer playing.
 */
namespace Plonkets.Engine;

/// <summary>The loaded sound banks, the sounds playing from them, and the volume groups.</summary>
public static class AudioSystem
{
    public const string EffectsGroup = "vca:/vca_sfx";
    public const string MusicGroup = "vca:/vca_mus";

    static readonly Dictionary<string, SoundBank> Banks = [];
    static readonly Dictionary<string, Sound> Sounds = new(StringComparer.OrdinalIgnoreCase);
    static readonly Dictionary<string, float> Parameters = [];
    static readonly List<AudioEventInstance> PlayingInstances = [];

    static AudioSystem()
    {
        FrameLoop.Add(FramePhase.EndOfFrame, Advance);
        GameEngine.Stopped += Clear;
    }

    public static IReadOnlyList<AudioEventInstance> Playing => PlayingInstances;

    public static Vector2 ListenerPosition { get; set; }

    /// <exception cref="AssetException">The text is not a bank.</exception>
    public static void LoadBank(TextAsset text)
    {
        // Parsing comes first, so a text that is no bank throws before the loaded bank of that
        // name is touched.
        var bank = SoundBank.Parse(text);
        UnloadBank(bank.Name);
        Banks[bank.Name] = bank;
        // A key that another bank already holds, in whatever letter case, keeps its earlier sound.
        foreach (var sound in bank.Sounds)
            Sounds.TryAdd(sound.Key, sound);

        // Reading Samples renders a sound, so the sum, itself thrown away, moves that work off the
        // calling thread. Until it is done, a voice of the sound adds only silence.
        if (Mixer.HasOutput)
            Task.Run(() => bank.Sounds.Sum(sound => (long)sound.Samples.Length)).Forget();
    }

    /// <summary>Forgets the bank's sounds and stops those that are playing.</summary>
    public static void UnloadBank(string name)
    {
        if (!Banks.Remove(name, out var bank))
            return;

        // The key may lead to another bank's sound, which must stay.
        foreach (var sound in bank.Sounds.Where(sound => Sounds.GetValueOrDefault(sound.Key) == sound))
            Sounds.Remove(sound.Key);
        foreach (var instance in PlayingInstances.Where(instance => bank.Sounds.Contains(instance.Sound)))
            instance.Stop(AudioStopMode.AllowFadeOut);
    }

    public static bool HasSound(string key) => Sounds.ContainsKey(key);

    public static AudioEventInstance CreateInstance(string key) =>
        new(Sounds.GetValueOrDefault(key) ?? throw new KeyNotFoundException($"No loaded bank has the sound '{key}'"));

    public static float GetVolume(string group) => IsMusic(group) ? Mixer.MusicVolume : Mixer.EffectsVolume;

    public static void SetVolume(string group, float volume)
    {
        if (IsMusic(group))
            Mixer.MusicVolume = volume;
        else
            Mixer.EffectsVolume = volume;
    }

    /// <summary>Sets a parameter for every instance that has no value of its own.</summary>
    public static void SetParameter(string name, float value) => Parameters[name] = value;

    public static void SetParameter(string name, string label)
    {
        // One label holds per name: after "mood", "calm" and then "mood", "tense", the key
        // "mood=calm" is gone and reads as 0, while "mood=tense" reads as 1. The "=" in the prefix
        // spares a name such as "moody".
        foreach (var earlier in Parameters.Keys.Where(key => key.StartsWith(name + "=", StringComparison.Ordinal)))
            Parameters.Remove(earlier);

        Parameters[$"{name}={label}"] = 1;
    }

    internal static float GetParameter(string name) => Parameters.GetValueOrDefault(name);

    internal static void Begin(AudioEventInstance instance, Voice voice)
    {
        // An instance begun again is listed once, or Advance would move it on twice a frame.
        if (!PlayingInstances.Contains(instance))
            PlayingInstances.Add(instance);

        Mixer.Add(voice);
    }

    static bool IsMusic(string group) => group switch
    {
        MusicGroup => true,
        EffectsGroup => false,
        _ => throw new ArgumentException($"There is no volume group '{group}'"),
    };

    static void Advance()
    {
        // A very long frame is the one after a pause, through which the speakers stood still as well.
        var seconds = MathF.Min(Time.UnscaledDeltaTime, Time.MaximumDeltaTime);
        foreach (var instance in PlayingInstances)
            instance.Advance(seconds);

        PlayingInstances.RemoveAll(static instance => !instance.IsPlaying);
    }

    /// <summary>
    /// Mixer.Clear drops the voices and also sets both volumes back to 1.
    /// </summary>
    static void Clear()
    {
        Banks.Clear();
        Sounds.Clear();
        Parameters.Clear();
        PlayingInstances.Clear();
        Mixer.Clear();
    }
}
