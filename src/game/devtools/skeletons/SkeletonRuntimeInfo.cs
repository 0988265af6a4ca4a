/*
 * Decides when the skeleton is examined and how the result is worded. OnCreate finds the skeleton,
 * and TryRefreshData then takes a snapshot on enabling, on every update and on every inspector
 * change. Report only formats the last snapshot, with the display settings choosing what appears.
 * The buttons bypass the snapshot and act on the live animation state. The mesh buffers arrive
 * through an event that is held between OnEnable and OnDisable.
 */
namespace Velmora;

/// <summary>Collects what a skeleton is doing, one section at a time, and puts it into words for the inspector.</summary>
public sealed partial class SkeletonRuntimeInfo : SceneComponent, IInspectable
{
    /// <summary>
    /// Doubles as the lowest value the inspector allows for the filter, so that "all" can be chosen
    /// there.
    /// </summary>
    const int AllTracks = -1;

    public Section section = Section.Animations;

    /// <summary>Shows every column, whatever <see cref="animDisplay"/> says.</summary>
    public bool rawView;
    public AnimDisplay animDisplay = AnimDisplay.Track | AnimDisplay.Name | AnimDisplay.Loop;
    public MeshDisplay meshDisplay = MeshDisplay.MeshData;

    /// <summary>The track whose queue is shown, and that the buttons act on.</summary>
    [Option(Min = AllTracks, Max = AnimationState.MaxTrack)] public int queueTrackFilter = AllTracks;
    public bool showPlayingOnly = true;
    public FetchMode fetchMode = FetchMode.EditorOnly;
    public SkeletonReference skeleton = new();
    public SkeletonRotationFaker? rotationFaker;

    public enum Section
    {
        AnimationState,
        Skeleton,
        Mesh,
        AnimationQueue,
        Animations,
    }

    [Flags]
    public enum AnimDisplay
    {
        Track = 1,
        Name = 2,
        Loop = 4,
        TrackTime = 8,
        AnimTime = 16,
        AnimDuration = 32,
    }

    [Flags]
    public enum MeshDisplay
    {
        MeshData = 1,
        MeshBuffers = 2,
    }

    [Flags]
    public enum InfoType
    {
        None = 0,
        Skeleton = 1,
        AnimationState = 2,
        Mesh = 4,
        MeshBuffers = 8,
        AnimationQueue = 16,
        Animations = 32,
        All = -1,
    }

    public enum FetchMode
    {
        None,

        /// <summary>Only while the inspector is shown.</summary>
        EditorOnly,
        FullRuntime,
    }

    /// <summary>
    /// Reading this refreshes nothing. The queue is collected for all tracks and filtered only
    /// here, so another filter applies to data already at hand. Animations is the default arm, and
    /// with showPlayingOnly it may well give an empty text.
    /// </summary>
    public string Report => string.Join('\n', section switch
    {
        Section.Skeleton => [$"{skeletonInfoData}"],
        Section.Mesh => [.. ShownMeshRecords()],
        Section.AnimationState => tracks.Select(Describe),
        Section.AnimationQueue => queue.Where(entry => IsChosen(entry.trackIndex)).Select(entry => $"{entry}"),
        _ => animations.Where(animation => animation.isPlaying || !showPlayingOnly).Select(animation => $"{animation}"),
    });

    /// <summary>
    /// Expects a single column. With rawView set, animDisplay is not consulted.
    /// </summary>
    public bool ShowField(AnimDisplay column) => rawView || animDisplay.HasFlag(column);

    /// <summary>
    /// Compares single values, so None, All and combinations such as Mesh | MeshBuffers give false.
    /// The two mesh types share one section, so they also depend on meshDisplay, which rawView
    /// overrides.
    /// </summary>
    public bool SectionMatches(InfoType type) => type switch
    {
        InfoType.Skeleton => section == Section.Skeleton,
        InfoType.AnimationState => section == Section.AnimationState,
        InfoType.AnimationQueue => section == Section.AnimationQueue,
        InfoType.Animations => section == Section.Animations,
        InfoType.Mesh => section == Section.Mesh && (rawView || meshDisplay.HasFlag(MeshDisplay.MeshData)),
        InfoType.MeshBuffers => section == Section.Mesh && (rawView || meshDisplay.HasFlag(MeshDisplay.MeshBuffers)),
        _ => false,
    };

    /// <summary>In <see cref="FetchMode.EditorOnly"/> a record is collected only while the inspector shows it.</summary>
    public bool ShouldUpdate(InfoType type) => SectionMatches(type)
        && (fetchMode == FetchMode.FullRuntime || (fetchMode == FetchMode.EditorOnly && DebugOverlay.IsInspecting));

    public void ClearTrack() => ChosenTracks().ForEach(skeleton.AnimationState.ClearTrack);

    /// <summary>
    /// The mix of 0 leaves no fade to the empty animation.
    /// </summary>
    public void SetEmptyAnimation() => ChosenTracks().ForEach(track => skeleton.AnimationState.SetEmptyAnimation(track, 0));

    void IInspectable.OnInspectorChange()
    {
        // A section number outside the enum is replaced before the refresh, which has no case for
        // it, while Report would treat it as Animations.
        if (!Enum.IsDefined(section))
            section = Section.AnimationState;

        TryRefreshData();
    }

    protected override void OnCreate()
    {
        // A reference set in the inspector is kept; only a missing one is searched for, children
        // included.
        if (skeleton.SkeletonIsNull)
            skeleton.ResetTryFindComponents(SceneObject, searchChildren: true);

        rotationFaker ??= skeleton.AsSceneComponent?.GetComponent<SkeletonRotationFaker>();
    }

    protected override void OnEnable()
    {
        // The cast gives null for a skeleton component of another type. Both event lines then do
        // nothing, and the buffers record is not filled.
        _meshSource = skeleton.AsSceneComponent as SkeletonAnimator;
        _meshSource?.Updated += HandlePostProcessVertices;
        TryRefreshData();
    }

    protected override void OnDisable()
    {
        _meshSource?.Updated -= HandlePostProcessVertices;
        _meshSource = null;
    }

    protected override void OnUpdate() => TryRefreshData();

    IEnumerable<string> ShownMeshRecords()
    {
        if (rawView || meshDisplay.HasFlag(MeshDisplay.MeshData))
            yield return $"{meshInfoData}";

        if (rawView || meshDisplay.HasFlag(MeshDisplay.MeshBuffers))
            yield return $"{meshBuffersInfoData}";
    }

    bool IsChosen(int track) => queueTrackFilter == AllTracks || track == queueTrackFilter;

    /// <summary>
    /// Copied into a list before the buttons act, since clearing or emptying tracks may change the
    /// collection that is being read.
    /// </summary>
    List<int> ChosenTracks() => [.. skeleton.AnimationState.Tracks.Select(entry => entry.TrackIndex).Where(IsChosen)];

    /// <summary>
    /// The default columns give "0: run (loop)". With rawView all columns appear, followed by the
    /// end, mix and timeline count, which have no flag of their own: "0: run (loop) track 1.50 at
    /// 0.50 of 1.00 end 1.00 mix 0.20, 3 timelines".
    /// </summary>
    string Describe(TrackInfo track)
    {
        (AnimDisplay Column, string Text)[] columns =
        [
            (AnimDisplay.Track, $"{track.trackIndex}:"),
            (AnimDisplay.Name, track.animationName),
            (AnimDisplay.Loop, track.Loop ? "(loop)" : "(once)"),
            (AnimDisplay.TrackTime, $"track {track.TrackTime:0.00}"),
            (AnimDisplay.AnimTime, $"at {track.AnimationTime:0.00}"),
            (AnimDisplay.AnimDuration, $"of {track.AnimationDuration:0.00}"),
        ];
        var shown = string.Join(' ', columns.Where(column => ShowField(column.Column)).Select(column => column.Text));
        return rawView ? $"{shown} end {track.AnimationEnd:0.00} mix {track.MixDuration:0.00}, {track.timelines} timelines" : shown;
    }
}
