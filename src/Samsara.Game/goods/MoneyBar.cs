using Samsara.Engine.Core;
using Samsara.Engine.UI;
using Samsara.Game.Life;

namespace Samsara.Game.Goods;

/// <summary>The four currencies the player holds, shown every frame (the shop's row of money).</summary>
public sealed class MoneyBar : Component
{
    public required Label txtCopperCoin;
    public required Label txtGoldIngot;
    public required Label txtRedGem;
    public required Label txtBlueGem;

    protected override void OnFrame()
    {
        txtCopperCoin.SetNumber(MortalPlayer.CopperCoin);
        txtGoldIngot.SetNumber(MortalPlayer.GoldIngot);
        txtRedGem.SetNumber(MortalPlayer.RedGem);
        txtBlueGem.SetNumber(MortalPlayer.BlueGem);
    }
}
