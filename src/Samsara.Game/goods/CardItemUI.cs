/*
 * Shows the card handed over by SetCard, copying its fields to the labels and images on every
 * frame, so a changed or swapped card appears without a refresh call. Until a card is set, frames
 * and clicks do nothing.
 */
using Samsara.Engine.Core;
using Samsara.Engine.UI;
using Samsara.Game.Framework;

namespace Samsara.Game.Goods;

/// <summary>One card of the card pack: its name, price and background; its button shows the card's title and description.</summary>
public sealed class CardItemUI : Component
{
    public required Label txtName;
    public required Label txtPrice;
    public required Image imgCurrency;
    public required Image imgBg;
    public required Button button;

    private CardItem? card;

    public void SetCard(CardItem? item) => card = item;

    public CardItem? GetCard() => card;

    protected override void OnCreate() => button.OnClick(onPickClick);

    protected override void OnFrame()
    {
        // Without a card the widgets keep what they last showed; they are not blanked.
        if (card == null) return;
        txtName.SetText(card.name);
        txtPrice.SetNumber(card.price);
        imgCurrency.Picture = card.priceIcon;
        imgBg.Picture = card.bgCard;
    }

    public void onPickClick()
    {
        if (card == null) return;
        PromptBox.Instance?.ShowDialog(card.title, card.comment);
    }
}
