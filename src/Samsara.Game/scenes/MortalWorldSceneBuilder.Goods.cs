/*
 * Builds the backpack, cauldron and shop panels over the home panel, along with the rows their
 * lists show. BuildGoods registers one row factory per list, creates the three panel nodes, fills
 * them and hands them to the HomeTab that opens and closes them. Panels and rows are wired to one
 * GoodsStore, so they work on the same inventories. Widgets are laid out first and then passed to
 * a component that drives them; the component must exist before buttons calling its methods can be
 * made. Each panel is left inactive until opened.
 */
using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Goods;
using Samsara.Game.Worlds;

namespace Samsara.Game.Scenes;

// The goods screens of the mortal world: the backpack, the cauldron with its pot and store, the shop.
public sealed partial class MortalWorldSceneBuilder
{
    /// <summary>
    /// These keys are used twice: BuildGoods registers a factory under each, and the list
    /// components receive the same string as their template name. A key that differs between the
    /// two places leaves a list without its rows.
    /// </summary>
    public const string BackpackItemTemplate = "MortalWorld/BackpackItem";
    public const string StoreItemTemplate = "MortalWorld/StoreItem";
    public const string ShopItemTemplate = "MortalWorld/ShopItem";
    public const string CardItemTemplate = "MortalWorld/CardItem";

    /// <summary>Pot tab captions, in pot order.</summary>
    public static readonly string[] PotNames = ["铜鼎", "秘鼎", "宝鼎", "仙鼎", "神鼎"];

    /// <summary>
    /// Runs parallel to PotNames, one picture per pot at the same index. BuildPot shows entry 0 at
    /// the start, and PotParts.Build passes entries 0 to 4 on as lv0Pot to lv4Pot, so five entries
    /// are required.
    /// </summary>
    public static readonly string[] PotPictures = ["goods/pot_copper", "goods/pot_mystery", "goods/pot_precious", "goods/pot_fairy", "goods/pot_sacred"];

    /// <summary>
    /// Shown beside the lock picture in the strip that BuildPot creates hidden.
    /// </summary>
    public const string UpgradePotHint = "提升炼鼎等级后方可使用";
    /// <summary>
    /// Quotes the button captions 入鼎 (BuildStoreItem) and 炼制 (BuildPot), so a change to either
    /// caption must be repeated here. The line breaks are placed by hand for the 540 wide label in
    /// the tutorial sheet.
    /// </summary>
    public const string MergeTutorialText = "从储物间点「入鼎」把物品投入鼎中。\n铜鼎投两个相同的物品，秘鼎投三个，\n再点「炼制」，便炼成更好的物品；\n点一下炼成的物品，它就回到储物间。";

    /// <summary>
    /// Row height in the backpack, card and shop lists, with room for two lines of text.
    /// </summary>
    private const float EntryHeight = 112;
    /// <summary>
    /// Row height in the cauldron's store, whose rows have one line of text. It also feeds
    /// MergeHome.entryStep, see BuildCauldron.
    /// </summary>
    private const float StoreEntryHeight = 92;

    /// <summary>The backpack, cauldron and shop panels over the home panel, with their tabs in the tab bar.</summary>
    private static void BuildGoods(Node home, HomeTab tabs, Node tabBar, Node giftCodes)
    {
        // This one reference goes to the panels and is captured by the row factories below, which
        // is what keeps a row and its panel on the same inventories.
        var goods = GoodsStore.Of(home.Runtime);
        var templates = home.Runtime.Templates;
        templates.Register(BackpackItemTemplate, () => BuildBackpackItem(goods));
        templates.Register(StoreItemTemplate, () => BuildStoreItem(goods));
        templates.Register(ShopItemTemplate, () => BuildShopItem(goods));
        templates.Register(CardItemTemplate, () => BuildCardItem(goods));

        // All three nodes are created before any is filled, because the backpack and the cauldron
        // each need a reference to the other.
        var backpack = home.Child("BackpackHome", At.Fill());
        var merge = home.Child("MergeHome", At.Fill());
        var shop = home.Child("ShopManager", At.Fill());
        BuildBackpack(backpack, merge, goods);
        // The close actions read the tabs object only when clicked, so they can be passed before
        // its panel fields are set further down.
        BuildCauldron(merge, backpack, goods, () => tabs.OpenMerge(false));
        BuildShop(shop, goods, () => tabs.OpenShop(false), giftCodes);
        // HomeTab must hold the panels before the player can press a tab or a close button, since
        // both go through it.
        tabs.backpack = backpack;
        tabs.merge = merge;
        tabs.shop = shop;
        // Opening calls the same HomeTab method with true that the close button calls with false.
        // The backpack is given no close action; it leaves through BackpackHome.ClickBack.
        HomeTab.AddTab(tabBar, "OpenBackpack", "icons/backpack", "背包", () => tabs.OpenBackpack(true));
        HomeTab.AddTab(tabBar, "OpenMerge", "icons/cauldron", "炼鼎", () => tabs.OpenMerge(true));
        HomeTab.AddTab(tabBar, "OpenShop", "icons/shop", "商店", () => tabs.OpenShop(true));
    }

    // ---- shared pieces ----

    /// <summary>The paper backdrop and the title plate of a goods panel.</summary>
    private static void GoodsPanelFrame(Node root, string title)
    {
        // Call this before adding anything else to the panel: later siblings are drawn on top, so
        // a backdrop added last would cover the content.
        var ui = GameTheme.Ui;
        ui.Image(root, "backdrop", "bg/paper", At.Fill());
        var plate = ui.Image(root, "plate", "ui/title_plate", At.Top(300, 88, y: 24), ImageType.Sliced);
        plate.SliceScale = 0.6f;
        plate.RaycastTarget = false;
        var heading = ui.Label(plate.Node, "heading", title, At.Fill(), 36, color: GameTheme.GoldLight);
        heading.Bold = true;
    }

    /// <summary>The row of the four currencies; returns their labels (copper coin, gold ingot, red gem, blue gem).</summary>
    private static Label[] MoneyRow(Node root, float y)
    {
        // Callers pick the labels out by index (0 copper, 1 gold, 2 red, 3 blue), so the order of
        // the arrays below is part of the contract.
        var ui = GameTheme.Ui;
        var strip = ui.Image(root, "moneyRow", "ui/panel_dark", At.Top(680, 68, y: y), ImageType.Sliced);
        strip.SliceScale = 0.6f;
        // The two arrays are parallel: entry i of both describes the same currency.
        string[] icons = ["goods/coin_copper", "goods/coin_gold", "goods/gem_red", "goods/gem_blue"];
        string[] names = ["txtCopperCoin", "txtGoldIngot", "txtRedGem", "txtBlueGem"];
        var labels = new Label[4];
        for (int i = 0; i < 4; i++)
        {
            // Each currency takes 166 units. For i = 3 the icon starts at 20 + 498 = 518 and the
            // text at 568, ending at 672, just inside the 680 wide strip.
            ui.Image(strip.Node, names[i] + "Icon", icons[i], At.Left(44, 44, x: 20 + i * 166)).PreserveAspect = true;
            var text = ui.Label(strip.Node, names[i], "0", At.Left(104, 40, x: 70 + i * 166), 26, Anchor.Left, GameTheme.Paper);
            text.Bold = true;
            // Lets a long amount shrink from 26 to 14 to stay within its 104 units.
            text.MinFontSize = 14;
            labels[i] = text;
        }
        return labels;
    }

    /// <summary>A good's picture with its count on a small tag at the corner (the tag shows only for two or more).</summary>
    private static (Image Icon, Label Count) GoodIcon(Node entry, float size, float x)
    {
        // Picture and count start empty; the row's component receives both widgets and fills them
        // in.
        var ui = GameTheme.Ui;
        var icon = ui.Image(entry, "productIcon", null, At.Left(size, size, x: x));
        icon.Color = Color.White;
        icon.PreserveAspect = true;
        // The tag is a child of the icon, so it moves and hides with it. The positive offsets push
        // it 6 to the right of and 4 below the icon's corner.
        var tag = ui.Image(icon.Node, "countFrame", "ui/badge", At.BottomRight(46, 30, x: 6, y: 4), ImageType.Sliced);
        tag.SliceScale = 0.4f;
        tag.RaycastTarget = false;
        var count = ui.Label(tag.Node, "productCount", "", At.Fill(), 20, color: GameTheme.Paper);
        count.Bold = true;
        count.MinFontSize = 12;
        return (icon, count);
    }

    /// <summary>
    /// Makes the root of a list row. It has no parent here, since the row is built as a template.
    /// The width of 680 fits the lists, which are 690 wide with 4 padding on each side, leaving
    /// 682.
    /// </summary>
    private static Node EntryNode(string name, float height)
    {
        var entry = new Node(name) { Size = new Vector2(680, height) };
        entry.AddComponent(new Image { Picture = "ui/panel", Type = ImageType.Sliced, SliceScale = 0.5f });
        return entry;
    }

    /// <summary>
    /// The inset is measured from the row's right edge and negated because x grows to the right.
    /// Buttons are 100 wide, so the insets 14, 122 and 230 used by the rows leave gaps of 8.
    /// </summary>
    private static Button EntryButton(Node entry, string name, string text, float rightInset, bool primary = true) =>
        GameTheme.Ui.Button(entry, name, text, At.Right(100, 56, x: -rightInset), primary: primary, size: 24);

    // ---- backpack ----

    private static void BuildBackpack(Node root, Node cauldron, GoodsStore goods)
    {
        var ui = GameTheme.Ui;
        GoodsPanelFrame(root, "背包");
        var money = MoneyRow(root, 128);
        // Two pages under the money: the goods, and the cards of the card pack.
        var tabGoods = PageTab(root, "tabGoods", "物品", 24);
        // The first tab covers 24 to 174, so starting at 184 leaves a gap of 10.
        var tabCards = PageTab(root, "tabCards", "卡包", 184);
        var goodsView = root.Child("goodsView", At.Fill());
        // Vertical stacking: the money row ends at 128 + 68 = 196, the page tabs run from 208 to
        // 260, and the list starts at 272. The card list uses the same box, as only one page is
        // meant to show at a time.
        var scroll = ui.Scroll(goodsView, "backpackList", At.Top(690, 980, y: 272), spacing: 8, padding: new Padding(4, 4, 4, 4));
        var empty = EmptyNote(goodsView, "layoutEmpty", "icons/backpack", "背包空空如也\n去商店逛逛吧", At.Center(600, 320, y: 40));
        var cardView = root.Child("cardView", At.Fill());
        var cardScroll = ui.Scroll(cardView, "cardList", At.Top(690, 980, y: 272), spacing: 8, padding: new Padding(4, 4, 4, 4));
        var cardEmpty = EmptyNote(cardView, "cardEmpty", "icons/experience", "卡包空空如也\n去商店抽签吧", At.Center(600, 320, y: 40));
        // The goods page is the one shown first.
        cardView.SetActive(false);
        // CardPack gets both pages and both tab buttons, besides its own list. spriteNormal must
        // match the picture PageTab starts with, or an untouched tab would look different from one
        // that was deselected.
        root.AddComponent(new CardPack
        {
            goodsView = goodsView,
            cardView = cardView,
            tabGoods = tabGoods,
            tabCards = tabCards,
            layoutGroup = cardScroll.Content,
            layoutEmpty = cardEmpty,
            cardTemplate = CardItemTemplate,
            cardInventory = goods.cardInventory,
            spriteClick = "ui/tab_button_on",
            spriteNormal = "ui/tab_button",
        });

        // mergePot receives the whole cauldron panel, not the MergePot node inside it. The money
        // labels are taken in MoneyRow's order.
        var component = root.AddComponent(new BackpackHome
        {
            mergePot = cauldron,
            backpack = root,
            layoutGroup = scroll.Content,
            layoutEmpty = empty,
            productTemplate = BackpackItemTemplate,
            txtCopperCoin = money[0],
            txtGoldIngot = money[1],
            txtRedGem = money[2],
            txtBlueGem = money[3],
            playerInventory = goods.playerInventory,
        });
        // These buttons come after the component because their handlers are its methods.
        ui.IconButton(root, "ClickBack", "ui/back", At.TopLeft(72, 72, x: 24, y: 32), component.ClickBack);
        ui.Button(root, "gotoTower", "去炼鼎", At.TopRight(150, 64, x: -24, y: 36), component.gotoTower, primary: false, size: 26);
        root.SetActive(false);
    }

    /// <summary>A page tab of a goods panel, under its money row.</summary>
    private static Button PageTab(Node root, string name, string caption, float x)
    {
        // The tab is assembled by hand so that it carries its own background Image, starting with
        // the unselected picture. The same Image is the button's target graphic, so the state
        // colours apply to it.
        var tab = root.Child(name, At.TopLeft(150, 52, x: x, y: 208));
        var back = tab.AddComponent(new Image { Picture = "ui/tab_button", Type = ImageType.Sliced, SliceScale = 0.6f });
        var button = tab.AddComponent(new Button { TargetGraphic = back, Colors = GameTheme.Skin.States });
        GameTheme.Ui.Label(tab, "caption", caption, At.Fill(), 26, color: GameTheme.Ink).Bold = true;
        return button;
    }

    /// <summary>A card of the card pack: its picture on its coloured background, name and effect, count, and 查看 and 使用.</summary>
    private static Node BuildCardItem(GoodsStore goods)
    {
        var ui = GameTheme.Ui;
        var entry = EntryNode("CardItemUI", EntryHeight);
        var bg = ui.Image(entry, "imgBg", null, At.Left(76, 96, x: 20));
        bg.PreserveAspect = true;
        // The icon sits inside the coloured background: 10 + 56 + 10 fills its width of 76, which
        // centres it.
        var (icon, count) = GoodIcon(bg.Node, 56, 10);
        var name = ui.Label(entry, "txtName", "", At.TopLeft(230, 44, x: 120, y: 14), 30, Anchor.Left, GameTheme.Ink);
        name.Bold = true;
        name.MinFontSize = 16;
        var content = ui.Label(entry, "txtContent", "", At.TopLeft(160, 36, x: 120, y: 63), 26, Anchor.Left, GameTheme.CinnabarDark);
        content.MinFontSize = 14;
        // Effect text, currency and price share one line: the text ends at 280, the currency
        // covers 290 to 324 and the price 328 to 408, short of the 查看 button at 458.
        var currency = ui.Image(entry, "imgCurrency", null, At.TopLeft(34, 34, x: 290, y: 64));
        currency.Color = Color.White;
        currency.PreserveAspect = true;
        var price = ui.Label(entry, "txtPrice", "", At.TopLeft(80, 36, x: 328, y: 63), 26, Anchor.Left, GameTheme.CinnabarDark);
        var use = EntryButton(entry, "btnUseCard", "使用", 14);
        var view = EntryButton(entry, "btnViewCard", "查看", 122, primary: false);
        // The field named button takes the 查看 button; 使用 goes to btnUse.
        entry.AddComponent(new CardItemUI
        {
            txtName = name,
            txtPrice = price,
            imgCurrency = currency,
            imgBg = bg,
            button = view,
            txtContent = content,
            imgIcon = icon,
            txtCount = count,
            btnUse = use,
            cardInventory = goods.cardInventory,
        });
        return entry;
    }

    private static Node EmptyNote(Node root, string name, string picture, string text, At at)
    {
        // Builds the picture and text for an empty list. The caller passes the returned node to
        // the component that owns the list.
        var ui = GameTheme.Ui;
        var note = root.Child(name, at);
        var img = ui.Image(note, "picture", picture, At.Top(150, 150));
        img.PreserveAspect = true;
        img.Color = Color.White.WithAlpha(0.7f);
        ui.Label(note, "text", text, At.Bottom(600, 120), 30, color: GameTheme.InkSoft);
        // Starts hidden, so a list does not look empty before its component has looked at the
        // inventory.
        note.SetActive(false);
        return note;
    }

    private static Node BuildBackpackItem(GoodsStore goods)
    {
        var ui = GameTheme.Ui;
        var entry = EntryNode("InventoryItemUI", EntryHeight);
        var (icon, count) = GoodIcon(entry, 92, 14);
        // The name has no room to spare: it ends at 120 + 230 = 350, exactly where the leftmost
        // button begins (680 - 230 - 100). Longer names shrink down to size 16 instead.
        var name = ui.Label(entry, "productName", "", At.TopLeft(230, 44, x: 120, y: 14), 30, Anchor.Left, GameTheme.Ink);
        name.Bold = true;
        name.MinFontSize = 16;
        var currency = ui.Image(entry, "productCurrency", null, At.TopLeft(34, 34, x: 120, y: 64));
        currency.Color = Color.White;
        currency.PreserveAspect = true;
        var price = ui.Label(entry, "productPrice", "", At.TopLeft(110, 36, x: 160, y: 63), 26, Anchor.Left, GameTheme.CinnabarDark);
        var join = EntryButton(entry, "btnJoinMerge", "入库", 14);
        var sell = EntryButton(entry, "btnSell", "出售", 122, primary: false);
        var view = EntryButton(entry, "btnView", "查看", 230, primary: false);
        // The row gets the player's inventory and the cauldron's store, since 入库 concerns both.
        entry.AddComponent(new InventoryItemUI
        {
            productIcon = icon,
            productName = name,
            productPrice = price,
            productCurrency = currency,
            productCount = count,
            btnView = view,
            btnSell = sell,
            btnJoinMerge = join,
            playerInventory = goods.playerInventory,
            mergeInventory = goods.mergeInventory,
        });
        return entry;
    }

    // ---- cauldron ----

    private static void BuildCauldron(Node root, Node backpack, GoodsStore goods, Action close)
    {
        // The order matters here: BuildPot only gathers widgets, the flying images are added next,
        // and only then can pot.Build make the component.
        var ui = GameTheme.Ui;
        GoodsPanelFrame(root, "炼鼎");
        ui.IconButton(root, "CloseMerge", "ui/close", At.TopRight(64, 64, x: -24, y: 36), close);

        var pot = BuildPot(root, goods);

        var storeTitle = ui.Label(root, "storeTitle", "炼塔储物间", At.Top(400, 44, y: 846), 30, color: GameTheme.CinnabarDark);
        storeTitle.Bold = true;
        ui.Image(root, "storeDivider", "ui/divider", At.Top(560, 10, y: 890)).RaycastTarget = false;
        // The store fills what the pot leaves: the pot panel ends at 124 + 720 = 844, the title
        // and divider reach 900, and the list starts at 902.
        var scroll = ui.Scroll(root, "storeList", At.Top(690, 370, y: 902), spacing: 6, padding: new Padding(4, 4, 4, 4));
        var empty = EmptyNote(root, "storeEmpty", "icons/cauldron", "储物间空空如也\n从背包点「入库」放入物品", At.Top(600, 300, y: 930));

        // A veil and a sheet over the whole panel, hidden here; MergeHome receives the node and
        // its CloseTutorial handles the sheet's button.
        var tutorial = root.Child("mergeTutorial", At.Fill());
        ui.Image(tutorial, "veil", null, At.Fill()).Color = GameTheme.IndigoDeep.WithAlpha(0.6f);
        var sheet = ui.Image(tutorial, "sheet", "ui/dialog", At.Center(640, 560), ImageType.Sliced).Node;
        var heading = ui.Label(sheet, "heading", "炼鼎之法", At.Top(400, 56, y: 56), 36, color: GameTheme.CinnabarDark);
        heading.Bold = true;
        var text = ui.Label(sheet, "text", MergeTutorialText, At.Top(540, 260, y: 130), 26, color: GameTheme.Ink);
        text.MinFontSize = 16;
        tutorial.SetActive(false);

        // The flying goods pass over the pot and the store, so they sit above both.
        var flyLayer = root.Child("flyLayer", At.Fill());
        var anims = new Image[4];
        for (int i = 0; i < 4; i++)
        {
            // The size of 84 equals that of the icon inside a slot, so a flying good matches the
            // one lying in the pot.
            anims[i] = ui.Image(flyLayer, "anim" + (i + 1), null, At.TopLeft(84, 84));
            anims[i].Color = Color.White;
            anims[i].PreserveAspect = true;
            // Without this the images would catch clicks meant for the slots and rows beneath
            // them.
            anims[i].RaycastTarget = false;
        }
        // All four must be set before Build, which copies them into MergePot without a null check.
        pot.anim1 = anims[0];
        pot.anim2 = anims[1];
        pot.anim3 = anims[2];
        pot.anim4 = anims[3];
        pot.Build();

        // entryStep is the distance from one store row to the next: 92 for the row plus 6 for the
        // list's spacing, so 98. Change the spacing of storeList and this sum together.
        var home = root.AddComponent(new MergeHome
        {
            backpack = backpack,
            mergeHome = root,
            layoutEmpty = empty,
            layoutGroup = scroll.Content,
            playerInventory = goods.playerInventory,
            mergeInventory = goods.mergeInventory,
            productTemplate = StoreItemTemplate,
            tutorial = tutorial,
            entryStep = StoreEntryHeight + 6,
        });
        ui.Button(sheet, "CloseTutorial", "知道了", At.Bottom(220, 72, y: -50), home.CloseTutorial, size: 30);
        ui.Button(root, "GotoBackpack", "背包", At.TopLeft(130, 60, x: 24, y: 38), home.GotoBackpack, primary: false, size: 26);
        // The buttons added to the root just above would otherwise lie over these layers. The
        // tutorial is moved after the flying goods, so it ends up on top of everything in the
        // panel.
        flyLayer.SetAsLastSibling();
        tutorial.SetAsLastSibling();
        root.SetActive(false);
    }

    /// <summary>The pot panel: tabs, the large pot, the slots, the description and the merge button.</summary>
    private static PotParts BuildPot(Node cauldron, GoodsStore goods)
    {
        // Returns the gathered parts instead of a finished component, because MergePot also needs
        // the flying images that BuildCauldron creates later.
        var ui = GameTheme.Ui;
        var root = cauldron.Child("MergePot", At.Top(720, 720, y: 124));
        var tabs = new Button[5];
        string[] tabNames = ["tabCopper", "tabMystery", "tabPrecious", "tabFairy", "tabSacred"];
        for (int i = 0; i < 5; i++)
        {
            // Tabs are 128 wide at steps of 136, leaving gaps of 8; the fifth starts at 568 and
            // ends at 696 within the 720 wide panel. The index also picks the caption from
            // PotNames, so the names here must stay in pot order.
            var tab = root.Child(tabNames[i], At.TopLeft(128, 62, x: 24 + i * 136, y: 0));
            var back = tab.AddComponent(new Image { Picture = "ui/tab_button", Type = ImageType.Sliced, SliceScale = 0.6f });
            tabs[i] = tab.AddComponent(new Button { TargetGraphic = back, Colors = GameTheme.Skin.States });
            ui.Label(tab, "caption", PotNames[i], At.Fill(), 28, color: GameTheme.Ink).Bold = true;
        }

        // Added before the big pot so that it shines from behind it.
        var glow = ui.Image(root, "potGlow", "ui/glow", At.Top(420, 380, y: 50));
        glow.RaycastTarget = false;
        glow.Color = Color.White.WithAlpha(0.45f);
        var bigPot = ui.Image(root, "bigPot", PotPictures[0], At.Top(340, 320, y: 76));
        bigPot.PreserveAspect = true;
        bigPot.RaycastTarget = false;

        // The hint takes the description's row (a locked pot has none), clear of the pot's smoke above.
        var hint = ui.Image(root, "upgradePotHint", "ui/panel_dark", At.Top(460, 62, y: 544), ImageType.Sliced);
        hint.SliceScale = 0.5f;
        ui.Image(hint.Node, "lock", "goods/lock", At.Left(44, 44, x: 22)).PreserveAspect = true;
        ui.Label(hint.Node, "hintText", UpgradePotHint, At.Left(370, 48, x: 78), 26, Anchor.Left, GameTheme.GoldLight).MinFontSize = 16;
        // Hidden at first; MergePot gets the node as upgradePotHint.
        hint.Node.SetActive(false);

        // Makes a square slot: the frame is the button's graphic, and a separate child named icon
        // holds the picture. The icon starts as goods/slot_empty, the same picture MergePot is
        // given as potEmpty. A caption, if any, hangs below the slot.
        Button Slot(string name, float x, string? caption = null)
        {
            var node = root.Child(name, At.TopLeft(104, 104, x: x, y: 404));
            var frame = node.AddComponent(new Image { Picture = "goods/slot" });
            var button = node.AddComponent(new Button { TargetGraphic = frame, Colors = GameTheme.Skin.States });
            var icon = ui.Image(node, "icon", "goods/slot_empty", At.Center(84, 84));
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;
            if (caption != null) ui.Label(node, "caption", caption, At.Bottom(120, 30, y: 30), 20, color: GameTheme.InkSoft);
            return button;
        }
        // Slots are 104 wide at steps of 114. The card slot ends at 486, the arrow covers 494 to
        // 554, and the result slot runs from 566 to 670.
        var pot1 = Slot("pot1", 40);
        var pot2 = Slot("pot2", 154);
        var pot3 = Slot("pot3", 268);
        var potCard = Slot("potCard", 382, "合成卡");
        var arrow = ui.Image(root, "arrow", "goods/arrow", At.TopLeft(60, 48, x: 494, y: 432));
        arrow.RaycastTarget = false;
        var potNew = Slot("potNew", 566, "炼成");
        // The result slot gets a golden frame. The Image is certain to be there, as Slot adds it
        // to the same node as the button.
        potNew.Node.GetComponent<Image>()!.Picture = "ui/frame_gold";

        var description = ui.Label(root, "potDescription", "", At.Top(660, 44, y: 552), 24, color: GameTheme.InkSoft);
        description.MinFontSize = 14;

        var parts = new PotParts(root, tabs, pot1, pot2, pot3, potCard, potNew, description, bigPot, hint.Node, goods);
        var merge = ui.Button(root, "OnClickMerge", "炼 制", At.Top(240, 76, y: 610), size: 32);
        // The click is not connected yet, because its handler belongs to the MergePot that Build
        // creates.
        parts.MergeButton = merge;
        return parts;
    }

    /// <summary>The pot's widgets, gathered until the flying images exist and the component can be made.</summary>
    private sealed class PotParts(Node root, Button[] tabs, Button pot1, Button pot2, Button pot3, Button potCard, Button potNew,
        Label description, Image bigPot, Node hint, GoodsStore goods)
    {
        public Node Node => root;
        /// <summary>
        /// Optional: if it is null, Build makes the pot without connecting a merge button.
        /// </summary>
        public Button? MergeButton;
        /// <summary>
        /// Null until BuildCauldron assigns them. Build suppresses the compiler's null warning, so
        /// a forgotten one would reach MergePot as null.
        /// </summary>
        public Image? anim1, anim2, anim3, anim4;

        public MergePot Build()
        {
            // Call this once per pot, after the images are set: every call adds another MergePot
            // to the same node. Tabs and pictures are handed over by index, so index 0 must mean
            // the first pot in both arrays.
            var pot = root.AddComponent(new MergePot
            {
                tabCopper = tabs[0],
                tabMystery = tabs[1],
                tabPrecious = tabs[2],
                tabFairy = tabs[3],
                tabSacred = tabs[4],
                pot1 = pot1,
                pot2 = pot2,
                pot3 = pot3,
                potCard = potCard,
                potNew = potNew,
                potDescription = description,
                anim1 = anim1!,
                anim2 = anim2!,
                anim3 = anim3!,
                anim4 = anim4!,
                spriteClick = "ui/tab_button_on",
                spriteNormal = "ui/tab_button",
                potEmpty = "goods/slot_empty",
                bigPot = bigPot,
                lv0Pot = PotPictures[0],
                lv1Pot = PotPictures[1],
                lv2Pot = PotPictures[2],
                lv3Pot = PotPictures[3],
                lv4Pot = PotPictures[4],
                upgradePotHint = hint,
                mergeInventory = goods.mergeInventory,
                productInventory = goods.productInventory,
            });
            // Connected here because pot.OnClickMerge needs the component made just above.
            MergeButton?.OnClick(pot.OnClickMerge);
            return pot;
        }
    }

    private static Node BuildStoreItem(GoodsStore goods)
    {
        var ui = GameTheme.Ui;
        var entry = EntryNode("MergeItemUI", StoreEntryHeight);
        var (icon, count) = GoodIcon(entry, 76, 14);
        // With no price line, the name is centred vertically. It ends at 384, well before the 回包
        // button at 458.
        var name = ui.Label(entry, "productName", "", At.Left(280, 44, x: 104), 30, Anchor.Left, GameTheme.Ink);
        name.Bold = true;
        name.MinFontSize = 16;
        var put = EntryButton(entry, "btnPutIntoTower", "入鼎", 14);
        var back = EntryButton(entry, "btnBackInventory", "回包", 122, primary: false);
        // Both inventories are passed, since 回包 returns a good from the store to the backpack.
        entry.AddComponent(new MergeItemUI
        {
            productIcon = icon,
            productName = name,
            productCount = count,
            btnPutIntoTower = put,
            btnBackInventory = back,
            playerInventory = goods.playerInventory,
            mergeInventory = goods.mergeInventory,
        });
        return entry;
    }

    // ---- shop ----

    private static void BuildShop(Node root, GoodsStore goods, Action close, Node giftCodes)
    {
        var ui = GameTheme.Ui;
        GoodsPanelFrame(root, "商店");
        ui.IconButton(root, "CloseShop", "ui/close", At.TopRight(64, 64, x: -24, y: 36), close);
        var money = MoneyRow(root, 128);
        // The shop's money labels have a component of their own, while in the backpack
        // BackpackHome takes them directly.
        root.AddComponent(new MoneyBar { txtCopperCoin = money[0], txtGoldIngot = money[1], txtRedGem = money[2], txtBlueGem = money[3] });
        // There are no page tabs here, so the list can start at 212, right below the money row
        // that ends at 196.
        var scroll = ui.Scroll(root, "shopList", At.Top(690, 940, y: 212), spacing: 8, padding: new Padding(4, 4, 4, 4));
        // OpenGiftCodeWindow plays the click sound and moves the window in front of its siblings
        // before showing it.
        ui.Button(root, "OpenGiftCode", "礼品码", At.Bottom(300, 76, y: -40), () => OpenGiftCodeWindow(giftCodes, true), primary: false, size: 32);
        root.AddComponent(new ShopManager { layoutGroup = scroll.Content, productTemplate = ShopItemTemplate, shopInventory = goods.shopInventory });
        // The odds and the result of a box or a card draw, over the shop.
        DrawDialog.Create(root);
        root.SetActive(false);
    }

    private static Node BuildShopItem(GoodsStore goods)
    {
        var ui = GameTheme.Ui;
        var entry = EntryNode("ProductItemUI", EntryHeight);
        // Made directly instead of with GoodIcon, because a shop row shows no count.
        var icon = ui.Image(entry, "productIcon", null, At.Left(92, 92, x: 14));
        icon.Color = Color.White;
        icon.PreserveAspect = true;
        var name = ui.Label(entry, "productName", "", At.TopLeft(260, 44, x: 120, y: 14), 30, Anchor.Left, GameTheme.Ink);
        name.Bold = true;
        name.MinFontSize = 16;
        var currency = ui.Image(entry, "productCurrency", null, At.TopLeft(34, 34, x: 120, y: 64));
        currency.Color = Color.White;
        currency.PreserveAspect = true;
        var price = ui.Label(entry, "productPrice", "", At.TopLeft(120, 36, x: 160, y: 63), 26, Anchor.Left, GameTheme.CinnabarDark);
        var buy = EntryButton(entry, "btnBuy", "购买", 14);
        var view = EntryButton(entry, "btnView", "查看", 122, primary: false);
        // txtBuy is the caption found beneath the buy button, so that button must contain a Label.
        // The row gets the player's and the card inventory plus the draw data, as the shop offers
        // goods as well as box and card draws.
        entry.AddComponent(new ProductItemUI
        {
            productIcon = icon,
            productName = name,
            productPrice = price,
            productCurrency = currency,
            btnBuy = buy,
            btnView = view,
            txtBuy = buy.Node.GetComponentInChildren<Label>()!,
            playerInventory = goods.playerInventory,
            cardInventory = goods.cardInventory,
            draws = goods.Data.Draws,
        });
        return entry;
    }
}
