namespace Velmora.Tests;

/// <summary>The skins and the turning that every piece's rig shares.</summary>
public sealed class ViewHelperTests : IDisposable
{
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
        Assert.Equal("base+redring", Worn);

        Assert.Null(skins.SuppressSkin("missing"));
        var first = skins.SuppressSkin("red")!;
        var second = skins.SuppressSkin("red")!;
        first.Dispose();
        first.Dispose();
        skins.ApplySkin();
        Assert.Equal("base+ring", Worn);

        second.Dispose();
        using (skins.SuppressSkin("base"))
        {
            skins.ApplySkin();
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

        Assert.Equal(-degrees, _rig.Transform.LocalRotation);
        Assert.Equal(trackTime, _rig.AnimationState.GetCurrent(AnimTracks.TurnRotation)!.TrackTime, 0.001f);
    }
}
