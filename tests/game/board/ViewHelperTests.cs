/*
 * Checks how a rig's skins are combined and suppressed, how a turned piece keeps its rig upright,
 * and how a remote picture is fetched. The constructor spawns a piece with the rig as its child,
 * and the skin and turning tests read their results from the skeleton, the transform and the
 * animation state. Dispose first asserts that the host recorded no faults, so a test whose own
 * checks pass still fails if a helper caused one.
 */
namespace Velmora.Tests;

/// <summary>The skins and the turning that every piece's rig shares.</summary>
public sealed class ViewHelperTests : IDisposable
{
    /// <summary>
    /// The tests use base and red as two skins, though they share one entry here, and ring as a
    /// third. The turn animation has a length of 2, which sets the scale of the expected track
    /// times.
    /// </summary>
    const string Rig = """
        {
          "extends": "piece",
          "slots": { "body": { "art": "fx/dot" }, "hat": { "parent": "body" } },
          "skins": { "base|red": { "body": "fx/dot" }, "ring": { "hat": "fx/star" } },
          "animations": { "turn": "length 2" }
        }
        """;

    readonly HeadlessHost _host = new();
    readonly SkeletonAnimator _rig = new() { skeletonData = SkeletonData.Parse("toy", Rig) };
    readonly SceneObject _piece;

    public ViewHelperTests() => _piece = Node("Piece", Node("Skeleton").With(_rig)).Spawn();

    public void Dispose()
    {
        Assert.Empty(_host.Faults);
        _host.Dispose();
    }

    string? Worn => _rig.Skeleton.Skin?.Name;

    [Fact]
    public void Skins_combine_in_order_and_a_suppressed_one_stays_out_until_its_last_holder_lets_go()
    {
        var skins = new SkeletonCompoundSkin(_rig);
        skins.TryAddSkins("base", "red", "ring", "missing");
        skins.ApplySkin();
        // The first name is followed by a plus and the others are joined without a separator; the
        // unknown name is dropped.
        Assert.Equal("base+redring", Worn);

        Assert.Null(skins.SuppressSkin("missing"));
        var first = skins.SuppressSkin("red")!;
        var second = skins.SuppressSkin("red")!;
        // Two holders suppress red. Disposing the first one twice must count once, or red would be
        // back before the second lets go.
        first.Dispose();
        first.Dispose();
        skins.ApplySkin();
        Assert.Equal("base+ring", Worn);

        second.Dispose();
        using (skins.SuppressSkin("base"))
        {
            skins.ApplySkin();
            // The plus goes with the first skin of the list, so it disappears when that one is
            // suppressed.
            Assert.Equal("redring", Worn);
        }

        skins.Clear();
        skins.TryAddSkin("ring");
        using (skins.SuppressSkin("ring"))
        {
            skins.ApplySkin();
            Assert.Equal("", Worn);
        }
    }

    [Fact]
    public void A_combination_is_made_once_for_every_skeleton_of_the_rig_and_keeps_the_name_that_each_list_gives_it()
    {
        var other = new SkeletonAnimator { skeletonData = _rig.skeletonData };
        Node("Other", Node("Skeleton").With(other)).Spawn();
        var (mine, theirs) = (new SkeletonCompoundSkin(_rig), new SkeletonCompoundSkin(other));
        mine.TryAddSkins("base", "ring");
        theirs.TryAddSkins("base", "ring");
        mine.ApplySkin();
        theirs.ApplySkin();
        Assert.Equal("base+ring", Worn);
        Assert.Same(_rig.Skeleton.Skin, other.Skeleton.Skin);

        // Both wear the ring alone, but the name still tells a first skin among others from a skin on its own.
        theirs.Clear();
        theirs.TryAddSkin("ring");
        theirs.ApplySkin();
        mine.Clear();
        mine.TryAddSkins("ring", "base");
        using (mine.SuppressSkin("base"))
        {
            mine.ApplySkin();
            Assert.Equal("ring+", Worn);
        }

        Assert.Equal("ring", other.Skeleton.Skin?.Name);
        mine.ApplySkin();
        Assert.Equal("ring+base", Worn);
        Assert.NotSame(_rig.Skeleton.Skin, other.Skeleton.Skin);
    }

    /// <summary>
    /// The rows fit a full turn spread over the animation's length of 2, with the angle wrapped
    /// into 0 to 360: -90 becomes 270, and 270 / 360 * 2 = 1.5.
    /// </summary>
    [Theory]
    [InlineData(-90, 1.5f)]
    [InlineData(45, 0.25f)]
    [InlineData(0, 0)]
    public void A_turned_piece_stays_upright_and_shows_its_angle_on_the_turn_track(float degrees, float trackTime)
    {
        var faker = _rig.SceneObject.AddComponent<SkeletonRotationFaker>();
        faker.SetTransform(_piece.Transform);
        _piece.Transform.LocalRotation = degrees;
        _host.Step();

        // The rig hangs under the piece, so the opposite angle cancels the piece's turn.
        Assert.Equal(-degrees, _rig.Transform.LocalRotation);
        Assert.Equal(trackTime, _rig.AnimationState.GetCurrent(AnimTracks.TurnRotation)!.TrackTime, 0.001f);
    }

    [Fact]
    public void A_remote_piece_picture_is_given_when_there_is_one_and_none_for_a_missing_file_or_an_answer_that_is_no_picture()
    {
        using var storage = new FlakyContentHost();
        RemoteTextureDownloader.BaseAddress = storage.Address + "/storage/";
        storage.Files["EntitySprites/Duck.png"] = new Texture(2, 3).EncodePng();
        storage.Files["EntitySprites/Turtle.png"] = "<html>Moved</html>"u8.ToArray();
        try
        {
            // A null result becomes (0, 0) here, so the check fails with a comparison and not with
            // an exception.
            Assert.Equal((2, 3), _host.Run(RemoteTextureDownloader.GetRemoteEntitySprite(GameEntityTag.Duck)) is { } duck
                ? (duck.Width, duck.Height)
                : default);
            Assert.Null(_host.Run(RemoteTextureDownloader.GetRemoteEntitySprite(GameEntityTag.Turtle)));
            Assert.Null(_host.Run(RemoteTextureDownloader.GetRemoteEntitySprite(GameEntityTag.None)));
        }
        finally
        {
            // The address is static and would outlive this test.
            RemoteTextureDownloader.BaseAddress = "";
        }
    }
}
