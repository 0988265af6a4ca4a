namespace Velmora;

// These are sent by member name, hence their spelling.

/// <summary>What happened to a screen.</summary>
public enum AnalyticsScreenAction
{
    opened = 0,
    closed = 1,
}

/// <summary>What extra moves were paid with.</summary>
public enum AnalyticsMovesPurchaseSource
{
    coins = 0,
    bundle = 1,
}

/// <summary>What happened in the rate-us popup.</summary>
public enum AnalyticsRateAction
{
    show = 0,
    rated = 1,
    skipped = 2,
}

/// <summary>Where a link was clicked.</summary>
public enum AnalyticsLinkPlacement
{
    event_popup = 0,
    settings = 1,
}

/// <summary>How linking a social account ended.</summary>
public enum AnalyticsSocialLinkStatus
{
    linked = 0,
    conflict_shown = 1,
    restored = 2,
    kept_local = 3,
    signed_out = 4,
    error = 5,
}
