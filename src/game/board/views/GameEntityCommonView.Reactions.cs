/*
 * Maps events in a piece's life to reactions, which a combined player carries out through the
 * scene object, the skeleton and the audio. The player is built on first use and seeded with tags
 * for the active state and the addons; reactions are played against these tags. Once it exists, a
 * change of tags refreshes the idle, until death ends that link. Addon one-offs hold back the
 * addon idle while they run, and the last to finish refreshes it.
 */
namespace Velmora;

// Reactions, and the events of a piece's life that play them.
public partial class GameEntityCommonView
{
    const string ReactionsFXParent = "View/Container/FX";
    const string InactiveTag = "inactive";
    const string ActiveTag = "active";

    public readonly ViewReactionTags ReactionTags = new();

    protected bool _setIdleAnimFirstTime;

    readonly ReactionDisabler _reactionDisabler = new();
    MultiViewReactionPlayer? _viewReactionPlayer;
    Action? _onAfterReactionPlayerInit;
    /// <summary>
    /// A count and not a flag, because one-offs can overlap. Two addons added together take it to
    /// 2, and only the return to 0 refreshes the idle.
    /// </summary>
    int _playingAddonOneOffs;

    /// <summary>A handler added once the player exists runs at once.</summary>
    public event Action OnAfterReactionPlayerInit
    {
        add
        {
            // A late subscriber would otherwise wait for a call that has already been made.
            if (_viewReactionPlayer != null)
                value();
            else
                _onAfterReactionPlayerInit += value;
        }
        remove => _onAfterReactionPlayerInit -= value;
    }

    /// <summary>Set before the first reaction by a view that plays its sounds itself.</summary>
    public bool ManualAudio { get; set; }

    public MultiViewReactionPlayer viewReactionPlayer => InitReactionPlayer();

    public void AddReactionMiddleware(IReactionMiddleware middleware) => viewReactionPlayer.AddMiddleware(middleware);

    public Task PlayReaction(CommonReactionTrigger trigger, params ViewReactionTag[] extraTags) =>
        PlayReaction(ViewReactionDef.Create(trigger), extraTags);

    public Task PlayReaction(string trigger, params ViewReactionTag[] extraTags) => PlayReaction(ViewReactionDef.Create(trigger), extraTags);

    /// <summary>Plays against the view's tags and the extra ones, and completes when the reaction's one-offs are over.</summary>
    public virtual Task PlayReaction(ViewReactionDef def, params ViewReactionTag[] extraTags) =>
        viewReactionPlayer.PlayReaction(def, [.. extraTags, .. ReactionTags.Tags]).AwaitNonLooping();

    public void OnFailedDragAttempt() => PlayReaction(CommonReactionTrigger.CantDrag).Forget();

    public void OnInvalidShotTaken() => PlayReaction(CommonReactionTrigger.InvalidShotTaken).Forget();

    /// <param name="immediate">Skips the intros.</param>
    public virtual void RefreshIdle(bool immediate)
    {
        // Goes straight to the player and not through PlayReaction, which has no way to pass the
        // immediate flag.
        viewReactionPlayer.PlayReaction(ViewReactionDef.Create(CommonReactionTrigger.Idle), ReactionTags.Tags, immediate);
        PlayReaction(CommonReactionTrigger.Health).Forget();
        // An addon idle started now would cut into the addon's one-off. PlayAddonOneOff calls
        // RefreshIdle again when the last one is over.
        if (_playingAddonOneOffs == 0)
            PlayReaction(CommonReactionTrigger.AddonIdle).Forget();

        if (_setIdleAnimFirstTime || !HasSkeleton)
            return;

        // Pieces that appear together should not bob in step.
        _setIdleAnimFirstTime = true;
        skeletonAnimation.AnimationState.GetCurrent(AnimTracks.Idle).RandomizeTrackTime();
        skeletonAnimation.AnimationState.GetCurrent(AnimTracks.AddOnsIdle).RandomizeTrackTime();
    }

    protected override void OnActiveStateChanged(bool isInteractable, CallbackType callbackType)
    {
        // The tags come first, so that the reaction below is matched against the new state.
        // Callbacks other than a trigger update tags and skin without playing the transition.
        SetActiveTags(isInteractable);
        if (callbackType == CallbackType.Trigger)
            PlayReaction(isInteractable ? ActiveTag : InactiveTag).Forget();

        RecreateSkin();
    }

    protected virtual void OnEntitySpawned(EventGameEntitySpawned spawn) => PlayReaction(CommonReactionTrigger.Spawn).Forget();

    protected virtual void OnPrepareDeath(EventGameEntityPrepareDeath death)
    {
    }

    protected virtual void OnDeathEvent(EventGameEntityDeath death)
    {
        // A silent kill plays no reaction and no effect. The view destroys its object here only
        // when disposal is manual.
        if (!death.SilentKill)
        {
            PlayDeathReaction().Forget();
            commonViewData.ShowDeathEffect?.InstantiateAndAnimate(Transform.Position, death.EntityColor);
        }
        else if (EntityView.ManualDisposal)
        {
            SceneObject.Destroy();
        }
    }

    protected virtual async Task PlayDeathReaction()
    {
        // Death shares its track with the health and the idle, which a late change of tags would start again.
        ReactionTags.OnTagsChanged -= OnTagsChanged;
        await PlayReaction(CommonReactionTrigger.Death);
        // The object may have been destroyed while the reaction played, so it is checked again
        // after the await.
        if (this.IsAlive() && EntityView.ManualDisposal)
            SceneObject.Destroy();
    }

    protected virtual void OnAddonAdded(EventGameEntityAddOnAdded added)
    {
        RecreateSkin();
        if (added.addonType != AddonType.None)
            PlayAddonOneOff(added.addonType, isAdded: true).Forget();
    }

    protected virtual void OnAddonRemoved(EventGameEntityAddOnRemoved removed) => RemoveAddon(removed.addonType).Forget();

    async Task RemoveAddon(AddonType addon)
    {
        // The skin still shows the addon while its removal plays, and is rebuilt 0.2 seconds
        // later. The destroy token ends the wait if the view goes first.
        await PlayAddonOneOff(addon, isAdded: false);
        await Wait.Seconds(0.2, DestroyToken);
        RecreateSkin();
    }

    async Task PlayAddonOneOff(AddonType addon, bool isAdded)
    {
        _playingAddonOneOffs++;
        try
        {
            // The enum's name serves as the tag, just as in InitReactionPlayer. Both must agree,
            // or a removal would not clear a tag set at the start.
            var tag = addon.ToString();
            if (isAdded)
                ReactionTags.Set(tag);
            else
                ReactionTags.Clear(tag);

            // A removed addon's tag has just been cleared, so it is passed as an extra tag.
            // Without it the removal reaction could not tell which addon was lost.
            await (isAdded ? PlayReaction(CommonReactionTrigger.AddonAdded) : PlayReaction(CommonReactionTrigger.AddonRemoved, new ViewReactionTag(tag)));
        }
        finally
        {
            // In a finally block, so that a failed or cancelled reaction cannot leave the count
            // raised and block the addon idle for good.
            if (--_playingAddonOneOffs == 0 && this.IsAlive())
                RefreshIdle(immediate: false);
        }
    }

    MultiViewReactionPlayer InitReactionPlayer()
    {
        if (_viewReactionPlayer != null)
            return _viewReactionPlayer;

        // The field is filled before the rest of the setup, so handlers called below get this
        // player from the property instead of building a second one. ManualAudio is read only
        // here; setting it later has no effect on the players.
        var player = _viewReactionPlayer = new MultiViewReactionPlayer()
            .AddPlayer(new SceneObjectReactionPlayer(Transform.Find(ReactionsFXParent)))
            .AddPlayer(HasSkeleton ? new SkeletonReactionPlayer(skeletonAnimation).SetSkeletonRemaps(commonViewData.SkeletonFXRemappings) : null)
            .AddPlayer(ManualAudio ? null : new AudioReactionPlayer(GameEntityID.tag, SceneObject));
        player.SetupLogging(SceneObject, $"{GameEntityID} {EntityRef}", debug);
        player.AddMiddleware(_reactionDisabler);
        // The triggers that other components own are disabled before any reaction can play.
        GatherOwnedReactions();

        SetActiveTags(gameEntity.IsActive);
        List<AddonType> addons = [];
        this.CollectAddonTypes(addons);
        addons.ForEach(addon => ReactionTags.Set(addon.ToString()));

        // Subscribed only after the starting tags are in place, so that seeding them does not
        // refresh the idle.
        ReactionTags.OnTagsChanged += OnTagsChanged;
        // Handlers run last and find the player complete, with its tags and middleware.
        _onAfterReactionPlayerInit?.Invoke();
        return player;
    }

    void GatherOwnedReactions()
    {
        // Most pieces' components own none, and a chain of explosions binds several new pieces in a tick.
        Dictionary<CommonReactionTrigger, GameEntityViewComponent>? owners = null;
        foreach (var component in GetComponents<GameEntityViewComponent>())
        {
            if (component.OwnedReactions is not { Count: > 0 } owned)
                continue;

            foreach (var trigger in owned)
            {
                // The first component found with a trigger becomes its owner. A second claim is
                // logged and changes nothing.
                if ((owners ??= []).TryAdd(trigger, component))
                    _reactionDisabler.Disable(trigger);
                else
                    Log.Error($"Reaction '{trigger}' owned by both {owners[trigger].GetType().Name} and {component.GetType().Name} on {Name}");
            }
        }
    }

    void AddGlobalTimingVariance()
    {
        if (commonViewData.EnableInactiveTimingVariance)
            AddReactionMiddleware(new ReactionTimingRandomizer(Transform).Add(CommonReactionTrigger.Idle, InactiveTag, ReactionTimingVariances.InactiveIdle));
    }

    void SetActiveTags(bool isActive)
    {
        // Groups the swap of the two tags, as a listener should not react to a piece that is both
        // active and inactive.
        using var batch = ReactionTags.ChangeBatch();
        ReactionTags.Set(isActive ? ActiveTag : InactiveTag);
        ReactionTags.Clear(isActive ? InactiveTag : ActiveTag);
    }

    void OnTagsChanged() => RefreshIdle(immediate: false);
}
