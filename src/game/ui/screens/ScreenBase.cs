namespace Velmora;

public enum EnterAnimationStyle
{
    ScaleUp,
    FadeIn,
    None,
}

/// <summary>The root of a screen's template. The navigator creates it, focuses it and takes the focus away.</summary>
public abstract class ScreenBase : UIComponent
{
    public ScreenId screenId;
    public EnterAnimationStyle enterAnimationStyle;

    /// <summary>The child named "Content", found at creation.</summary>
    protected Transform? content;

    bool openReported;

    public bool ScreenAnalyticsEnabled { get; set; } = true;

    /// <summary>The screen's name in analytics.</summary>
    public virtual string Id => screenId.ToString();

    public virtual EventData? AnalyticsExtraEventData => null;

    /// <summary>A screen that waits for its data says no, and calls <see cref="ReportOpened"/> itself.</summary>
    protected virtual bool ReportsOpenOnCreate => true;

    /// <summary>The screen has become the active one.</summary>
    public virtual Task OnFocus()
    {
        Log.Info($"[ScreenBase] OnFocus {screenId}");
        return Task.CompletedTask;
    }

    /// <summary>Another screen is about to cover or replace this one.</summary>
    public virtual void OnOutOfFocus() => Log.Info($"[ScreenBase] OnOutOfFocus {screenId}");

    /// <summary>The navigator's one-time set-up, which follows the engine's own creation callback.</summary>
    public virtual Task OnCreate(CancellationToken ct)
    {
        Log.Info($"[ScreenBase] OnCreate {screenId}");
        content = Transform.Find("Content");
        if (ReportsOpenOnCreate)
            ReportOpened();

        return Task.CompletedTask;
    }

    /// <summary>Reports the opening to analytics, at most once in the screen's life.</summary>
    protected void ReportOpened()
    {
        if (openReported || !ScreenAnalyticsEnabled)
            return;

        openReported = true;
        Services.AnalyticsManager?.OnScreenEnter(this);
    }

    protected override void OnDestroy() => Log.Info($"[ScreenBase] OnDestroy {screenId}");
}
