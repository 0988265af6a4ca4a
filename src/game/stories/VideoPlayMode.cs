namespace Velmora;

/// <summary>How an episode's video is shown.</summary>
public enum VideoPlayMode
{
    /// <summary>The first showing, which claims the episode.</summary>
    FirstView = 0,

    Rewatch = 1,
}
