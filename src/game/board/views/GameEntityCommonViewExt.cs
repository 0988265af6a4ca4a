namespace Velmora;

public static class GameEntityCommonViewExt
{
    /// <summary>Plays a travel animation between two world points, with the piece in front of the others.</summary>
    /// <param name="handleDisalbePositionFlag">Keeps the view from following its entity meanwhile.</param>
    public static async Task PlaySkeletonAnimationA2B(
        this GameEntityCommonView view, Vector2 origin, Vector2 target, string animation, bool handleDisalbePositionFlag, float? timeScale = null)
    {
        if (!view.commonViewData.IsSkeletonView)
            return;

        using var inFront = view.Sorting.BringToFront();
        using var positionLock = handleDisalbePositionFlag ? view.HoldPosition() : null;
        await view.skeletonAnimation.PlayAnimationA2B(origin, target, animation, timeScale);
    }

    /// <summary>Keeps the view from following its entity until the handle is disposed.</summary>
    public static IDisposable HoldPosition(this EntityViewComponent view)
    {
        view.EntityView.DisableUpdatePosition = true;
        return Disposable.Create(() => view.EntityView.DisableUpdatePosition = false);
    }
}
