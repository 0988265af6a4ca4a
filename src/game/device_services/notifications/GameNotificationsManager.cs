using Newtonsoft.Json;

namespace Velmora;

public sealed record NotificationChannel(string Id, string Name, string Description);

/// <summary>A notification as the device knows it.</summary>
/// <param name="DeliveryTime">On the device's local clock.</param>
/// <param name="Data">Comes back unchanged when the notification is opened.</param>
public sealed record GameNotification(
    int Id, string? Title, string? Body, DateTime DeliveryTime, string Group,
    string? SmallIcon, string? LargeIcon, string? Data, int? BadgeNumber, bool Reschedule);

/// <summary>
/// The device's notification centre. A desktop has none that outlives the game, so this one shows nothing: it keeps the
/// schedule in a file, counts a notification as delivered once its time has come, and lets a test tap it.
/// </summary>
public sealed class GameNotificationsManager : Singleton<GameNotificationsManager>
{
    const string FileName = "notifications.json";

    public NotificationChannel? Channel { get; private set; }
    public bool Initialized => Channel is not null;
    public IEnumerable<GameNotification> Scheduled => Notifications.Where(notification => !IsDelivered(notification));
    public IEnumerable<GameNotification> Delivered => Notifications.Where(IsDelivered);

    /// <summary>The notification whose tap last opened the game.</summary>
    public GameNotification? LastOpened { get; private set; }

    static string FilePath => Path.Combine(Application.PersistentDataPath, FileName);

    List<GameNotification> Notifications => field ??= Load();

    public void Initialize(NotificationChannel channel) => Channel = channel;

    /// <summary>Replaces any notification with the same id.</summary>
    public void Schedule(GameNotification notification)
    {
        Notifications.RemoveAll(other => other.Id == notification.Id);
        Notifications.Add(notification);
        Save();
    }

    /// <summary>Cancels one scheduled notification, or all of them.</summary>
    public void Cancel(int? id = null) => Remove(delivered: false, id);

    /// <summary>Takes one delivered notification off the device's list, or all of them.</summary>
    public void Dismiss(int? id = null) => Remove(delivered: true, id);

    /// <summary>Opens a delivered notification as the player would, before the game is launched or resumed.</summary>
    public void Tap(int id) => LastOpened = Delivered.First(notification => notification.Id == id);

    static bool IsDelivered(GameNotification notification) => notification.DeliveryTime <= Time.LocalNow;

    void Remove(bool delivered, int? id)
    {
        if (Notifications.RemoveAll(kept => IsDelivered(kept) == delivered && (id is null || kept.Id == id)) > 0)
            Save();
    }

    static List<GameNotification> Load()
    {
        try
        {
            return GameJson.ReadStoredFile<List<GameNotification>>(FilePath, FileName) ?? [];
        }
        catch (Exception failure) when (failure is JsonException || SafeFile.IsFileError(failure))
        {
            Log.Warning("[Notifications] Starting with an empty schedule: " + failure.Message);
            return [];
        }
    }

    void Save()
    {
        try
        {
            SafeFile.WriteAllText(FilePath, GameJson.Serialize(Notifications), waitForDisk: false);
        }
        catch (Exception failure) when (SafeFile.IsFileError(failure))
        {
            Log.Warning("[Notifications] Could not save the schedule: " + failure.Message);
        }
    }
}
