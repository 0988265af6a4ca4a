namespace Plonkets.Engine;

/// <summary>The settings of a tween, chained after its creation and before it joins a sequence.</summary>
public static class TweenSettings
{
    extension<T>(T tween) where T : Tween
    {
        public T SetEase(Ease ease, float overshoot = Easing.DefaultOvershoot) => tween.Set(it => it.UseEase(ease, overshoot, null));

        public T SetEase(AnimationCurve curve) => tween.SetEase(progress => curve.Evaluate(progress * curve.Duration));

        public T SetEase(Func<float, float> ease) => tween.Set(it => it.UseEase(Ease.Linear, 0, ease));

        public T SetDelay(float seconds) => tween.Set(it => it.Delay = MathF.Max(seconds, 0));

        /// <summary>A negative count loops for ever.</summary>
        public T SetLoops(int count, LoopType type = LoopType.Restart) =>
            tween.Set(it => (it.Loops, it.LoopType) = (count == 0 ? 1 : count, type));

        public T SetId(object? id) => tween.Set(it => it.Id = id);

        public T SetTarget(object? target) => tween.Set(it => it.Target = target);

        /// <summary>Kills the tween when the object is destroyed.</summary>
        public T SetLink(IDestroyable? owner) => tween.Set(it => it.Link = owner);

        /// <summary>Lets it run whatever the game's time scale.</summary>
        public T SetUnscaled(bool isUnscaled = true) => tween.Set(it => it.IsUnscaled = isUnscaled);

        public T OnStart(Action? action) => tween.Set(it => it.Started += action);

        public T OnUpdate(Action? action) => tween.Set(it => it.Updated += action);

        public T OnStepComplete(Action? action) => tween.Set(it => it.LoopCompleted += action);

        public T OnComplete(Action? action) => tween.Set(it => it.Completed += action);

        /// <summary>Runs however the tween ends, also after its completion.</summary>
        public T OnKill(Action? action) => tween.Set(it => it.Killed += action);
    }
}
