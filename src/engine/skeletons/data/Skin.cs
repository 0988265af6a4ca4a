namespace Plonkets.Engine;

/// <summary>Pictures and tints for some of a rig's slots. Skins are combined at run time with <see cref="AddSkin"/>.</summary>
public sealed class Skin(string name)
{
    readonly Dictionary<(int Slot, string Name), Sprite?> _attachments = [];
    readonly Dictionary<int, Color> _tints = [];

    public string Name => name;

    public int AttachmentCount => _attachments.Count;

    /// <summary>Takes over all that <paramref name="other"/> sets, replacing what both have.</summary>
    public void AddSkin(Skin other)
    {
        foreach (var (key, sprite) in other._attachments)
            _attachments[key] = sprite;
        foreach (var (slot, tint) in other._tints)
            _tints[slot] = tint;
    }

    /// <summary>Gives an attachment its picture; none hides it, also where the default skin has one.</summary>
    public void SetAttachment(SlotData slot, string attachmentName, Sprite? sprite)
    {
        slot.AddAttachmentName(attachmentName);
        _attachments[(slot.Index, attachmentName)] = sprite;
    }

    public void SetTint(SlotData slot, Color tint) => _tints[slot.Index] = tint;

    internal bool TryGetAttachment(SlotData slot, string attachmentName, out Sprite? sprite) =>
        _attachments.TryGetValue((slot.Index, attachmentName), out sprite);

    internal Color TintOf(SlotData slot) => _tints.GetValueOrDefault(slot.Index, Color.White);
}
