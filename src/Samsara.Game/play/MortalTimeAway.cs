using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Samsara.Engine.Core;
using Samsara.Engine.UI;
using Samsara.Game.Framework;
using Samsara.Game.Life;
using Samsara.Game.Worlds;

namespace Samsara.Game.Play;

/// <summary>
/// The mortal world's time away. When a stored life is entered again, the real time since it last ran
/// (at most <see cref="CapSeconds"/>, less if the player's setting says so) is played through the
/// game's own rules before the home shows: the task manager, the directive engine and the life clock
/// are stepped through it on a clock of their own, <see cref="StepMs"/> at a time, exactly as frames
/// would step them, so the automatic tasks come at their interval, by the idle choice of the day, and
/// the death check runs at every step. A life whose years are spent stops there. The replay runs
/// <see cref="SecondsPerFrame"/> of the time away per frame, so the loader's bar shows its progress;
/// then the "离开期间" panel tells what happened.
/// </summary>
public sealed class MortalTimeAway : Component
{
    public const string TAG = "MortalTimeAway";

    /// <summary>The most time away the mortal world plays through.</summary>
    public const double CapSeconds = 24 * 3600;

    /// <summary>Milliseconds of one step: shorter than the quickest automatic task, so none is late.</summary>
    public const int StepMs = 500;

    /// <summary>Seconds of the time away replayed in one frame, at most.</summary>
    public const double SecondsPerFrame = 3600;

    /// <summary>Milliseconds of a frame the replay may take, at most (about): the loader's frames stay smooth.</summary>
    public const double BudgetMs = 6;

    /// <summary>A shorter time away is played through but not told: a restart is not an absence.</summary>
    public const double ToldFromSeconds = 60;

    public const string CAPTION = "推演离开期间……";

    public required TaskManager tasks;
    public required DirectiveEngine engine;
    public required LifeClock lifeClock;
    public required AwaySummaryPanel summary;

    /// <summary>The loader's caption, which says what the bar is filling with during the replay (optional).</summary>
    public Label? caption;

    /// <summary>True from the start of a replay to its end.</summary>
    public bool IsReplaying { get; private set; }

    /// <summary>How much of the replay is done, 0 to 1; 1 when there is nothing to replay.</summary>
    public float Progress { get; private set; } = 1;

    /// <summary>What the last replay did; null when there was no time away to play.</summary>
    public MortalAwayReport? Report { get; private set; }

    /// <summary>Plays the time away of the stored life through, a part each frame.</summary>
    public IEnumerator Replay()
    {
        var span = AwayTime.Measure(lifeClock.LeftAtMs, Runtime.WallClock.UtcNowMs, CapSeconds);
        if (span.Played <= 0 || tasks.IsStarted)
        {
            Runtime.Log.Write(string.Format(CultureInfo.InvariantCulture, "{0} no time away to play ({1:0} s away)", TAG, span.Away));
            yield break;
        }
        IsReplaying = true;
        Progress = 0;
        // The caption stays until the loader goes: its bar waits for the replay and the loader's own time.
        if (caption != null) caption.Text = CAPTION;
        // The calendar time is stored before any result: a replay cut short is never played twice.
        lifeClock.Store();
        var before = MortalSnapshot.Take();

        long total = (long)(span.Played * 1000);
        int end = tasks.NowMs();
        tasks.Begin(engine, unchecked(end - (int)total));
        engine.HoldLog();
        long done = 0;
        bool alive = true;
        // The frame the scene goes live in has enough to do: the replay begins in the next.
        long startFrame = Runtime.Clock.FrameCount;
        while (Runtime.Clock.FrameCount == startFrame) yield return null;
        while (done < total)
        {
            long until = Math.Min(total, done + (long)(SecondsPerFrame * 1000));
            long frameStart = Stopwatch.GetTimestamp();
            using (Runtime.Log.Quiet())
            {
                while (done < until)
                {
                    long step = Math.Min(StepMs, total - done);
                    alive = alive && Step(unchecked(end - (int)(total - done - step)));
                    lifeClock.Count(step / 1000.0);
                    done += StepMs;
                    // A slow machine plays less a frame rather than hold the frame up.
                    if ((done / StepMs) % 8 == 0 && Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds > BudgetMs) break;
                }
                // What the last step posted runs as the next frame would run it.
                if (done >= total)
                {
                    while (engine.ExecuteNext()) { }
                }
            }
            Progress = (float)Math.Min(1, (double)done / total);
            // The replay's tasks are routine, but its stored start is not: each part played is written
            // at once, so a kill during the replay loses nothing played already.
            Runtime.Preferences.SaveSoon();
            yield return null;
        }
        engine.ReleaseLog();
        Report = MortalAwayReport.Compare(span, before, MortalSnapshot.Take(), !alive);
        Runtime.Log.Write(string.Format(CultureInfo.InvariantCulture, "{0} played {1:0} s of {2:0} s away: {3} automatic tasks{4}",
            TAG, span.Played, span.Away, Report.AutoTasks, alive ? "" : ", and the life's years are spent"));
        Progress = 1;
        IsReplaying = false;
    }

    /// <summary>One step at <paramref name="nowMs"/> in a frame's order: the engine's loop runs the oldest task, then the manager looks at the clock.</summary>
    private bool Step(int nowMs)
    {
        engine.ExecuteNext();
        return tasks.Advance(nowMs);
    }

    /// <summary>Shows the "离开期间" panel when there is something to tell, and waits until the player goes on.</summary>
    public IEnumerator TellSummary()
    {
        if (Report is not { } report || report.Span.Away < ToldFromSeconds) yield break;
        summary.Show(report.Lines(), () => Resolve<GameSound>().Click());
        while (summary.IsShowing) yield return null;
    }

    // ---- how it is built ----

    /// <summary>
    /// Puts the telling of the time away on the loader (<paramref name="loader"/>), in front of
    /// everything, with its summary panel over <paramref name="canvas"/>; the home's running log plays it.
    /// </summary>
    public static MortalTimeAway Create(Node canvas, Node loader, TaskManager tasks, LifeClock lifeClock, Label caption)
    {
        var home = tasks.Node;
        return loader.AddComponent(new MortalTimeAway
        {
            tasks = tasks,
            engine = home.GetComponentInChildren<DirectiveEngine>(includeInactive: true)
                ?? throw new InvalidOperationException("The home has no running log."),
            lifeClock = lifeClock,
            summary = AwaySummaryPanel.Create(canvas),
            caption = caption,
        });
    }
}
