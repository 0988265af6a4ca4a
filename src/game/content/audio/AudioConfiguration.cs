namespace Velmora;

/// <summary>The banks that ship with the game, and the sounds that many screens share.</summary>
public sealed class AudioConfiguration : SettingsAsset
{
    const string Folder = "sounds";
    const string MasterBankPath = $"{Folder}/master.json";

    public TextAsset masterBank = null!;

    /// <summary>A bank that only names the sounds of others. Ours carry their names themselves, so none ships.</summary>
    public TextAsset? masterBankMap;

    public AudioLibrary audioLibrary = new([]);
    public List<TextAsset> commonBanks = [];
    public CommonAudioEvents commonEvents = new();

    /// <summary>Every file of assets/sounds is a built-in bank.</summary>
    public static AudioConfiguration Shipped() => new()
    {
        masterBank = Bank(MasterBankPath),
        commonBanks = [.. Assets.List(Folder, ".json").Except([MasterBankPath]).Select(Bank)],
    };

    static TextAsset Bank(string path) => new(path, Assets.ReadText(path));
}

public sealed class CommonAudioEvents
{
    public UISounds UI = new();
    public RewardAudioEvents Rewards = new();
    public SuperDuckSounds SuperDucks = new();

    public sealed class UISounds
    {
        public AudioEvent buttonTap = "button_tap";
        public AudioEvent genericProgressBar = "progress_fill";
        public AudioEvent popcornParticleEffect = "popcorn";
    }

    public sealed class RewardAudioEvents
    {
        public AudioEvent particleSpawn = "reward_spawn";
        public AudioEvent particleStartFlying = "reward_fly";
        public AudioEvent particleReachTarget = "reward_land";
    }

    public sealed class SuperDuckSounds
    {
        public SerializedDictionary<GameEntityTag, AudioEvent> activatedSounds = new()
        {
            [GameEntityTag.SuperBouncyPlonket] = "super_voice_high",
            [GameEntityTag.SuperWaspPlonket] = "super_voice_high",
            [GameEntityTag.SuperFirePlonket] = "super_voice",
            [GameEntityTag.SuperExplosivePlonket] = "super_voice_low",
        };
    }
}
