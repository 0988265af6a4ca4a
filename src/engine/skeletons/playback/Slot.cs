/*
 * Gives a view of one slot's channels in the skeleton's pose, and works out the sprite and colour
 * to show. Colour and attachment live in the pose, so animations and game code change the same
 * values. The sprite and the skin's tint are cached, and ResolveLook renews them when the
 * attachment index differs or ForgetLook was called.
 */
namespace Plonkets.Engine;

/// <summary>The picture and colour that one slot of a skeleton shows now.</summary>
public sealed class Slot
{
    /// <summary>
    /// Matches no attachment's index, so the next ResolveLook does its work afresh.
    /// </summary>
    const int Unresolved = int.MinValue;

    readonly Skeleton _skeleton;
    readonly int _first;
    int _resolvedAttachment = Unresolved;
    Sprite? _sprite;
    Color _skinTint;

    internal Slot(Skeleton skeleton, SlotData data, Bone bone)
    {
        Data = data;
        Bone = bone;
        _skeleton = skeleton;
        _first = skeleton.Data.ChannelOf(data, 0);
    }

    public SlotData Data { get; }

    public Bone Bone { get; }

    public Color Color
    {
        get
        {
            var channels = Channels;
            return new(channels[SlotChannel.Red], channels[SlotChannel.Green], channels[SlotChannel.Blue], channels[SlotChannel.Alpha]);
        }
        set
        {
            Channels[SlotChannel.Red] = value.R;
            Channels[SlotChannel.Green] = value.G;
            Channels[SlotChannel.Blue] = value.B;
            Channels[SlotChannel.Alpha] = value.A;
        }
    }

    /// <summary>The attachment that is shown; none, or a name that the slot lacks, hides it.</summary>
    public string? AttachmentName
    {
        get => AttachmentIndex >= 0 ? Data.AttachmentNames[AttachmentIndex] : null;
        set => Channels[SlotChannel.Attachment] = value is null ? SlotData.NoAttachmentIndex : Data.IndexOfAttachment(value);
    }

    public Sprite? Sprite
    {
        get
        {
            ResolveLook();
            return _sprite;
        }
    }

    /// <summary>The colour after the skin, the bones and the skeleton have had their say.</summary>
    internal Color ShownColor
    {
        get
        {
            ResolveLook();
            var color = Color * _skinTint * _skeleton.Color;
            // WorldAlpha dates from the last world transform update, so a bone's new alpha shows
            // only after that.
            return color.WithAlpha(Math.Clamp(color.A * Bone.WorldAlpha, 0, 1));
        }
    }

    Span<float> Channels => _skeleton.Pose.AsSpan(_first, SlotChannel.Count);

    int AttachmentIndex => (int)_skeleton.Pose[_first + SlotChannel.Attachment];

    internal void ForgetLook() => _resolvedAttachment = Unresolved;

    void ResolveLook()
    {
        // Compares indices rather than names, which keeps repeated reads cheap.
        if (_resolvedAttachment == AttachmentIndex)
            return;

        // Stored before the lookup, so a miss is remembered too and not searched for again on each
        // read.
        _resolvedAttachment = AttachmentIndex;
        _skinTint = _skeleton.Skin?.TintOf(Data) ?? Color.White;
        _sprite = null;
        // Without a skin the left side is null, and with a skin that lacks the attachment it is
        // false; either way the default skin is asked.
        if (AttachmentName is { } name && _skeleton.Skin?.TryGetAttachment(Data, name, out _sprite) != true)
            _skeleton.Data.DefaultSkin.TryGetAttachment(Data, name, out _sprite);
    }
}
