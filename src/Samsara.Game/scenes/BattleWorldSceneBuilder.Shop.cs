/*
 * Builds the shop and the settings dialogs and holds the tables of what the shop offers. Each
 * dialog starts from DialogFrame, which gives the root, the panel to fill and the close button;
 * the controls are made next, then the component on the root that refers to them, and the handlers
 * last. In the shop, one table row becomes one card, so goods are changed in the tables, but card
 * pictures are chosen by the row's position.
 */
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Battle;
using Samsara.Game.BattleUi;

namespace Samsara.Game.Scenes;

public sealed partial class BattleWorldSceneBuilder
{
    public const string ShopTitle = "商店";
    public const string SettingsTitle = "设置";

    /// <summary>The coin packs of the shop: coins given, diamonds taken, an optional sale text.</summary>
    public static readonly CoinData[] CoinPacks =
    {
        new() { value = 1000, price_gem = 10 },
        new() { value = 5500, price_gem = 50, description_sale = "多送10%" },
        new() { value = 12000, price_gem = 100, description_sale = "超值" },
    };

    /// <summary>The diamond packs given for a watched video: name, sale text, diamonds.</summary>
    public static readonly (string Name, string Sale, int Amount)[] DiamondPacks =
    {
        ("一小袋宝石", "", 5),
        ("一大袋宝石", "限时", 12),
    };

    /// <summary>The free gifts: what, how many, and seconds between two takes.</summary>
    public static readonly (ShopItemFree.ItemCategory Category, int Count, int Interval, string Caption)[] FreeGifts =
    {
        (ShopItemFree.ItemCategory.DIAMOND, 2, 600, "免费宝石"),
        (ShopItemFree.ItemCategory.COIN, 300, 300, "免费金币"),
    };

    private static void BuildShop(Node zone)
    {
        var ui = GameTheme.Ui;
        var (root, panel, close) = DialogFrame(zone, "Shop", ShopTitle, height: 1040);
        // Puts a caption at y and the row of cards 46 below it. The rows run from 146 to 426, 476
        // to 756 and 806 to 1006 in a panel 1040 high, so a taller row pushes into the next
        // caption. A row of 612 holds three pack cards (3 × 196 + 2 × 12) or two gift cards (2 ×
        // 300 + 12).
        Node Section(string name, string caption, float y, float height)
        {
            ui.Label(panel, name + "_caption", caption, At.TopLeft(400, 40, x: 40, y: y), size: 28, align: Anchor.Left, color: GameTheme.CinnabarDark);
            return ui.Row(panel, name, At.Top(612, height, y: y + 46), spacing: 12);
        }

        var coinRow = Section("coin_packs", "宝石换金币", 100, 280);
        var coins = new List<CoinPack>();
        for (int i = 0; i < CoinPacks.Length; i++)
        {
            // The picture's number is the index plus one, so row 0 uses coin_pack_1. A row added
            // to the table needs a picture with the next number, and moving rows changes which
            // picture each one gets.
            var (card, name, price, sale, cover, buy) = PackCard(coinRow, "coin_pack_" + i, "battle/shop/coin_pack_" + (i + 1), "battle/icons/diamond");
            // No handler is attached here: the component receives the buy button along with its
            // table row and the empty labels.
            coins.Add(card.AddComponent(new CoinPack { data = CoinPacks[i], label_name = name, label_price = price, description_sale = sale, transform_sale_cover = cover, button_buy = buy }));
        }

        var gemRow = Section("diamond_packs", "观看视频领宝石", 430, 280);
        var gems = new List<DiamondPack>();
        for (int i = 0; i < DiamondPacks.Length; i++)
        {
            var (card, name, price, sale, cover, buy) = PackCard(gemRow, "diamond_pack_" + i, "battle/shop/diamond_pack_" + (i + 1), "battle/shop/video");
            var d = DiamondPacks[i];
            gems.Add(card.AddComponent(new DiamondPack { name_text = d.Name, sale_text = d.Sale, amount = d.Amount, label_name = name, label_price = price, description_sale = sale, transform_sale_cover = cover, button_buy = buy }));
        }

        var freeRow = Section("free_gifts", "免费礼物", 760, 200);
        for (int i = 0; i < FreeGifts.Length; i++)
        {
            var g = FreeGifts[i];
            var card = ui.Image(freeRow, "free_gift_" + i, "battle/shop/card", At.TopLeft(300, 200), ImageType.Sliced).Node;
            ui.Image(card, "icon", g.Category == ShopItemFree.ItemCategory.DIAMOND ? "battle/icons/diamond" : "battle/icons/coin", At.Left(80, 80, x: 20, y: -20)).RaycastTarget = false;
            ui.Label(card, "amount", "×" + g.Count, At.TopLeft(170, 44, x: 112, y: 30), size: 30, align: Anchor.Left, color: GameTheme.Ink);
            // Whole-number division turns seconds into minutes: 600 gives 10 and 300 gives 5. An
            // interval that is not a multiple of 60 would be shown cut down, 90 as 1.
            ui.Label(card, "every", $"每{g.Interval / 60}分钟一次", At.TopLeft(170, 36, x: 112, y: 76), size: 22, align: Anchor.Left, color: GameTheme.InkSoft);
            var button = ui.Button(card, "ClickItem_" + i, g.Caption, At.Bottom(240, 64, y: -16), null, primary: true, size: 26);
            var item = card.AddComponent(new ShopItemFree { category = g.Category, itemCount = g.Count, interval = g.Interval });
            button.OnClick(item.ClickItem);
        }

        var shop = root.AddComponent(new Shop { transform_ui = root, coin_packs = coins.ToArray(), diamond_packs = gems.ToArray() });
        close.OnClick(shop.InteractClose);
    }

    /// <summary>A pack card: picture, name, sale ribbon, and the buy button with its price.</summary>
    private static (Node Card, Label Name, Label Price, Label Sale, Node Cover, Button Buy) PackCard(Node row, string name, string picture, string priceIcon)
    {
        // Lays out a card without any offer in it: name, price and sale text are empty, and the
        // parts are returned for the caller to pass to its own pack component. That is how coin
        // and diamond packs share one layout.
        var ui = GameTheme.Ui;
        var card = ui.Image(row, name, "battle/shop/card", At.TopLeft(196, 280), ImageType.Sliced).Node;
        ui.Image(card, "picture", picture, At.Top(120, 110, y: 40)).RaycastTarget = false;
        var label = ui.Label(card, "label_name", "", At.Top(184, 40, y: 152), size: 24, color: GameTheme.Ink);
        label.MinFontSize = 16;
        // The sale text is a child of the ribbon, so hiding the returned cover node hides both.
        // The first row of each pack table has no sale text.
        var cover = ui.Image(card, "transform_sale_cover", "battle/shop/ribbon", At.TopLeft(110, 40, x: -6, y: 8), ImageType.Sliced);
        cover.RaycastTarget = false;
        var sale = ui.Label(cover.Node, "description_sale", "", At.Fill(new Padding(6, 2, 10, 4)), size: 20, color: GameTheme.Paper);
        var buy = ui.Button(card, "button_buy", "", At.Bottom(164, 64, y: -14), null, primary: true);
        // The button is created under the same name on every card, then renamed after its card,
        // for example coin_pack_0_buy, so that the buttons can be told apart by name.
        buy.Node.Name = name + "_buy";
        var icon = ui.Image(buy.Node, "icon", priceIcon, At.Left(34, 34, x: 12));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var price = ui.Label(buy.Node, "label_price", "", At.Right(106, 44, x: -8, y: -2), size: 26, color: GameTheme.Skin.TextOnPrimary);
        return (card, label, price, sale, cover.Node, buy);
    }

    public const string AutoRestartCaption = "阵亡自动再战";
    /// <summary>
    /// The ten seconds are written out in words and not taken from a constant, so this text must be
    /// changed by hand if the waiting time changes.
    /// </summary>
    public const string AutoRestartHint = "英雄陨落十秒无人应答，便自行复活再战此关";

    private static void BuildSettings(Node zone)
    {
        var ui = GameTheme.Ui;
        var (root, panel, close) = DialogFrame(zone, "Settings", SettingsTitle, width: 600, height: 700);
        (Button, Node, Slider) Line(string name, string caption, float y)
        {
            ui.Label(panel, name + "_caption", caption, At.TopLeft(120, 48, x: 50, y: y), size: 30, align: Anchor.Left, color: GameTheme.Ink);
            // The button itself shows the "on" picture, and the "off" picture is a child that
            // covers it while active. The child ignores the pointer, so a click reaches the button
            // in both states.
            var button = ui.IconButton(panel, name, "ui/switch_on", At.TopLeft(96, 56, x: 170, y: y - 4));
            var off = ui.Image(button.Node, "off", "ui/switch_off", At.Fill());
            off.RaycastTarget = false;
            // The offsets centre the three parts on one line: caption y + 24, switch y - 4 + 28
            // and slider y + 12 + 12 all come to y + 24.
            var slider = ui.Slider(panel, name + "_volume", At.TopLeft(250, 24, x: 300, y: y + 12));
            return (button, off.Node, slider);
        }
        var (sound, soundOff, soundSlider) = Line("InteractMuteSound", "音效", 130);
        var (music, musicOff, musicSlider) = Line("InteractMuteMusic", "音乐", 220);
        // Whether a fallen hero's level starts again by itself: a switch without a volume.
        ui.Label(panel, "InteractAutoRestart_caption", AutoRestartCaption, At.TopLeft(240, 48, x: 50, y: 310), size: 30, align: Anchor.Left, color: GameTheme.Ink);
        // The switch stands at 300 instead of 170 because the longer caption reaches to 50 + 240 =
        // 290. Like the lines above, it is centred on its caption: 306 + 28 = 310 + 24.
        var restart = ui.IconButton(panel, "InteractAutoRestart", "ui/switch_on", At.TopLeft(96, 56, x: 300, y: 306));
        var restartOff = ui.Image(restart.Node, "off", "ui/switch_off", At.Fill());
        restartOff.RaycastTarget = false;
        ui.Label(panel, "InteractAutoRestart_hint", AutoRestartHint, At.TopLeft(500, 36, x: 50, y: 362), size: 22, align: Anchor.Left, color: GameTheme.InkSoft);
        var version = ui.Label(panel, "label_version", "", At.Top(400, 40, y: 410), size: 26, color: GameTheme.InkSoft);
        var first = ui.Button(panel, "InteractFacebook", "粉丝主页", At.Top(400, 76, y: 470), null, primary: false, size: 28);
        var second = ui.Button(panel, "InteractTwitter", "新闻主页", At.Top(400, 76, y: 566), null, primary: false, size: 28);
        // The three transform_check fields receive the "off" pictures, so an active node there
        // means that the setting is switched off.
        var settings = root.AddComponent(new Settings
        {
            transform_ui = root, transform_check_sound = soundOff, transform_check_music = musicOff,
            transform_check_auto_restart = restartOff.Node,
            slider_sound = soundSlider, slider_music = musicSlider, label_version = version,
        });
        sound.OnClick(settings.InteractMuteSound);
        music.OnClick(settings.InteractMuteMusic);
        restart.OnClick(settings.InteractAutoRestart);
        first.OnClick(settings.InteractFacebook);
        second.OnClick(settings.InteractTwitter);
        close.OnClick(settings.InteractClose);
    }
}
