namespace Engine.Tests;

public class LogTests
{
    [Fact]
    public void Listeners_added_and_removed_on_many_threads_at_once_are_neither_lost_nor_kept()
    {
        int heard = 0;
        using (Log.Listen((_, m) => { if (m == "log-test: kept") Interlocked.Increment(ref heard); }))
        {
            int strays = 0;
            Parallel.For(0, 64, _ =>
            {
                for (int i = 0; i < 50; i++)
                {
                    using var passing = Log.Listen((_, m) => { if (m == "log-test: after") Interlocked.Increment(ref strays); });
                }
            });
            Log.Info("log-test: kept");
            Log.Info("log-test: after");
            Assert.Equal(1, heard);
            Assert.Equal(0, strays);
        }

        // One subscription's end removes only its own entry, even for an equal delegate added twice.
        int twice = 0;
        Action<LogLevel, string> same = (_, m) => { if (m == "log-test: twice") Interlocked.Increment(ref twice); };
        using var first = Log.Listen(same);
        var second = Log.Listen(same);
        second.Dispose();
        second.Dispose();
        Log.Info("log-test: twice");
        Assert.Equal(1, twice);
    }
}
