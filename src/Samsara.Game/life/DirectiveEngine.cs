using System.Collections;
using System.Text;
using Samsara.Engine;
using Samsara.Engine.Core;
using Samsara.Engine.Routines;
using Samsara.Engine.Tweens;
using Samsara.Engine.UI;

namespace Samsara.Game.Life;

/// <summary>
/// The mortal world's task queue and running log. Posted tasks run one at a time, in posting order,
/// at most one per frame, each reporting to the listener posted with it. The newest log entry is
/// typed into <see cref="normalText"/> over a second, then moved into <see cref="listGroup"/>,
/// which keeps the last <see cref="TEXT_ITEM_COUNT"/> entries.
/// </summary>
public class DirectiveEngine : Component
{
    public const string TAG = "DirectiveEngine";

    /// <summary>The most log items kept.</summary>
    public const int TEXT_ITEM_COUNT = 12;

    public const int BUFFER_SIZE = 32;

    /// <summary>Seconds over which a log entry is typed.</summary>
    public const float TYPE_SECONDS = 1f;

    private readonly struct Posted(TaskDirective task, TaskDirective.ExecutedListener? listener, long frame)
    {
        public readonly TaskDirective Task = task;
        public readonly TaskDirective.ExecutedListener? Listener = listener;
        public readonly long Frame = frame;
    }

    /// <summary>The line in which the newest entry is typed out.</summary>
    public required Label normalText;

    /// <summary>Holds the log items, oldest first.</summary>
    public required Node listGroup;

    /// <summary>Name of the template of one log item; the item's first label receives the entry.</summary>
    public string itemTemplate = "";

    private readonly Queue<Posted> directives = new(4);
    public readonly StringBuilder contentBuilder = new(BUFFER_SIZE);
    public bool loopFlag = true;

    private RoutineHandle? loop;
    private TypeTextTween? typing;
    private string typingEntry = "";

    public static DirectiveEngine? Instance => Runtime.CurrentOrNull?.Instances.Get<DirectiveEngine>();

    /// <summary>Tasks posted and not yet executed.</summary>
    public int PendingCount => directives.Count;

    protected override void OnCreate() => Runtime.Instances.Set(this);

    // The loop is a routine, and hiding a node stops its routines: start it again whenever shown.
    protected override void OnShow()
    {
        if (loopFlag && loop is not { IsRunning: true }) loop = StartRoutine(executeLoop());
    }

    protected override void OnTeardown()
    {
        loopFlag = false;
        directives.Clear();
        Runtime.Instances.Clear(this);
    }

    /// <summary>Queues a task with its listener (which may be absent); it runs on a later frame.</summary>
    public void Post(TaskDirective task, TaskDirective.ExecutedListener? listener = null)
    {
        if (task == null)
        {
            Runtime.Log.Write(TAG + " Post() <color=red>no task</color>");
            return;
        }
        directives.Enqueue(new Posted(task, listener, Runtime.Clock.FrameCount));
    }

    /// <summary>Executes one task now, logging each outcome before passing it on to <paramref name="listener"/>.</summary>
    public void ExecuteDirective(TaskDirective task, TaskDirective.ExecutedListener? listener = null)
    {
        var log = Runtime.Log;
        contentBuilder.Clear().Append(TAG).Append(" ExecuteDirective() directive:").Append(task.ToString());
        log.Write(contentBuilder.ToString());
        var inner = new TaskDirective.ExecutedListener(
            onSuccess: (flag, index, value) =>
            {
                log.Write(TAG + " ExecuteDirective() onSuccess </color>");
                listener?.onSuccess?.Invoke(flag, index, value);
            },
            onBatchSuccess: (flag, indexes, values) =>
            {
                log.Write(TAG + " ExecuteDirective() onBatchSuccess");
                listener?.onBatchSuccess?.Invoke(flag, indexes, values);
            },
            onFailed: () =>
            {
                log.Write(TAG + " ExecuteDirective() onFailed");
                listener?.onFailed?.Invoke();
            },
            onError: () =>
            {
                log.Write(TAG + " ExecuteDirective() onError");
                listener?.onError?.Invoke();
            });
        task.Execute(inner);
    }

    /// <summary>Adds an entry to the running log: typed into the line, then moved into the list.</summary>
    public void ShowAutoTaskContent(string? text)
    {
        text ??= "";
        if (held != null)
        {
            held.Enqueue(text);
            if (held.Count > TEXT_ITEM_COUNT) held.Dequeue();
            return;
        }
        if (normalText == null)
        {
            AddLogItem(text);
            return;
        }
        // An entry still being typed is finished first, so no entry is lost or cut short.
        if (typing is { IsActive: true } previous) previous.Complete();

        normalText.RichText = true;
        typingEntry = text;
        var tween = normalText.TypeText(text, TYPE_SECONDS);
        typing = tween;
        tween.OnComplete(() =>
        {
            if (ReferenceEquals(typing, tween)) typing = null;
            if (normalText != null) normalText.Text = "";
            AddLogItem(text);
        });
    }

    /// <summary>The entry being typed, or empty.</summary>
    public string TypingEntry => typing is { IsActive: true } ? typingEntry : "";

    // Entries kept back while the log is held: only the last that the list would keep.
    private Queue<string>? held;

    /// <summary>
    /// From now on log entries are kept back instead of typed: a replay of hours of tasks in a moment
    /// adds only what the list would show at its end, when <see cref="ReleaseLog"/> puts them in.
    /// </summary>
    public void HoldLog() => held ??= new Queue<string>(TEXT_ITEM_COUNT + 1);

    /// <summary>Puts the entries kept back into the list at once, oldest first, and types again from then on.</summary>
    public void ReleaseLog()
    {
        var entries = held;
        held = null;
        if (entries == null) return;
        foreach (var entry in entries) AddLogItem(entry);
    }

    private void AddLogItem(string text)
    {
        if (listGroup == null || string.IsNullOrEmpty(itemTemplate))
        {
            Runtime.Log.Write(TAG + " ShowAutoTaskContent() no log list: " + text);
            return;
        }
        var item = Runtime.Templates.Instantiate(itemTemplate, listGroup);
        if (item == null) return;
        item.SetAsLastSibling();
        var label = item.GetComponent<Label>() ?? item.GetComponentInChildren<Label>(includeInactive: true);
        if (label != null) label.Text = text;
        while (listGroup.Children.Count > TEXT_ITEM_COUNT) listGroup.Children[0].Destroy();
    }

    private IEnumerator executeLoop()
    {
        while (loopFlag)
        {
            // A task posted during this frame waits for the next one.
            while (loopFlag && (directives.Count == 0 || directives.Peek().Frame >= Runtime.Clock.FrameCount)) yield return null;
            if (!loopFlag) yield break;
            ExecuteNext();
            yield return null;
        }
    }

    /// <summary>
    /// Executes the oldest queued task now, whichever frame posted it; false when none is queued. The
    /// loop calls it once a frame; a replay of the time away calls it once a step.
    /// </summary>
    public bool ExecuteNext()
    {
        if (directives.Count == 0) return false;
        var posted = directives.Dequeue();
        try
        {
            ExecuteDirective(posted.Task, posted.Listener);
        }
        catch (Exception e)
        {
            // A faulty listener must not end the loop: report it and go on with the next task.
            Runtime.ReportError(e, TAG + " ExecuteDirective");
        }
        return true;
    }
}
