/*
 * Keeps the super duck's battery bar in step with the simulation and runs the duck's entrance when
 * it is activated. Collected batteries reserve a slot, fly for a while and then light it;
 * _displayedProgress counts the lit ones and _inFlightCount those on their way. Activation hides
 * the duck's view, plays the effect, reveals the duck and ends in Finish. Commands tell the
 * simulation when the batteries have landed and when the entrance is over, so a path that drops
 * one can leave it waiting.
 */
namespace Velmora;

/// <summary>Flies batteries into the bar and plays the super duck's entrance. The simulation waits to hear of both.</summary>
public sealed class UISuperDuckController : UIComponent
{
    const float BatteryDelaySeconds = 0.25f;
    const float BatteryFlightSeconds = 1;

    public UISuperDuckProgressBar progressBar = null!;
    public Transform superDuckEffectParent = null!;
    public ObjectTemplate<SkeletonAnimator> energizedBatteriesTemplate = null!;
    public Transform energizedBatteriesContainer = null!;
    public UIGenericTooltip infoTooltip = null!;
    public Button openInfoTooltipButton = null!;
    public AudioEvent energizedSound;

    int _displayedProgress;
    int _inFlightCount;

    public void Init()
    {
        // Needs a running simulation, since the current frame is read without a null check.
        var tag = SimulationUtils.CurrentFrame!.RuntimeConfig.superDuck;
        progressBar.Init();
        if (tag == GameEntityTag.None)
            return;

        infoTooltip.GetComponentInChildren<SuperDuckIcon>(includeInactive: true)!.SetIcon(tag);
        openInfoTooltipButton.Clicked += () =>
        {
            // One note at a time: the lesson that is up says what to do now.
            if (LevelTutorialStep.ActiveTutorial == null)
                infoTooltip.ShowAndHideTooltip(3);
        };
    }

    /// <summary>Shows the charge that a level starts with.</summary>
    public async Task PlayEnergizedAnimation(int batteriesAmount, FastForwardToken fwt)
    {
        // With no batteries there is nothing to land, so no command is sent either.
        if (batteriesAmount <= 0)
            return;

        var batteries = energizedBatteriesTemplate.Instantiate(energizedBatteriesContainer);
        // Skins are named by the number of batteries. A number without its own skin falls back to
        // the last one in the rig.
        batteries.Skeleton.SetSkin(batteries.Skeleton.Data.FindSkin($"{batteriesAmount}") ?? batteries.Skeleton.Data.Skins[^1]);
        batteries.SetBoneWorldPosition("target", progressBar.GetBatteryPosition(0));
        energizedSound.Play(AudioParameter.CreateNumber("batteriesAmount", batteriesAmount)).AsFastForwardable(fwt);
        batteries.TrySetAnimation(0, "land").AsFastForwardable(fwt)!.Complete += _ => batteries.SceneObject.Destroy();

        // Gives the batteries time to reach the bar before its icons light up.
        await TaskUtils.Delay(2.2f, fwt, DestroyToken);
        for (var i = 0; i < batteriesAmount; i++)
        {
            progressBar.SetProgress(_displayedProgress = i + 1);
            // The pauses shrink as the icons light up: three batteries wait 0.1, 0.09 and then 0.1
            // s, the last being a fixed pause before the command.
            await TaskUtils.Delay(i + 1 < batteriesAmount ? 0.1f - 0.01f * i : 0.1f, fwt, DestroyToken);
        }

        SimulationUtils.SendCommand(new BatteriesLandedCommand());
    }

    public void OnBatteryCollected(EventSuperDuckEnergyCollected collected)
    {
        // The slot is reserved now and not at launch, so two batteries collected together fly to
        // different icons.
        var (source, target) = (collected.sourceEntityPosition.ToVector2(), ReserveNextBatterySlot());
        Tweens.DelayedCall(BatteryDelaySeconds, () => SuperDuckBatteryParticleEffect.InstantiateAndAnimate(source, target, BatteryFlightSeconds))
            .SetLink(this);
        Tweens.DelayedCall(BatteryDelaySeconds + BatteryFlightSeconds, OnBatteryLanded).SetLink(this);
    }

    /// <summary>
    /// With two lit and one in flight this returns the position of index 3 and raises the count to
    /// two. Each reservation must be matched by a call to OnBatteryLanded, or the count does not
    /// get back to zero and the command is held up.
    /// </summary>
    public Vector2 ReserveNextBatterySlot() => progressBar.GetBatteryPosition(_displayedProgress + _inFlightCount++);

    public void OnBatteryLanded()
    {
        // ResetProgress can clear the count while flights are still under way, so it is kept from
        // going below zero.
        _inFlightCount = Math.Max(0, _inFlightCount - 1);
        progressBar.SetProgress(++_displayedProgress);
        // Batteries that overlap in the air share one command, sent when the last of them lands.
        if (_inFlightCount == 0)
            SimulationUtils.SendCommand(new BatteriesLandedCommand());
    }

    public void ResetProgress() => progressBar.SetProgress(_displayedProgress = _inFlightCount = 0);

    public void PlaySuperDuckActivationSequence(EventSuperDuckActivated activated)
    {
        var frame = SimulationUtils.CurrentFrame!;
        var duck = SimulationUtils.GetView(activated.superDuckEntityRef);
        // Once the level is won the entrance is left out: the duck is shown at once, the bar stays
        // as it is and no command is sent.
        if (frame.GameState.levelState is LevelState.PreLevelWon or LevelState.LevelWon)
        {
            Reveal(duck);
            return;
        }

        var id = activated.superDuckEntityRef.GetGameEntityID(frame);
        if (UISuperDuckEffect.Create(id.tag, superDuckEffectParent) is not { } effect)
        {
            Log.Error($"SuperDuckEffect not found for {id.tag}");
            // The duck has not been hidden yet, so it is enough to reset the bar and let the
            // simulation go on.
            Finish();
            return;
        }

        // The view stops following its entity and shrinks to nothing, so the duck stays out of
        // sight until the effect dives to its place.
        duck?.DisableUpdatePosition = true;
        duck?.Transform.LocalScale = Vector2.Zero;
        var sequence = Tweens.Sequence().SetLink(this).OnComplete(Finish)
            .Insert(0.3f, effect.StartOverlayEffect(activated.isFast))
            .InsertCallback(0.3f, progressBar.AnimateBarFilled)
            .Insert(1.9f, effect.PlayEffect(activated.isFast, activated.spawnPosition.ToVector2(), id, showUnlockText: false))
            .InsertCallback(1.9f, () => UISuperDuckEffect.PlayVoice(id.tag, activated.isFast));
        // A slow effect lasts 2.95 s from 1.9 s on, so end is 4.85: the duck grows from 4.45 to
        // 4.65 s, while the effect is diving onto it, and follows its entity again from then on.
        var end = sequence.Duration;
        sequence.Insert(end - 0.4f, duck?.Transform.TweenScale(1, 0.2f).SetEase(Ease.InOutSine)).InsertCallback(end - 0.2f, () => Reveal(duck));

        effect.OnSkipClick += () =>
        {
            // Killed first, so that its remaining steps do not compete with the exit animation.
            // Reveal and Finish are then called by hand, and the simulation goes on while the
            // effect is still fading.
            sequence.Kill();
            effect.SkipEffect();
            Reveal(duck);
            Finish();
        };
    }

    protected override void OnCreate()
    {
        SimulationEvents.Subscribe<EventSuperDuckActivated>(this, PlaySuperDuckActivationSequence);
        SimulationEvents.Subscribe<EventSuperDuckEnergyCollected>(this, OnBatteryCollected);
    }

    static void Reveal(EntityViewBinding? duck)
    {
        // The view may have been destroyed during the entrance, which OrNull turns into a plain
        // null.
        duck.OrNull()?.DisableUpdatePosition = false;
        duck.OrNull()?.Transform.LocalScale = Vector2.One;
    }

    void Finish()
    {
        ResetProgress();
        SimulationUtils.SendCommand(new SuperDuckActivationSequenceCompletedCommand());
    }
}
