namespace Samsara.Game.Life;

/// <summary>
/// A batch preceded by a separate condition batch. When the condition does not hold the player is
/// told so in a dialog, and only then does the caller hear of it; the main batch never runs.
/// </summary>
public class ConditionalBatchTask : BatchTaskDirective
{
    /// <summary>A short statement of the condition shown when it fails, e.g. "金币 >= 800".</summary>
    public string conditionTitle;

    /// <summary>The condition as a batch text, e.g. "1@1#4#800@0".</summary>
    public string conditionCmd;

    public readonly List<Directive> conditionDirectives;

    public ConditionalBatchTask(string title, string description, string content, string batch, string conditionTitle, string conditionCmd)
        : base(title, description, content, batch)
    {
        this.conditionTitle = conditionTitle ?? "";
        this.conditionCmd = conditionCmd ?? "";
        conditionDirectives = CompileBatchDirective(this.conditionCmd);
    }

    public override void Execute(ExecutedListener? listener)
    {
        Execute(conditionDirectives, new ExecutedListener(
            onSuccess: (_, _, _) => InvokeBaseExecute(listener),
            onBatchSuccess: (_, _, _) => InvokeBaseExecute(listener),
            onFailed: () =>
            {
                MortalServices.ShowDialog("继续努力", "条件不满足\n" + conditionTitle);
                listener?.onFailed?.Invoke();
            },
            onError: () =>
            {
                MortalServices.ShowDialog("哦豁", "检查出错\n" + conditionTitle);
                listener?.onError?.Invoke();
            }));
    }

    /// <summary>Runs the main batch and passes each outcome on to the same callback of the caller's listener.</summary>
    public void InvokeBaseExecute(ExecutedListener? listener)
    {
        Execute(directives, listener);
    }
}
