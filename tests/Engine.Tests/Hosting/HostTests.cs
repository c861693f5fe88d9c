namespace Engine.Tests.Hosting;

public sealed class HostTests
{
    [Fact]
    public void A_second_host_is_refused_while_one_runs_and_starts_once_it_is_gone()
    {
        var first = new TestWorld();
        // Two hosts would share one preferences store and data folder; the second must not start on top.
        var refused = Assert.Throws<InvalidOperationException>(() => new TestWorld());
        Assert.Contains("another host", refused.Message);
        first.Dispose();
        first.Dispose();

        using var next = new TestWorld();
        next.Step();
    }
}
