namespace Velmora;

/// <summary>One awaitable step of a presentation. Playing it again restarts it.</summary>
public interface IEffect
{
    Task PlayEffect(CancellationToken ct);
}

public static class EffectExt
{
    public static Task PlayEffect(this IEffect effect) => effect.PlayEffect(CancellationToken.None);

    /// <summary>Switches an object off and on, which restarts its particles and whatever else plays when enabled.</summary>
    public static void Restart(this SceneObject effectObject)
    {
        effectObject.SetActive(false);
        effectObject.SetActive(true);
    }
}
