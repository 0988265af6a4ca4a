/*
 * Shows an amount as a fill and a caption, either at once or by tweening both. Init or SetRange
 * sets the range, and UpdateProgress then clamps the amount, stops the running tweens and draws.
 * SetFill and GetFill hide which property of the image stands for the fill, so the rest works in
 * fractions. The amount is stored before the animation starts, so currentAmount and IsFull tell
 * the target and not what is on screen.
 */
namespace Velmora;

public enum ProgressBarFillMode
{
    FillAmount,
    ScaleX,
    Width,
}

/// <summary>A fill that grows with an amount in a range, under a caption.</summary>
public class UIGenericProgressBar : UIComponent
{
    /// <summary>
    /// Marks the tween that counts the caption; the fill's tween does not carry it.
    /// </summary>
    public const string UpdateProgressBar_TweenId = "UpdateProgressBar_TweenId";

    const long NothingShown = -1;

    public Image barFill = null!;
    public TextLabel barText = null!;
    public AudioEvent progressBarSound;

    /// <summary>The least that the fill ever shows, so that an empty bar can still have a rounded end.</summary>
    public float minFillFraction;

    public long minValue;
    public long maxValue;
    public long currentAmount;

    /// <summary>"%AMOUNT%" stands for the amount and "%TOTAL_AMOUNT%" for the maximum.</summary>
    public string barTextTemplate = "%AMOUNT%";

    public string barTextFull = "";
    public ProgressBarFillMode fillMode;

    float? _maxWidth;
    /// <summary>
    /// Lets the next UpdateProgress past its check for an unchanged amount, since the same amount
    /// fills a different part of a new range.
    /// </summary>
    bool _isRangeNew;
    Tween? _amountTween;
    Tween? _fillTween;

    public bool IsFull => currentAmount >= maxValue;

    /// <summary>The fill's authored width, which stands for a full bar.</summary>
    public float FillWidth => _maxWidth ??= barFill.RectTransform.SizeDelta.X;

    /// <summary>The middle of the fill's left edge.</summary>
    public Vector2 FillStartWorldPosition =>
        barFill.Transform.TransformPoint(new Vector2(barFill.RectTransform.Rect.XMin, barFill.RectTransform.Rect.Center.Y));

    public virtual void Init(long min, long max)
    {
        minValue = min;
        maxValue = max;
        // With a minimum of 0 or more, -1 differs from the amount that follows, so the bar is
        // drawn even when it already stood at the minimum.
        currentAmount = NothingShown;
        UpdateProgress(min, animate: false).Forget();
    }

    /// <summary>Changes the range. The next update draws it, even if the amount stays the same.</summary>
    public void SetRange(long min, long max)
    {
        if (min == minValue && max == maxValue)
            return;

        minValue = min;
        maxValue = max;
        _isRangeNew = true;
        StopTweens();
    }

    /// <summary>
    /// In a range of 10 to 20, an amount of 15 gives 0.5. With minFillFraction at 0.1, an amount of
    /// 10 gives 0.1 instead of 0.
    /// </summary>
    public float FillFraction(float amount) => Math.Max(Mathf.InverseLerp(minValue, maxValue, amount), minFillFraction);

    public virtual Task UpdateProgress(long newAmount, bool animate = true, float fillTime = 0.5f, FastForwardToken token = default)
    {
        var amount = Math.Clamp(newAmount, minValue, maxValue);
        // A 0 is drawn every time, because currentAmount is 0 before anything was drawn. Repeating
        // an amount that is still animating leaves its tweens running, but returns a finished
        // task.
        if (amount == currentAmount && amount != 0 && !_isRangeNew)
            return Task.CompletedTask;

        var previous = currentAmount;
        currentAmount = amount;
        _isRangeNew = false;
        StopTweens();

        if (!Enum.IsDefined(fillMode))
            Log.Error("Unknown ProgressBarFillMode: " + fillMode);

        if (animate)
            return Animate(previous, fillTime, token);

        SetText(amount);
        SetFill(FillFraction(amount));
        return Task.CompletedTask;
    }

    /// <summary>
    /// The full caption needs an amount equal to the maximum and a text in barTextFull; otherwise
    /// the template is used for a full bar too.
    /// </summary>
    public virtual void SetText(long amount) => barText.Text = amount == maxValue && !string.IsNullOrEmpty(barTextFull)
        ? barTextFull
        : barTextTemplate.Replace("%AMOUNT%", amount.ToString()).Replace("%TOTAL_AMOUNT%", maxValue.ToString());

    /// <summary>
    /// Reads the authored width before Width mode can overwrite it.
    /// </summary>
    protected override void OnCreate() => _ = FillWidth;

    Task Animate(long from, float fillTime, FastForwardToken token)
    {
        // The caption counts from the previous target, while the fill starts from where it is
        // drawn, even if an earlier tween was cut short. The cast drops fractions, so the full
        // caption waits until the count reaches the maximum.
        _amountTween = Tweens.Float(from, currentAmount, fillTime, value => SetText((long)value))
            .SetId(UpdateProgressBar_TweenId).SetLink(this).AsFastForwardable(token);
        _fillTween = Tweens.To(GetFill, SetFill, FillFraction(currentAmount), fillTime).SetLink(this).AsFastForwardable(token);
        progressBarSound.Play().AsFastForwardable(token);
        return _amountTween.ToTask();
    }

    void StopTweens()
    {
        _fillTween?.Kill();
        _amountTween?.Kill();
    }

    float GetFill() => fillMode switch
    {
        ProgressBarFillMode.ScaleX => barFill.Transform.LocalScale.X,
        ProgressBarFillMode.Width => barFill.RectTransform.SizeDelta.X / FillWidth,
        _ => barFill.FillAmount,
    };

    /// <summary>
    /// The inverse of GetFill: in Width mode with an authored width of 200, a fraction of 0.25 sets
    /// 50, which reads back as 0.25.
    /// </summary>
    void SetFill(float fraction)
    {
        var rect = barFill.RectTransform;
        switch (fillMode)
        {
            case ProgressBarFillMode.FillAmount:
                barFill.FillAmount = fraction;
                break;
            case ProgressBarFillMode.ScaleX:
                rect.LocalScale = rect.LocalScale with { X = fraction };
                break;
            case ProgressBarFillMode.Width:
                rect.SizeDelta = rect.SizeDelta with { X = fraction * FillWidth };
                break;
        }
    }
}
