namespace Velmora;

/// <summary>When a config type is synchronised with the game server.</summary>
public enum SyncTriggerType
{
    None = 0,

    /// <summary>At login, and when the player's variants change.</summary>
    Login = 1,

    /// <summary>When first asked for, and in the background after a login.</summary>
    Lazy = 2,
}

/// <summary>
/// Marks a config record. The game goes by <see cref="ConfigTypeRegistry"/>; the workbench checks that the two agree.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class RemoteConfigAttribute : Attribute
{
    public bool AllowMultiple { get; set; }
    public SyncTriggerType SyncTrigger { get; set; } = SyncTriggerType.Login;
    public int SchemaVersion { get; set; } = 1;
}
