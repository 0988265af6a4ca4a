namespace Velmora;

/// <summary>Hears where an install came from. The data is JSON text.</summary>
public interface IConversionDataListener
{
    void OnConversionDataSuccess(string conversionData);

    void OnConversionDataFail(string error);

    void OnAppOpenAttribution(string attributionData);

    void OnAppOpenAttributionFailure(string error);
}

/// <summary>The attribution service's answer to the start request, or else to an in-app event.</summary>
public readonly record struct AttributionResponse(bool IsStart, int StatusCode, string? Error);

/// <summary>The service that tells which campaign an install came from, and hears how the player turned out.</summary>
public interface IAttributionSdk
{
    event Action<AttributionResponse>? Responded;

    /// <summary>The SDK's own stable id for this device, which it gives even while it is off.</summary>
    string DeviceId { get; }

    bool IsStarted { get; }

    void SetDebug(bool isDebug);

    void Init(string developerKey, string? appleAppId, IConversionDataListener listener);

    void SetCustomerUserId(string userId);

    void WaitForTrackingConsent(int maxSeconds);

    void Start();

    void RegisterUninstallToken(byte[] pushToken);

    void SendEvent(string eventName, Dictionary<string, string>? values = null);

    void Log(string callback, string text);
}

/// <summary>Answers once, on the frame after its start, that the install is organic.</summary>
public sealed class AttributionStandIn(SdkJournal journal) : IAttributionSdk
{
    public const string Name = "attribution";

    const string DeviceIdKey = "attribution.deviceId";
    const int Accepted = 200;

    IConversionDataListener? _listener;

    public event Action<AttributionResponse>? Responded;

    public string DeviceId
    {
        get
        {
            if (!PreferenceStore.HasKey(DeviceIdKey))
            {
                PreferenceStore.SetString(DeviceIdKey, Guid.NewGuid().ToString());
                PreferenceStore.Save();
            }

            return PreferenceStore.GetString(DeviceIdKey);
        }
    }

    public bool IsStarted { get; private set; }

    public void SetDebug(bool isDebug) => journal.Record(Name, "debug", isDebug);

    public void Init(string developerKey, string? appleAppId, IConversionDataListener listener) => _listener = listener;

    public void SetCustomerUserId(string userId) => journal.Record(Name, "user", userId);

    public void WaitForTrackingConsent(int maxSeconds) => journal.Record(Name, "wait-for-consent", maxSeconds);

    public void Start()
    {
        IsStarted = true;
        Wait.PostToMainThread(() =>
        {
            Responded?.Invoke(new AttributionResponse(IsStart: true, Accepted, null));
            _listener?.OnConversionDataSuccess("""{"af_status":"Organic"}""");
        });
    }

    public void RegisterUninstallToken(byte[] pushToken) => journal.Record(Name, "uninstall-token");

    public void SendEvent(string eventName, Dictionary<string, string>? values = null)
    {
        journal.Record(Name, "event", new { eventName, values });
        Responded?.Invoke(new AttributionResponse(IsStart: false, Accepted, null));
    }

    public void Log(string callback, string text) => journal.Record(Name, "log", new { callback, text });
}
