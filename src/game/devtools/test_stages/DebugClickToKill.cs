namespace Velmora;

/// <summary>Lets a developer kill a piece with a short tap, when the level's input has that switched on.</summary>
public sealed class DebugClickToKill
{
    bool _isPressing;
    double _pressStartRealtime;

    /// <summary>Only the nearest piece is tried against its touch radius, which is its view's x scale.</summary>
    public static EntityHandle ResolveTarget(SimulationFrame frame, Camera camera, Vector2 mousePos)
    {
        var point = camera.ScreenToWorld(mousePos);
        var nearest = SimulationUtils.EntityViewUpdater?.ActiveViews.Values
            .Where(view => frame.Find<GameEntity>(view.EntityRef) is { IsActive: true } piece && !IsIgnored(frame, view.EntityRef, piece))
            .MinBy(view => Vector2.Distance(view.Transform.Position, point));
        return nearest != null && Vector2.Distance(nearest.Transform.Position, point) <= nearest.Transform.LocalScale.X
            ? nearest.EntityRef
            : default;
    }

    public static bool IsIgnored(SimulationFrame frame, EntityHandle entity, GameEntity gameEntity) =>
        gameEntity.id.MatchesTag(GameEntityTag.Wall) || frame.Has<ExternalCorner>(entity) || frame.Has<ExternalWall>(entity);

    /// <summary>True when this frame's release was taken as a tap, whether or not it found a piece.</summary>
    public bool Update(bool enabled, float maxPressSeconds, Camera? camera)
    {
        if (!enabled)
            return false;

        if (!Pointer.Down)
            return _isPressing && Pointer.Up && OnMouseUpTryClick(maxPressSeconds) && TryExecute(camera);

        OnMouseDown();
        return false;
    }

    static bool TryExecute(Camera? camera)
    {
        if (SimulationUtils.CurrentFrame is not { } frame || !camera.IsAlive())
            return false;

        var target = ResolveTarget(frame, camera, Pointer.Position);
        if (target == default)
        {
            Log.Info("[Debug] ClickToKill: failed resove GameEntity under click!");
            return true;
        }

        Log.Info($"[Debug] ClickToKill: killing entity {target}!");
        CheatState.Send(new ClickToKillGameEntityCommand { Target = target });
        return true;
    }

    void OnMouseDown() => (_isPressing, _pressStartRealtime) = (true, Time.RealtimeSinceStartup);

    bool OnMouseUpTryClick(float maxPressSeconds)
    {
        _isPressing = false;
        return Time.RealtimeSinceStartup - _pressStartRealtime <= maxPressSeconds;
    }
}
