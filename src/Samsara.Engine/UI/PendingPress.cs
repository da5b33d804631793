namespace Samsara.Engine.UI;

/// <summary>
/// A press whose action was posted for a later frame. Until it is answered, its button ignores
/// presses, so that a second tap in the same frame, or before the action has run, cannot pay again.
/// Answering is idempotent: the outcome callbacks of a task (success, failure, error) may all answer
/// it, and the one that runs first frees the button.
/// </summary>
public sealed class PendingPress
{
    private Button? button;

    internal PendingPress(Button? button)
    {
        this.button = button;
        button?.Hold();
    }

    /// <summary>A press that holds no button (work that no click started).</summary>
    public static PendingPress None { get; } = new(null);

    /// <summary>The button that waits for this press; null once answered, or when no button was pressed.</summary>
    public Button? Button => button;

    /// <summary>The action was carried out (or failed): its button takes presses again.</summary>
    public void Answer()
    {
        var b = button;
        button = null;
        b?.Release();
    }
}
