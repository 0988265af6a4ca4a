namespace Velmora;

public interface ITickable
{
    void Tick();
}

public interface IResettable
{
    void Reset();
}

/// <summary>Gives the plain services their step in every frame.</summary>
public sealed class TickableService : Singleton<TickableService>
{
    protected override void OnUpdate()
    {
        if (Services.Tickables is not { } tickables)
            return;

        for (var i = 0; i < tickables.Count; i++)
            tickables[i].Tick();
    }
}
