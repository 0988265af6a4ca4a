namespace Plonkets.Workbench;

/// <summary>The stage of one tour scene. Only the frames that are photographed are drawn.</summary>
public sealed class Tour : Stage
{
    readonly string _pathPrefix;
    int _pictures;

    internal Tour(GameWindow? window, WindowSize size, string pathPrefix) : base(window)
    {
        _pathPrefix = pathPrefix;
        Graphics.SkipsScreen = true;
        Resize(size.Width, size.Height);
    }

    public void Resize(int width, int height)
    {
        var area = GameWindow.Letterbox(width, height);
        Window?.DrawOffscreen(new WindowSize(width, height));
        Screen.Resize(area.Width, area.Height);
    }

    /// <summary>Runs one frame and saves it.</summary>
    public void Picture(string name) => Save(name, Capture());

    /// <summary>Saves a run of frames side by side, to judge a movement by.</summary>
    public void Strip(string name, int count = 6, double interval = 0.1, int columns = 6)
    {
        columns = Math.Min(columns, count);
        var (width, height) = (Screen.Width, Screen.Height);
        var strip = new Texture(width * columns, height * ((count + columns - 1) / columns));
        for (var i = 0; i < count; i++)
        {
            var frame = Capture();
            var corner = (strip.Height - (i / columns + 1) * height) * strip.Width + i % columns * width;
            for (var row = 0; row < height; row++)
                frame.Pixels.Slice(row * width, width).CopyTo(strip.Pixels[(corner + row * strip.Width)..]);

            Step((int)Math.Round(interval * FramesPerSecond) - 1);
        }

        Save(name, strip);
    }

    /// <summary>Moves the level's camera to each stage that is switched on, and photographs it.</summary>
    public void PictureStages(LevelManager level, string name)
    {
        var stages = Services.LevelRunner!.levelTransform!.Find(LevelTemplates.StagesName)!.Children;
        foreach (var stage in stages.Where(stage => stage.SceneObject.ActiveSelf))
        {
            level.MainCamera.Transform.Position = stage.Position;
            Step(2);
            Picture($"{name}-{stage.Name}");
        }
    }

    /// <summary>Fails the scene, and goes on, unless the claim holds.</summary>
    public void Expect(bool holds, string claim) => Log.Assert(holds, $"Expected that {claim}");

    /// <summary>Runs one frame and gives its pixels, which are black without a window.</summary>
    public Texture Capture() => Run(Graphics.CaptureScreenshot());

    void Save(string name, Texture picture)
    {
        if (Window == null)
            return;

        var path = $"{_pathPrefix}-{++_pictures:00}-{name}.png";
        File.WriteAllBytes(path, picture.EncodePng());
        Console.WriteLine($"  {path}");
    }
}
