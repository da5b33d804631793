using Samsara.Engine.Core;
using Samsara.Engine.UI;

namespace Samsara.Game.Play;

/// <summary>
/// One entry of the running log. An entry is its title and description, a line break and its
/// result text, which automatic tasks leave empty; the empty last line is dropped so entries stay
/// one line apart rather than two.
/// </summary>
public sealed class LogEntry : Component
{
    public required Label label;

    protected override void OnAfterFrame() => Trim();

    protected override void OnFirstFrame() => Trim();

    // The label's version when it was last looked at: while it stays, the text has not changed.
    private Label? checkedLabel;
    private int checkedVersion;

    private void Trim()
    {
        if (ReferenceEquals(checkedLabel, label) && label.Version == checkedVersion) return;
        TrimText();
        checkedLabel = label;
        checkedVersion = label.Version;
    }

    private void TrimText()
    {
        var text = label.Text;
        if (text.Length > 0 && text[^1] == '\n') label.Text = text.TrimEnd('\n');
    }
}

/// <summary>Keeps the newest entry of the running log in view as entries arrive.</summary>
public sealed class LogFollower : Component
{
    public ScrollView? Scroll { get; set; }

    private Node? newest;

    protected override void OnAfterFrame()
    {
        var list = Scroll?.Content;
        if (Scroll == null || list == null || list.Children.Count == 0) return;
        var last = list.Children[^1];
        if (ReferenceEquals(last, newest)) return;
        newest = last;
        Scroll.VerticalPosition = 0;
    }
}
