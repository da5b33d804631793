using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Framework;
using Samsara.Game.Life;
using Samsara.Game.Play;
using Samsara.Game.Worlds;

namespace Samsara.Game.Goods;

/// <summary>
/// One card of the card pack: its name, what it does, how many are held and its background in the
/// card's colour; its button shows the card's title and description, and 使用 plays one. A card is
/// played through the directive engine like any task: the piece is set aside at once (so two quick
/// taps never play one card twice) and given back if its command does not go through.
/// </summary>
public sealed class CardItemUI : Component
{
    public const string UsedFormat = "{0}：{1}";
    public const string CannotUse = "此卡不能直接使用";
    public const string UseFailed = "未能使用";

    public required Label txtName;
    public required Label txtPrice;
    public required Image imgCurrency;
    public required Image imgBg;
    public required Button button;
    public required Label txtContent;
    public required Image imgIcon;
    public required Label txtCount;
    public required Button btnUse;
    public required CardInventory cardInventory;

    private CardItem? card;

    public void SetCard(CardItem? item)
    {
        card = item;
        if (item == null) return;
        // Named by the card's number, so that a script or a test can press the right one.
        button.Node.Name = "btnViewCard_" + item.id;
        btnUse.Node.Name = "btnUseCard_" + item.id;
    }

    public CardItem? GetCard() => card;

    protected override void OnCreate()
    {
        button.OnClick(onPickClick);
        btnUse.OnClick(OnUseClick);
    }

    protected override void OnFrame()
    {
        if (card == null) return;
        txtName.SetText(card.name);
        txtContent.SetText(card.content);
        // A card that is not sold has no price to show.
        bool priced = card.price > 0;
        txtPrice.Node.SetActive(priced);
        imgCurrency.Node.SetActive(priced);
        txtPrice.SetNumber(card.price);
        imgCurrency.Picture = card.priceIcon;
        imgBg.Picture = card.bgCard;
        imgBg.Color = Tint(card.color);
        imgIcon.Picture = card.productIcon;
        txtCount.SetNumber(card.holdCount);
        txtCount.Node.Parent?.SetActive(card.holdCount > 1);
    }

    public void onPickClick()
    {
        if (card == null) return;
        Resolve<PromptBox>().ShowDialog(card.title, card.comment);
    }

    public void OnUseClick()
    {
        if (card is not { holdCount: > 0 } c) return;
        // Taken first: the last card's entry leaves the scene with it, and the answer comes later.
        var world = MortalWorld.Of(this);
        var engine = MortalWorld.IfShown(world.Engine);
        if (string.IsNullOrEmpty(c.command) || engine == null)
        {
            world.Sound.Error();
            world.Prompts.ShowToast(CannotUse);
            return;
        }
        world.Sound.Click();
        c.holdCount -= 1;
        if (c.holdCount <= 0) world.Cards.RefreshRemoveCard(c);
        var inventory = cardInventory;
        void GiveBack()
        {
            CardPack.Give(inventory, c);
            world.Cards.Refresh();
            world.Prompts.ShowToast(UseFailed + c.name);
        }
        void Played()
        {
            string text = string.Format(System.Globalization.CultureInfo.InvariantCulture, UsedFormat, c.name, c.content);
            world.Prompts.ShowToast(text);
            MortalWorld.IfShown(world.Engine)?.ShowAutoTaskContent("<b>" + c.name + "</b> " + c.content);
        }
        engine.Post(new BatchTaskDirective(c.title, c.content, c.command), new TaskDirective.ExecutedListener(
            onSuccess: (_, _, _) => Played(),
            onBatchSuccess: (_, _, _) => Played(),
            onFailed: GiveBack,
            onError: GiveBack));
    }

    /// <summary>The tint of a card's background and picture by its colour grade.</summary>
    public static Color Tint(CardItem.Color color) => color switch
    {
        CardItem.Color.RED => Color.FromHex("#F2B8A8"),
        CardItem.Color.PURPLE => Color.FromHex("#CDB4E6"),
        CardItem.Color.BLACK => Color.FromHex("#9A9AA6"),
        _ => Color.White,
    };

    /// <summary>The template of an entry.</summary>
    public const string Template = "MortalWorld/CardItem";

    /// <summary>A card of the card pack: its picture on its coloured background, name and effect, count, and 查看 and 使用.</summary>
    public static Node Build(GoodsStore goods)
    {
        var ui = GameTheme.Ui;
        var entry = GoodsLook.Entry("CardItemUI", GoodsLook.EntryHeight);
        var bg = ui.Image(entry, "imgBg", null, At.Left(76, 96, x: 20));
        bg.PreserveAspect = true;
        var (icon, count) = GoodsLook.GoodIcon(bg.Node, 56, 10);
        var name = ui.Label(entry, "txtName", "", At.TopLeft(230, 44, x: 120, y: 14), 30, Anchor.Left, GameTheme.Ink);
        name.Bold = true;
        name.MinFontSize = 16;
        var content = ui.Label(entry, "txtContent", "", At.TopLeft(160, 36, x: 120, y: 63), 26, Anchor.Left, GameTheme.CinnabarDark);
        content.MinFontSize = 14;
        var currency = ui.Image(entry, "imgCurrency", null, At.TopLeft(34, 34, x: 290, y: 64));
        currency.Color = Color.White;
        currency.PreserveAspect = true;
        var price = ui.Label(entry, "txtPrice", "", At.TopLeft(80, 36, x: 328, y: 63), 26, Anchor.Left, GameTheme.CinnabarDark);
        var use = GoodsLook.EntryButton(entry, "btnUseCard", "使用", 14);
        var view = GoodsLook.EntryButton(entry, "btnViewCard", "查看", 122, primary: false);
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
}
