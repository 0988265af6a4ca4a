/*
 * Checks that shader collections are warmed once each and in order, whether frames get to them
 * ahead of time or the boot process has to finish the rest itself. The evidence is the process's
 * own log lines, which Warmed cuts down to name and count.
 */
namespace Velmora.Tests;

public sealed class ShaderWarmUpTests
{
    /// <summary>
    /// The null between the two collections must be skipped without ending the list.
    /// </summary>
    static ShaderPreLoaderBootProcess Process() => new()
    {
        prewarmGraphicsStateCollections = [new("First", ["greyscale"]), null, new("Second", ["hsv", "jelly"])],
    };

    static List<string> Warmed(HeadlessHost host) =>
    [
        .. host.Messages.Select(message => message.Text)
            .Where(text => text.StartsWith("[ShaderPreLoaderBootProcess] Warmed", StringComparison.Ordinal))
            .Select(text => text.Split(" in ")[0]["[ShaderPreLoaderBootProcess] Warmed ".Length..]),
    ];

    [Fact]
    public void Warming_ahead_starts_in_the_next_frame_and_fills_it_while_there_is_room()
    {
        using var host = new HeadlessHost();
        var process = Process();

        process.BeginWarmingAhead(CancellationToken.None);
        Assert.Empty(Warmed(host));

        // No time passes on the stepped clock while a shader is warmed, so all of them fit in the first frame.
        host.Step();
        Assert.Equal(["First: 1 shaders", "Second: 2 shaders"], Warmed(host));
        // Nothing is left to warm, so the process completes at once and adds no line.
        Assert.True(process.Process().IsCompletedSuccessfully);
        Assert.Equal(2, Warmed(host).Count);
    }

    [Fact]
    public void The_process_warms_in_order_what_was_not_warmed_ahead_and_leaves_nothing_to_the_next_frames()
    {
        using var host = new HeadlessHost();
        var process = Process();
        process.BeginWarmingAhead(CancellationToken.None);

        // No frame has passed since the request, so the process does all the work within this
        // call. The steps below check that the request still pending does not warm anything again.
        Assert.True(process.Process().IsCompletedSuccessfully);
        Assert.Equal(["First: 1 shaders", "Second: 2 shaders"], Warmed(host));
        host.Step(3);
        Assert.Equal(2, Warmed(host).Count);
    }
}
