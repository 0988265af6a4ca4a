namespace Plonkets.Engine;

/// <summary>A place on a bone that shows one picture at a time.</summary>
public sealed class SlotData
{
    /// <summary>The attachment of a slot whose art is a single picture.</summary>
    public const string MainAttachment = "main";

    /// <summary>Stands for no attachment in rig files.</summary>
    internal const string NoAttachment = "-";

    internal const int NoAttachmentIndex = -1;

    readonly List<string> _attachmentNames = [];

    public required int Index { get; init; }

    public required string Name { get; init; }

    public required BoneData Bone { get; init; }

    public required Color Color { get; init; }

    /// <summary>The picture's size in rig units. A height of zero follows its proportions; zero is its own size.</summary>
    public required Vector2 Size { get; init; }

    /// <summary>The point that sits on the bone, from (0, 0) at the lower left to (1, 1); none is the picture's own.</summary>
    public required Vector2? Pivot { get; init; }

    public required bool IsAdditive { get; init; }

    public IReadOnlyList<string> AttachmentNames => _attachmentNames;

    internal int SetupAttachment { get; private set; }

    internal void ShowInSetup(string name) => SetupAttachment = name == NoAttachment ? NoAttachmentIndex : AddAttachmentName(name);

    internal int IndexOfAttachment(string name) => _attachmentNames.IndexOf(name);

    internal int AddAttachmentName(string name)
    {
        if (!_attachmentNames.Contains(name))
            _attachmentNames.Add(name);

        return _attachmentNames.IndexOf(name);
    }

    /// <summary>Where a picture lies in the bone's space.</summary>
    internal Rect RectOf(Sprite sprite)
    {
        var size = Size.X == 0 ? sprite.Size : Size.Y == 0 ? sprite.Size * (Size.X / sprite.Size.X) : Size;
        return new Rect(-(Pivot ?? sprite.Pivot) * size, size);
    }

    internal void WriteSetup(Span<float> channels)
    {
        channels[SlotChannel.Red] = Color.R;
        channels[SlotChannel.Green] = Color.G;
        channels[SlotChannel.Blue] = Color.B;
        channels[SlotChannel.Alpha] = Color.A;
        channels[SlotChannel.Attachment] = SetupAttachment;
    }
}

/// <summary>Where each animated value of a slot lies among its channels of a pose.</summary>
static class SlotChannel
{
    public const int Red = 0;
    public const int Green = 1;
    public const int Blue = 2;
    public const int Alpha = 3;
    public const int Attachment = 4;
    public const int Count = 5;
}
