/*
 * Plays the animations of a small rig and compares the body bone and its slots with values worked
 * out by hand. The toy rig is parsed anew for every test, and an AnimationState drives the
 * skeleton: a test sets animations on numbered tracks, calls Update with seconds, and reads the
 * pose. Keyed positions are offsets from the setup pose, where the body is at x = 1. Other tests
 * cover skins, attachments, the art behind each picture and the errors of malformed rigs.
 */
namespace Plonkets.Engine.Tests;

public sealed class SkeletonTests : IDisposable
{
    /// <summary>
    /// Keys are pairs of time and value: "x: 0 0, 1 10 linear" goes from 0 to 10 in one second, so
    /// the body moves from 1 to 11. The skin entry "red|green" stands for two skins, each putting
    /// its own name in place of {skin}.
    /// </summary>
    internal const string Toy = """
        {
          "extends": "piece",
          "slots": { "body": { "art": { "whole": "fx/dot", "cracked": "fx/star" }, "at": [1, 0] }, "hat": { "parent": "body" } },
          "skins": { "red|green": { "body": "#{skin}" }, "party": { "hat": "fx/star" } },
          "animations": {
            "right": ["x: 0 0, 1 10 linear", "event step half at=0.5", "event step last at=1"],
            "up": ["y: 0 0, 1 10 linear", "x: 0 -5"],
            "both": ["pop time=1", "unpop time=1 at=2"],
            "crack": "show body cracked",
            "fly": "travel.travel from=Start to=Target: 0 0, 1 1 linear"
          }
        }
        """;

    readonly HeadlessHost _host = new();
    readonly Skeleton _skeleton = new(SkeletonData.Parse("toy", Toy));
    readonly AnimationState _state;
    readonly Bone _body;

    /// <summary>
    /// The state and the bone need the finished skeleton, and a field initializer can't refer to
    /// another instance field, so they are set here.
    /// </summary>
    public SkeletonTests()
    {
        _state = new AnimationState(_skeleton);
        _body = _skeleton.FindBone("body")!;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_higher_track_overrides_only_what_it_keys_and_fades_back_to_the_lower_one()
    {
        _state.SetAnimation(100, "up", loop: false);
        _state.SetAnimation(3, "right", loop: false);
        _body.Rotation = 45;
        _state.Update(2);
        // Both animations are past their end. Track 100 wins x with 1 - 5 = -4 and adds y = 10,
        // and the rotation set by code stays because neither track keys it.
        Assert.Equal((-4, 10, 45), (_body.X, _body.Y, _body.Rotation));

        // The empty animation fades track 100 out over one second. Halfway, x lies between -4 and
        // the lower track's 11, at 3.5, and y between 10 and 0, at 5. Two updates must give the
        // same midpoint as one would.
        _state.SetEmptyAnimation(100, mixDuration: 1);
        _state.Update(0.25f);
        _state.Update(0.25f);
        Assert.Equal(new Vector2(3.5f, 5), _body.Position);

        _state.Update(0.5f);
        Assert.Equal(new Vector2(11, 0), _body.Position);
        // Once the fade is over, track 100 is gone from the list and only the lower track is left.
        Assert.Equal([3], _state.Tracks.Select(entry => entry.TrackIndex));
    }

    /// <summary>
    /// Half a second of "right" puts x at 1 + 5 = 6, and clearing leaves it there. Reaching
    /// TrackEnd instead empties the track and puts x back to its setup value of 1.
    /// </summary>
    [Fact]
    public void Clearing_a_track_keeps_the_pose_and_running_past_its_end_restores_it()
    {
        _state.SetAnimation(0, "right", loop: false);
        _state.Update(0.5f);
        _state.ClearTrack(0);
        _state.Update(1);
        Assert.Equal(6, _body.X);

        _state.SetAnimation(0, "right", loop: false).TrackEnd = 1;
        _state.Update(1);
        Assert.Equal(1, _body.X);
        Assert.Null(_state.GetCurrent(0));
    }

    /// <summary>
    /// At 0.75 s the delay of 1 s still holds the setup pose. At 1.25 s the track time is 0.25,
    /// read backwards as 0.75: 1 + 7.5 = 8.5. With a time scale of 0 the set time of 0.75 reads as
    /// 0.25, giving 3.5 however long the update.
    /// </summary>
    [Fact]
    public void An_entry_can_be_delayed_reversed_and_scrubbed()
    {
        var entry = _state.SetAnimation(0, "right", loop: false);
        (entry.Delay, entry.Reverse) = (1, true);
        _state.Update(0.75f);
        Assert.Equal(1, _body.X);
        _state.Update(0.5f);
        Assert.Equal(8.5f, _body.X);

        (entry.TimeScale, entry.TrackTime) = (0, 0.75f);
        _state.Update(5);
        Assert.Equal(3.5f, _body.X);
    }

    [Fact]
    public void Callbacks_come_in_order_after_the_update_and_the_queue_takes_over_the_spare_time()
    {
        var heard = new List<string>();
        _state.Start += entry => heard.Add($"start {entry}");
        _state.Event += (_, passed) => heard.Add(passed.Payload);
        _state.Complete += entry => heard.Add($"complete {entry}");
        _state.Interrupt += entry => heard.Add($"interrupt {entry}");
        _state.End += entry => heard.Add($"end {entry}");

        _state.SetAnimation(0, "right", loop: false);
        var queued = _state.AddAnimation(0, "up", loop: false);
        // Setting an animation calls no listener by itself; even its start is held until the next
        // update.
        Assert.Empty(heard);

        // "right" lasts 1 s, so 0.25 s of the update is left over and goes to the queued
        // animation. The event at the very end is heard before the completion.
        _state.Update(1.25f);
        Assert.Equal(["start right", "half", "last", "complete right", "interrupt right", "start up", "end right"], heard);
        Assert.Equal(0.25f, queued.TrackTime);

        _state.Update(5);
        _state.Update(5);
        // Ten more seconds pass, yet an animation that does not loop completes once and stays
        // current on its track.
        Assert.Single(heard, "complete up");
        Assert.Same(queued, _state.GetCurrent(0));
    }

    /// <summary>
    /// Eight steps of 0.375 make exactly 3 s, three rounds of two events. Some steps cross the end
    /// of a round, and the last lands right on it, so a lost or doubled event changes the count.
    /// </summary>
    [Fact]
    public void A_loop_raises_its_events_once_in_each_round()
    {
        var events = 0;
        _state.SetAnimation(0, "right", loop: true).Event += (_, _) => events++;
        for (var i = 0; i < 8; i++)
            _state.Update(0.375f);

        Assert.Equal(6, events);
    }

    /// <summary>
    /// The pop fills the first second and the unpop runs from 2 to 3. Time 1.5 falls in the gap,
    /// where the scale must hold at 1 rather than be taken over by the motion still to come.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1.5, 1)]
    [InlineData(3, 0)]
    public void Motions_on_one_property_combine(float time, float scale)
    {
        _state.SetAnimation(0, "both", loop: false);
        _state.Update(time);
        Assert.Equal(scale, _body.ScaleX, 0.001f);
    }

    [Fact]
    public void A_bone_travels_between_two_that_code_places()
    {
        _skeleton.FindBone("Start")!.Position = new Vector2(-4, 0);
        _skeleton.FindBone("Target")!.Position = new Vector2(4, 8);
        _state.SetAnimation(0, "fly", loop: false);
        // A quarter of the way from (-4, 0) to (4, 8) is (-2, 2); the body's setup offset of (1,
        // 0) brings it to (-1, 2).
        _state.Update(0.25f);
        Assert.Equal(new Vector2(-1, 2), _body.WorldPosition);
    }

    [Fact]
    public void Skins_combine_and_damage_outlasts_its_animation()
    {
        var skin = new Skin("both");
        skin.AddSkin(_skeleton.Data.FindSkin("red")!);
        skin.AddSkin(_skeleton.Data.FindSkin("party")!);
        // The hat has no art of its own in the slots, so it shows nothing until a skin supplies a
        // picture.
        Assert.Null(_skeleton.FindSlot("hat")!.Sprite);
        _skeleton.SetSkin(skin);
        Assert.NotNull(_skeleton.FindSlot("hat")!.Sprite);
        Assert.Equal(Color.Hex("#f5453d"), _skeleton.FindSlot("body")!.ShownColor);

        // "crack" changes the attachment, and another animation then replaces it on the same
        // track. The cracked picture must stay, unlike a keyed position, which falls back.
        _state.SetAnimation(0, "crack", loop: false);
        _state.Update(0.1f);
        _state.SetAnimation(0, "death", loop: false);
        _state.Update(0.1f);
        Assert.Equal("cracked", _skeleton.FindSlot("body")!.AttachmentName);
    }

    [Fact]
    public void Every_picture_of_a_rig_whatever_its_skin_is_drawn_only_over_its_art()
    {
        var data = SkeletonData.Parse("toy", Toy);
        var (body, hat) = (data.FindSlot("body")!, data.FindSlot("hat")!);
        // A slot's own art is found in the default skin under its given names. The party skin's
        // hat has no name of its own, so it is looked up as MainAttachment.
        List<(Skin Skin, SlotData Slot, string Attachment)> pictures =
        [
            (data.DefaultSkin, body, "whole"), (data.DefaultSkin, body, "cracked"), (data.FindSkin("party")!, hat, SlotData.MainAttachment),
        ];

        Assert.All(pictures, picture =>
        {
            Assert.True(picture.Skin.TryGetAttachment(picture.Slot, picture.Attachment, out var sprite));
            Assert.True(sprite!.DrawsOnlyItsArt, $"{picture.Skin.Name} {picture.Attachment}");
        });
    }

    /// <summary>
    /// Each fault has to surface while parsing, not when the rig is first played. Circles among
    /// bones or among animations that refer to each other must be detected rather than followed
    /// without end.
    /// </summary>
    [Theory]
    [InlineData("""{ "extends": "nothing" }""", "no rig 'nothing'")]
    [InlineData("""{ "bones": { "a": { "parent": "b" }, "b": { "parent": "a" } } }""", "its own ancestor")]
    [InlineData("""{ "slots": { "a": { "colour": "#fff" } } }""", "slot 'a': 'colour' is none of")]
    [InlineData("""{ "slots": { "a": { "art": "fx/nothing" } } }""", "fx/nothing")]
    [InlineData("""{ "animations": { "hit": "squash lid" } }""", "animation 'hit': \"squash lid\": there is no bone 'lid'")]
    [InlineData("""{ "animations": { "hit": "root.x: 1 0, 0 1" } }""", "goes back in time")]
    [InlineData("""{ "animations": { "a": "@b", "b": "@a" } }""", "in a circle")]
    public void A_malformed_rig_says_what_is_wrong(string json, string problem) =>
        Assert.Contains(problem, Assert.Throws<FormatException>(() => SkeletonData.Parse("bad", json)).Message);
}
