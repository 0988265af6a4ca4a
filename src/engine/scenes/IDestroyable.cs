using System.Diagnostics.CodeAnalysis;

namespace Plonkets.Engine;

/// <summary>Something of the scene that can be destroyed while references to it live on.</summary>
public interface IDestroyable
{
    bool IsDestroyed { get; }
}

public static class Destroyable
{
    /// <summary>Whether the reference is neither null nor to something destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this IDestroyable? target) => target is { IsDestroyed: false };

    /// <summary>Turns a destroyed object into null, for use with ?. and ??.</summary>
    public static T? OrNull<T>(this T? target) where T : class, IDestroyable => target.IsAlive() ? target : null;
}
