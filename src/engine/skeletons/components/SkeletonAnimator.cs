namespace Plonkets.Engine;

/// <summary>Whatever stands for an animated skeleton.</summary>
public interface ISkeletonComponent
{
    /// <summary>None until a rig is given; then there is no skeleton or state either.</summary>
    SkeletonData? SkeletonData { get; }

    Skeleton Skeleton { get; }

    AnimationState AnimationState { get; }

    /// <summary>Takes it out of the frame loop, for an owner that updates it itself.</summary>
    bool ManualUpdate { get; set; }
}

/// <summary>
/// Animates a rig, which the <see cref="SkeletonRenderer"/> or <see cref="SkeletonGraphic"/> beside it shows. It can be used as
/// soon as its data is set, also while inactive, but only an active one moves on.
/// </summary>
public sealed class SkeletonAnimator : SceneComponent, ISkeletonComponent
{
    public SkeletonData? skeletonData;
    public string? initialSkin;

    /// <summary>Plays on track 0 from the beginning.</summary>
    public string? startingAnimation;

    public bool startingLoop = true;
    public float timeScale = 1;
    public bool unscaledTime;

    /// <summary>Local units for one unit of the rig: 1 in the scene, 100 in the UI.</summary>
    public float meshScale = 1;

    Skeleton? _skeleton;
    AnimationState? _state;

    /// <summary>Raised after each update, once the bones are in place.</summary>
    public event Action<SkeletonAnimator>? Updated;

    public SkeletonData? SkeletonData => skeletonData;

    public Skeleton Skeleton => _skeleton ?? Initialize().Skeleton;

    public AnimationState AnimationState => _state ?? Initialize().State;

    public bool ManualUpdate { get; set; }

    public bool IsValid => skeletonData is not null;

    public bool IsUI => Graphic is not null;

    /// <summary>What shows a skeleton in the scene.</summary>
    public SkeletonRenderer? Renderer => GetComponent<SkeletonRenderer>();

    /// <summary>What shows a skeleton in the UI.</summary>
    public SkeletonGraphic? Graphic => GetComponent<SkeletonGraphic>();

    /// <summary>From the skeleton's space, in which bones have their "world" values, to the scene's.</summary>
    public Matrix3x2 SkeletonToWorld => Matrix3x2.CreateScale(meshScale) * Transform.LocalToWorld;

    internal bool IsInLoop { get; set; }

    /// <summary>The skin shown, or to be shown once the skeleton is first asked for.</summary>
    internal Skin? ShownSkin => _skeleton != null ? _skeleton.Skin : skeletonData?.FindSkin(initialSkin);

    public Vector2 WorldToSkeleton(Vector2 worldPosition) =>
        Matrix3x2.Invert(SkeletonToWorld, out var inverse) ? Vector2.Transform(worldPosition, inverse) : Vector2.Zero;

    /// <summary>Where a bone is in the scene, as of the last update.</summary>
    public Vector2 WorldPositionOf(Bone bone) => Vector2.Transform(bone.WorldPosition, SkeletonToWorld);

    /// <summary>Moves the animations on and poses the skeleton. Zero seconds shows the first frame of what was just set.</summary>
    public void Update(float deltaTime)
    {
        if (!IsValid)
            return;

        AnimationState.Update(deltaTime * timeScale);
        Updated?.Invoke(this);
    }

    /// <summary>Draws the slots from <paramref name="firstSlot"/> up to, but not including, <paramref name="endSlot"/>.</summary>
    internal void Draw(DrawBatch batch, Matrix3x2 skeletonToWorld, Color tint, int firstSlot = 0, int endSlot = int.MaxValue)
    {
        if (!IsValid)
            return;

        // What was started after this frame's update must not show its setup pose for a frame.
        AnimationState.PoseIfChanged();

        var (transform, blend) = (batch.Transform, batch.Blend);
        var slots = Skeleton.Slots;
        for (var i = firstSlot; i < Math.Min(endSlot, slots.Count); i++)
        {
            var slot = slots[i];
            if (slot.Sprite is not { } sprite)
                continue;

            var color = slot.ShownColor * tint;
            if (color.A <= 0)
                continue;

            var rect = slot.Data.RectOf(sprite);
            batch.Transform = slot.Bone.World * skeletonToWorld;
            batch.Blend = slot.Data.IsAdditive ? BlendMode.Additive : blend;
            var glow = Math.Min(slot.Bone.WorldGlow, 1);
            if (glow > 0 && batch.AddsLightInItsColour)
            {
                // The glow adds the picture once more, which the picture's own colour or its shader can carry, with no draw of its own.
                batch.DrawGlowing(sprite, rect, color, glow);
                continue;
            }

            batch.DrawSprite(sprite, rect, color);
            if (slot.Bone.WorldGlow > 0)
            {
                batch.Blend = BlendMode.Additive;
                batch.DrawSprite(sprite, rect, color.WithAlpha(color.A * Math.Min(slot.Bone.WorldGlow, 1)));
            }
        }

        (batch.Transform, batch.Blend) = (transform, blend);
    }

    /// <summary>Puts what is drawn into a mesh, a quad for each picture that is shown, in the skeleton's own space.</summary>
    public void BuildMesh(Mesh mesh)
    {
        mesh.Clear();
        if (!IsValid)
            return;

        foreach (var slot in Skeleton.Slots)
        {
            if (slot.Sprite is not { } sprite || slot.ShownColor is not { A: > 0 } color)
                continue;

            var (rect, world) = (slot.Data.RectOf(sprite), slot.Bone.World);
            mesh.AddQuad(
                Corner(rect, world, color, 0, 0), Corner(rect, world, color, 0, 1), Corner(rect, world, color, 1, 1),
                Corner(rect, world, color, 1, 0));
        }

        static Vertex Corner(Rect rect, Matrix3x2 world, Color color, float x, float y) =>
            new(Vector2.Transform(rect.Min + rect.Size * new Vector2(x, y), world), new Vector2(x, y), color, new Vector2(x, y));
    }

    /// <summary>The box in the scene around all the pictures that are shown.</summary>
    internal Rect MeasureBounds()
    {
        var bounds = new Rect(Transform.Position, Vector2.Zero);
        foreach (var slot in IsValid ? Skeleton.Slots : [])
        {
            if (slot.Sprite is { } sprite && slot.ShownColor.A > 0)
                bounds = bounds.Including(slot.Data.RectOf(sprite).Transformed(slot.Bone.World * SkeletonToWorld));
        }

        return bounds;
    }

    protected override void OnEnable() => SkeletonLoop.Add(this);

    protected override void OnDestroy() => _state?.ClearTracks();

    (Skeleton Skeleton, AnimationState State) Initialize()
    {
        _skeleton = new Skeleton(skeletonData ?? throw new InvalidOperationException($"The skeleton '{SceneObject.Name}' has no data."));
        _state = new AnimationState(_skeleton);

        var callbacks = _state.Callbacks;
        callbacks.Pending += () => SkeletonLoop.DrainSoon(callbacks);

        if (!string.IsNullOrEmpty(initialSkin))
            _skeleton.SetSkin(initialSkin);
        if (!string.IsNullOrEmpty(startingAnimation))
            _state.SetAnimation(0, startingAnimation, startingLoop);

        return (_skeleton, _state);
    }
}
