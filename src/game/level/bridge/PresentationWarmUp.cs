namespace Velmora;

/// <summary>
/// Reads every rig and particle effect on the pool as the game launches, as home opens and as a level starts, so that the
/// first popup, explosion, projectile or burst finds its files parsed instead of parsing them in the frame that shows it;
/// and builds the tables that the first shot looks up.
/// </summary>
static class PresentationWarmUp
{
    static int _running;

    public static bool IsRunning => Volatile.Read(ref _running) == 1;

    public static void Start()
    {
        if (Interlocked.Exchange(ref _running, 1) == 0)
            Task.Run(Load);
    }

    static void Load()
    {
        try
        {
            foreach (var rig in SkeletonData.Names)
                Try(() => SkeletonData.Load(rig));

            foreach (var effect in ParticleEffect.Names)
                Try(() => ParticleEffect.Load(effect));

            // The first shot's record of the board reads the names of every piece, colour and state to make its table.
            _ = BoardStateEncoder.DictionaryId;
        }
        finally
        {
            Volatile.Write(ref _running, 0);
        }
    }

    /// <summary>A broken file is reported where it is shown, as it would have been without this.</summary>
    public static void Try(Action load)
    {
        try
        {
            load();
        }
        catch (AssetException)
        {
        }
    }
}
