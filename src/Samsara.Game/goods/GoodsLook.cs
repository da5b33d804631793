using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;

namespace Samsara.Game.Goods;

/// <summary>What the goods panels share of their look: the frame and title, the money row, a good's icon, the list entries.</summary>
internal static class GoodsLook
{
    public const float EntryHeight = 112;

    public const float StoreEntryHeight = 92;

    /// <summary>The paper backdrop and the title plate of a goods panel.</summary>
    public static void Frame(Node root, string title)
    {
        var ui = GameTheme.Ui;
        ui.Image(root, "backdrop", "bg/paper", At.Fill());
        var plate = ui.Image(root, "plate", "ui/title_plate", At.Top(300, 88, y: 24), ImageType.Sliced);
        plate.SliceScale = 0.6f;
        plate.RaycastTarget = false;
        var heading = ui.Label(plate.Node, "heading", title, At.Fill(), 36, color: GameTheme.GoldLight);
        heading.Bold = true;
    }

    /// <summary>The row of the four currencies; returns their labels (copper coin, gold ingot, red gem, blue gem).</summary>
    public static Label[] MoneyRow(Node root, float y)
    {
        var ui = GameTheme.Ui;
        var strip = ui.Image(root, "moneyRow", "ui/panel_dark", At.Top(680, 68, y: y), ImageType.Sliced);
        strip.SliceScale = 0.6f;
        string[] icons = ["goods/coin_copper", "goods/coin_gold", "goods/gem_red", "goods/gem_blue"];
        string[] names = ["txtCopperCoin", "txtGoldIngot", "txtRedGem", "txtBlueGem"];
        var labels = new Label[4];
        for (int i = 0; i < 4; i++)
        {
            ui.Image(strip.Node, names[i] + "Icon", icons[i], At.Left(44, 44, x: 20 + i * 166)).PreserveAspect = true;
            var text = ui.Label(strip.Node, names[i], "0", At.Left(104, 40, x: 70 + i * 166), 26, Anchor.Left, GameTheme.Paper);
            text.Bold = true;
            text.MinFontSize = 14;
            labels[i] = text;
        }
        return labels;
    }

    /// <summary>A good's picture with its count on a small tag at the corner (the tag shows only for two or more).</summary>
    public static (Image Icon, Label Count) GoodIcon(Node entry, float size, float x)
    {
        var ui = GameTheme.Ui;
        var icon = ui.Image(entry, "productIcon", null, At.Left(size, size, x: x));
        icon.Color = Color.White;
        icon.PreserveAspect = true;
        var tag = ui.Image(icon.Node, "countFrame", "ui/badge", At.BottomRight(46, 30, x: 6, y: 4), ImageType.Sliced);
        tag.SliceScale = 0.4f;
        tag.RaycastTarget = false;
        var count = ui.Label(tag.Node, "productCount", "", At.Fill(), 20, color: GameTheme.Paper);
        count.Bold = true;
        count.MinFontSize = 12;
        return (icon, count);
    }

    public static Node Entry(string name, float height)
    {
        var entry = new Node(name) { Size = new Vector2(680, height) };
        entry.AddComponent(new Image { Picture = "ui/panel", Type = ImageType.Sliced, SliceScale = 0.5f });
        return entry;
    }

    public static Button EntryButton(Node entry, string name, string text, float rightInset, bool primary = true) =>
        GameTheme.Ui.Button(entry, name, text, At.Right(100, 56, x: -rightInset), primary: primary, size: 24);

    public static Node EmptyNote(Node root, string name, string picture, string text, At at)
    {
        var ui = GameTheme.Ui;
        var note = root.Child(name, at);
        var img = ui.Image(note, "picture", picture, At.Top(150, 150));
        img.PreserveAspect = true;
        img.Color = Color.White.WithAlpha(0.7f);
        ui.Label(note, "text", text, At.Bottom(600, 120), 30, color: GameTheme.InkSoft);
        note.SetActive(false);
        return note;
    }

    /// <summary>A page tab of a goods panel, under its money row.</summary>
    public static Button PageTab(Node root, string name, string caption, float x)
    {
        var tab = root.Child(name, At.TopLeft(150, 52, x: x, y: 208));
        var back = tab.AddComponent(new Image { Picture = "ui/tab_button", Type = ImageType.Sliced, SliceScale = 0.6f });
        var button = tab.AddComponent(new Button { TargetGraphic = back, Colors = GameTheme.Skin.States });
        GameTheme.Ui.Label(tab, "caption", caption, At.Fill(), 26, color: GameTheme.Ink).Bold = true;
        return button;
    }
}
