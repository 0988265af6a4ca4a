namespace Velmora;

/// <summary>
/// The outside services' SDKs, each behind a narrow interface. The desktop has none of them: these stand-ins send nothing,
/// and note what they are told in a journal. A port or a test replaces one before the boot.
/// </summary>
public sealed class Sdks
{
    public Sdks()
    {
        ProductAnalytics = new ProductAnalyticsStandIn(Journal);
        Attribution = new AttributionStandIn(Journal);
        Crash = new CrashStandIn(Journal);
        Social = new SocialStandIn(Journal);
        Push = new PushStandIn(Journal);
        Support = new SupportStandIn(Journal);
    }

    public SdkJournal Journal { get; } = new(Path.Combine(Application.PersistentDataPath, "logs", "sdk-journal.jsonl"));
    public IProductAnalyticsSdk ProductAnalytics { get; set; }
    public IAttributionSdk Attribution { get; set; }
    public ICrashSdk Crash { get; set; }
    public ISocialSdk Social { get; set; }
    public IPushSdk Push { get; set; }
    public SupportSdk? Support { get; set; }
}
