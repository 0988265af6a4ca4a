/*
 * Polls developer input each frame and sends it into the normal win path, or plays a mock win
 * animation beside it.
 */
namespace Velmora;

public sealed partial class LevelManager
{
    const float DoubleTapSeconds = 0.5f;

    static readonly Rect SkipCorner = Rect.FromMinMax(new(0, 0.95f), new(0.15f, 1));

    bool _skippedLevelInProgress;
    double? _skipLevelTapTime;
    UILevelWinAnimation? _mockWinAnimation;

    /// <summary>For developers: U or a double tap on the top left corner wins the level, and O rehearses the win.</summary>
    protected override void OnUpdate()
    {
        // Nothing responds before OnGameStart has set the level transform, or after a double tap
        // has been accepted.
        if (_levelTransform == null || _skippedLevelInProgress || !IsDev)
            return;

        if (Keyboard.WasPressed(Key.U) && !HasEnded)
        {
            StoriesService.DevForceEpisodeVideo = true;
            OnLevelWon(skipped: false);
        }

        if (Keyboard.WasPressed(Key.O) && !HasEnded && !_mockWinAnimation.IsAlive())
            (_mockWinAnimation = UILevelWinAnimation.Create()).ShowMock().Forget();

        if (Pointer.Down && SkipCorner.Contains(mainCamera.ScreenToViewport(Pointer.Position)))
            OnSkipCornerTapped();
    }

    void OnSkipCornerTapped()
    {
        // Compared before the time is overwritten. The first tap has no earlier time, so the
        // comparison is false; taps at 10.0 and 10.4 seconds win.
        _skippedLevelInProgress = Time.UnscaledNow - _skipLevelTapTime < DoubleTapSeconds;
        _skipLevelTapTime = Time.UnscaledNow;
        if (_skippedLevelInProgress)
            OnLevelWon(skipped: false);
    }
}
