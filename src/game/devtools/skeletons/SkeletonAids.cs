/*
 * Small aids for trying out skeletons, which work independently of one another. One circles named
 * bones as a gizmo, one drives a single track through methods without arguments, one only holds
 * settings for particles, and one builds a working skeleton from nothing but animation names. The
 * first two search their children for a SkeletonAnimator on creation if none was assigned.
 */
namespace Velmora;

/// <summary>Marks chosen bones of a skeleton.</summary>
public sealed class SkeletonBonesDebug : SceneComponent, IGizmos
{
    public SkeletonAnimator? skeleton;
    public bool onlyWhenSelected;
    public List<BoneConfig> bonesToDraw = [];

    void IGizmos.DrawGizmos(bool isSelected)
    {
        // The pattern rejects a null skeleton as well as one that is no longer valid.
        if (skeleton is not { IsValid: true } || (onlyWhenSelected && !isSelected))
            return;

        foreach (var config in bonesToDraw)
        {
            // A name that finds no bone is skipped, and the other bones are still drawn.
            if (skeleton.Skeleton.FindBone(config.boneName) is not { } bone)
                continue;

            // The world transform is brought up to date before the bone's position is read from
            // it.
            bone.UpdateWorldTransform();
            DebugLines.Circle(skeleton.WorldPositionOf(bone), config.size, config.color);
        }
    }

    protected override void OnCreate() => skeleton ??= GetComponentInChildren<SkeletonAnimator>();

    public sealed class BoneConfig
    {
        public string boneName = "";
        public float size = 0.25f;
        public Color color = Color.Blue;
    }
}

/// <summary>Plays, clears or empties one track of a skeleton on demand.</summary>
public sealed class TestCandyMachine : SceneComponent
{
    public SkeletonAnimator? skeleton;
    public int trackIndex;
    public string skeletonAnimation = "";
    public float mixDuration;

    /// <summary>
    /// Without a skeleton this does nothing, as do the two methods below.
    /// </summary>
    public void SetAnimation() => skeleton?.AnimationState.SetAnimation(trackIndex, skeletonAnimation, loop: false);

    public void ClearTrack() => skeleton?.AnimationState.ClearTrack(trackIndex);

    public void SetEmptyAnimation() => skeleton?.AnimationState.SetEmptyAnimation(trackIndex, mixDuration);

    protected override void OnCreate() => skeleton ??= GetComponentInChildren<SkeletonAnimator>();
}

/// <summary>The settings of a test flight of score particles.</summary>
public sealed class TestScoreParticles : SceneComponent
{
    public Transform? origin;
    public Transform? target;
    public GameEntityID particleID = new(GameEntityTag.Duck, GameEntityColor.Yellow);
    public int particlesAmount = 1;
    public Vector2Int minMaxTicks;
}

/// <summary>A skeleton without art, whose animations key nothing and last a second.</summary>
public class MockSkeletonAnimationComponent : ISkeletonComponent
{
    public const float MockAnimationDuration = 1;

    /// <summary>
    /// The names become dictionary keys, so a repeated name throws. Each is paired with the text
    /// "length 1", so "idle" yields an animation of one second without any timelines in its
    /// description.
    /// </summary>
    public MockSkeletonAnimationComponent(IEnumerable<string> animationNames)
    {
        var animations = animationNames.ToDictionary(name => name, _ => $"length {MockAnimationDuration}");
        SkeletonData = SkeletonData.Parse("mock", GameJson.Serialize(new { animations }));
        // The order matters: the skeleton needs the parsed data, and the animation state needs the
        // skeleton.
        Skeleton = new Skeleton(SkeletonData);
        AnimationState = new AnimationState(Skeleton);
    }

    public SkeletonData SkeletonData { get; }

    public Skeleton Skeleton { get; }

    public AnimationState AnimationState { get; }

    public bool ManualUpdate { get; set; }

    public bool UnscaledTime { get; set; }
}
