/*
 * Holds the sound, music and haptics switches, each a Setting that ties a value in PreferenceStore
 * to an action on the running game. The first use of Instance creates the object, then reads and
 * applies each switch. From then on Set does both the applying and the storing. When the engine
 * stops the instance is dropped, and the next use reads the stored values again.
 */
namespace Velmora;

/// <summary>The player's switches on this device. Each takes effect, and is stored, as soon as it is set.</summary>
public sealed class InGameSettings
{
    static InGameSettings? _instance;

    public readonly Setting<bool> SoundsOn =
        BoolAction("Sounds On", "sounds_on", Volume(AudioCategory.SoundEffects), defaultValue: true);
    public readonly Setting<bool> MusicOn = BoolAction("Music On", "music_on", Volume(AudioCategory.Music), defaultValue: true);
    public readonly Setting<bool> HapticsOn = BoolAction("Haptics On", "haptics_on", on => Haptics.Enabled = on, defaultValue: true);

    /// <summary>
    /// In the static constructor, so the handler is added once and not with every new instance.
    /// </summary>
    static InGameSettings() => GameEngine.Stopped += ClearInstance;

    public static InGameSettings Instance => _instance ?? Load();

    Setting[]? _allSettings;

    public Setting[] AllSettings => _allSettings ??= [SoundsOn, MusicOn, HapticsOn];

    public static InGameSettings Load()
    {
        // Assigned before the loop, so that a bind action that reads Instance finds this object
        // and does not start another Load.
        _instance = new InGameSettings();
        foreach (var setting in _instance.AllSettings)
        {
            setting.Load();
            // Load goes through Set, which binds by itself unless autoBindOnSet is off. This call
            // covers that case.
            setting.Bind();
        }

        return _instance;
    }

    /// <summary>
    /// Reading Instance does the loading. Once loaded, this does nothing.
    /// </summary>
    public static void LoadAndApply() => _ = Instance;

    public static void Save()
    {
        foreach (var setting in Instance.AllSettings)
            setting.Save();
    }

    public static void ClearInstance() => _instance = null;

    /// <summary>Shows a setting on a toggle, and lets the toggle change it.</summary>
    public static void BindToggle(Setting<bool> setting, Toggle toggle)
    {
        // Shown before the handler is added, so this assignment does not call Set. Each further
        // call for the same toggle adds another handler.
        toggle.IsOn = setting.Value;
        toggle.ValueChanged += setting.Set;
    }

    /// <summary>
    /// Stored as 1 or 0, and any number but 1 reads as false. A missing key gives the default.
    /// </summary>
    public static Setting<bool> BoolAction(string name, string prefsKey, Action<bool>? bindAction, bool defaultValue) => new(
        name,
        value => PreferenceStore.SetInt(prefsKey, value ? 1 : 0),
        bindAction,
        () => PreferenceStore.GetInt(prefsKey, defaultValue ? 1 : 0) == 1);

    public static Setting<int> IntAction(string name, string prefsKey, Action<int>? bindAction, int defaultValue) =>
        new(name, value => PreferenceStore.SetInt(prefsKey, value), bindAction, () => PreferenceStore.GetInt(prefsKey, defaultValue));

    /// <summary>
    /// The audio manager is looked up at each call. While there is none the volume is left alone,
    /// but the value is still kept and stored.
    /// </summary>
    static Action<bool> Volume(AudioCategory category) => on => Services.AudioManager?.SetVolume(category, on ? 1 : 0);

    public abstract class Setting
    {
        public abstract void Load();

        public abstract void Save();

        /// <summary>Applies the value to the running game.</summary>
        public abstract void Bind();
    }

    public sealed class Setting<T>(
        string name, Action<T> saveAction, Action<T>? bindAction, Func<T> loadAction,
        bool autoBindOnSet = true, bool autoSaveOnSet = true)
        : Setting
        where T : struct
    {
        readonly Action<T> _saveAction = saveAction;
        readonly Action<T>? _bindAction = bindAction;
        readonly Func<T> _loadAction = loadAction;
        readonly bool _autoBindOnSet = autoBindOnSet;
        readonly bool _autoSaveOnSet = autoSaveOnSet;

        public string Name => name;
        public T Value { get; private set; }

        public override void Load() => Set(_loadAction());

        public override void Save() => _saveAction(Value);

        public override void Bind() => _bindAction?.Invoke(Value);

        /// <summary>
        /// Value is assigned first because Bind and Save both read it. An equal value is not
        /// skipped: it is applied and stored again.
        /// </summary>
        public void Set(T value)
        {
            Value = value;
            if (_autoBindOnSet)
                Bind();
            if (_autoSaveOnSet)
                Save();
        }
    }
}
