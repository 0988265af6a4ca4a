using System.Collections.Concurrent;

namespace Plonkets.Engine;

/// <summary>A rig as it was authored: bones, slots, skins and animations, shared by every skeleton made from it.</summary>
public sealed class SkeletonData
{
    static readonly ConcurrentDictionary<string, SkeletonData> Loaded = [];

    readonly Dictionary<string, BoneData> _bonesByName;
    readonly Dictionary<string, SlotData> _slotsByName;
    Dictionary<string, SkeletonAnimation> _animationsByName = [];
    Dictionary<string, Skin> _skinsByName = [];

    internal SkeletonData(string name, BoneData[] bones, SlotData[] slots)
    {
        Name = name;
        Bones = bones;
        Slots = slots;
        _bonesByName = FirstByName(bones, bone => bone.Name);
        _slotsByName = FirstByName(slots, slot => slot.Name);
        FirstSlotChannel = bones.Length * BoneChannel.Count;
        SetupPose = new float[FirstSlotChannel + slots.Length * SlotChannel.Count];
        foreach (var bone in bones)
            bone.WriteSetup(SetupPose.AsSpan(ChannelOf(bone, 0)));
        foreach (var slot in slots)
            slot.WriteSetup(SetupPose.AsSpan(ChannelOf(slot, 0)));
    }

    public string Name { get; }

    /// <summary>Parents come before their children.</summary>
    public IReadOnlyList<BoneData> Bones { get; }

    /// <summary>In drawing order, back to front.</summary>
    public IReadOnlyList<SlotData> Slots { get; }

    public IReadOnlyList<Skin> Skins
    {
        get;
        internal set
        {
            field = value;
            _skinsByName = FirstByName(value, skin => skin.Name);
        }
    } = [];

    public IReadOnlyList<SkeletonAnimation> Animations
    {
        get;
        internal set
        {
            field = value;
            _animationsByName = value.ToDictionary(animation => animation.Name);
        }
    } = [];

    /// <summary>The art that slots show where the current skin has none.</summary>
    public Skin DefaultSkin { get; } = new("default");

    /// <summary>A pose is one flat array: the channels of each bone, then those of each slot.</summary>
    internal float[] SetupPose { get; }

    internal int FirstSlotChannel { get; }

    /// <summary>The names of all rigs among the assets.</summary>
    public static IEnumerable<string> Names => AuthoredJson.NamesIn(RigFiles.Folder).Where(name => name != RigFiles.Library);

    public static IEnumerable<string> SharedMotionNames => RigFiles.Flatten("{}").Entries("motions").Select(motion => motion.Name);

    /// <summary>The rig in assets/skeletons/<paramref name="name"/>.json.</summary>
    public static SkeletonData Load(string name) =>
        Loaded.GetOrAdd(name, static name => Assets.Parse(RigFiles.PathOf(name), json => Parse(name, json)));

    public static bool Exists(string name) => Assets.Exists(RigFiles.PathOf(name));

    /// <summary>Drops a loaded rig, so that the next load reads its file again.</summary>
    public static void Purge(string name) => Loaded.TryRemove(name, out _);

    /// <summary>Reads a rig from text, which may extend the rigs among the assets.</summary>
    public static SkeletonData Parse(string name, string json) => new RigReader(RigFiles.Flatten(json)).Build(name);

    public SkeletonAnimation? FindAnimation(string? name) => name is null ? null : _animationsByName.GetValueOrDefault(name);

    public Skin? FindSkin(string? name) =>
        name == null ? null : _skinsByName.GetValueOrDefault(name) ?? (name == DefaultSkin.Name ? DefaultSkin : null);

    public BoneData? FindBone(string name) => _bonesByName.GetValueOrDefault(name);

    public SlotData? FindSlot(string name) => _slotsByName.GetValueOrDefault(name);

    /// <summary>Where two share a name, the first is the one found, as a search from the start would find it.</summary>
    static Dictionary<string, T> FirstByName<T>(IEnumerable<T> items, Func<T, string> nameOf)
    {
        var byName = new Dictionary<string, T>();
        foreach (var item in items)
            byName.TryAdd(nameOf(item), item);

        return byName;
    }

    internal int ChannelOf(BoneData bone, int channel) => bone.Index * BoneChannel.Count + channel;

    internal int ChannelOf(SlotData slot, int channel) => FirstSlotChannel + slot.Index * SlotChannel.Count + channel;
}
