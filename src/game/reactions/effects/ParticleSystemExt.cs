namespace Velmora;

public static class ParticleSystemExt
{
    /// <summary>Waits for the active systems on and under an object to end. With a loop among them, it does not wait.</summary>
    public static Task AwaitComplete(this ParticleSystem? particleSystem, CancellationToken ct = default)
    {
        var systems = particleSystem.OrNull()?.GetComponentsInChildren<ParticleSystem>() ?? [];
        return systems.Count == 0 || systems.Exists(system => system.Loops)
            ? Task.CompletedTask
            : Wait.While(() => systems.Exists(system => system.IsAlive() && system.IsPlaying), ct);
    }

    public static bool IsLooping(this ParticleSystem particleSystem) => particleSystem.LoopsWithChildren;
}
