/*
 * Checks what the logger passes on to its sinks and what the headless host keeps of it. The first
 * two tests collect lines through a sink and compare the whole list, so a missing, extra or
 * misplaced line fails them. The last reads the host's own bounded log.
 */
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
            // Ending the inner scope must not end the outer one, so the line after it is dropped
            // too.
            using (log.Quiet()) log.Write("nested step");
            log.Write("after the nested scope");
            log.WriteAlways("Error in a step");
            var other = new Thread(() => log.Write("from the picture thread"));
            other.Start();
            // Joined inside the scope, so the other thread writes while this one is still quiet.
            other.Join();
        }
        log.Write("back to normal");

        Assert.Equal(["Error in a step", "from the picture thread", "back to normal"], lines);
    }

    /// <summary>
    /// Known tags are cut out even when unpaired, while an unknown tag or a bare "&lt;" stays. A
    /// verbose line written before IsVerbose is set is dropped, not held back.
    /// </summary>
    [Fact]
    public void Lines_reach_the_sinks_without_mark_up_and_verbose_ones_only_when_asked_for()
    {
        var log = new Logger();
        var lines = new List<string>();
        log.AddSink(lines.Add);

        log.Write("TaskManager onSuccess </color>");
        log.Write("ExamHall <color=green>passed</color> 童生 <b>!</b>");
        log.Write("a <tag> that is no mark-up, and 1 < 2");
        log.WriteVerbose("each task");
        log.IsVerbose = true;
        log.WriteVerbose("each task, asked for");

        Assert.Equal(["TaskManager onSuccess ", "ExamHall passed 童生 !", "a <tag> that is no mark-up, and 1 < 2", "each task, asked for"], lines);
    }

    [Fact]
    public void The_headless_host_keeps_the_last_lines_of_its_log_only()
    {
        using var host = new Samsara.Engine.Hosting.HeadlessHost(new Samsara.Engine.Hosting.HeadlessOptions { LogLinesKept = 3 });
        // Added also counts lines already pushed out (five here, with three kept), so the test
        // measures from a starting value.
        long before = host.LogLines.Added;
        for (int i = 1; i <= 5; i++) host.Runtime.Log.Write($"line {i}");

        Assert.Equal(["line 3", "line 4", "line 5"], host.LogLines);
        Assert.Equal("line 4", host.LogLines[1]);
        Assert.Equal(5, host.LogLines.Added - before);
        host.LogLines.Clear();
        host.Runtime.Log.Write("after");
        Assert.Equal(["after"], host.LogLines);
    }
}
