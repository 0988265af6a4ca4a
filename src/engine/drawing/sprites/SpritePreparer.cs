using System.Collections.Concurrent;

namespace Plonkets.Engine;

/// <summary>Parses loaded SVGs on a background thread, so that most are ready before they are first drawn.</summary>
static class SpritePreparer
{
    static readonly BlockingCollection<Action> _work = [];

    static SpritePreparer() => new Thread(Run) { IsBackground = true, Name = "Sprite preparer" }.Start();

    public static void Enqueue(Action prepare) => _work.Add(prepare);

    static void Run()
    {
        foreach (var prepare in _work.GetConsumingEnumerable())
        {
            try
            {
                prepare();
            }
            catch (AssetException)
            {
                // The same fault is reported on the main thread when the sprite is drawn.
            }
        }
    }
}
