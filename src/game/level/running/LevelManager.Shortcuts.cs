namespace Velmora;

public sealed partial class LevelManager
{
    const float DoubleTapSeconds = 0.5f;

    static readonly Rect SkipCorner = Rect.FromMinMax(new(0, 0.95f), new(0.15f, 1));

    bool _skippedLevelInProgress;
    double? _skipLevelTapTime;

    /// <summary>A developer's shortcuts: U wins the level, and so does a double tap on the top left corner.</summary>
    protected override void OnUpdate()
    {
        if (_levelTransform == null || _skippedLevelInProgress || !IsDev)
            return;

        if (Keyboard.WasPressed(Key.U) && !HasEnded)
        {
            StoriesService.DevForceEpisodeVideo = true;
            OnLevelWon(skipped: false);
        }

        // TODO(UILevelWinAnimation): on Key.O, without a _mockWinAnimation and unless HasEnded, instantiate one and ShowMock().
        if (Pointer.Down && SkipCorner.Contains(mainCamera.ScreenToViewport(Pointer.Position)))
            OnSkipCornerTapped();
    }

    void OnSkipCornerTapped()
    {
        _skippedLevelInProgress = Time.UnscaledNow - _skipLevelTapTime < DoubleTapSeconds;
        _skipLevelTapTime = Time.UnscaledNow;
        if (_skippedLevelInProgress)
            OnLevelWon(skipped: false);
    }
}
