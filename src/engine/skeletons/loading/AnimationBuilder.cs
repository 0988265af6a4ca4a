/*
 * Turns the steps of one animation, along with the animations it includes and the motions it
 * calls, into timelines, keyed channels and events. Build starts at Include, which hands each line
 * to AddStep; rows of keys go on through AddToTargets and AddRow to the method for their property.
 * Timelines keep the order of the steps, and SkeletonAnimation applies them in that order. Results
 * gather in the builder's fields, so one builder serves one animation.
 */
using Newtonsoft.Json.Linq;

namespace Plonkets.Engine;

/// <summary>Compiles the steps of one animation into timelines.</summary>
sealed class AnimationBuilder(SkeletonData data, JObject rig)
{
    const string DefaultTarget = "body";
    const int MaxIncludeDepth = 8;

    readonly List<Timeline> _timelines = [];
    readonly Dictionary<int, float> _keyed = [];
    readonly List<SkeletonEvent> _events = [];
    readonly List<(BoneData From, BoneData To)> _travels = [];
    /// <summary>
    /// Grows to the latest end of the steps read so far; it becomes the duration unless _length is
    /// set.
    /// </summary>
    float _end;
    float? _length;
    float? _mix;

    public SkeletonAnimation Build(string name)
    {
        Include(name, offset: 0, depth: 0);
        var keyed = _keyed.Select(channel => (channel.Key, channel.Value));
        return new SkeletonAnimation(name, _length ?? _end, [.. _timelines], [.. keyed], [.. _events.OrderBy(e => e.Time)], _mix)
        {
            Travels = _travels,
        };
    }

    void Include(string name, float offset, int depth)
    {
        // Counts nesting instead of looking for a repeated name: eight levels of includes pass,
        // the ninth throws.
        if (depth > MaxIncludeDepth)
            throw new FormatException("animations include each other in a circle");

        var lines = rig["animations"]![name] ?? throw new FormatException($"there is no animation '{name}'");
        foreach (var line in lines.Texts())
            AuthoredJson.Within($"\"{line}\"", () => AddStep(new AnimationStep(line), offset, depth));
    }

    void AddStep(AnimationStep step, float offset, int depth)
    {
        // Times in an included animation count from its include: at=0.5 under an include at 2
        // starts at 2.5.
        var start = offset + step.Number("at", 0);
        switch (step.Words)
        {
            case [var head] when step.Keys is not null:
                // "arm.x" splits into the target arm and the property x; a plain "x" goes to body.
                var dot = head.LastIndexOf('.');
                AddToTargets(dot < 0 ? DefaultTarget : head[..dot], step, start, [(head[(dot + 1)..], step)]);
                break;
            case [['@', .. var other]]:
                Include(other, start, depth + 1);
                break;
            case ["length", var seconds]:
                _end = Math.Max(_end, offset + Keyframes.Number(seconds));
                // Only the outermost animation fixes the duration, even to less than its keys
                // last; an included one can just push _end out.
                _length = depth == 0 ? Keyframes.Number(seconds) : _length;
                break;
            case ["mix", var seconds]:
                _mix = Keyframes.Number(seconds);
                break;
            case ["event", var name, .. var payload]:
                _events.Add(new SkeletonEvent(start, name, string.Join(' ', payload)));
                _end = Math.Max(_end, start);
                break;
            case ["show", var slots, var attachment]:
                foreach (var slot in slots.Split(','))
                    AddLastingAttachment(SlotNamed(slot), attachment, start);
                break;
            case [var motion]:
                AddToTargets(DefaultTarget, step, start, RowsOf(motion, step));
                break;
            case [var motion, var targets]:
                AddToTargets(targets, step, start, RowsOf(motion, step));
                break;
            default:
                throw new FormatException("the step has too many words");
        }
    }

    (string Property, AnimationStep Row)[] RowsOf(string motion, AnimationStep caller)
    {
        var lines = rig["motions"]![motion] ?? throw new FormatException($"there is no motion '{motion}'");
        // Lines are parsed anew for each call, as OverriddenBy changes a step in place and one
        // caller's options must not reach the next.
        return [.. lines.Texts().Select(line => new AnimationStep(line).OverriddenBy(caller)).Select(row => (row.Words[0], row))];
    }

    void AddToTargets(string targets, AnimationStep step, float start, (string Property, AnimationStep Row)[] rows)
    {
        // The longest row sets the pace for all, so they stay in step: rows of 0.4 and 0.2 with
        // time=0.8 play at speed 0.5 and last 0.8 and 0.4.
        var naturalLength = rows.Max(row => Keyframes.Parse(row.Row.Keys ?? "", _ => 0).Duration);
        // Rows without length keep speed 1, as EndOf divides by the speed.
        var speed = naturalLength > 0 ? naturalLength / step.Positive("time", naturalLength) : 1;
        foreach (var target in targets.Split(','))
        {
            foreach (var (property, row) in rows)
                AddRow(target, property, row, new Playback(start, speed, row.Positive("repeat", 1), row.Number("phase", 0), row.Has("reverse")));

            // Targets a,b,c at 1 with stagger=0.1 begin at 1, 1.1 and 1.2.
            start += step.Number("stagger", 0);
        }
    }

    void AddRow(string target, string property, AnimationStep row, Playback playback)
    {
        switch (property)
        {
            case "x" or "y" or "rotate" or "glow":
                AddOffset(BoneNamed(target), property, row, playback);
                break;
            case "scale" or "scaleX" or "scaleY":
                AddScale(BoneNamed(target), property, row, playback);
                break;
            case "alpha":
                // Starting from 1 instead of the setup value makes the keys absolute: 0.5 gives
                // 0.5 even where the setup alpha is 0.8.
                var alpha = Key(data.ChannelOf(BoneNamed(target), BoneChannel.Alpha), start: 1);
                _timelines.Add(new MultiplyingTimeline(alpha, Keys(row, playback, Keyframes.Number), playback));
                break;
            case "color":
                AddColor(SlotNamed(target), row, playback);
                break;
            case "show":
                var slot = SlotNamed(target);
                // The values are indices of attachment names, so a blend from 1 to 3 would pass
                // through the unrelated 2.
                var attachments = Keys(row, playback, name => AttachmentIndex(slot, name), jumps: true);
                _timelines.Add(new AttachmentTimeline(Key(data.ChannelOf(slot, SlotChannel.Attachment)), attachments, playback));
                break;
            case "travel":
                AddTravel(BoneNamed(target), row, playback);
                break;
            default:
                throw new FormatException($"'{property}' cannot be keyed");
        }
    }

    void AddOffset(BoneData bone, string property, AnimationStep row, Playback playback)
    {
        var channel = property switch
        {
            "x" => BoneChannel.X,
            "y" => BoneChannel.Y,
            "rotate" => BoneChannel.Rotation,
            _ => BoneChannel.Glow,
        };
        var amount = row.Number("amount", 1);
        var keys = Keys(row, playback, text => Keyframes.Number(text) * amount);
        _timelines.Add(new AddingTimeline(Key(data.ChannelOf(bone, channel)), keys, playback));
    }

    void AddScale(BoneData bone, string property, AnimationStep row, Playback playback)
    {
        // The amount stretches the distance from 1, the scale that changes nothing: a key of 1.2
        // with amount=2 becomes 1.4. The result multiplies the setup scale.
        var amount = row.Number("amount", 1);

        // Nothing stays nothing, whatever the amount: a pop always starts from zero.
        var keys = Keys(row, playback, text => Keyframes.Number(text) is not 0 and var scale ? 1 + (scale - 1) * amount : 0);
        if (property != "scaleY")
            _timelines.Add(new MultiplyingTimeline(Key(data.ChannelOf(bone, BoneChannel.ScaleX)), keys, playback));
        if (property != "scaleX")
            _timelines.Add(new MultiplyingTimeline(Key(data.ChannelOf(bone, BoneChannel.ScaleY)), keys, playback));
    }

    /// <summary>
    /// One timeline per colour channel, each starting from 1, so that keyed colours replace the
    /// slot's setup colour instead of tinting it.
    /// </summary>
    void AddColor(SlotData slot, AnimationStep row, Playback playback)
    {
        AddPart(SlotChannel.Red, color => color.R);
        AddPart(SlotChannel.Green, color => color.G);
        AddPart(SlotChannel.Blue, color => color.B);
        AddPart(SlotChannel.Alpha, color => color.A);

        void AddPart(int channel, Func<Color, float> part)
        {
            var keys = Keys(row, playback, text => part(AuthoredJson.ParseColor(text)));
            _timelines.Add(new MultiplyingTimeline(Key(data.ChannelOf(slot, channel), start: 1), keys, playback));
        }
    }

    /// <summary>
    /// The path's position is added to the bone's setup position. Anchors are read from the pose as
    /// the timelines before this one left it, so a step that moves an anchor has to stand before
    /// the travel if the path is to follow.
    /// </summary>
    void AddTravel(BoneData bone, AnimationStep row, Playback playback)
    {
        Key(data.ChannelOf(bone, BoneChannel.X));
        Key(data.ChannelOf(bone, BoneChannel.Y));
        if (row.Has("face"))
            Key(data.ChannelOf(bone, BoneChannel.Rotation));

        var from = Anchor("from") ?? throw new FormatException("a travel needs from=BONE");
        var to = Anchor("to") ?? throw new FormatException("a travel needs to=BONE");
        var keys = Keys(row, playback, Keyframes.Number);
        _travels.Add((from, to));
        _timelines.Add(new TravelTimeline(data.ChannelOf(bone, 0), data.ChannelOf(from, 0), data.ChannelOf(to, 0), keys, playback)
        {
            Via = Anchor("via") is { } via ? data.ChannelOf(via, 0) : null,
            Arc = row.Number("arc", 0),
            Faces = row.Has("face"),
        });

        BoneData? Anchor(string option) => row.Text(option) is { } name ? BoneNamed(name) : null;
    }

    /// <summary>Not counted as keyed, so the picture stays when the animation goes: damage must not heal as a piece dies.</summary>
    void AddLastingAttachment(SlotData slot, string attachment, float start)
    {
        // A single key holds the picture from start on. It outlasts the animation only if no other
        // step keys this slot's attachment, since Release would then restore the setup one.
        var keys = new Keyframes([new EasedKey(0, AttachmentIndex(slot, attachment), null)]);
        var playback = new Playback(start, Speed: 1, Repeat: 1, Phase: 0, Reverse: false);
        _timelines.Add(new AttachmentTimeline(data.ChannelOf(slot, SlotChannel.Attachment), keys, playback));
        _end = Math.Max(_end, start);
    }

    int AttachmentIndex(SlotData slot, string name)
    {
        if (name == SlotData.NoAttachment)
            return SlotData.NoAttachmentIndex;

        var isArtPath = name.Contains('/');
        // Setting the picture also registers its name with the slot, so the lookup below finds it.
        // Other names must already be known from the slot's setup or a skin.
        if (isArtPath)
            data.DefaultSkin.SetAttachment(slot, name, Sprite.Load(name));

        return slot.IndexOfAttachment(name) is >= 0 and var index
            ? index
            : throw new FormatException($"the slot '{slot.Name}' has no attachment '{name}'");
    }

    /// <summary>
    /// Also pushes _end out to the last repeat: keys lasting 0.4 at speed 2, repeated 3 times from
    /// 0.5, end at 1.1.
    /// </summary>
    Keyframes Keys(AnimationStep row, Playback playback, Func<string, float> readValue, bool jumps = false)
    {
        var keys = Keyframes.Parse(row.Keys!, readValue, jumps);
        _end = Math.Max(_end, playback.EndOf(keys));
        return keys;
    }

    /// <summary>
    /// Marks a channel as set by this animation: Apply returns it to start before the timelines
    /// run, or they would pile up on a reused pose. Callers pass the same start for the same
    /// channel, so keying it twice does no harm.
    /// </summary>
    int Key(int channel, float? start = null)
    {
        _keyed[channel] = start ?? data.SetupPose[channel];
        return channel;
    }

    BoneData BoneNamed(string name) => data.FindBone(name) ?? throw new FormatException($"there is no bone '{name}'");

    SlotData SlotNamed(string name) => data.FindSlot(name) ?? throw new FormatException($"there is no slot '{name}'");
}
