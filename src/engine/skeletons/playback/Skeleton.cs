/*
 * Keeps the whole pose in one flat array, in which bones and slots read and write their own
 * channels. The constructor fills it from the setup pose, then builds the bones, the slots that
 * hang on them, and the first world transforms. Later writes to bone channels reach the world
 * values only when UpdateWorldTransform runs.
 */
namespace Plonkets.Engine;

/// <summary>One posed copy of a rig. The pose persists: what code writes lasts until an animation keys the same value.</summary>
public sealed class Skeleton
{
    readonly Bone[] _bones;
    readonly Slot[] _slots;

    public Skeleton(SkeletonData data)
    {
        Data = data;
        Pose = [.. data.SetupPose];
        _bones = new Bone[data.Bones.Count];
        // A parent must come before its children in the data, or the child would be given a null
        // parent and act as a root.
        foreach (var bone in data.Bones)
            _bones[bone.Index] = new Bone(this, bone, bone.Parent is null ? null : _bones[bone.Parent.Index]);
        _slots = [.. data.Slots.Select(slot => new Slot(this, slot, _bones[slot.Bone.Index]))];
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }

    public IReadOnlyList<Bone> Bones => _bones;

    public IReadOnlyList<Slot> Slots => _slots;

    public Skin? Skin { get; private set; }

    /// <summary>Tints and fades the whole skeleton.</summary>
    public Color Color { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>
    /// Bones hold on to this very array, so resets copy into it and never replace it.
    /// </summary>
    internal float[] Pose { get; }

    public Bone? FindBone(string name) => Data.FindBone(name) is { } bone ? _bones[bone.Index] : null;

    public Slot? FindSlot(string name) => Data.FindSlot(name) is { } slot ? _slots[slot.Index] : null;

    public void SetSkin(string name) =>
        SetSkin(Data.FindSkin(name) ?? throw new ArgumentException($"Rig '{Data.Name}' has no skin '{name}'.", nameof(name)));

    public void SetSkin(Skin? skin)
    {
        Skin = skin;
        // Slots cache their look by attachment index, which a new skin does not change, so they
        // have to be told.
        foreach (var slot in _slots)
            slot.ForgetLook();
    }

    public void SetToSetupPose() => Data.SetupPose.CopyTo(Pose, 0);

    public void SetSlotsToSetupPose() => Data.SetupPose.AsSpan(Data.FirstSlotChannel).CopyTo(Pose.AsSpan(Data.FirstSlotChannel));

    /// <summary>Works out where every bone is in the skeleton's space.</summary>
    public void UpdateWorldTransform()
    {
        // Each bone multiplies by its parent's world matrix, which must already be up to date.
        foreach (var bone in _bones)
            bone.UpdateWorldTransform();
    }
}
