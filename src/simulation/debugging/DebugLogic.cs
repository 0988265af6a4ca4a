namespace Plonkets.Simulation;

/// <summary>A developer's aid that records and draws how one feature decides. What it records lives in its module.</summary>
public abstract class DebugLogic : SimulationAsset
{
    public bool debugEnabled;
    public bool debugTimeout = true;
    public FixedScalar debugClearSeconds = 4;

    public FixedScalar? DebugClearSeconds => debugEnabled && debugTimeout ? debugClearSeconds : null;

    public static T? GetInstance<T>(SimulationFrame frame) where T : DebugLogic =>
        frame.FindAsset<T>(SimulationPaths.DebugLogic + typeof(T).Name);

    public DebugModule GetModule(SimulationFrame frame) => DebugModule.GetModule(frame, this);

    /// <summary>Runs the clearing timer, and tells whether the aid is on.</summary>
    public virtual bool UpdateLogic(SimulationFrame frame, DebugModule module)
    {
        if (!debugEnabled && module.enabledLastFrame)
        {
            // Switched off since the last tick: what it drew goes, once. Clearing may switch it on again.
            ClearDrawings(frame);
            module.enabledLastFrame = false;
        }

        if (!debugEnabled)
            return false;

        module.enabledLastFrame = true;
        if (module.ticksTillTimeout >= 1 && --module.ticksTillTimeout == 0)
            ClearDrawings(frame);

        return true;
    }

    public virtual void ClearDrawings(SimulationFrame frame)
    {
        if (DebugClearSeconds is { } seconds)
            GetModule(frame).SetTimeoutSeconds(frame, seconds);
    }
}

/// <summary>The state of one debug aid in one simulation.</summary>
public sealed class DebugModule
{
    public AssetHandle<DebugLogic> logic;
    public int ticksTillTimeout;
    public bool enabledLastFrame;
    public CustomDebugData customData = new();

    public static DebugModule GetModule(SimulationFrame frame, AssetHandle<DebugLogic> debugLogic)
    {
        var modules = frame.Singleton<DebugComponent>().modules;
        if (!modules.TryGetValue(debugLogic, out var module))
            modules[debugLogic] = module = new DebugModule { logic = debugLogic };

        return module;
    }

    public void SetTimeoutSeconds(SimulationFrame frame, FixedScalar seconds) => ticksTillTimeout = frame.SecondsToTicks(seconds);
}

/// <summary>Room for what each aid records.</summary>
public sealed class CustomDebugData
{
    public DebugSpawnStruct spawn = new();
    public FrameList<DebugRayData> randomDuck = [];
}

public sealed class DebugComponent : SimulationComponent
{
    public FrameDictionary<AssetHandle<DebugLogic>, DebugModule> modules = [];
}

/// <summary>Updates the debug aids that are in use.</summary>
public sealed class DebugSystem : SimulationSystem
{
    public override void Update(SimulationFrame frame)
    {
        var modules = frame.FindSingleton<DebugComponent>()?.modules;
        for (var i = 0; i < modules?.Count; i++)
        {
            var (logic, module) = modules.GetAt(i);
            frame.FindAsset(logic)?.UpdateLogic(frame, module);
        }
    }
}
