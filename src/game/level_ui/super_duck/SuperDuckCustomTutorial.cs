/*
 * Plays a super duck's full entrance when a level stage starts, using a duck that already stands
 * in the level. The real duck is hidden meanwhile, and afterwards it returns and the
 * LevelTutorialStep on the same object is hidden.
 */
namespace Velmora;

/// <summary>Introduces the super duck that a tutorial level has placed, and then closes the step beside it.</summary>
public sealed class SuperDuckCustomTutorial : SceneComponent
{
    public SceneObject preplacedSuperDuck = null!;

    protected override void OnCreate() => SimulationEvents.Subscribe<EventOnLevelStageStarted>(this, _ => PlayIntro());

    protected override void OnUpdate()
    {
        // With the developer tools unlocked, the A key replays the intro.
        if (Services.DevToolsUnlocked && Keyboard.WasPressed(Key.A))
            PlayIntro();
    }

    void PlayIntro()
    {
        if (!preplacedSuperDuck.IsAlive())
            return;

        var tag = preplacedSuperDuck.TryGetGameEntityID().tag;
        var effect = UISuperDuckEffect.Create(tag, MainScreenGame.Instance!.Transform)!;
        // The slow effect lasts 2.95 s from 1.7 s on, so the duck returns at about 4.65 s. Nothing
        // here listens to OnSkipClick, so a tap does not shorten it.
        Tweens.Sequence().SetLink(this)
            .InsertCallback(0, () => preplacedSuperDuck.SetActive(false))
            .Insert(1.2f, effect.StartOverlayEffect(fastMode: false))
            .Insert(1.7f, effect.PlayEffect(fastMode: false, preplacedSuperDuck.Transform.Position, new GameEntityID(tag), showUnlockText: true))
            .InsertCallback(1.7f, () => UISuperDuckEffect.PlayVoice(tag, isFast: false))
            .OnComplete(() =>
            {
                preplacedSuperDuck.OrNull()?.SetActive(true);
                RequireComponent<LevelTutorialStep>().Hide();
            });
    }
}
