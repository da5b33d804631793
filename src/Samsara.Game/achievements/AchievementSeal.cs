using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;

namespace Samsara.Game.Achievements;

/// <summary>
/// The seal of an achievement: its group's frame in cinnabar with its own characters cut in, read top
/// to bottom as a seal is; an achievement not yet earned is a faint ink impression, and a surprise
/// shows no characters at all.
/// </summary>
public sealed class AchievementSeal : Component
{
    /// <summary>The suffix of a frame's faint, not-yet-earned picture.</summary>
    public const string LockedSuffix = "_locked";

    /// <summary>What a surprise not yet earned shows on its seal.</summary>
    public const string HiddenMark = "？";

    public required Image frame;

    /// <summary>The upper and the lower character; a seal of one character uses the upper alone, in the middle.</summary>
    public required Label upper;
    public required Label lower;
    public float size;

    public void Show(Achievement achievement, bool earned)
    {
        frame.Picture = achievement.Group.frame + (earned ? "" : LockedSuffix);
        string text = !earned && achievement.hidden ? HiddenMark : achievement.seal;
        bool two = text.Length == 2;
        upper.Text = two ? text[..1] : text;
        lower.Text = two ? text[1..] : "";
        upper.FontSize = size * (two ? 0.34f : 0.5f);
        lower.FontSize = size * 0.34f;
        upper.Node.Y = size * (two ? 0.31f : 0.5f);
        upper.Color = lower.Color = earned ? GameTheme.Paper : GameTheme.InkWash;
    }

    public static AchievementSeal Create(Node parent, string name, At at)
    {
        var ui = GameTheme.Ui;
        var root = parent.Child(name, at);
        float size = Math.Min(root.Width, root.Height);
        var frame = ui.Image(root, "frame", "seals/square", At.Fill());
        frame.RaycastTarget = false;
        var upper = Character(root, "upper", size, -0.19f);
        var lower = Character(root, "lower", size, 0.19f);
        return root.AddComponent(new AchievementSeal { frame = frame, upper = upper, lower = lower, size = size });
    }

    private static Label Character(Node root, string name, float size, float y)
    {
        var label = GameTheme.Ui.Label(root, name, "", At.Center(size * 0.8f, size * 0.45f, y: size * y), size: size * 0.34f, color: GameTheme.Paper);
        label.Bold = true;
        label.Wrap = false;
        label.RaycastTarget = false;
        return label;
    }
}
