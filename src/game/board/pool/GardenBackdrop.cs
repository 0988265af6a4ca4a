namespace Velmora;

/// <summary>Fills the camera's view with the theme's ground, which repeats from one stage to the next.</summary>
public sealed class GardenBackdrop : Renderer
{
    /// <summary>The world area of the ground's picture: as wide as the distance between two stages.</summary>
    public static readonly Rect Area = Rect.FromCenter(Vector2.Zero, new Vector2(13, 26));

    protected override void OnEnable()
    {
        Screen.Resized += RefreshTheme;
        RefreshTheme();
    }

    protected override void OnDisable() => Screen.Resized -= RefreshTheme;

    protected override void Draw(DrawBatch batch)
    {
        var uv = new Rect((batch.View.Min - Area.Min) / Area.Size, batch.View.Size / Area.Size);
        batch.Transform = Matrix3x2.Identity;
        batch.DrawQuad(null, batch.View, uv, Color.White);
    }

    /// <summary>The ground is painted for the size of the screen.</summary>
    static void RefreshTheme() => new LevelThemeApplier().ApplyTheme(LevelThemeApplier.AppliedConfig);
}
