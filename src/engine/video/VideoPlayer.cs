namespace Plonkets.Engine;

/// <summary>
/// Plays a local <see cref="JpegMovie"/>, without sound, into a texture that it covers. Frames are decoded off the main
/// thread and dropped when they would be late; the last one stays.
/// </summary>
public sealed class VideoPlayer : SceneComponent
{
    JpegMovie? _movie;

    /// <summary>Holds each frame in turn, so that a video makes no garbage as it plays.</summary>
    Texture? _frame;

    /// <summary>Where the pool decodes the next frame. Only one decode at a time has it.</summary>
    Color32[]? _spare;
    int _shownFrame;
    bool _isDecoding;

    /// <summary>Tells the work of the current video from that of an earlier one.</summary>
    int _generation;

    /// <summary>Each <see cref="Prepare"/> raises this or <see cref="ErrorReceived"/>, once and in a later frame.</summary>
    public event Action? Prepared;

    public event Action<string>? ErrorReceived;

    public event Action? LoopPointReached;

    /// <summary>The file's path.</summary>
    public string? Url { get; set; }

    public RenderTexture? TargetTexture { get; set; }

    public bool IsLooping { get; set; }

    public bool IsPlaying { get; private set; }

    public bool IsPrepared => _movie != null;

    /// <summary>The seconds played.</summary>
    public double Position { get; private set; }

    public double Length => _movie?.Length ?? 0;

    /// <summary>The picture shown last.</summary>
    internal Texture? Frame => _frame;

    public int Width => _movie?.Width ?? 0;

    public int Height => _movie?.Height ?? 0;

    /// <summary>Drops the current video, and loads the one at <see cref="Url"/> up to its first frame.</summary>
    public void Prepare()
    {
        Stop();
        Load(Url ?? "", _generation).Forget();
    }

    public void Play() => IsPlaying = IsPrepared;

    public void Pause() => IsPlaying = false;

    public void Stop()
    {
        _generation++;
        _movie = null;
        IsPlaying = false;
        Position = 0;
    }

    protected override void OnUpdate()
    {
        if (!IsPlaying || _movie is not { } movie)
            return;

        Position += Time.DeltaTime;
        var hasEnded = Position >= Length;
        if (hasEnded)
            (Position, IsPlaying) = IsLooping ? (0, true) : (Length, false);

        if (!_isDecoding)
            CatchUp(movie).Forget();

        if (hasEnded)
            LoopPointReached?.Invoke();
    }

    protected override void OnDestroy()
    {
        Stop();
        _frame?.Dispose();
    }

    static bool IsBadFile(Exception exception) => exception is InvalidDataException or ArgumentException || SafeFile.IsFileError(exception);

    async Task Load(string path, int generation)
    {
        await Wait.NextFrame();
        var (movie, firstFrame) = await OnPoolOrFail(generation, () =>
        {
            var movie = JpegMovie.Read(File.ReadAllBytes(path));
            return (movie, DecodeOnPool(movie, 0));
        });
        if (generation != _generation)
            return;

        _movie = movie;
        Show(0, firstFrame);
        Prepared?.Invoke();
    }

    async Task CatchUp(JpegMovie movie)
    {
        var generation = _generation;
        _isDecoding = true;
        while (generation == _generation && movie.FrameAt(Position) is var due && due != _shownFrame)
        {
            var picture = await OnPoolOrFail(generation, () => DecodeOnPool(movie, due));
            if (generation == _generation)
                Show(due, picture!);
            else
                _spare = picture;
        }

        _isDecoding = false;
    }

    /// <summary>A failure stops the video, so the caller finds that its generation is over.</summary>
    async Task<T?> OnPoolOrFail<T>(int generation, Func<T> work)
    {
        try
        {
            return await Wait.OnPool(work);
        }
        catch (Exception exception) when (IsBadFile(exception))
        {
            if (generation == _generation)
            {
                Stop();
                Callbacks.InvokeEach(ErrorReceived, exception.Message);
            }

            return default;
        }
    }

    Color32[] DecodeOnPool(JpegMovie movie, int frame)
    {
        var pixels = Interlocked.Exchange(ref _spare, null) is { } spare && spare.Length == movie.Width * movie.Height
            ? spare
            : new Color32[movie.Width * movie.Height];
        movie.DecodeInto(frame, pixels);
        return pixels;
    }

    void Show(int index, Color32[] pixels)
    {
        _shownFrame = index;
        if (_frame is not { } picture || picture.Width != _movie!.Width || picture.Height != _movie.Height)
        {
            _frame?.Dispose();
            _frame = picture = new Texture(_movie!.Width, _movie.Height) { Name = "Video frame" };
        }

        pixels.CopyTo(picture.Pixels);
        picture.Apply();
        _spare = pixels;
        if (TargetTexture is not { } target)
            return;

        var fit = new Vector2((float)target.Width / picture.Width, (float)target.Height / picture.Height);
        var visible = fit / MathF.Max(fit.X, fit.Y);
        Graphics.Blit(picture, new Rect((Vector2.One - visible) / 2, visible), target);
    }
}
