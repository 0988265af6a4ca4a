/*
 * Drives an old-television look through float values on two materials, one for the pictures and
 * one for the scanlines. OnCreate gives this screen its own copies, and OnDestroy puts source
 * materials back. While enabled, an endless sequence sweeps the band and each late update passes
 * on the screen's position; PlayTurnOn and PlayGlitch run on request and both write the glitch
 * value. Each sequence comes from NewSequence, so one KillTweens call finds them all.
 */
namespace Velmora;

/// <summary>Makes UI pictures look like an old television: a band that sweeps down, a turn-on flash and a glitch.</summary>
public sealed class TVScreenEffect : SceneComponent
{
    /// <summary>
    /// The sweep runs from 1.1 down to -0.1, so it goes a little beyond the range from 0 to 1 at
    /// both ends.
    /// </summary>
    const float BandTop = 1.1f;
    const float BandBottom = -0.1f;
    const float LineThickness = 0.02f;
    const float MaxStretchSeconds = 0.25f;
    const float FlickerAlpha = 0.6f;
    const int Flickers = 6;
    const float FlashOpenShare = 0.6f;

    static readonly int BandPosId = Shader.PropertyToId("_TVBandPos");
    static readonly int BandAmountId = Shader.PropertyToId("_TVBandAmount");
    static readonly int GlitchId = Shader.PropertyToId("_TVGlitch");
    static readonly int ScreenCenterYId = Shader.PropertyToId("_TVScreenCenterY");
    static readonly int ScreenHeightId = Shader.PropertyToId("_TVScreenHeight");
    static readonly int CanvasOriginYId = Shader.PropertyToId("_TVCanvasOriginY");
    static readonly int CanvasScaleId = Shader.PropertyToId("_TVCanvasScale");

    public Image scanlines = null!;
    public Image[] pictures = [];
    public Image turnOnFlash = null!;
    public float turnOnDuration = 0.35f;
    public float bandInterval = 6;
    public float bandSweepDuration = 1.4f;
    public float glitchAttack = 0.08f;
    public float glitchRelease = 0.35f;

    Material? _pictureSource;
    Material? _scanlinesSource;
    Material _pictureMaterial = null!;
    Material _scanlinesMaterial = null!;
    Sequence? _sweeps;
    Sequence? _glitch;

    /// <summary>For <see cref="pictures"/>; those without a material of their own get it.</summary>
    public static Material PictureMaterial => field ??= new Material("tv_picture");

    /// <summary>
    /// Made on first use and shared from then on, so a screen writes to a copy and not to this one.
    /// </summary>
    public static Material ScanlinesMaterial => field ??= new Material("tv_scanlines");

    public static void SetAlpha(Graphic graphic, float alpha) => graphic.Alpha = alpha;

    /// <summary>A line stretches and flickers for <paramref name="delay"/> seconds, and then opens into the picture.</summary>
    public void PlayTurnOn(Transform? picture, float delay)
    {
        var flash = turnOnFlash.Transform;
        scanlines.Transform.LocalScale = Vector2.UnitX;
        picture?.LocalScale = Vector2.UnitX;
        // With a delay the flash starts as a dot of 0.02 by 0.02 that has time to stretch; without
        // one it starts at full width.
        flash.LocalScale = new Vector2(delay > 0 ? LineThickness : 1, LineThickness);
        turnOnFlash.Alpha = 1;
        turnOnFlash.SceneObject.SetActive(true);

        // The stretch takes at most 0.25 seconds and the flicker gets the rest: a delay of 1 gives
        // 0.25 and 0.75, a delay of 0.1 gives 0.1 and 0.
        var stretchSeconds = Math.Min(delay, MaxStretchSeconds);
        // The flicker's ease swings between 0 and 1 six times, so alpha goes from 1 to 0.6 and
        // back three times and ends at 1. The joined tweens start together with the opening of the
        // flash. That opening lasts 0.6 * 0.35 = 0.21 seconds by default and the others 0.35, so
        // the flash object is switched off after the longest.
        NewSequence()
            .Append(flash.TweenScale(new Vector2(1, LineThickness), stretchSeconds).SetEase(Ease.OutQuad))
            .Append(FadeFlash(FlickerAlpha, delay - stretchSeconds).SetEase(progress => Mathf.PingPong(progress * Flickers, 1)))
            .AppendCallback(() => turnOnFlash.Alpha = 1)
            .Append(flash.TweenScale(1, FlashOpenShare * turnOnDuration).SetEase(Ease.OutQuad))
            .Join(scanlines.Transform.TweenScale(1, turnOnDuration).SetEase(Ease.OutQuad))
            .Join(FadeFlash(0, turnOnDuration).SetEase(Ease.InQuad))
            .Join(Tweens.Float(1, 0, turnOnDuration, SetGlitch).SetEase(Ease.OutQuad))
            .Join(picture?.TweenScale(1, turnOnDuration).SetEase(Ease.OutBack))
            .OnComplete(() => turnOnFlash.SceneObject.SetActive(false));
    }

    /// <param name="onPeak">Called when the picture is least readable: the moment to change it.</param>
    public void PlayGlitch(Action? onPeak = null)
    {
        // An earlier glitch is brought to its end first, so that two of them don't write the same
        // value in turn.
        _glitch?.Kill(complete: true);
        _glitch = NewSequence()
            .Append(Tweens.Float(0, 1, glitchAttack, SetGlitch))
            .AppendCallback(onPeak)
            .Append(Tweens.Float(1, 0, glitchRelease, SetGlitch).SetEase(Ease.OutQuad));
    }

    protected override void OnCreate()
    {
        _pictureSource = pictures.FirstOrDefault()?.Material;
        _scanlinesSource = scanlines.Material;
        // Both copies must exist before PlaceScreen and SetGlitch run, because SetFloat writes to
        // both.
        _pictureMaterial = new Material(_pictureSource ?? PictureMaterial);
        _scanlinesMaterial = new Material(_scanlinesSource ?? ScanlinesMaterial);
        UseMaterials(_pictureMaterial, _scanlinesMaterial);
        PlaceScreen();
        SetFloat(BandAmountId, 0);
        SetGlitch(0);
    }

    /// <summary>
    /// By default one round is 6 seconds of waiting and 1.4 of sweeping, and the band amount is 1
    /// only during the sweep.
    /// </summary>
    protected override void OnEnable() => _sweeps = NewSequence()
        .AppendInterval(bandInterval)
        .AppendCallback(() => SetFloat(BandAmountId, 1))
        .Append(Tweens.Float(BandTop, BandBottom, bandSweepDuration, position => SetFloat(BandPosId, position)).SetEase(Ease.Linear))
        .AppendCallback(() => SetFloat(BandAmountId, 0))
        .SetLoops(-1);

    // The screen is laid out after it is created, and moves with its popup.
    protected override void OnLateUpdate() => PlaceScreen();

    protected override void OnDisable()
    {
        _sweeps?.Kill();
        // The sequence may be killed in the middle of a sweep, before its own step sets the amount
        // to 0, and the band would then stay visible.
        SetFloat(BandAmountId, 0);
    }

    protected override void OnDestroy()
    {
        this.KillTweens();
        UseMaterials(_pictureSource, _scanlinesSource);
    }

    void PlaceScreen()
    {
        var canvas = Canvas.Of(Transform)?.RootCanvas.Transform ?? Transform.Root;
        // The centre is converted to the root canvas's local space, while the canvas origin and
        // scale below are world values. Without a canvas, the root transform takes its place.
        SetFloat(ScreenCenterYId, canvas.InverseTransformPoint(scanlines.Transform.Position).Y);
        SetFloat(ScreenHeightId, scanlines.RectTransform.Size.Y);
        SetFloat(CanvasOriginYId, canvas.Position.Y);
        SetFloat(CanvasScaleId, canvas.LossyScale.Y);
    }

    void UseMaterials(Material? forPictures, Material? forScanlines)
    {
        foreach (var picture in pictures)
            picture.Material = forPictures;

        scanlines.Material = forScanlines;
    }

    /// <summary>
    /// The target lets KillTweens find the sequence, and the link ties its life to the object.
    /// </summary>
    Sequence NewSequence() => Tweens.Sequence().SetTarget(this).SetLink(SceneObject);

    /// <summary>
    /// Starts at 1 whatever the present alpha is, so the flash should be fully opaque before a
    /// fade, or it jumps.
    /// </summary>
    ValueTween<float> FadeFlash(float alpha, float seconds) => Tweens.Float(1, alpha, seconds, value => turnOnFlash.Alpha = value);

    void SetGlitch(float value) => SetFloat(GlitchId, value);

    void SetFloat(int id, float value)
    {
        _pictureMaterial.SetFloat(id, value);
        _scanlinesMaterial.SetFloat(id, value);
    }
}
