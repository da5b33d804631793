using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Career;
using Samsara.Game.Goods;
using Samsara.Game.Life;
using Samsara.Game.Worlds;

namespace Samsara.Game.Play;

/// <summary>The running log of the home window: the lines of the life so far over the line being typed.</summary>
public static class RunningLog
{
    /// <summary>The template of one entry of the running log.</summary>
    public const string ItemTemplate = "MortalWorld/LogItem";

    /// <summary>Builds the running log's frame with its directive engine.</summary>
    public static void Create(Node home)
    {
        var ui = GameTheme.Ui;
        var frame = ui.Image(home, "RunningLog", "ui/scroll_panel", At.Top(700, 480, y: 481), ImageType.Sliced).Node;
        var caption = ui.Label(frame, "caption", "生 平", At.Top(160, 36, y: 12), size: 24, color: GameTheme.GoldLight);
        caption.Bold = true;

        var scroll = ui.Scroll(frame, "LogScroll", At.Top(608, 344, y: 44), spacing: 2, padding: new Padding(6, 4, 14, 4));
        var list = scroll.Content;
        list.Name = "listGroup";
        var layout = list.GetComponent<StackLayout>()!;
        layout.ControlChildHeight = true;

        ui.Image(frame, "lineDivider", "ui/divider", At.Top(560, 12, y: 390)).RaycastTarget = false;
        var brush = ui.Image(frame, "brush", "icons/task", At.TopLeft(32, 32, x: 52, y: 400));
        brush.PreserveAspect = true;
        brush.RaycastTarget = false;
        // Room for two lines from the top: an entry ends with a line break before its (often empty) result.
        var normalText = ui.Label(frame, "normalText", "", At.TopLeft(554, 60, x: 91, y: 402), size: 20, align: Anchor.TopLeft, color: GameTheme.Ink);
        normalText.RichText = true;

        frame.AddComponent(new DirectiveEngine
        {
            normalText = normalText,
            listGroup = list,
            itemTemplate = ItemTemplate,
            keptKey = DirectiveEngine.KEY_HOME_LOG,
        });
        frame.AddComponent(new LogFollower { Scroll = scroll });
    }

    /// <summary>Builds one entry of the log, for its template.</summary>
    public static Node BuildItem()
    {
        var item = new Node("LogItem") { Size = new Vector2(590, 25), Pivot = Vector2.Zero };
        var label = item.AddComponent(new Label
        {
            FontSize = 18,
            Alignment = Anchor.Left,
            Color = GameTheme.Ink,
            Wrap = true,
            RichText = true,
        });
        item.AddComponent(new ContentSizeFitter { Vertical = true });
        item.AddComponent(new LogEntry { label = label });
        return item;
    }
}
