namespace Velmora;

/// <summary>The look of the ground around the pool, and the colours of its rim.</summary>
public sealed class LevelThemeConfig : SettingsAsset
{
    public const string DefaultPath = "InGame/Level/level-theme-default";

    /// <summary>The height of the screen, in pixels, for which the ground is authored.</summary>
    const float AuthoredScreenHeight = 1920;
    const float ScaleStep = 0.25f;
    const float MaxScale = 1.25f;

    /// <summary>The folder under art/ that holds ground.svg, rim_colors.svg and props.svg.</summary>
    public string art = "";

    Texture? _backgroundTexture;
    float _backgroundScale;

    /// <summary>The ground, painted finely enough for the screen as it is now.</summary>
    public Texture backgroundTexture
    {
        get
        {
            var scale = MathF.Min(MathF.Ceiling(Screen.Height / AuthoredScreenHeight / ScaleStep) * ScaleStep, MaxScale);
            if (_backgroundTexture == null || scale != _backgroundScale)
            {
                _backgroundScale = scale;
                _backgroundTexture?.Dispose();
                _backgroundTexture = Sprite.Load($"{art}/ground").ToTexture(WrapMode.Repeat, scale);
            }

            return _backgroundTexture;
        }
    }

    public Texture poolBoundsGradientMap => field ??= Texture.Load($"{art}/rim_colors");

    /// <summary>What stands on the banks within the board.</summary>
    public List<Sprite> props => field ??= [.. Sprite.PathsInFile($"{art}/props").Select(Sprite.Load)];

    /// <summary>Paints the ground and the rim's colours on the pool, for the screen as it is now.</summary>
    public void PaintAhead()
    {
        backgroundTexture.PaintAhead();
        poolBoundsGradientMap.PaintAhead();
    }

    public static LevelThemeConfig CreateDefault() => new() { art = "themes/garden" };
}
