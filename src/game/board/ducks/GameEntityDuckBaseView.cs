/*
 * Turns simulation events into a duck's skins, sounds and animations, on top of what the common
 * view does. Add-ons decide the look: RecreateSkin shows or hides their objects, and AddSkins
 * picks the matching skins. Spawning, bumps, damage and death each arrive through an override that
 * filters the event and then plays its effects. Animations that need the duck on top go through
 * PlayInFront, whose returned sequence lets callers add their own clean-up. The aiming half of the
 * class supplies the flag and callbacks used here.
 */
namespace Velmora;

/// <summary>A duck on the board: what it wears, how it arrives, and how it takes its knocks and its end.</summary>
public partial class GameEntityDuckBaseView : GameEntityCommonView
{
    const string A2BSourceBoneName = "a2b";
    const string AddonsPath = "Container/Skeleton/Addons/";
    /// <summary>
    /// Speed at which a bump is reported at full strength; 15 gives a bumpMagnitude of 0.5.
    /// </summary>
    const float FullBumpSpeed = 30;
    const int JumpsBelowSpeed = 5;

    static readonly (Color, Color) PaintedTrail = (new Color(0.93f, 0.28f, 0.85f), new Color(0.95f, 0.37f, 0.87f));

    (Color Main, Color Sub) _defaultTrailColor;

    /// <summary>
    /// The cast requires the assigned view data to be of the duck's type, and throws for any other.
    /// </summary>
    public GameEntityDuckBaseViewData duckViewData => (GameEntityDuckBaseViewData)commonViewData;

    public override GameEntityCommonViewData commonViewData => viewData ??= MissingData<GameEntityDuckBaseViewData>();

    /// <summary>
    /// Looks at the tag alone, so carrying an add-on does not change the answer.
    /// </summary>
    bool IsPlainDuck => GameEntityID.MatchesTag(GameEntityTag.Duck);

    public override void OnActivate(SimulationFrame frame)
    {
        base.OnActivate(frame);
        // Connects the aiming callbacks to the level's input; OnDestroy disposes of it.
        _aimObserver = new GameEntityAimObserver(EntityRef, Services.LevelManager!.LevelInputManager, StartBeingAimedAt, StopBeingAimedAt);
        // Remembered from the shared material so that losing the painter add-on can restore the
        // colours that ColorTrail replaced.
        if (GetComponentInChildren<TrailRenderer>()?.SharedMaterial is { } trail)
            _defaultTrailColor = (trail.GetColor("_Color1"), trail.GetColor("_Color2"));
    }

    public override void RefreshIdle(bool immediate)
    {
        // Read ahead of the base call, so that the start offset below depends on the state before
        // this refresh.
        var hasIdledBefore = _setIdleAnimFirstTime;
        base.RefreshIdle(immediate);
        if (IsPlainDuck)
            skeletonAnimation.TrySetAnimationLoop(AnimTracks.SpecialsIdle, GetSpecialAnimation(), randomizeStartOffset: hasIdledBefore);
    }

    public override void RecreateSkin()
    {
        base.RecreateSkin();
        // ShowAddon switches objects off as well as on, so running this again after an add-on is
        // lost also hides its object.
        ShowAddon<EntityAddonElectricalCharge>(AddonsPath + "ElectricalCharge");
        ShowAddon<GameEntityFireworkSpawner>(AddonsPath + "Firework");
        ShowAddon<EntityAddonPuzzlePiece>(AddonsPath + "PuzzlePiece");
        ShowAddon<EntityAddonSponge>(AddonsPath + "sponge");
    }

    /// <summary>
    /// Yields one skin at most: propeller wins over fireball, and fireball over bomb.
    /// </summary>
    public string? GetSpecialDuckSkin() =>
        SkinFor<EntityAddonPropellerSpawner>("special-propeller")
        ?? SkinFor<EntityAddonFireballSpawner>("special-fireball")
        ?? SkinFor<EntityAddonBombSpawner>("special-bomb");

    /// <summary>
    /// Follows the chosen skin rather than the add-on: a duck with both a propeller and a fireball
    /// spawner gets the propeller skin and no fireball idle.
    /// </summary>
    public string? GetSpecialAnimation() => GetSpecialDuckSkin() == "special-fireball" ? "special-fireball-idle" : null;

    /// <summary>Shows a special duck as a plain one until the handle is disposed.</summary>
    public IDisposable? SuppressSpecialSkin() => GetSpecialDuckSkin() is { } skin ? SuppressSkin(skin, autoReacrateSkin: true) : null;

    public void ColorTrail(Color color, Color subColor)
    {
        var trail = GetComponentInChildren<TrailRenderer>();
        trail?.SetShaderValue("_Color1", color);
        trail?.SetShaderValue("_Color2", subColor);
    }

    /// <summary>Jumps out of a gift box at a world position.</summary>
    public void PlayGiftSpawn(Vector2 source)
    {
        // Keeps the bone's target at the gift box while the animation plays. The bone is also
        // moved there directly, before the animation starts.
        var follower = SceneObject.AddComponent<BoneFollowTarget>();
        follower.SetSourceBoneReference(SkeletonBoneReference.FromBoneName(skeletonAnimation, A2BSourceBoneName));
        follower.TargetPosition = source;
        skeletonAnimation.SetBoneWorldPosition(A2BSourceBoneName, source);
        duckViewData.spawnedSound.PlayAttached(SceneObject);
        // Appended after PlayInFront's own callback, so the follower goes once the track has been
        // emptied.
        PlayInFront(AnimTracks.SpawnIntoPostion, "a2b_gift", mixOut: 0.1f).AppendCallback(follower.DestroyComponent);
    }

    protected override void AddSkins(SkeletonCompoundSkin compoundSkin)
    {
        base.AddSkins(compoundSkin);
        // Missing add-ons contribute null entries. Cardboard contributes two skins, a general one
        // and one for the duck's colour, and aiming adds its own last.
        compoundSkin.TryAddSkins(
            SkinFor<EntityAddonCrown>("addon-crown"),
            SkinFor<EntityAddonHeadphones>("addon-headphones"),
            SkinFor<EntityAddonCardboard>("addon-cardboard"),
            this.HasAddon<EntityAddonCardboard>() ? $"addon-cardboard-{GameEntityID.color.SkinName()}" : null,
            SkinFor<EntityAddonChicken>("chicken"),
            SkinFor<EntityAddonHeart>("addon-heart"),
            SkinFor<EntityAddonKey>("addon-key"),
            GetSpecialDuckSkin(),
            _isAiming ? SkeletonAnimAim : null);
    }

    protected override void OnAddonAdded(EventGameEntityAddOnAdded added)
    {
        base.OnAddonAdded(added);
        if (added.addonType == AddonType.Painter)
            ColorTrail(PaintedTrail.Item1, PaintedTrail.Item2);
    }

    protected override void OnAddonRemoved(EventGameEntityAddOnRemoved removed)
    {
        base.OnAddonRemoved(removed);
        // Undoes OnAddonAdded with the colours saved on activation.
        if (removed.addonType == AddonType.Painter)
            ColorTrail(_defaultTrailColor.Main, _defaultTrailColor.Sub);
    }

    protected override void OnEntitySpawned(EventGameEntitySpawned spawn)
    {
        // Applies to every kind of spawn, including clones and ducks from a spawn container, which
        // get no animation below.
        Sorting.SetSpawnOffset(spawn.SpawnData.orderInSpawnBatch);
        if (spawn.SpawnData.spawnReason == SpawnReason.Merge)
            ShowCreatedByMergeAnimation();
        else if (spawn.SpawnData.spawnReason is not (SpawnReason.Clone or SpawnReason.SpawnContainer))
            ShowSpawnAnimation(spawn.SpawnData);
    }

    protected override void OnGameEntityTrigger(EventGameEntityTriggerRaised raised)
    {
        base.OnGameEntityTrigger(raised);
        // Events about other entities, or arriving once this duck is no longer alive, stop here;
        // the base class has already seen them.
        if (!IsOwnAndAlive(raised))
            return;

        switch (raised.eventData.trigger)
        {
            case EntityBehaviorTrigger.OnImpact:
                PlayBump(raised.eventData.otherEntityRef);
                break;
            case EntityBehaviorTrigger.OnDamageTaken:
                duckViewData.damagedSound.PlayAttached(SceneObject);
                break;
            case EntityBehaviorTrigger.OnReachedZeroHealth when IsPlainDuck:
                // A duck slower than 5 opens its dance with a jump; a faster one passes no
                // opening.
                Dance(SpeedOf(EntityRef) < JumpsBelowSpeed ? "jump" : null);
                break;
        }
    }

    protected override void OnPrepareDeath(EventGameEntityPrepareDeath death)
    {
        // With fewer than two ticks to prepare there is hardly time to swell, so the duck goes
        // straight to its death event.
        if (death.SilentKill || !IsPlainDuck || death.PrepareTicks < 2)
            return;

        // The swelling fills the whole preparation time, and the explode animation starts only
        // when it ends. The random size keeps ducks dying together from looking identical.
        Tweens.Sequence()
            .Append(viewTransform.TweenScale(Rng.Range(1.3f, 1.4f), SimulationUtils.TicksToSeconds(death.PrepareTicks)).SetEase(Ease.InQuad))
            .AppendCallback(() => skeletonAnimation.TrySetAnimation(AnimTracks.Idle, "explode"))
            .SetLink(this);
    }

    protected override void OnDeathEvent(EventGameEntityDeath death)
    {
        base.OnDeathEvent(death);
        if (death.SilentKill)
            return;

        // Played at a position instead of attached, so the sound does not hang on this object.
        duckViewData.deathSound.Play(
            AudioParameter.CreatePosition(Transform.Position),
            AudioParameter.CreateBoolean("hasCrown", this.HasAddon<EntityAddonCrown>()),
            AudioParameter.CreateBoolean("hasHeadphones", this.HasAddon<EntityAddonHeadphones>()));
        // DuckDeathEffect must be set for either effect to appear, as the merge effect is only
        // chosen inside this check.
        if (duckViewData.DuckDeathEffect is { } effect)
            (gameEntity.markedForMerge ? duckViewData.DuckMergeDeathEffect : effect)?.InstantiateAndAnimate(Transform.Position, death.EntityColor);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _aimObserver?.Dispose();
    }

    string? SkinFor<TAddon>(string skin) where TAddon : SimulationComponent => this.HasAddon<TAddon>() ? skin : null;

    void ShowAddon<TAddon>(string path) where TAddon : SimulationComponent =>
        viewTransform.Find(path)?.SceneObject.SetActive(this.HasAddon<TAddon>());

    /// <summary>
    /// An entity without a physics body counts as standing still.
    /// </summary>
    float SpeedOf(EntityHandle entity) => PredictedFrame!.Find<PhysicsBody>(entity)?.Velocity.Magnitude.AsFloat ?? 0;

    void PlayBump(EntityHandle other)
    {
        // Silent unless the other entity is a game entity whose canBeCovered layer is zero or
        // higher.
        if (PredictedFrame!.Find<GameEntity>(other) is not { canBeCovered.layer: >= 0 } piece)
            return;

        // The faster of the two sets the strength, so a resting duck struck at speed 30 still
        // sounds at full strength.
        duckViewData.impactSound.PlayAttached(
            SceneObject,
            AudioParameter.CreateNumber("bumpMagnitude", Mathf.Clamp01(MathF.Max(SpeedOf(EntityRef), SpeedOf(other)) / FullBumpSpeed)),
            AudioParameter.CreateLabel("impactedEntity", piece.id.tag.ToString()));
    }

    void ShowSpawnAnimation(EntitySpawnData spawn)
    {
        var position = spawn.spawnPosition?.ToVector2() ?? Transform.Position;
        var isFromRight = Services.LevelManager!.MainCamera.WorldToScreen(position).X > Screen.Width / 2f;
        duckViewData.spawnedSound.PlayAttached(SceneObject);
        duckViewData.DuckSpawnVfx?.InstantiateAndAnimate(Transform.Position, isFromRight, GameEntityID.color);

        // Shrunk to nothing until the delay is over; the callback below restores the scale, so it
        // must run for the duck to be seen.
        viewTransform.LocalScale = Vector2.Zero;
        Tweens.Sequence().SetLink(this).InsertCallback(spawn.animateIntoBoardDelay.AsFloat, () =>
        {
            duckViewData.spawnedSplashSound.PlayAttached(SceneObject);
            viewTransform.LocalScale = Vector2.One;
            PlayReaction(CommonReactionTrigger.Spawn).Forget();
        });
    }

    void ShowCreatedByMergeAnimation()
    {
        duckViewData.mergedSound.PlayAttached(SceneObject);
        PlayInFront(AnimTracks.AnimOnStart, duckViewData.createdByMergeAnimation, mixOut: 0);
    }

    /// <summary>Plays an animation once with the duck in front of the others. The sequence ends with it.</summary>
    Sequence PlayInFront(int track, string animation, float mixOut)
    {
        // The handle keeps the duck in front until the callback disposes of it, after the
        // animation's full length. Callbacks that a caller appends run after that.
        var inFront = Sorting.BringToFront();
        var entry = skeletonAnimation.AnimationState.SetAnimation(track, animation, loop: false);
        return Tweens.Sequence().SetLink(this).AppendInterval(entry.AnimationEnd).AppendCallback(() =>
        {
            skeletonAnimation.AnimationState.SetEmptyAnimation(track, mixOut);
            inFront.Dispose();
        });
    }
}
