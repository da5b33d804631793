using Samsara.Engine;
using Samsara.Engine.Core;
using Samsara.Engine.UI;
using Samsara.Game.Worlds;

namespace Samsara.Game.Goods;

/// <summary>
/// The backpack's two pages: 物品, the goods (the backpack as it always was), and 卡包, the cards the
/// player holds, one entry each, to view and to play. The backpack opens on its goods.
/// </summary>
public sealed class CardPack : Component
{
    public required Node goodsView;
    public required Node cardView;
    public required Button tabGoods;
    public required Button tabCards;
    public required Node layoutGroup;
    public required Node layoutEmpty;
    public required string cardTemplate;
    public required CardInventory cardInventory;
    public required string spriteClick;
    public required string spriteNormal;

    public static CardPack? Instance => Runtime.CurrentOrNull?.Instances.Get<CardPack>();

    public bool ShowsCards => cardView.ActiveSelf;

    protected override void OnCreate()
    {
        Runtime.Instances.Set(this);
        tabGoods.OnClick(() => { Resolve<GameSound>().Click(); ShowGoods(); });
        tabCards.OnClick(() => { Resolve<GameSound>().Click(); ShowCards(); });
    }

    protected override void OnTeardown() => Runtime.Instances.Clear(this);

    protected override void OnShow() => ShowGoods();

    public void ShowGoods() => Show(cards: false);

    public void ShowCards()
    {
        Show(cards: true);
        Refresh();
    }

    private void Show(bool cards)
    {
        goodsView.SetActive(!cards);
        cardView.SetActive(cards);
        Mark(tabGoods, !cards);
        Mark(tabCards, cards);
    }

    private void Mark(Button tab, bool on)
    {
        if (tab.TargetGraphic is Image img) img.Picture = on ? spriteClick : spriteNormal;
        if (tab.Node.GetComponentInChildren<Label>() is { } caption) caption.Color = on ? GameTheme.Paper : GameTheme.Ink;
    }

    /// <summary>Builds the card entries again: one for each card held, in the order they came.</summary>
    public void Refresh()
    {
        for (int i = layoutGroup.Children.Count - 1; i >= 0; i--) layoutGroup.Children[i].Destroy();
        bool any = false;
        foreach (var c in cardInventory.cards)
        {
            if (c.holdCount <= 0) continue;
            any = true;
            Runtime.Templates.Instantiate(cardTemplate, layoutGroup)?.GetComponent<CardItemUI>()?.SetCard(c);
        }
        layoutEmpty.SetActive(!any);
        layoutGroup.SetActive(any);
    }

    /// <summary>The last piece of a card was played: it leaves the list and its entry goes.</summary>
    public void RefreshRemoveCard(CardItem c)
    {
        cardInventory.cards.Remove(c);
        if (ShowsCards) Refresh();
    }

    /// <summary>Whether one more piece of <paramref name="c"/> can be held.</summary>
    public static bool CanTake(CardItem c) => c.holdCount < int.MaxValue;

    /// <summary>One more piece of <paramref name="c"/> into the card inventory.</summary>
    public static void Give(CardInventory inventory, CardItem c)
    {
        c.holdCount = Math.Max(0, c.holdCount) + 1;
        if (!inventory.cards.Contains(c)) inventory.cards.Add(c);
    }
}
