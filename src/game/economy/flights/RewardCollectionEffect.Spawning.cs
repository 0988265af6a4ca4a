/*
 * Builds what a burst shows before it flies. Spawn creates the root, then adds either one copy of
 * an existing icon through SpawnClone or up to five new icons through SpawnIcon, the latter with
 * an amount label if the tuning asks for it. Each icon is announced, plays its appearance and then
 * bobs until its tweens are killed. Icons go under the root and into the burst's list as they are
 * made, so a spawn cancelled halfway can still be cleared.
 */
namespace Velmora;

// How the icons and the amount of a burst appear.
public sealed partial class RewardCollectionEffect
{
    const int MaxParticles = 5;
    const float ScreenEdgePadding = 90;
    const float AngleJitter = 0.7f;
    const float DistanceJitter = 0.15f;
    const float ClonePunch = 0.12f;

    /// <summary>
    /// A sprite override goes straight to the Base template. Otherwise the type's name completes
    /// the path, and Base serves types that have no template of their own.
    /// </summary>
    static ObjectTemplate? TemplateOf(RewardParticleBurstData data) =>
        (data.spriteOverride == null ? Resources.Load<ObjectTemplate>(ParticlePathPrefix + data.resourceId.Type) : null)
        ?? Resources.Load<ObjectTemplate>(ParticlePathPrefix + BaseParticleName);

    static Transform CreateNode(string name, Transform? parent, Vector2 position) =>
        new SceneObject(name, new RectTransform()).Spawn(parent).Transform.Set(node => node.Position = position);

    static Vector2 ClampToScreen(Vector2 position, Transform node)
    {
        if (Canvas.Of(node)?.RootCanvas.RectTransform is not { } screen)
            return position;

        // The padding is in the canvas's local units: a rect from -540 to 540 keeps x within -450
        // to 450.
        var padding = new Vector2(ScreenEdgePadding);
        var local = screen.InverseTransformPoint(position);
        return screen.TransformPoint(Vector2.Clamp(local, screen.Rect.Min + padding, screen.Rect.Max - padding));
    }

    static Vector2 ClusterOffset(int index, int count)
    {
        var slice = 360f / count;
        // Each icon strays at most 0.35 of a slice from the middle of its own, so neighbours keep
        // apart: of five icons the first lands between 10.8 and 61.2 degrees, the second between
        // 82.8 and 133.2.
        var degrees = slice * (index + 0.5f + Rng.Range(-0.5f, 0.5f) * AngleJitter);
        return Vectors.FromAngle(degrees) * Rng.Range(1 - DistanceJitter, 1 + DistanceJitter);
    }

    /// <summary>
    /// Loops without end, until Fly or the burst's Destroy kills the icon's tweens.
    /// </summary>
    static void Bob(Transform icon, RewardBurstTuning tuning) =>
        icon.TweenPositionY(icon.Position.Y + tuning.bobAmount, tuning.bobHalfPeriod).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

    static TextLabel? SpawnAmountLabel(RewardParticleBurstData data, Transform root)
    {
        if (Resources.Load<ObjectTemplate>(AmountLabelPath)?.Instantiate<TextLabel>(root) is not { } label)
            return null;

        label.Text = data.resourceId.Type.IsTimedUnlimited() ? data.amount.SecondsToCountdownString() : $"+{data.amount}";
        label.Color = RewardIconSprites.GetAmountColor(data.resourceId).WithAlpha(0);
        label.Transform.Position = data.origin;
        label.Transform.LocalScale = Vector2.Zero;
        // Bound to the label, so that FlyToTarget can kill an unfinished fade-in before it fades
        // the label out.
        Tweens.Sequence().SetTarget(label)
            .Append(label.TweenAlpha(1, data.tuning.labelFadeDuration))
            .Join(label.Transform.TweenScale(1, data.tuning.labelFadeDuration));
        return label;
    }

    async Task Spawn(RewardParticleBurst burst, CancellationToken ct, FastForwardToken fwt)
    {
        var data = burst.burstData;
        var cloneSource = data.iconCloneSource.OrNull() as RectTransform;
        var template = cloneSource == null ? TemplateOf(data) : null;
        // With nothing to show, the callback still runs, so that a caller waiting for it is not
        // stuck. The burst stays empty and FlyToTarget skips it.
        if (cloneSource == null && template == null)
        {
            data.onBurstSpawned?.Invoke();
            return;
        }

        var root = burst.root = CreateNode("RewardParticleBurst", data.parent, data.origin);
        var pop = data.tuning.playSpawnEffect ? EffectUtils.PlayPopcorn(data.origin, root) : null;
        if (cloneSource != null)
            burst.particles.Add(SpawnClone(data, root, cloneSource));

        if (template != null)
        {
            // A timed reward's amount is in seconds, so it gets one icon. Others get one per unit
            // up to five: 3 gives 3, 250 gives 5, 0 gives none. Clamping before the cast keeps a
            // huge amount from overflowing the int.
            var count = data.resourceId.Type.IsTimedUnlimited() ? 1 : (int)Math.Clamp(data.amount, 0, MaxParticles);
            for (var i = 0; i < count; i++)
            {
                if (i > 0)
                    await TaskUtils.Delay(data.tuning.particleSpawnStagger, fwt, ct);

                burst.particles.Add(SpawnIcon(data, template.Instantiate<RewardCollectionParticle>(root), i, count));
            }

            if (data.tuning.showAmountLabel)
                burst.amountLabel = SpawnAmountLabel(data, root);
        }

        // The pop may be gone after the delays above, hence OrNull. As the last sibling it draws
        // over the icons.
        pop.OrNull()?.Transform.SetAsLastSibling();
        data.onBurstSpawned?.Invoke();
    }

    RewardCollectionParticle SpawnIcon(RewardParticleBurstData data, RewardCollectionParticle particle, int index, int count)
    {
        if (particle.HasSkeleton)
            particle.PlaySkeleton();
        else
            particle.ShowIcon(data.spriteOverride ?? RewardIconSprites.GetIconSprite(data.resourceId));

        Announce(data);

        var (icon, visual, tuning) = (particle.Transform, particle.VisualTransform, data.tuning);
        var fullScale = visual.LocalScale * data.scale;
        visual.LocalScale = Vector2.Zero;
        // Bob waits for the end of the appearance, because it swings from the height the icon has
        // at that moment.
        var appear = Tweens.Sequence().SetTarget(icon)
            .Append(visual.TweenScale(fullScale, tuning.appearDuration).SetEase(Ease.OutBack))
            .OnComplete(() => Bob(icon, tuning));

        if (tuning.appearStyle == RewardAppearStyle.ClusterBurst)
        {
            icon.Position = data.origin;
            appear.Join(icon.TweenPosition(BurstPoint(ClusterOffset(index, count)), tuning.appearDuration).SetEase(Ease.OutCubic));
        }
        else
        {
            icon.Position = BurstPoint(Vectors.FromAngle(Rng.Range(0f, 360f)));
            appear.Join(particle.SceneObject.GetOrAddComponent<CanvasGroup>().TweenAlpha(1, tuning.appearDuration).From(0));
        }

        return particle;

        Vector2 BurstPoint(Vector2 offset) => ClampToScreen(data.origin + offset * tuning.burstDistance, icon);
    }

    RewardCollectionParticle SpawnClone(RewardParticleBurstData data, Transform root, RectTransform source)
    {
        var icon = CreateNode("RewardIconCloneParticle", root, source.Position);
        var copy = UICopy.Create(source, source.Parent);
        copy.SetParent(icon);
        // The copy is taken before this hides the source. Zero alpha leaves the source active, so
        // it keeps its place in a layout.
        source.SceneObject.GetOrAddComponent<CanvasGroup>().Alpha = 0;
        copy.SceneObject.GetOrAddComponent<CanvasGroup>().Set(group => (group.Alpha, group.BlocksRaycasts) = (1, false));

        var particle = icon.SceneObject.AddComponent<RewardCollectionParticle>();
        particle.WrapVisual(copy);
        Announce(data);

        var tuning = data.tuning;
        Tweens.Sequence().SetTarget(icon)
            .Append(icon.Jump(icon.Position, tuning.bounceHeight, jumps: 1, tuning.appearDuration).SetEase(Ease.OutSine))
            .Join(copy.PunchScale(new Vector2(ClonePunch), tuning.appearDuration, vibrato: 1))
            .OnComplete(() => Bob(icon, tuning));
        return particle;
    }

    void Announce(RewardParticleBurstData data)
    {
        data.onParticleAppear?.Invoke();
        PlaySound(Sounds?.particleSpawn, data);
        TryHaptic();
    }
}
