using System.Collections;
using System.Text;
using System.Text.Json;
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
/// which keeps the last <see cref="TEXT_ITEM_COUNT"/> entries in as many items, used again in turn. With <see cref="keptKey"/> set the
/// last entries are kept with the life in the preferences as they are shown, so the log reads the same
/// after a restart; the full reset, which deletes the life's preferences, clears them.
/// </summary>
public class DirectiveEngine : Component
{
    public const string TAG = "DirectiveEngine";

    /// <summary>The most log items kept.</summary>
    public const int TEXT_ITEM_COUNT = 12;

    public const int BUFFER_SIZE = 32;

    /// <summary>Seconds over which a log entry is typed.</summary>
    public const float TYPE_SECONDS = 1f;

    private readonly struct Posted(TaskDirective task, TaskDirective.ExecutedListener? listener, long frame, PendingPress press, bool routine)
    {
        public readonly TaskDirective Task = task;
        public readonly TaskDirective.ExecutedListener? Listener = listener;
        public readonly long Frame = frame;

        /// <summary>The press that posted the task: its button waits until the task has run.</summary>
        public readonly PendingPress Press = press;

        /// <summary>The game's own steady progress (an automatic task): what it changes may wait for the next routine save.</summary>
        public readonly bool Routine = routine;
    }

    /// <summary>The line in which the newest entry is typed out.</summary>
    public required Label normalText;

    /// <summary>Holds the log items, oldest first.</summary>
    public required Node listGroup;

    /// <summary>Name of the template of one log item; the item's first label receives the entry.</summary>
    public string itemTemplate = "";

    /// <summary>The preference key under which the last entries are kept with the life; none keeps nothing.</summary>
    public string? keptKey;

    /// <summary>The preference key of the home window's log.</summary>
    public const string KEY_HOME_LOG = "player_home_log";

    private readonly Queue<Posted> directives = new(4);
    public readonly StringBuilder contentBuilder = new(BUFFER_SIZE);
    public bool loopFlag = true;

    private RoutineHandle? loop;
    private TypeTextTween? typing;
    private string typingEntry = "";
    private readonly List<string> kept = new(TEXT_ITEM_COUNT + 1);

    public static DirectiveEngine? Instance => Runtime.CurrentOrNull?.Instances.Get<DirectiveEngine>();

    /// <summary>Tasks posted and not yet executed.</summary>
    public int PendingCount => directives.Count;

    protected override void OnCreate()
    {
        Runtime.Instances.Set(this);
        RestoreKept();
    }

    /// <summary>The entries kept with the life, oldest first.</summary>
    public IReadOnlyList<string> KeptEntries => kept;

    // The kept entries come back into the list as they were, without typing.
    private void RestoreKept()
    {
        if (keptKey == null) return;
        var stored = Runtime.Preferences.GetString(keptKey, "");
        if (stored.Length == 0) return;
        string[]? entries = null;
        try
        {
            entries = JsonSerializer.Deserialize<string[]>(stored);
        }
        catch (JsonException)
        {
        }
        if (entries == null)
        {
            // An unreadable log is not worth more than a line in the log file: the life goes on without it.
            Runtime.Log.Write(TAG + " the kept log could not be read; it starts empty");
            Runtime.Preferences.DeleteKey(keptKey);
            return;
        }
        foreach (var entry in entries.Where(e => e != null).TakeLast(TEXT_ITEM_COUNT))
        {
            kept.Add(entry);
            AddLogItem(entry);
        }
    }

    private void Keep(string text)
    {
        if (keptKey == null) return;
        kept.Add(text);
        if (kept.Count > TEXT_ITEM_COUNT) kept.RemoveAt(0);
        Runtime.Preferences.SetString(keptKey, JsonSerializer.Serialize(kept, KeptJson));
    }

    // The entries as they read, not as \u escapes: a text a fifth as long for every entry kept.
    private static readonly JsonSerializerOptions KeptJson = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    // The loop is a routine, and hiding a node stops its routines: start it again whenever shown.
    protected override void OnShow()
    {
        if (loopFlag && loop is not { IsRunning: true }) loop = StartRoutine(executeLoop());
    }

    protected override void OnTeardown()
    {
        loopFlag = false;
        foreach (var posted in directives) posted.Press.Answer();
        directives.Clear();
        Runtime.Instances.Clear(this);
    }

    /// <summary>
    /// Queues a task with its listener (which may be absent); it runs on a later frame. The button
    /// whose click posts it (or the one that waits for <paramref name="press"/>) takes no clicks until
    /// the task has run. A <paramref name="routine"/> task is the game's own steady progress: what it
    /// and its listener change is saved with the routine saves (see <see cref="Preferences.Routine"/>).
    /// </summary>
    public void Post(TaskDirective task, TaskDirective.ExecutedListener? listener = null, PendingPress? press = null, bool routine = false)
    {
        if (task == null)
        {
            Runtime.Log.Write(TAG + " Post() <color=red>no task</color>");
            press?.Answer();
            return;
        }
        directives.Enqueue(new Posted(task, listener, Runtime.Clock.FrameCount, press ?? Runtime.Ui.HoldPress(), routine));
    }

    /// <summary>Executes one task now, passing each outcome on to <paramref name="listener"/> (and to the verbose log).</summary>
    public void ExecuteDirective(TaskDirective task, TaskDirective.ExecutedListener? listener = null)
    {
        var log = Runtime.Log;
        if (!log.IsVerbose)
        {
            task.Execute(listener);
            return;
        }
        contentBuilder.Clear().Append(TAG).Append(" ExecuteDirective() directive:").Append(task.ToString());
        log.WriteVerbose(contentBuilder.ToString());
        var inner = new TaskDirective.ExecutedListener(
            onSuccess: (flag, index, value) =>
            {
                log.WriteVerbose(TAG + " ExecuteDirective() onSuccess");
                listener?.onSuccess?.Invoke(flag, index, value);
            },
            onBatchSuccess: (flag, indexes, values) =>
            {
                log.WriteVerbose(TAG + " ExecuteDirective() onBatchSuccess");
                listener?.onBatchSuccess?.Invoke(flag, indexes, values);
            },
            onFailed: () =>
            {
                log.WriteVerbose(TAG + " ExecuteDirective() onFailed");
                listener?.onFailed?.Invoke();
            },
            onError: () =>
            {
                log.WriteVerbose(TAG + " ExecuteDirective() onError");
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
        // Kept the moment it is shown: a quit while it is being typed does not lose it.
        Keep(text);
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
        foreach (var entry in entries)
        {
            Keep(entry);
            AddLogItem(entry);
        }
    }

    private void AddLogItem(string text)
    {
        if (listGroup == null || string.IsNullOrEmpty(itemTemplate))
        {
            Runtime.Log.Write(TAG + " ShowAutoTaskContent() no log list: " + text);
            return;
        }
        // Once the list is full, the oldest entry's item shows the newest: an item made for every entry
        // (a node, its label and the label's layout) would feed the collector every few seconds.
        var item = listGroup.Children.Count >= TEXT_ITEM_COUNT ? listGroup.Children[0] : Runtime.Templates.Instantiate(itemTemplate, listGroup);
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
        using var saves = posted.Routine ? Runtime.Preferences.Routine() : default;
        try
        {
            ExecuteDirective(posted.Task, posted.Listener);
        }
        catch (Exception e)
        {
            // A faulty listener must not end the loop: report it and go on with the next task.
            Runtime.ReportError(e, TAG + " ExecuteDirective");
        }
        finally
        {
            posted.Press.Answer();
        }
        return true;
    }
}
