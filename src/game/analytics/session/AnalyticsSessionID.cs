using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Velmora;

/// <summary>The analytics session: it numbers events, survives restarts, and ends after half an hour without a heartbeat.</summary>
public sealed class AnalyticsSessionID
{
    const string IdKey = "Analytics_SessionID";
    const string LastActionTimeKey = "Analytics_LastActionTime";
    const string EventSeqKey = "Analytics_EventSeq";
    const int IdLength = 8;

    public static readonly TimeSpan Timeout = TimeSpan.FromMinutes(30);

    string _session_ID;
    DateTime _lastActionTime;
    int _eventSeq;

    public AnalyticsSessionID(DateTime startTime)
    {
        _lastActionTime = startTime.ToUniversalTime();
        SetNewSessionID();
    }

    public AnalyticsSessionID(DateTime startTime, string existingId)
    {
        _lastActionTime = startTime.ToUniversalTime();
        _session_ID = existingId;
    }

    /// <summary>The old id, the new id and the time since the last action.</summary>
    public event Action<string, string, TimeSpan>? OnSessionIDChanged;

    public string ID => _session_ID;

    /// <summary>The id, after rolling over if the session has timed out.</summary>
    public string Value
    {
        get
        {
            CycleIfTimedOut();
            return ID;
        }
    }

    public bool IsTimedOut => Time.UtcNow - _lastActionTime > Timeout;

    public static AnalyticsSessionID? TryLoad()
    {
        if (!PreferenceStore.HasKey(IdKey)
            || !long.TryParse(PreferenceStore.GetString(LastActionTimeKey), CultureInfo.InvariantCulture, out var ticks)
            || ticks < 0
            || ticks > DateTime.MaxValue.Ticks)
            return null;

        var session = new AnalyticsSessionID(new DateTime(ticks, DateTimeKind.Utc), PreferenceStore.GetString(IdKey))
        {
            _eventSeq = PreferenceStore.GetInt(EventSeqKey),
        };
        Log.Info($"Analytics: session_id: Loaded from disk: {session.ID}, last action: {session._lastActionTime.ToLocalTime():g}");
        return session;
    }

    public void CycleIfTimedOut()
    {
        if (!IsTimedOut)
            return;

        var elapsed = Time.UtcNow - _lastActionTime;
        Log.Info($"Analytics: session_id: TimedOut ({elapsed:g} since last action. Timeout: {Timeout:g})");
        var oldId = ID;
        SetNewSessionID();
        _lastActionTime = Time.UtcNow;
        OnSessionIDChanged?.Invoke(oldId, ID, elapsed);
    }

    /// <summary>The player has played. Nothing else keeps a session alive, not even its events.</summary>
    public void Heartbeat()
    {
        CycleIfTimedOut();
        _lastActionTime = Time.UtcNow;
        Save();
    }

    public int NextEventSeq()
    {
        CycleIfTimedOut();
        _eventSeq++;
        Save();
        return _eventSeq;
    }

    /// <summary>Takes back a number that was never sent, unless a later one has been given out.</summary>
    public void ReturnEventSeq(string sessionId, int eventSeq)
    {
        if (sessionId != ID || eventSeq != _eventSeq)
            return;

        _eventSeq--;
        Save();
    }

    public void Save()
    {
        PreferenceStore.SetString(IdKey, ID);
        PreferenceStore.SetString(LastActionTimeKey, _lastActionTime.Ticks.ToString(CultureInfo.InvariantCulture));
        PreferenceStore.SetInt(EventSeqKey, _eventSeq);
        PreferenceStore.Save();
    }

    [MemberNotNull(nameof(_session_ID))]
    public void SetNewSessionID()
    {
        _session_ID = Guid.NewGuid().ToString()[..IdLength];
        _eventSeq = 0;
        Log.Info("Analytics: session_id: Setting to " + ID);
        Save();
    }
}
