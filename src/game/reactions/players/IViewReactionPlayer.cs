namespace Velmora;

/// <summary>Plays the reactions of one view in one medium, or in several at once.</summary>
public interface IViewReactionPlayer
{
    ViewReactionHandle PlayReaction(ViewReactionDef def, IReadOnlyCollection<ViewReactionTag>? tags, bool skipIntro = false);

    void Stop(ViewReactionHandle handle);

    bool IsPlaying(ViewReactionHandle handle);

    void StopAllReactionsOf(ViewReactionDef def);

    bool IsAnyReactionPlaying(ViewReactionDef def);

    IViewReactionPlayer SetupLogging(SceneObject? debugOwner, string debugName, bool verbose);

    void AddMiddleware(IReactionMiddleware? middleware);
}
