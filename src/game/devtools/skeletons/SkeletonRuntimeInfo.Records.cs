/*
 * Holds the records that describe a skeleton, and the methods that fill them. TryRefreshData
 * checks the fetch mode and the skeleton, then fills only the record of the selected section. The
 * buffers record takes another path: HandlePostProcessVertices fills it when the animator raises
 * Updated. Lists are emptied and refilled on each refresh, while the records of sections not
 * selected keep their last values.
 */
namespace Velmora;

public sealed partial class SkeletonRuntimeInfo
{
    /// <summary>
    /// Stored in AnimationInfo in place of a track index when no track plays the animation;
    /// isPlaying tests for it.
    /// </summary>
    const int NotPlaying = -1;

    public readonly List<TrackInfo> tracks = [];
    public readonly List<QueueEntryInfo> queue = [];
    public readonly List<AnimationInfo> animations = [];
    public SkeletonInfoData skeletonInfoData;
    public MeshInfoData meshInfoData;
    public MeshBuffersInfoData meshBuffersInfoData;

    /// <summary>
    /// Reused from one build to the next. The mesh and buffers records each have their own, since
    /// they are filled at different moments.
    /// </summary>
    readonly Mesh _mesh = new();
    readonly Mesh _buffers = new();
    /// <summary>
    /// The animator whose Updated event is subscribed, kept so that disabling unsubscribes from
    /// that same one even if the reference has changed.
    /// </summary>
    SkeletonAnimator? _meshSource;

    public enum QueueRole
    {
        MixingFrom,
        Current,
        Queued,
    }

    void TryRefreshData()
    {
        var isWanted = fetchMode == FetchMode.FullRuntime || (fetchMode == FetchMode.EditorOnly && DebugOverlay.IsInspecting);
        // The null test comes first, since the rest of the method reads through the reference.
        if (!isWanted || skeleton.SkeletonIsNull || skeleton.SkeletonData is not { } data)
            return;

        switch (section)
        {
            case Section.Skeleton:
                UpdateSkeletonInfo(skeleton.Skeleton);
                break;
            case Section.AnimationState:
                UpdateAnimationStateInfo(skeleton.AnimationState);
                break;
            case Section.AnimationQueue:
                UpdateAnimationQueueInfo(skeleton.AnimationState);
                break;
            case Section.Animations:
                UpdateAnimationsInfo(data, skeleton.AnimationState);
                break;
            // Without the guard the mesh would be built even when only its buffers are displayed.
            // If it fails, no case applies and the old record stays.
            case Section.Mesh when ShouldUpdate(InfoType.Mesh):
                UpdateMeshInfo(skeleton.AsSkeletonComponent);
                break;
        }
    }

    /// <summary>
    /// A bone counts as active when its world alpha is above 0. Without a skin the name is null and
    /// the attachment count 0.
    /// </summary>
    void UpdateSkeletonInfo(Skeleton pose) => skeletonInfoData = new(
        pose.Bones.Count, pose.Bones.Count(bone => bone.WorldAlpha > 0), pose.Slots.Count,
        pose.Skin?.Name, pose.Skin?.AttachmentCount ?? 0);

    void UpdateAnimationStateInfo(AnimationState state)
    {
        tracks.Clear();
        foreach (var entry in state.Tracks)
        {
            tracks.Add(new(
                entry.TrackIndex, entry.Animation.Name, entry.Animation.TimelineCount, entry.MixDuration, entry.TrackTime,
                entry.AnimationTime, entry.Animation.Duration, entry.AnimationEnd, entry.Loop));
        }
    }

    void UpdateAnimationQueueInfo(AnimationState state)
    {
        queue.Clear();
        foreach (var current in state.Tracks)
        {
            // Marks where this track's entries begin, so that insertions stay behind those of
            // earlier tracks.
            var first = queue.Count;
            // The chain runs from newer to older, and inserting each at the same index reverses
            // it. If C mixes from B, which mixes from A, the list grows as B, then A B, then A B C
            // once the current entry is added, and a queued D follows as A B C D. The oldest
            // therefore comes first.
            for (var older = current.MixingFrom; older != null; older = older.MixingFrom)
                queue.Insert(first, QueueEntryInfo.Of(older, QueueRole.MixingFrom));

            queue.Add(QueueEntryInfo.Of(current, QueueRole.Current));
            for (var next = current.Next; next != null; next = next.Next)
                queue.Add(QueueEntryInfo.Of(next, QueueRole.Queued));
        }
    }

    void UpdateAnimationsInfo(SkeletonData data, AnimationState state)
    {
        animations.Clear();
        foreach (var animation in data.Animations)
        {
            // Only the current entry of each track is compared, not those mixing out or queued. An
            // animation that plays on two tracks is reported with the first of them.
            var playing = state.Tracks.FirstOrDefault(entry => entry.Animation == animation);
            animations.Add(new(
                animation.Name, animation.Duration, playing?.TrackIndex ?? NotPlaying, playing?.AnimationTime ?? 0, animation.Events));
        }
    }

    /// <summary>A skeleton keeps no mesh of its own, so the one that it draws is built here, a quad for each picture.</summary>
    void UpdateMeshInfo(SkeletonAnimator animator)
    {
        animator.BuildMesh(_mesh);
        // A mesh without vertices is reported with empty bounds and no submesh, and its rectangle
        // is not asked for.
        var bounds = _mesh.Vertices.Count > 0 ? _mesh.LocalRect : default;
        meshInfoData = new(_mesh.Vertices.Count, CountTriangles(_mesh), submeshCount: _mesh.Vertices.Count > 0 ? 1 : 0, bounds.Center, bounds.Size);
    }

    /// <summary>Follows every pose of the skeleton. Position, uv and colour share one buffer, so the three lengths are equal.</summary>
    void HandlePostProcessVertices(SkeletonAnimator animator)
    {
        // Tested before building, because this runs on each update of the animator and the mesh is
        // needed only for a record on display.
        if (!ShouldUpdate(InfoType.MeshBuffers))
            return;

        animator.BuildMesh(_buffers);
        var vertices = _buffers.Vertices;
        // Indexing an empty list would throw, so the sample vertex is then all default values.
        var first = vertices.Count > 0 ? vertices[0] : default;
        // The used count is the number of vertices, whereas the lengths are the capacity of the
        // list, which may be larger: 8 vertices in a list with room for 16 give 8 and 16.
        meshBuffersInfoData = new(
            hasBuffers: true, vertices.Count, vertices.Capacity, vertices.Capacity, vertices.Capacity, first.Position, first.Uv, first.Color);
    }

    /// <summary>
    /// Three entries make one triangle, so the 6 entries of a quad count as 2.
    /// </summary>
    static int CountTriangles(Mesh mesh) => mesh.Triangles.Count / 3;

    public readonly record struct SkeletonInfoData(int totalBones, int activeBones, int slots, string? skinName, int skinAttachments);

    public readonly record struct MeshInfoData(int vertexCount, int triangleCount, int submeshCount, Vector2 boundsCenter, Vector2 boundsSize);

    public readonly record struct MeshBuffersInfoData(
        bool hasBuffers, int usedVertexCount, int vertexBufferLength, int uvBufferLength, int colorBufferLength, Vector2 sampleV0Pos,
        Vector2 sampleV0UV, Color sampleV0Color);

    public readonly record struct TrackInfo(
        int trackIndex, string animationName, int timelines, float MixDuration, float TrackTime, float AnimationTime,
        float AnimationDuration, float AnimationEnd, bool Loop);

    public readonly record struct QueueEntryInfo(
        int trackIndex, QueueRole role, string animationName, float mixDuration, float delay, float trackTime,
        float animationDuration, bool loop)
    {
        public static QueueEntryInfo Of(TrackEntry entry, QueueRole role) => new(
            entry.TrackIndex, role, entry.Animation.Name, entry.MixDuration, entry.Delay, entry.TrackTime, entry.Animation.Duration,
            entry.Loop);

        /// <summary>
        /// Gives for example "0: Queued run 0.00/1.00", that is track, role, name, track time and
        /// full duration.
        /// </summary>
        public override string ToString() => $"{trackIndex}: {role} {animationName} {trackTime:0.00}/{animationDuration:0.00}";
    }

    public readonly record struct AnimationInfo(
        string name, float duration, int trackIndex, float animationTime, IReadOnlyList<SkeletonEvent> events)
    {
        public bool isPlaying => trackIndex != NotPlaying;

        public string durationLabel => $"{duration:0.000}";

        /// <summary>
        /// A playing animation with one event reads like "run 1.000 on 0 at 0.25 [step 0.50]". The
        /// part from "on" to the time is left out when it is not playing.
        /// </summary>
        public override string ToString() =>
            $"{name} {durationLabel}"
            + (isPlaying ? $" on {trackIndex} at {animationTime:0.00}" : "")
            + string.Concat(events.Select(raised => $" [{raised.Name} {raised.Time:0.00}]"));
    }
}
