/*
 * Holds the first piece at a gate so that fifty more queue up behind it, then checks their order,
 * their results and how a failure comes back.
 */
namespace Plonkets.Common.Tests;

public sealed class OrderedFileWorkTests
{
    [Fact]
    public async Task Work_is_done_in_the_order_handed_over_and_draining_waits_for_the_piece_in_hand_and_does_the_rest_here()
    {
        var work = new OrderedFileWork();
        var done = new List<int>();
        using var gate = new ManualResetEventSlim();
        var first = work.Run(() =>
        {
            gate.Wait();
            return Record(1);
        });
        var rest = Enumerable.Range(2, 50).Select(piece => work.Run(() => Record(piece))).ToList();

        // Opened before draining, because Drain waits for the piece in hand, which would otherwise
        // stay at the gate.
        gate.Set();
        work.Drain();

        Assert.Equal(Enumerable.Range(1, 51), done);
        Assert.Equal(Enumerable.Range(1, 51), await Task.WhenAll([first, .. rest]));

        var failed = work.Run<int>(() => throw new IOException("the disk is full"));
        // Returns normally although the piece failed: the exception stays in its task.
        work.Drain();
        await Assert.ThrowsAsync<IOException>(() => failed);

        int Record(int piece)
        {
            lock (done)
                done.Add(piece);

            return piece;
        }
    }
}
