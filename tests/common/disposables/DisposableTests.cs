/*
 * Checks that a composite passes over a member already disposed on its own, so 1 appears once, and
 * at once disposes one added after its own disposal, hence 3.
 */
namespace Plonkets.Common.Tests;

public sealed class DisposableTests
{
    [Fact]
    public void A_composite_disposes_each_member_once_and_latecomers_at_once()
    {
        List<int> disposed = [];
        var composite = new CompositeDisposable();
        var first = Disposable.Create(() => disposed.Add(1)).AddTo(composite);
        Disposable.Create(() => disposed.Add(2)).AddTo(composite);

        first.Dispose();
        composite.Dispose();
        composite.Add(Disposable.Create(() => disposed.Add(3)));

        Assert.Equal([1, 2, 3], disposed);
        Assert.Empty(composite);
    }
}
