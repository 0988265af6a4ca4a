/*
 * The caller drives the overlay step by step: Spawn creates it, PlayIn closes the doors and brings
 * up the prompt, PrepareAsSceneCover keeps it through the change of scene, WaitForEnter holds
 * until the button is pressed, and PlayOut opens the doors. The prompt takes taps only in
 * WaitForEnter. A press reaches the waiting method through _enterPressed, which the button's
 * handler completes.
 */
namespace Velmora;

/// <summary>The doors that close over the campaign's last win, cover the lobby's load, and open on the endgame at a tap.</summary>
public sealed class EndgameTransitionOverlay : UIComponent
{
    public const string ResourcePath = "UI/EndgameTransition";

    const string CloseAnimation = "in";
    const string OpenAnimation = "out";
    const string AnnouncementText = "New levels and Episodes will be coming soon!";
    const string EnterPromptText = "Enter the <color=#F9E25D>Top Collectors</color> to earn amazing rewards!";
    const float EntryFadeIn = 0.35f;
    const float EntryFadeOut = 0.2f;

    public SkeletonAnimator skeleton = null!;
    public Image gapBackdrop = null!;
    public CanvasGroup entryGroup = null!;
    public TextLabel announcementText = null!;
    public TextLabel enterPromptText = null!;
    public Button enterButton = null!;
    public AudioEvent doorsCloseSound;
    public AudioEvent doorsOpenSound;

    /// <summary>
    /// Set only while WaitForEnter runs. At other times the button's handler finds null and a press
    /// has no effect.
    /// </summary>
    TaskCompletionSource? _enterPressed;

    public static EndgameTransitionOverlay Spawn() => Resources.Require<ObjectTemplate>(ResourcePath).Instantiate<EndgameTransitionOverlay>();

    public async Task PlayIn()
    {
        gapBackdrop.Enabled = true;
        doorsCloseSound.Play();
        var closing = skeleton.TrySetAnimation(0, CloseAnimation);
        // If the closing animation could not be set, the fade's own length is passed instead,
        // which makes its delay 0.35 - 0.35 = 0, so the prompt fades in at once.
        FadeInEntryPrompt(closing?.Animation.Duration ?? EntryFadeIn);
        await closing.ToTask();
    }

    public void PrepareAsSceneCover() => SceneObject.KeepAcrossScenes();

    public async Task WaitForEnter(CancellationToken ct)
    {
        // Sets the prompt to its finished state, however far the fade got, and lets taps through
        // for the first time.
        ShowEntry(alpha: 1, catchesTaps: true);
        _enterPressed = new TaskCompletionSource();
        try
        {
            // Cancelling throws out of this method, but the finally block still hides the prompt
            // and clears the source.
            await _enterPressed.Task.WaitAsync(ct);
            entryGroup.BlocksRaycasts = false;
            // The tween is not awaited; the wait below has the same length, so the prompt has
            // faded before it is switched off.
            _ = entryGroup.TweenAlpha(0, EntryFadeOut).SetEase(Ease.InQuad);
            await Wait.Seconds(EntryFadeOut, ct);
        }
        finally
        {
            _enterPressed = null;
            entryGroup.BlocksRaycasts = false;
            entryGroup.SceneObject.SetActive(false);
        }
    }

    public async Task PlayOut()
    {
        gapBackdrop.Enabled = false;
        doorsOpenSound.Play();
        await skeleton.TrySetAnimation(0, OpenAnimation).ToTask();
    }

    protected override void OnCreate()
    {
        entryGroup.Alpha = 0;
        entryGroup.SceneObject.SetActive(false);
        announcementText.Text = AnnouncementText;
        enterPromptText.Text = EnterPromptText;
        // The source stays set during the fade-out, so a second press may find it already
        // completed. TrySetResult ignores that, where SetResult would throw.
        enterButton.Clicked += () => _enterPressed?.TrySetResult();
    }

    /// <summary>The prompt is complete just as the doors meet.</summary>
    void FadeInEntryPrompt(float doorCloseDuration)
    {
        ShowEntry(alpha: 0, catchesTaps: false);
        // The delay makes both end together: for doors that take 1 second, the fade starts at 0.65
        // and its 0.35 seconds end at 1.
        entryGroup.TweenAlpha(1, EntryFadeIn).SetEase(Ease.OutQuad).SetDelay(doorCloseDuration - EntryFadeIn);
    }

    void ShowEntry(float alpha, bool catchesTaps)
    {
        entryGroup.SceneObject.SetActive(true);
        entryGroup.Alpha = alpha;
        entryGroup.BlocksRaycasts = catchesTaps;
    }
}
