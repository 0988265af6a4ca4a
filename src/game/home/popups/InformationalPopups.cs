namespace Velmora;

/// <summary>Says that a feature needs the network.</summary>
public sealed class PopupNoConnection : PopupBase
{
    public TextLabel titleText = null!;
    public TextLabel messageText = null!;

    /// <param name="message">Null keeps the usual wording.</param>
    public void Initialize(string? message = null) => messageText.Text = message ?? messageText.Text;
}

/// <summary>Greets a player whose old install was wiped by <see cref="LegacyMigration"/>.</summary>
public sealed class PopupLegacyMigration : PopupBase;
