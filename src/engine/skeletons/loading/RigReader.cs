/*
 * Reads a flattened rig document into SkeletonData, in an order that matters. Bones come first, as
 * each slot looks up its own. Slots follow, because the SkeletonData constructor copies their
 * setup attachments into the setup pose. Then the default skin and the other skins register
 * attachment names, which the animations, built last, look up.
 */
using Newtonsoft.Json.Linq;

namespace Plonkets.Engine;

/// <summary>Turns a rig file into <see cref="SkeletonData"/>. The format is described in docs/authoring.md.</summary>
sealed class RigReader(JObject rig)
{
    const string RootBone = "root";
    const string SkinPlaceholder = "{skin}";

    static readonly string[] BoneFields = ["parent", "at", "rotate", "scale", "alpha"];
    static readonly string[] SlotFields = ["art", "show", "size", "pivot", "color", "additive", "behind", "above"];

    /// <summary>
    /// The root is entered first, so it is read first and gets index 0, even when the rig gives it
    /// fields of its own.
    /// </summary>
    readonly OrderedDictionary<string, JObject> _boneFields = new() { [RootBone] = [] };
    readonly OrderedDictionary<string, BoneData> _bones = [];

    public SkeletonData Build(string name)
    {
        ReadBones();
        var slots = SlotsInDrawingOrder().Select(ReadSlot).ToArray();
        var data = new SkeletonData(name, [.. _bones.Values], slots);

        foreach (var slot in slots)
        {
            // A null art, which a rig may write over an inherited one, leaves the slot without a
            // picture in the default skin.
            if (rig["slots"]![slot.Name]!["art"] is { Type: not JTokenType.Null } art)
                AuthoredJson.Within($"slot '{slot.Name}'", () => Dress(data.DefaultSkin, slot, art));
        }

        data.Skins = [.. rig.Entries("skins").Select(skin => AuthoredJson.Within($"skin '{skin.Name}'", () => ReadSkin(data, skin)))];
        data.Animations =
        [
            .. rig.Entries("animations").Select(animation => AuthoredJson.Within(
                $"animation '{animation.Name}'", () => new AnimationBuilder(data, rig).Build(animation.Name))),
        ];
        return data;
    }

    /// <summary>Every slot sits on a bone of its own name, which it makes or adjusts.</summary>
    void ReadBones()
    {
        foreach (var bone in rig.Entries("bones"))
            _boneFields[bone.Name] = AuthoredJson.Within($"bone '{bone.Name}'", () => bone.Value.AsObject().Allow(BoneFields));

        foreach (var slot in rig.Entries("slots"))
        {
            var fields = AuthoredJson.Within($"slot '{slot.Name}'", () => slot.Value.AsObject().Allow([.. BoneFields, .. SlotFields]));
            // The slot's fields then win one by one over those of the bone; what only the bone
            // sets stays.
            _boneFields.TryAdd(slot.Name, []);
            foreach (var field in fields.Properties())
                _boneFields[slot.Name][field.Name] = field.Value;
        }

        foreach (var name in _boneFields.Keys)
            ReadBone(name, depth: 0);
    }

    /// <summary>
    /// Reads the parent before taking _bones.Count as the index, so parents come before their
    /// children.
    /// </summary>
    BoneData ReadBone(string name, int depth)
    {
        if (_bones.TryGetValue(name, out var known))
            return known;
        if (!_boneFields.TryGetValue(name, out var fields))
            throw new FormatException($"there is no bone '{name}'");
        // A chain without a loop stays below this depth. With root, a and b, where a and b are
        // each other's parent, the walk goes a, b, a, b and throws at depth 4.
        if (depth > _boneFields.Count)
            throw new FormatException($"the bone '{name}' is its own ancestor");

        var parent = name == RootBone ? null : ReadBone(fields.Text("parent") ?? RootBone, depth + 1);
        return _bones[name] = AuthoredJson.Within($"bone '{name}'", () => new BoneData(
            _bones.Count, name, parent, fields.Pair("at", 0), fields.Number("rotate", 0), fields.Pair("scale", 1), fields.Number("alpha", 1)));
    }

    /// <summary>
    /// Starts from the document's order and moves slots one at a time to right beside their
    /// neighbour: in a, b, c, putting c behind a gives c, a, b, and above a gives a, c, b. A slot
    /// does not follow a neighbour that moves later.
    /// </summary>
    List<JProperty> SlotsInDrawingOrder()
    {
        var slots = rig.Entries("slots").ToList();
        foreach (var slot in slots.ToArray())
        {
            var behind = slot.Value.AsObject().Text("behind");
            if ((behind ?? slot.Value.AsObject().Text("above")) is not { } neighbour)
                continue;

            slots.Remove(slot);
            var place = slots.FindIndex(other => other.Name == neighbour);
            if (place < 0)
                throw new FormatException($"slot '{slot.Name}': there is no slot '{neighbour}'");

            slots.Insert(behind is null ? place + 1 : place, slot);
        }

        return slots;
    }

    /// <summary>
    /// The index is the place in drawing order and also locates the slot's channels in a pose. A
    /// plain size of 40 becomes (40, 0), from which RectOf derives the height.
    /// </summary>
    SlotData ReadSlot(JProperty entry, int index) => AuthoredJson.Within($"slot '{entry.Name}'", () =>
    {
        var fields = entry.Value.AsObject();
        var slot = new SlotData
        {
            Index = index,
            Name = entry.Name,
            Bone = _bones[entry.Name],
            Color = AuthoredJson.ParseColor(fields.Text("color") ?? "#fff"),
            Size = fields["size"] is JArray ? fields.Pair("size", 1) : new Vector2(fields.Number("size", 0), 0),
            Pivot = fields.ContainsKey("pivot") ? fields.Pair("pivot", 0) : null,
            IsAdditive = fields.Flag("additive"),
        };
        // Without show, the slot starts with the first of its named pictures, or with main if its
        // art names none.
        var firstNamed = (fields["art"] as JObject)?.Properties().FirstOrDefault()?.Name;
        slot.ShowInSetup(fields.Text("show") ?? firstNamed ?? SlotData.MainAttachment);
        return slot;
    });

    static Skin ReadSkin(SkeletonData data, JProperty entry)
    {
        var skin = new Skin(entry.Name);
        foreach (var look in entry.Value.AsObject().Properties())
        {
            foreach (var slotName in look.Name.Split('|', StringSplitOptions.TrimEntries))
                Dress(skin, data.FindSlot(slotName) ?? throw new FormatException($"there is no slot '{slotName}'"), look.Value);
        }

        return skin;
    }

    /// <summary>
    /// An object gives named attachments, with exactly one picture each, as Single throws
    /// otherwise. In other looks, texts starting with # set the tint and the rest set the main
    /// picture; the last of each kind wins.
    /// </summary>
    static void Dress(Skin skin, SlotData slot, JToken look)
    {
        if (look is JObject named)
        {
            foreach (var attachment in named.Properties())
                skin.SetAttachment(slot, attachment.Name, Picture(skin, attachment.Value.Texts().Single()));
            return;
        }

        foreach (var text in look.Texts())
        {
            if (text.StartsWith('#'))
                skin.SetTint(slot, AuthoredJson.ParseColor(text.Replace(SkinPlaceholder, skin.Name)));
            else
                skin.SetAttachment(slot, SlotData.MainAttachment, Picture(skin, text));
        }
    }

    /// <summary>A rig's picture is drawn only over its art, as round pieces leave the corners of their squares clear.</summary>
    static Sprite? Picture(Skin skin, string path)
    {
        if (path == SlotData.NoAttachment)
            return null;

        var sprite = Sprite.Load(path.Replace(SkinPlaceholder, skin.Name));
        sprite.DrawsOnlyItsArt = true;
        return sprite;
    }
}
