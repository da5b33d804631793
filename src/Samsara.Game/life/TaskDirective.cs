using System.Globalization;
using Samsara.Engine;
using Samsara.Game.Ads;
using Samsara.Game.Career;

namespace Samsara.Game.Life;

/// <summary>
/// A task: what the player sees (title, description, a short result text) and the one directive
/// that carries it out. Besides running its directive, a single task performs the four special
/// operators: showing an advertisement, opening an examination, playing an effect or a sound.
/// Outcomes go to an <see cref="ExecutedListener"/>; nothing is thrown.
/// </summary>
public class TaskDirective : Entity
{
    public delegate void OnExecuteSuccess(bool flag, int index, int value);

    public delegate void OnBatchExecuteSuccess(bool flag, List<int> indexes, List<int> values);

    public delegate void OnExecuteFailed();

    public delegate void OnExecuteError();

    /// <summary>
    /// Four optional callbacks: single success, batch success, failure (a condition did not hold, or
    /// the player did not finish an advertisement) and error (a directive could not be executed).
    /// </summary>
    public class ExecutedListener
    {
        public OnExecuteSuccess? onSuccess;
        public OnBatchExecuteSuccess? onBatchSuccess;
        public OnExecuteFailed? onFailed;
        public OnExecuteError? onError;

        public ExecutedListener(OnExecuteSuccess? onSuccess = null, OnBatchExecuteSuccess? onBatchSuccess = null,
            OnExecuteFailed? onFailed = null, OnExecuteError? onError = null)
        {
            this.onSuccess = onSuccess;
            this.onBatchSuccess = onBatchSuccess;
            this.onFailed = onFailed;
            this.onError = onError;
        }
    }

    public string title = "";
    public string description = "";
    public string content = "";

    /// <summary>The task's one directive; a batch task leaves it empty.</summary>
    public Directive? directive;

    public TaskDirective()
    {
    }

    public TaskDirective(string title, string description, string directive)
        : this(title, description, "", directive)
    {
    }

    public TaskDirective(string title, string description, string content, string directive)
    {
        this.title = title ?? "";
        this.description = description ?? "";
        this.content = content ?? "";
        this.directive = new Directive(directive);
    }

    /// <summary>Executes the task and reports to the listener, which may be absent.</summary>
    public virtual void Execute(ExecutedListener? listener)
    {
        var d = directive;
        if (d == null)
        {
            Log("TaskDirective <color=red>no directive</color> " + this);
            listener?.onError?.Invoke();
            return;
        }
        if (d.IsShowAd()) { ExecuteShowAd(listener); return; }
        if (d.IsExam()) { ExecuteExam(listener); return; }
        if (d.IsPlayVfx()) { ExecutePlayVfx(listener); return; }
        if (d.IsPlaySfx()) { ExecutePlaySfx(listener); return; }

        var result = d.Execute();
        if (!result.isSuccess())
        {
            listener?.onError?.Invoke();
        }
        else if (result.isBoolResult())
        {
            if (result.match) listener?.onSuccess?.Invoke(false, 0, 0);
            else listener?.onFailed?.Invoke();
        }
        else
        {
            listener?.onSuccess?.Invoke(result.propertyUpdateFlag, result.propertyUpdateIndex, result.propertyUpdateValue);
        }
    }

    /// <summary>Shows the advertisement of the directive's slot; the outcome arrives when it closes.</summary>
    public void ExecuteShowAd(ExecutedListener? listener)
    {
        if (directive is not { } d || !d.IsShowAd()) return;
        ShowAdSlot(d.Execute().intVal,
            () => listener?.onSuccess?.Invoke(false, -1, 0),
            () => listener?.onFailed?.Invoke(),
            () => listener?.onError?.Invoke());
    }

    /// <summary>Opens the examination hall at the directive's level.</summary>
    public void ExecuteExam(ExecutedListener? listener)
    {
        if (directive is not { } d || !d.IsExam()) return;
        ExamHall.Instance?.Show(d.Execute().intVal);
        listener?.onSuccess?.Invoke(false, -1, -1);
    }

    /// <summary>Plays the visual effect of the directive's number.</summary>
    public void ExecutePlayVfx(ExecutedListener? listener)
    {
        if (directive is not { } d || !d.IsPlayVfx()) return;
        MortalServices.PlayVfx(d.Execute().intVal);
        listener?.onSuccess?.Invoke(false, -1, -1);
    }

    /// <summary>Plays the sound effect of the directive's number, once.</summary>
    public void ExecutePlaySfx(ExecutedListener? listener)
    {
        if (directive is not { } d || !d.IsPlaySfx()) return;
        MortalServices.PlaySfx(d.Execute().intVal);
        listener?.onSuccess?.Invoke(false, -1, -1);
    }

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "title:{0}, content:{1}, directive:{2}", title, content, directive?.content ?? "");

    /// <summary>
    /// Shows the rewarded video of a slot (limited to 0 to 3) and reports how it ended. Without an
    /// advertising manager no video can be watched, so that counts as not finished: a failure.
    /// </summary>
    protected static void ShowAdSlot(int slot, Action rewarded, Action notRewarded, Action error)
    {
        var manager = AdManager.Instance;
        if (manager == null)
        {
            Log("TaskDirective <color=red>no advertisement service</color>, slot " + slot.ToString(CultureInfo.InvariantCulture));
            notRewarded();
            return;
        }
        manager.ObtainAd(slot).ShowRewardAd(new VideoAdListener(
            verified => { if (verified) rewarded(); else notRewarded(); },
            (_, _) => error()));
    }

    protected static void Log(string line) => Runtime.CurrentOrNull?.Log.Write(line);
}
