using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Worlds;

namespace Samsara.Game.Career;

/// <summary>
/// What the six career panels share: every time the panel is shown its list is emptied and built
/// again from the player's state, one row per rung, each row marked reached or not.
/// </summary>
public abstract class LadderPanel : Component
{
    /// <summary>The template of one row.</summary>
    public required string upgradeTask;

    /// <summary>The list container the rows go into.</summary>
    public required Node layoutGroup;

    /// <summary>The scroll view around the list.</summary>
    public required ScrollView scroll;

    private float? pendingScroll;

    protected override void OnShow() => Refresh();

    // The list is laid out only once the whole panel is active, which is after this component hears
    // that it is shown: the scroll position asked for is taken on the next frame, before it is drawn.
    protected override void OnFrame()
    {
        if (pendingScroll is not { } position) return;
        pendingScroll = null;
        scroll.VerticalPosition = position;
    }

    /// <summary>Scrolls the list to a vertical position (1 the top, 0 the bottom) as soon as it is laid out.</summary>
    protected void ScrollTo(float position) => pendingScroll = position;

    /// <summary>Rebuilds the list from the player's attributes and the bought flags.</summary>
    public abstract void Refresh();

    /// <summary>
    /// The scroll position that shows the reached rung: the ends of the list map to the ends of the
    /// scroll and the rungs between them proportionally, so the row is always wholly in view.
    /// </summary>
    public static float RungInView(int reached, int rungs, bool highestOnTop)
    {
        if (rungs <= 1) return 1f;
        float share = Math.Clamp(reached, 0, rungs - 1) / (float)(rungs - 1);
        return highestOnTop ? share : 1f - share;
    }

    /// <summary>Destroys every child of a list container.</summary>
    public static void ClearChildren(Node container)
    {
        for (int i = container.Children.Count - 1; i >= 0; i--) container.Children[i].Destroy();
    }

    /// <summary>Makes a row for a rung, puts the rung's parameters under it and marks it.</summary>
    protected UpgradeTask? AddRow(UpgradeParameters rung, bool reached)
    {
        var node = Runtime.Templates.Instantiate(upgradeTask, layoutGroup);
        var row = node?.GetComponent<UpgradeTask>();
        if (node == null || row == null) return null;
        node.Child("parameters").AddComponent(rung);
        row.Bind(rung);
        if (reached) row.SetDone();
        else row.SetCost();
        return row;
    }

    // ---- how a career panel looks ----

    /// <summary>The template of the arrow between two rungs.</summary>
    public const string UpArrowTemplate = "MortalWorld/UpArrow";

    public const float ListWidth = 580;

    public const float ListPadding = 10;

    /// <summary>A career panel's frame: a veil over the home window, the sheet with its heading, the close button and the list.</summary>
    public static (Node Root, ScrollView Scroll) Frame(Node home, string name, string heading, Action close)
    {
        var ui = GameTheme.Ui;
        var root = home.Child(name, At.Fill());
        var dim = ui.Image(root, "backdrop", null, At.Fill());
        dim.Color = GameTheme.IndigoDeep.WithAlpha(0.55f);

        var sheet = ui.Image(root, "sheet", "ui/dialog", At.Center(660, 1080, y: -20), ImageType.Sliced).Node;
        var plate = ui.Image(sheet, "plate", "ui/title_plate", At.Top(300, 88, y: 14), ImageType.Sliced);
        plate.SliceScale = 0.6f;
        plate.RaycastTarget = false;
        var title = ui.Label(plate.Node, "heading", heading, At.Center(240, 50, y: -2), 34, Anchor.Center, GameTheme.GoldLight);
        title.Bold = true;
        ui.IconButton(sheet, "Close" + name, "ui/close", At.TopRight(64, 64, x: -24, y: 16), close);

        var scroll = ui.Scroll(sheet, "list", At.Top(ListWidth, 940, y: 118), spacing: 6, padding: new Padding(ListPadding));
        return (root, scroll);
    }

    /// <summary>The arrow between two rungs, pointing up to the higher one.</summary>
    public static Node BuildUpArrow()
    {
        var arrow = new Node("upArrow") { Size = new Vector2(UpgradeTask.RowWidth, 34), Pivot = Vector2.Zero };
        var image = GameTheme.Ui.Image(arrow, "image", "ui/ladder_arrow", At.Center(40, 34));
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return arrow;
    }
}

/// <summary>A career panel whose rungs stand one above the other with an arrow between each two.</summary>
public abstract class ArrowLadderPanel : LadderPanel
{
    /// <summary>The template of the arrow placed between two rows.</summary>
    public required string upArrow;

    /// <summary>Places the arrow that leads from the row below up to the row just made.</summary>
    protected void AddArrow() => Runtime.Templates.Instantiate(upArrow, layoutGroup);
}
