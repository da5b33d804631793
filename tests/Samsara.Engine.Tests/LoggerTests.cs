using Samsara.Engine.Services;

namespace Samsara.Engine.Tests;

public sealed class LoggerTests
{
    [Fact]
    public void A_quiet_scope_drops_only_its_own_threads_lines_and_never_an_error()
    {
        var log = new Logger();
        var lines = new List<string>();
        log.AddSink(lines.Add);

        using (log.Quiet())
        {
            log.Write("replayed step");
            using (log.Quiet()) log.Write("nested step");
            log.Write("after the nested scope");
            log.WriteAlways("Error in a step");
            var other = new Thread(() => log.Write("from the picture thread"));
            other.Start();
            other.Join();
        }
        log.Write("back to normal");

        Assert.Equal(["Error in a step", "from the picture thread", "back to normal"], lines);
    }
}
