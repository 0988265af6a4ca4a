/*
 * Runs one booster overlay from its opening to its removal. Show fades the level dark, and only
 * when that ends does the view take the board's input or lock it, depending on UsesInput. A pick
 * goes through OnEntitySelected to the simulation as a start command; the denied and countdown
 * events that come back are handled by overridable methods, and a complete command closes the
 * exchange. HideBooster gives the input back at once and destroys the object after a fade. Show
 * must come first, since the commands read card.
 */
namespace Velmora;

/// <summary>
/// The overlay of the booster being used. It darkens the level, takes over or locks the board's input, and tells the
/// simulation what the player chose. Only one exists at a time.
/// </summary>
public abstract class BoosterBaseView : SceneComponent
{
    const float Darkness = 0.8f;
    const float FadeInSeconds = 0.3f;
    const float FadeOutSeconds = 0.2f;

    protected readonly Spotlight spotlight = new();
    protected UIBoostersBarButton? card;
    protected SelectedEntity? selectedEntity;

    IDisposable? unlockInput;
    LevelInputHandler? inputHandler;
    /// <summary>
    /// Tells a FadeIn that is still waiting not to take the input that HideBooster has already
    /// given back.
    /// </summary>
    bool _isHidden;

    /// <summary>While a tutorial sets this, no other piece can be picked.</summary>
    public static GameEntityViewComponent? ForcedSelectEntity
    {
        get => field.OrNull();
        set;
    }

    public static GameEntityFilter ForcedSelectID { get; set; }

    public virtual string BoosterDeniedMessage => "Can't pick this";

    public virtual bool UsesInput => true;

    protected static LevelManager Level => Services.LevelManager!;

    protected static SimulationFrame Frame => SimulationUtils.CurrentFrame!;

    SpriteGroup Fader => RequireComponent<SpriteGroup>();

    public static string ResourcePath(BoosterType type) => $"Boosters/Booster{type}";

    public virtual void Show(BoosterActivationData data)
    {
        Log.Info($"Booster Show: {data.card.boosterType}");
        card = data.card;
        SceneObject.SetActive(true);
        FadeIn().Forget();
        HighlightSelectableEntities();
    }

    /// <summary>
    /// The object lives on for the 0.2 s of FadeOut, so events can still reach it after this.
    /// </summary>
    public virtual void HideBooster()
    {
        _isHidden = true;
        card?.Deselect();
        ReleaseInput();
        RevertHighlightedEntities();
        FadeOut().Forget();
    }

    public virtual void Activate() => Level.HideBoosterActivationPopup();

    protected virtual void OnBoosterActivationDenied(EventBoosterActivationDenied denial)
    {
        // A denial without a picked entity is shown at the booster's own entity.
        var entity = denial.selectedEntity != default ? denial.selectedEntity : denial.boosterEntity;
        Log.Info($"OnBoosterDenied: EntityRef: {entity}");
        if (SimulationUtils.GetView(entity) is { } view)
            MainScreenGame.Instance?.ShowFloatingText(view.Transform.Position + new Vector2(0, 1.5f), BoosterDeniedMessage, 60, Color.White, 0.5f);

        // A denial ends with the same command as a finished booster, sent even when there is no
        // view to put the text over.
        SendBoosterCompleteCommand(entity);
    }

    protected virtual void OnEntitySelected(SelectedEntity selected)
    {
        if (!selected.EntityView.IsAlive())
            return;

        if (ForcedSelectEntity is { } forced && forced.EntityRef != selected.EntityRef)
        {
            // Completing the running shake first brings the scale back to rest; otherwise quick
            // wrong picks would shake from a distorted size.
            forced.viewTransform.KillTweens(complete: true);
            forced.viewTransform.ShakeScale(0.6f, new Vector2(0.15f), vibrato: 13, randomness: 30);
            return;
        }

        if (!ForcedSelectID.IsDefault && !ForcedSelectID.Matches(selected.EntityView.GameEntityID))
            return;

        // Stored before the command goes out, because subclasses read it when the simulation
        // answers.
        selectedEntity = selected;
        Level.OnBoosterEntitySelected?.Invoke(selected);
        SendBoosterStartCommand(selected.EntityRef, selected.EntityPosition);
    }

    protected virtual void OnDrag()
    {
    }

    protected virtual void OnUp()
    {
    }

    protected virtual void OnDown()
    {
    }

    protected virtual void OnBoosterActivationStarted(EventBoosterActivationCountdownStarted started)
    {
    }

    protected virtual void HighlightSelectableEntities()
    {
    }

    protected virtual void RevertHighlightedEntities() => spotlight.Restore();

    protected void HighlightBasicDucks()
    {
        foreach (var duck in BoardViews.TransformsOf(piece => piece.id.IsBasicDuck))
            spotlight.Lift(duck);
    }

    protected void SendBoosterStartCommand(EntityHandle selected = default, FixedVector2 position = default, FixedVector2 source = default)
    {
        Services.AnalyticsManager.LevelActions?.OnBoosterActivationSent(card!.boosterType, selected);
        SimulationUtils.SendCommand(new ActivateBoosterCommand
        {
            Data = new() { boosterEntityRef = card!.EntityRef, selectedEntityRef = selected, position = position, sourcePosition = source },
        });
    }

    protected void SendBoosterCompleteCommand(EntityHandle selected = default) => SimulationUtils.SendCommand(
        new BoosterActivationCompleteCommand { Data = new() { boosterEntityRef = card!.EntityRef, selectedEntityRef = selected } });

    protected SkeletonAnimator FindSkeleton(string child) => Transform.Find(child)!.SceneObject.RequireComponent<SkeletonAnimator>();

    protected override void OnStart()
    {
        SimulationEvents.Subscribe<EventBoosterActivationDenied>(this, OnBoosterActivationDenied);
        SimulationEvents.Subscribe<EventBoosterActivationCountdownStarted>(this, OnBoosterActivationStarted);
    }

    /// <summary>
    /// Covers a view destroyed without HideBooster. After a normal hide this is a second release,
    /// and the IsCurrent test keeps it from clearing another booster's handler.
    /// </summary>
    protected override void OnDestroy() => ReleaseInput();

    void ReleaseInput()
    {
        unlockInput?.Dispose();

        // By now the input may be the next booster's, or the level may be going away.
        if (Services.LevelManager?.LevelInputManager.OrNull() is { } input && input.IsCurrent(inputHandler))
            input.SetInputHandler(null);
    }

    async Task FadeIn()
    {
        Fader.SetAlpha(0);
        await Fade(Darkness, alpha: 1, FadeInSeconds);
        // The overlay may have been closed during the 0.3 s fade; going on would take the input
        // for a view that is on its way out.
        if (_isHidden || IsDestroyed)
            return;

        if (!UsesInput)
        {
            unlockInput = Services.Locker.Lock(LockCategory.Game);
            return;
        }

        // The callbacks are attached only now, so picks made during the fade don't reach this
        // view. The handler must sit on the same object.
        inputHandler = RequireComponent<LevelInputHandler>();
        inputHandler.OnEntitySelected += OnEntitySelected;
        inputHandler.OnInputDragCallback += OnDrag;
        inputHandler.OnInputUpCallback += OnUp;
        inputHandler.OnInputDownCallback += OnDown;
        Level.LevelInputManager.SetInputHandler(inputHandler);
    }

    async Task FadeOut()
    {
        await Fade(darkness: 0, alpha: 0, FadeOutSeconds);
        SceneObject.OrNull()?.Destroy();
    }

    Task Fade(float darkness, float alpha, float seconds)
    {
        // Hiding during FadeIn would otherwise leave two tweens pulling the alpha towards 1 and 0.
        Fader.KillTweens();
        // The fade ignores the time scale, so it also runs while the game is slowed or paused.
        var fade = Fader.FadeTo(alpha, seconds, timescaleIndependent: true).SetTarget(Fader);
        return Task.WhenAll(Level.DarkenBackground(darkness, seconds), fade.ToTask());
    }
}
