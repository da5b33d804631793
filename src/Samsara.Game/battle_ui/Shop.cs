using System.Globalization;
using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.UI;
using Samsara.Game.Battle;
using Samsara.Game.Framework;

namespace Samsara.Game.BattleUi;

/// <summary>What a coin pack gives and takes.</summary>
public sealed class CoinData
{
    public int value;
    public int price_gem;
    public string description_sale = "";

    public int GetValue() => value;

    public int GetPrice() => price_gem;

    public string GetDescriptionSale() => description_sale;
}

/// <summary>A pack of coins bought with diamonds.</summary>
public sealed class CoinPack : Component
{
    public required CoinData data;
    public required Label label_name;
    public required Label label_price;
    public required Label description_sale;
    public required Node transform_sale_cover;
    public required Button button_buy;

    protected override void OnCreate() => button_buy.OnClick(InteractBuy);

    public void Init()
    {
        transform_sale_cover.SetActive(!string.IsNullOrEmpty(data.GetDescriptionSale()));
        description_sale.Text = data.GetDescriptionSale();
        label_price.Text = data.GetPrice().ToString(CultureInfo.InvariantCulture);
    }

    public void RefreshEarn() => label_name.Text = string.Format(CultureInfo.InvariantCulture, "{0} Coins", data.GetValue());

    public void InteractBuy()
    {
        if (UserData.Instance.Diamond < data.GetPrice()) MessageExtension.DisplayMessage(AppLanguages.Text_Not_Enough_Gem);
        else OnBuyCompleted();
        SoundManagerExtension.PlayAudioSound(AudioEnums.SoundId.Fx_Touch_Button);
    }

    public void OnBuyCompleted()
    {
        var user = UserData.Instance;
        user.Coin += data.GetValue();
        user.Diamond -= data.GetPrice();
        SaveGame.Save();
        ActionExtension.PostActionEvent(ActionEnums.ActionID.RefreshDiamond);
        if (BattleWorld.Of(this).Game is { } game && UIGame.LiveInstance is { } ui)
        {
            game.InitFxCoin(data.GetValue(), Shop.WorldOf(Node), ui.GetGoldIconPosition(), GameManager.CoinFlights);
        }
        else
        {
            ActionExtension.PostActionEvent(ActionEnums.ActionID.RefreshCoin);
        }
        SoundManagerExtension.PlayAudioSound(AudioEnums.SoundId.Fx_Purchase_Coin_Completed);
    }
}

/// <summary>A pack of diamonds given for a watched advertisement.</summary>
public sealed class DiamondPack : Component
{
    public string name_text = "";
    public string sale_text = "";
    public int amount;
    public required Label label_name;
    public required Label label_price;
    public required Label description_sale;
    public required Node transform_sale_cover;
    public required Button button_buy;

    protected override void OnCreate() => button_buy.OnClick(InteractBuy);

    public void Init()
    {
        label_name.Text = name_text;
        transform_sale_cover.SetActive(!string.IsNullOrEmpty(sale_text));
        description_sale.Text = sale_text;
    }

    public void RefreshPrice() => label_price.Text = "WATCH";

    public void InteractBuy()
    {
        BattleWorld.Of(this).App.MinusCurrency(Currency.CurrencyId.Ads, 0, OnWatchAdsCompleted);
        SoundManagerExtension.PlayAudioSound(AudioEnums.SoundId.Fx_Touch_Button);
    }

    public void OnWatchAdsCompleted()
    {
        UserData.Instance.Diamond += amount;
        SaveGame.Save();
        if (BattleWorld.Of(this).Game is { } game && UIGame.LiveInstance is { } ui)
        {
            game.InitFxDiamond(amount, Shop.WorldOf(Node), ui.GetDiamondIconPosition(), GameManager.CoinFlights);
        }
        else
        {
            ActionExtension.PostActionEvent(ActionEnums.ActionID.RefreshDiamond);
        }
    }
}

/// <summary>The battle shop: coins for diamonds, diamonds for watched advertisements, and the free gifts.</summary>
public sealed class Shop : BattleDialog
{
    public Shop() => dialog_id = DialogEnum.DialogId.Shop;

    public required CoinPack[] coin_packs;
    public required DiamondPack[] diamond_packs;

    public override void Init()
    {
        base.Init();
        foreach (var pack in diamond_packs)
        {
            pack.Init();
            pack.RefreshPrice();
        }
        foreach (var pack in coin_packs)
        {
            pack.Init();
            pack.RefreshEarn();
        }
    }

    public override void Enable()
    {
        base.Enable();
        foreach (var pack in diamond_packs) pack.RefreshPrice();
        foreach (var pack in coin_packs) pack.RefreshEarn();
    }

    /// <summary>Where a widget is in the world, for the coin and diamond flights.</summary>
    public static Vector3 WorldOf(Node node)
    {
        var p = node.WorldRect.Center;
        var camera = node.Scene?.Camera;
        return new Vector3(camera != null ? camera.CanvasToWorld(p) : p, 0);
    }
}
