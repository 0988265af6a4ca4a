/*
 * Connects goals in the simulation with their icons on the screen. Each GoalTrackerView enters its
 * transform in targetTrackerViews when its stage starts and takes it out when it is destroyed.
 * Events for score particles look up the icon there, and SendParticlesTo finds the template and
 * launches them; a goal that is done reaches its view through the same dictionary. Particles for a
 * diamond rock fly to the rock's own view instead.
 */
namespace Velmora;

// The goals' icons, and the particles that fly to them.
public sealed partial class MainScreenGame
{
    const float DiamondFlightSeconds = 0.4f;

    public readonly Dictionary<EntityHandle, Transform> targetTrackerViews = [];

    public static string GetScoreParticleResourcePath(GameEntityID id) => $"Particles/ScoreParticles/GoalParticle{PieceIcons.NameOf(id)}";

    public static string GetDiamondParticleResourcePath(GameEntityID id) => $"Particles/ScoreParticles/DiamondParticle{PieceIcons.NameOf(id)}";

    /// <summary>
    /// Setting by index replaces an earlier entry, which a reset relies on when a new view
    /// registers for the same goal. Add would throw there.
    /// </summary>
    public void RegisterTargetTrackerView(EntityHandle entity, Transform view) => targetTrackerViews[entity] = view;

    public void UnregisterTargetTrackerView(EntityHandle entity) => targetTrackerViews.Remove(entity);

    public GoalTrackerView? FindTargetTrackerView(EntityHandle entity) =>
        targetTrackerViews.GetValueOrDefault(entity)?.SceneObject.GetComponent<GoalTrackerView>();

    /// <summary>Sends particles of the piece's colour, else of its kind, else none.</summary>
    static void SendParticlesTo(InGameScoreParticle.Data data, Func<GameEntityID, string> pathOf)
    {
        // The caller passes the path builder, so score and diamond particles share this search.
        data.particleTemplate = Resources.Load<ObjectTemplate>(pathOf(data.sourceEntityID))
            ?? Resources.Load<ObjectTemplate>(pathOf(new GameEntityID(data.sourceEntityID.tag)));
        if (data.particleTemplate != null)
            InGameScoreParticle.SendParticles(data);
    }

    static void OnDiamondRockParticleEmitted(EventDiamondRockEmitScoreParticle emitted)
    {
        if (SimulationUtils.GetView(emitted.targetEntityRef) is not { } rock)
            return;

        // The wait fills the time that the flight leaves over: a duration of 1 second gives 1 -
        // 0.4 = 0.6 seconds of delay. The random part spreads the landings over another 0.1
        // second.
        var data = new InGameScoreParticle.Data
        {
            sourceEntityID = emitted.particleEntityID,
            origin = emitted.particleOrigin.ToVector2(),
            target = rock.Transform,
            flightDuration = DiamondFlightSeconds,
            flightStartDelay = SimulationUtils.TicksToSeconds(emitted.durationTicks) - DiamondFlightSeconds + Rng.Range(0, 0.1f),
            jumpArcStrength = 2,
        };
        SendParticlesTo(data, GetDiamondParticleResourcePath);
    }

    void OnTargetTrackerParticleEmitted(EventGoalTrackerScoreParticleCommand command)
    {
        var goal = command.goalTrackerEntity;
        // Comparing with true also covers a missing frame, where the result is null. Particles for
        // a goal that is gone or has no icon are dropped.
        if (SimulationUtils.CurrentFrame?.Exists(goal) != true || !targetTrackerViews.TryGetValue(goal, out var icon))
            return;

        // The delay is taken off the flight below, so particles that leave at different times
        // still land together: of 1 second, a delay of 0.15 leaves 0.85 for flying.
        var delay = command.particleID.tag == GameEntityTag.Bumper ? Rng.Range(0.1f, 0.2f) : Rng.Range(0, 0.1f);
        var data = new InGameScoreParticle.Data
        {
            sourceEntityID = command.particleID,
            origin = command.particleOrigin.ToVector2(),
            target = icon,
            flightStartDelay = delay,
            particleAmount = command.particlesAmount,
            ease = Ease.Linear,
            flightDuration = SimulationUtils.TicksToSeconds(command.durationTicks) - delay,
            sourceEntityRef = command.sourceEntityRef,
            sourceEntityEffectsColor = command.effectsColor,
        };
        SendParticlesTo(data, GetScoreParticleResourcePath);
    }

    void OnGoalStatusUpdated(EventGoalTrackerStatusUpdate update)
    {
        // Other statuses, and goals without a registered view, are passed over. The view then
        // checks the tracker itself before it shows the tick.
        if (update.status != GoalTrackerStatus.Done || FindTargetTrackerView(update.goalEntityRef) is not { } view)
            return;

        Log.Info("OnTargetTrackerCompleted");
        view.OnTargetTrackerCompleted();
    }
}
