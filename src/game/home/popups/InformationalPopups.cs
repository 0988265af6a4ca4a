namespace Velmora;

/// <summary>Says that a feature needs the network, or that what came from it cannot be used.</summary>
public sealed class PopupNoConnection : PopupBase
{
    public const string LevelUnavailableTitle = "Level Unavailable";
    public const string LevelUnavailableMessage = "This level cannot be played right now. It cost you no life.";
    const string LevelUnavailableArt = "notices/dizzy";

    public TextLabel titleText = null!;
    public TextLabel messageText = null!;
    public Image picture = null!;

    /// <param name="message">Null keeps the usual wording.</param>
    public void Initialize(string? message = null) => messageText.Text = message ?? messageText.Text;

    /// <summary>Tells the player that the level that they chose could not be started, and was not charged for.</summary>
    public void InitializeLevelUnavailable()
    {
        titleText.Text = LevelUnavailableTitle;
        messageText.Text = LevelUnavailableMessage;
        picture.Sprite = Sprite.Load(LevelUnavailableArt);
    }
}

/// <summary>Greets a player whose old install was wiped by <see cref="LegacyMigration"/>.</summary>
public sealed class PopupLegacyMigration : PopupBase;
