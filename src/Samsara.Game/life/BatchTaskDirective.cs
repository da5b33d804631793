using System.Globalization;
using Samsara.Game.Career;

namespace Samsara.Game.Life;

/// <summary>
/// A task of several directives written as one text joined by ";", run in order. A false
/// comparison or an error stops the run, so conditions written first guard the changes after them;
/// what ran before the stop keeps its effect. A ShowAd directive pauses the run until its video closes.
/// </summary>
public class BatchTaskDirective : TaskDirective
{
    private readonly string orgDirective;

    /// <summary>One directive per piece of the batch text, in order; pieces that do not compile stay in, uncompiled.</summary>
    public readonly List<Directive> directives;

    public BatchTaskDirective(string batch)
        : this("", "", "", batch)
    {
    }

    public BatchTaskDirective(string title, string description, string batch)
        : this(title, description, "", batch)
    {
    }

    public BatchTaskDirective(string title, string description, string content, string batch)
    {
        this.title = title ?? "";
        this.description = description ?? "";
        this.content = content ?? "";
        orgDirective = batch ?? "";
        directives = CompileBatchDirective(orgDirective);
    }

    /// <summary>Splits at every ";" (empty pieces remain) and compiles each piece.</summary>
    public List<Directive> CompileBatchDirective(string? batch)
    {
        var pieces = (batch ?? "").Split(';');
        var list = new List<Directive>(pieces.Length);
        foreach (var piece in pieces) list.Add(new Directive(piece));
        return list;
    }

    public bool ExistShowAdDirective() => directives.Count > 0 && directives[0].IsShowAd();

    public bool ExistPlaySfxDirective() => directives.Count > 0 && directives[0].IsPlaySfx();

    public override void Execute(ExecutedListener? listener) => Execute(directives, listener);

    /// <summary>Runs a list of directives under this task; the list itself is left as it was.</summary>
    public void Execute(List<Directive>? list, ExecutedListener? listener)
    {
        if (list == null || list.Count == 0) return;
        Run(list, 0, listener);
    }

    /// <summary>
    /// The advertisement inside a batch: a rewarded close reports single success to
    /// <paramref name="listener"/> (the run goes on from there), any other close a failure, and a
    /// service error an error.
    /// </summary>
    public void ExecuteShowAd(Directive directive, ExecutedListener? listener)
    {
        if (directive == null || !directive.IsShowAd()) return;
        ShowAdSlot(directive.Execute().intVal,
            () => listener?.onSuccess?.Invoke(false, -1, 0),
            () => listener?.onFailed?.Invoke(),
            () => listener?.onError?.Invoke());
    }

    /// <summary>The sound inside a batch: played once, nothing recorded.</summary>
    public void ExecutePlaySfx(Directive directive)
    {
        if (directive == null || !directive.IsPlaySfx()) return;
        MortalServices.PlaySfx(directive.Execute().intVal);
    }

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "title:{0}, content:{1}, directives:{2}, count:{3}", title, content, orgDirective, directives.Count);

    private void Run(List<Directive> list, int start, ExecutedListener? listener)
    {
        // Made on the first number, so a run stopped by its opening condition allocates nothing.
        List<int>? indexes = null;
        List<int>? values = null;
        bool flag = false;
        for (int i = start; i < list.Count; i++)
        {
            var d = list[i];
            if (d.IsShowAd())
            {
                PauseForAd(d, list, i + 1, listener);
                return;
            }
            if (d.IsPlaySfx())
            {
                ExecutePlaySfx(d);
                continue;
            }
            // An examination or an effect inside a batch is carried out as a single task would,
            // and like a sound it records nothing.
            if (d.IsExam())
            {
                ExamHall.Instance?.Show(d.Execute().intVal);
                continue;
            }
            if (d.IsPlayVfx())
            {
                MortalServices.PlayVfx(d.Execute().intVal);
                continue;
            }

            var result = d.Execute();
            if (!result.isSuccess())
            {
                Log("BatchTaskDirective <color=red> Execute Failed </color> ");
                listener?.onFailed?.Invoke();
                return;
            }
            if (result.isIntResult())
            {
                (indexes ??= new List<int>()).Add(result.propertyUpdateIndex);
                (values ??= new List<int>()).Add(result.propertyUpdateValue);
                flag |= result.propertyUpdateFlag;
            }
            else if (!result.match)
            {
                listener?.onFailed?.Invoke();
                return;
            }
        }
        listener?.onBatchSuccess?.Invoke(flag, indexes ?? new List<int>(), values ?? new List<int>());
    }

    // The run pauses here; a rewarded close resumes it after the advertisement with fresh lists.
    // (A method of its own, so that a run without an advertisement allocates no closure.)
    private void PauseForAd(Directive ad, List<Directive> list, int next, ExecutedListener? listener)
    {
        ExecuteShowAd(ad, new ExecutedListener(
            onSuccess: (_, _, _) => Run(list, next, listener),
            onFailed: () => listener?.onFailed?.Invoke(),
            onError: () => listener?.onError?.Invoke()));
    }
}
